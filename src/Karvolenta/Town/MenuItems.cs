/*
 * Shows one item and carries out what can be done with it. Start reads the current window code,
 * picks the item from the database or the player's data, removes the buttons that don't belong,
 * and calls fill to write the details. The button methods then check their conditions, refuse with
 * a text-box row or change the player's data, and mostly close this menu and open the list. The
 * code in gm.windowMode and the ids in gm.selectitemid and gm.selectcharid are shared with the
 * other screens, so they must be set before this menu opens.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>
/// The item menu: one item in full, with the buttons that fit the way it was reached: use and dump from the
/// bag, equip from the equipment choice, buy, sell, and the three remodelling buttons.
/// </summary>
public partial class MenuItems : ScreenComponent
{
    public MenuItems itemscript;
    /// <summary>
    /// Stays null when the id finds nothing; every button method checks for that and then does
    /// nothing.
    /// </summary>
    public ItemData itemdata;
    public SceneObject textbox;

    /// <summary>
    /// Start goes through this list to remove buttons, so one that is missing here would stay
    /// visible under every code.
    /// </summary>
    public static readonly string[] Buttons =
    {
        "button_use", "button_equip", "button_buy", "button_sell", "button_modify", "button_remove", "button_extract", "button_dump",
    };

    /// <summary>The buttons each code keeps.</summary>
    public static string[] KeptButtons(string code) => code switch
    {
        WindowCode.Iiu => new[] { "button_use", "button_dump" },
        WindowCode.Iie => new[] { "button_equip" },
        WindowCode.Iib => new[] { "button_buy" },
        WindowCode.Iis => new[] { "button_sell" },
        WindowCode.Iic => new[] { "button_modify", "button_remove", "button_extract" },
        _ => new string[0],
    };

    /// <summary>The text-box rows that describe a family of equipment, by the first two digits of its id.</summary>
    public static string FamilyRows(string id) => id != null && id.Length >= 2 ? id[..2] switch
    {
        "10" => "rodtext",
        "11" => "hummertext",
        "12" => "axetext",
        "15" => "bowtext",
        "16" => "booktext",
        "20" => "armertext",
        "30" => "shieldtext",
        _ => null,
    } : null;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;
        itemscript = this;
        textbox = CreateTextbox(gm, GameObject);
        if (gm.arrow != null) Scene.Destroy(gm.arrow);
        RemoveTutorialMark(Scene);

        string code = gm.getWinstr();
        // When buying, the id names a database entry, because the player doesn't own the piece
        // yet. Under the other codes it is looked up among the player's own items.
        itemdata = code == WindowCode.Iib ? DataBase.getItemDataId(gm.selectitemid) : gm.playerData?.getItemDataId(gm.selectitemid);
        var kept = KeptButtons(code);
        // An unknown code keeps nothing, so all eight buttons go.
        foreach (var b in Buttons)
            if (Array.IndexOf(kept, b) < 0) Remove(GameObject, b);
        // Only buying and selling have a price to show.
        if (code != WindowCode.Iib && code != WindowCode.Iis)
        {
            Remove(GameObject, "coin");
            Remove(GameObject, "price");
        }
        if (itemdata == null)
        {
            Scene.Services.Log.Error("アイテムがありません id:" + gm.selectitemid);
            return;
        }
        if (code == WindowCode.Iib) SetText(GameObject, "price", Num(itemdata.price));
        else if (code == WindowCode.Iis)
        {
            // Whole-number division: a price of 75 sells for 37. buttonSell pays by the same
            // formula, so change both together.
            SetText(GameObject, "price", Num(itemdata.price / 2));
            SetColor(GameObject, "price", SellColor);
        }

        // An id starting with "12" shows axetext0, axetext1 and axetext2. Ids outside the listed
        // families leave the text box alone.
        string rows = FamilyRows(itemdata.id);
        if (rows != null) gm.setTextbox(textbox, Text(gm, rows + "0"), Text(gm, rows + "1"), Text(gm, rows + "2"));
        fill();
    }

    public static readonly Color SellColor = new(1f, 0.45f, 0.4f);

    /// <summary>
    /// Widths written straight to UiImage need the screen scale, unlike the sizes in the template;
    /// 1 is used while there is none.
    /// </summary>
    private float scale => tavimora?.getScale() ?? 1f;

    /// <summary>Writes everything the menu shows of the item.</summary>
    public void fill()
    {
        var gm = gmscript;
        var item = itemdata;
        var root = GameObject;
        SetPicture(root, "icon", Pictures.Load("Images/icon/item/" + item.icon));
        // An item with jg other than 1 is unidentified: it shows its substitute name and a fixed
        // text, and its stats stay hidden.
        bool known = item.jg == 1;
        SetText(root, "name", known ? item.getName(Language(gm)) : Pick(gm, item.unknown));
        SetText(root, "text", known ? Pick(gm, item.text) : Text(gm, "mikantei"));
        SetText(root, "equip", worn(item) ? "E" : "");

        int next = item.getNextExp();
        var bar = Part(root, "exp_bar");
        // With scale 1.5, exp 30 and next 120 the width is 40 * 1.5 * 30 / 120 = 15. A next of 0
        // has no bar and must not reach the division.
        if (bar?.UiImage != null) bar.UiImage.Width = next == 0 ? 0 : MathF.Floor(40 * scale * item.exp / next);
        Show(root, "exp_bar2", next != 0 && item.exp >= next);
        // Goods wear nothing in: no use bar, and no orb caption where the piece has no sockets.
        Show(root, "exp_bar_back", next != 0);
        Show(root, "orb_cap", known && (item.modify?.Count ?? 0) > 0);

        // Everything that depends on the item is cleared first, so a second call leaves nothing
        // behind and the early return for unidentified items shows no details.
        SetText(root, "equip_text", "");
        SetPicture(root, "equip_info", null);
        SetPicture(root, "icon_atri", null);
        for (int i = 0; i < 4; i++) SetPicture(root, "icon_equiper" + i, null);
        Show(root, "stats", known);
        for (int i = 0; i < ItemData.ModifySlots; i++)
        {
            SetPicture(root, "icon_modify" + i, null);
            SetText(root, "modify_name" + i, "");
            Show(root, "socket" + i, false);
        }
        if (!known) return;

        // Picks the picture in gm.iconequip. hand == 1 wins over eq and gives 2, which is why eq 2
        // and 3 move up to 3 and 4. Any other eq gives -1, meaning the item can't be equipped.
        int index = item.hand == 1 ? 2 : item.eq switch { 0 => 0, 1 => 1, 2 => 3, 3 => 4, _ => -1 };
        if (index < 0) SetText(root, "equip_text", Text(gm, "soubihuka"));
        else if (worn(item))
        {
            // For a worn item, chara holds the wearer's id; the wearer's name takes the place of
            // the team portraits.
            var wearer = gm.playerData?.getCharDataId(item.chara);
            SetText(root, "equip_text", CharName(gm, wearer) + Text(gm, "soubichu"));
        }
        else
        {
            SetPicture(root, "equip_info", At(gm.iconequip, index));
            var team = gm.playerData?.teamData;
            for (int i = 0; i < 4 && team != null && i < team.Count; i++)
            {
                var m = team[i];
                // item.job is indexed by job number and 1 permits it. A vacant team place, a
                // missing list or a job beyond its end counts as not allowed, leaving that
                // portrait empty.
                bool allowed = m != null && item.job != null && m.job >= 0 && m.job < item.job.Count && item.job[m.job] == 1;
                SetPicture(root, "icon_equiper" + i, allowed ? Portrait(gm, m) : null);
            }
        }
        if (item.atri >= 0) SetPicture(root, "icon_atri", At(gm.iconatri, item.atri));

        SetText(root, "at", Num(item.getAt()));
        SetText(root, "df", Num(item.getDf()));
        SetText(root, "itl", Num(item.getItl()));
        SetText(root, "dex", Num(item.getTcn()));
        SetText(root, "spr", Num(item.getSpr()));
        // getResist1 counts from 1 and getResist2 from 0, hence the + 1 here only.
        for (int i = 0; i < 4; i++) SetText(root, Resist1Names[i], Num(item.getResist1(i + 1)));
        for (int i = 0; i < 5; i++) SetText(root, Resist2Names[i], Num(item.getResist2(i)));

        var slots = item.modify ?? new List<string>();
        for (int i = 0; i < slots.Count && i < ItemData.ModifySlots; i++)
        {
            // A slot stores the orb's item id. Empty slots and ids the database doesn't know keep
            // the cleared icon and name.
            if (RuleMath.IsEmpty(slots[i])) continue;
            var orb = DataBase.getItemDataId(slots[i]);
            if (orb == null) continue;
            SetPicture(root, "icon_modify" + i, Pictures.Load("Images/icon/item/" + orb.icon));
            SetText(root, "modify_name" + i, orb.getName(Language(gm)));
        }
        // Slots the piece has but that are still empty show as free sockets.
        for (int i = 0; i < slots.Count && i < ItemData.ModifySlots; i++)
            Show(root, "socket" + i, true);
    }

    public static readonly string[] StatNames = { "at", "df", "itl", "dex", "spr" };
    /// <summary>
    /// These are label names in the template, in the order of the numbers passed to getResist1;
    /// changing the order would put values under the wrong captions.
    /// </summary>
    public static readonly string[] Resist1Names = { "fire", "ice", "energy", "poison" };
    public static readonly string[] Resist2Names = { "wing", "sleep", "mahi", "confuse", "vision" };

    /// <summary>
    /// Both null and "-1" mean nobody wears the item.
    /// </summary>
    private static bool worn(ItemData item) => item.chara != null && item.chara != "-1";

    private void refuse(string row) => Refuse(gmscript, textbox, row);

    private void close() => Scene.Destroy(GameObject);

    private void open(Template t)
    {
        if (t != null) Scene.Instantiate(t);
    }

    /// <summary>Back to the list the item came from.</summary>
    private void backToList(bool firstPage)
    {
        var gm = gmscript;
        gm.backWinstr();
        if (firstPage)
        {
            gm.page = 0;
            gm.pagemax = 0;
        }
        open(gm.menuList);
        close();
    }

    /// <summary>The action resolution checks where the item may be used and asks for a target when it needs one.</summary>
    public void buttonUse()
    {
        var gm = gmscript;
        if (itemdata == null) return;
        gm.selectItem(gm.selectitemid, gm.selectcharid, GameObject);
    }

    public void buttonBuy()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (itemdata == null || pd == null) return;
        // gm.isfree makes the purchase cost nothing, so the money check then passes for any
        // balance of 0 or more.
        int price = gm.isfree ? 0 : itemdata.price;
        if (pd.money < price)
        {
            refuse("okanegatarinai");
            return;
        }
        // Every slot counts here, the placeholders too; what the team may carry is not asked.
        if (pd.getItemSpace() < 0)
        {
            refuse("nimotsumotenai");
            return;
        }
        // Reached only when both checks have passed, so a refusal leaves money and bag untouched.
        gm.playSe("money");
        pd.changeMoney(-price);
        pd.addItemData(itemdata);
        gm.sortItemData(pd.itemData);
        // Buying anything whose id starts with 1 to 4 completes tutorial step 3. The guild then
        // shows step 4, about equipping.
        if (itemdata.id is { Length: > 0 } id && id[0] >= '1' && id[0] <= '4' && pd.tutorial == 3) pd.tutorial = 4;
        backToList(false);
    }

    public void buttonSell()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (itemdata == null || pd == null) return;
        // A worn piece must come off first, otherwise its wearer would be left with an item no
        // longer in the bag.
        if (worn(itemdata))
        {
            refuse("soubiurenai");
            return;
        }
        gm.playSe("money");
        pd.changeMoney(itemdata.price / 2);
        // Removal goes by the bag key, not the item id, as it must hit this one piece.
        pd.delItemData(itemdata.bag);
        gm.sortItemData(pd.itemData);
        backToList(false);
    }

    public void buttonDump()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (itemdata == null || pd == null) return;
        if (worn(itemdata))
        {
            refuse("soubisutenai");
            return;
        }
        gm.playSe("dump");
        pd.delItemData(itemdata.bag);
        gm.sortItemData(pd.itemData);
        // Goes back to the first page, whereas buying and selling keep the current one.
        backToList(true);
    }

    public void buttonEquip()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var c = pd?.getCharDataId(gm.selectcharid);
        if (itemdata == null || c == null) return;
        gm.playSe("equip");
        // The menu stays open afterwards, so the lines below update the worn mark and wearer by
        // hand instead of calling fill.
        c.setArm(itemdata);
        var root = GameObject;
        SetText(root, "equip", "E");
        SetText(root, "equip_text", CharName(gm, c) + Text(gm, "soubichu"));
        SetPicture(root, "equip_info", null);
        for (int i = 0; i < 4; i++) SetPicture(root, "icon_equiper" + i, null);
        // Equipping moves the tutorial from step 4 to 5.
        if (pd.tutorial == 4) pd.tutorial = 5;
    }

    /// <summary>The orb slots are full when the first nine hold orbs or no slot is free.</summary>
    public static bool SlotsFull(ItemData item)
    {
        var slots = item.modify;
        // A piece with no slot list counts as full, and so does one with an empty list, since the
        // loop finds no free slot.
        if (slots == null) return true;
        for (int i = 0; i < slots.Count && i < 9; i++)
            if (RuleMath.IsEmpty(slots[i])) return false;
        return true;
    }

    public void buttonModify()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (itemdata == null || pd == null) return;
        if (SlotsFull(itemdata))
        {
            refuse("kaizouakinashi");
            return;
        }
        // Looks for at least one identified item that MenuList.Fits accepts for this piece, so the
        // player isn't sent to a list with nothing to choose.
        bool any = pd.itemData?.Any(i => i != null && i.jg == 1 && MenuList.Fits(i, itemdata.item)) == true;
        if (!any)
        {
            refuse("hougyokunai");
            return;
        }
        gm.playSe("touch");
        // The code is appended rather than replaced, so backing out of the orb list can return
        // here. The page values restart because they belonged to the previous list.
        gm.windowMode += WindowCode.Smo;
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuList);
        close();
    }

    public void buttonRemove()
    {
        var gm = gmscript;
        if (itemdata == null) return;
        gm.playSe("touch");
        gm.windowMode += WindowCode.Sro;
        // Unlike the other two remodelling steps, this one also sets the list's category before
        // opening it.
        gm.category = "4";
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuList);
        close();
    }

    public void buttonExtract()
    {
        var gm = gmscript;
        if (itemdata == null) return;
        if (worn(itemdata))
        {
            refuse("soubitoridasanai");
            return;
        }
        // All is true for an empty list as well, so a piece without slots is refused just like one
        // whose slots are all empty.
        if (itemdata.modify == null || itemdata.modify.All(RuleMath.IsEmpty))
        {
            refuse("hougyokunashi");
            return;
        }
        gm.playSe("touch");
        gm.windowMode += WindowCode.Seo;
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuList);
        close();
    }
}
