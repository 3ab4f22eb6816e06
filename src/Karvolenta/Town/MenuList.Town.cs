/*
 * Fills the lists of team, bag, storage and shop, and carries out what touching an entry means
 * there. The list methods add to chardata or itemdata, the fill methods write the parts of one
 * entry, and the action methods check their refusals before they change money, SP or items.
 * Curing, storing, taking out and identifying stay in this list and end in refresh; buying and
 * selling pass the item id on to the item menu. The unjudged list is kept apart, so an item
 * identified a moment ago keeps its place in it until the next gathering.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

// The lists of the inn, the clinic and the shop: level-ups, curing, storage, buying, selling, identification.
public partial class MenuList
{
    /// <summary>The unidentified items of the bag, gathered once when the identification list opens.</summary>
    private readonly List<ItemData> unjudged = new();

    /// <summary>The statuses a clinic cure clears and prices.</summary>
    public const int CurableStatuses = 25;

    /// <summary>Status pictures one clinic entry has room for.</summary>
    public const int ClinicIcons = 9;

    /// <summary>The caption of a buy list by its department.</summary>
    public static string BuyTitleRow(string category) => category switch
    {
        "0" => "button_arms",
        "1" => "button_armor",
        "2" => "button_shield",
        "3" => "button_accessory",
        "4" => "button_item",
        _ => "button_shop",
    };

    /// <summary>
    /// Placeholders are skipped by position, so they must stay at the front of the bag through
    /// every sort. With 4 of them and 10 places, places 4 to 9 are read and the empty ones among
    /// them left out. The bag is read while the caller loops, so it must not be changed inside that
    /// loop.
    /// </summary>
    private static IEnumerable<ItemData> afterPlaceholders(List<ItemData> bag)
    {
        if (bag == null) yield break;
        for (int i = PlayerData.Placeholders; i < bag.Count; i++)
            if (bag[i] != null) yield return bag[i];
    }

    /// <summary>
    /// Both null and "-1" mean that nobody wears the item.
    /// </summary>
    private static bool worn(ItemData item) => item.chara != null && item.chara != "-1";

    private void listTeam(PlayerData pd)
    {
        foreach (var c in pd.teamData ?? new List<CharData>())
            if (c != null) chardata.Add(c);
    }

    private void listLevelUps(PlayerData pd)
    {
        // Either counter above 0 is enough for a member to be listed; fillLevelUp then shows which
        // of the two it was.
        foreach (var c in pd.teamData ?? new List<CharData>())
            if (c != null && (c.lvupinfo1 > 0 || c.lvupinfo2 > 0)) chardata.Add(c);
    }

    private void listBag(PlayerData pd)
    {
        // The narrower choice applies only to the use list opened from battle; elsewhere the whole
        // bag after the placeholders is listed.
        bool battle = mode == WindowCode.Uim && gmscript.getWintop() == WindowCode.Btl;
        foreach (var item in afterPlaceholders(pd.itemData))
        {
            // In battle only goods and what the acting member wears can be used.
            if (battle && item.eq != 4 && item.chara != gmscript.selectcharid) continue;
            itemdata.Add(item);
        }
    }

    private void listStorage(PlayerData pd)
    {
        // Free places in the storage are null entries, which store looks for, so they are skipped
        // here.
        foreach (var item in pd.kinkoData ?? new List<ItemData>())
            if (item != null) itemdata.Add(item);
    }

    /// <summary>The shop's stock of one department; items tied to an event come once its flag is set.</summary>
    private void listShop(PlayerData pd)
    {
        var gm = gmscript;
        foreach (var item in DataBase.itemData ?? new List<ItemData>())
        {
            if (item == null) continue;
            // isallsell offers the whole master list and passes over department, sell mark and
            // event flag alike.
            if (gm.isallsell) { itemdata.Add(item); continue; }
            if (item.sell == 0 || Num(item.item) != gm.category) continue;
            // An eve of −1 ties the item to no event. Any other value must be a valid index into
            // eventflg with a flag above 0: eve 12 with only 10 flags stays hidden, as it does
            // when there is no flag list.
            if (item.eve != -1 && !(pd.eventflg != null && item.eve >= 0 && item.eve < pd.eventflg.Count && pd.eventflg[item.eve] > 0)) continue;
            itemdata.Add(item);
        }
    }

    private void collectUnjudged()
    {
        unjudged.Clear();
        foreach (var item in gmscript.playerData?.itemData ?? new List<ItemData>())
            if (item != null && item.jg == 0) unjudged.Add(item);
    }

    /// <summary>After an action the same page shows again; a page emptied by it gives way to the last one left.</summary>
    private void refresh()
    {
        // The data is rebuilt first, so that the page is compared with the new pagemax. If the
        // action emptied page 2 and pagemax is now 1, the page becomes 1 and is drawn again; a
        // negative pagemax leaves the page number alone.
        UpdataDataBase();
        if (gmscript.page > gmscript.pagemax && gmscript.pagemax >= 0)
        {
            gmscript.page = gmscript.pagemax;
            UpdataPage();
        }
    }

    private void fillLevelUp(SceneObject entry, CharData c)
    {
        var gm = gmscript;
        Show(entry, "lvup", c.lvupinfo1 > 0);
        Show(entry, "jobup", c.lvupinfo2 > 0);
        // A lvupinfo2 of 1 shows only the job-up picture; from 2 on the new-skill text joins it.
        if (c.lvupinfo2 > 1)
        {
            SetText(entry, "newskill", Text(gm, "getnewskill"));
            // Showing the new skill moves the tutorial from 16 to 17 and saves at once. The step
            // has then changed, so further redraws do not save again. chooseSlotSkill waits for
            // 17.
            if (gm.playerData.tutorial == 16)
            {
                gm.playerData.tutorial = 17;
                gm.SavePlayerdata();
            }
        }
        else SetText(entry, "newskill", "");
    }

    /// <summary>The clinic's price of a character: 10 × level for every status it carries (a negative faint counts too).</summary>
    public static int CurePrice(CharData c)
    {
        // A level 7 member with status 1 at −1 and status 6 at 2 pays 70 + 70 = 140. Without a
        // counted status the price is 0, which cure answers with a refusal.
        int price = 0;
        for (int s = 1; s <= CurableStatuses; s++)
            if (counts(c, s)) price += 10 * c.lv;
        return price;
    }

    /// <summary>
    /// Only status 1 counts when negative; the others must be above 0.
    /// </summary>
    private static bool counts(CharData c, int s) => c.getStatus(s) > 0 || (s == 1 && c.getStatus(1) < 0);

    private void fillClinic(SceneObject entry, CharData c)
    {
        var gm = gmscript;
        int shown = 0;
        // The pictures are cleared first because fewer statuses may follow than the entry showed
        // before. The shown counter then fills them without gaps; statuses beyond the ninth get no
        // picture but are still in the price.
        for (int i = 0; i < ClinicIcons; i++) SetPicture(entry, "icon_status" + i, null);
        for (int s = 1; s <= CurableStatuses && shown < ClinicIcons; s++)
            if (counts(c, s)) SetPicture(entry, "icon_status" + shown++, At(gm.iconijou, s));
        SetText(entry, "price", Num(CurePrice(c)));
    }

    private void cure(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var c = charOf(entry);
        if (c == null) return;
        gm.playSe("touch");
        // The price is read back from what the entry shows.
        string shown = GetText(entry.GameObject, "price");
        // Charging the displayed number keeps the payment equal to what the player saw; the price
        // is worked out anew only if the text is not a number.
        int price = int.TryParse(shown, out int p) ? p : CurePrice(c);
        if (price == 0)
        {
            Refuse(gm, textbox, "chiryouiranai");
            return;
        }
        if (pd.money < price)
        {
            Refuse(gm, textbox, "okanegatarinai");
            return;
        }
        gm.playSe("money");
        for (int s = 1; s <= CurableStatuses; s++) c.setStatus(s, 0);
        // A member at 0 HP is raised to 1, so that clearing the faint does not leave it without
        // HP.
        if (c.hp == 0) c.setHp(1);
        pd.changeMoney(-price);
        refresh();
    }

    private void store(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var item = pd.getItemDataId(entry.id);
        if (item == null) return;
        if (worn(item))
        {
            Refuse(gm, textbox, "soubiirenai");
            return;
        }
        // A missing storage list gives −1 and is treated like a full one.
        int free = pd.kinkoData?.FindIndex(i => i == null) ?? -1;
        if (free < 0)
        {
            Refuse(gm, textbox, "kinkoover");
            return;
        }
        // A clone goes into the storage, so the original and its bag number remain for the
        // deletion from the bag that follows. Both lists are sorted after their change.
        pd.kinkoData[free] = item.getClone();
        gm.sortItemData(pd.kinkoData);
        pd.delItemData(item.bag);
        gm.sortItemData(pd.itemData);
        gm.playSe("dump");
        refresh();
    }

    /// <summary>
    /// The reverse of store: the id is looked up in the storage, and a negative getItemSpace means
    /// the bag is full. Items that are worn are refused by store, so there is no such check here.
    /// </summary>
    private void take(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var item = pd.getKinkoDataId(entry.id);
        if (item == null) return;
        int free = pd.getItemSpace();
        if (free < 0)
        {
            Refuse(gm, textbox, "bagover");
            return;
        }
        pd.itemData[free] = item.getClone();
        gm.sortItemData(pd.itemData);
        pd.delKinkoData(item.bag);
        gm.sortItemData(pd.kinkoData);
        gm.playSe("dump");
        refresh();
    }

    /// <summary>Buying and selling happen in the item menu: the list only hands it the item.</summary>
    private void openShopItem(MenuList entry)
    {
        var gm = gmscript;
        if (string.IsNullOrEmpty(entry.id)) return;
        gm.playSe("touch");
        gm.selectitemid = entry.id;
        // The code added to windowMode tells the item menu whether it was opened to buy or to
        // sell.
        gm.windowMode += mode == WindowCode.Bim ? WindowCode.Iib : WindowCode.Iis;
        open(gm.menuItem);
        close();
    }

    /// <summary>The identification skill's price in SP.</summary>
    private static int judgeSp() => DataBase.getSkillDataId("2100")?.sp ?? 0;

    private void judge(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var item = itemAt(entry);
        if (item == null) return;
        // The item remains in the gathered list after identification, so a second touch has to be
        // turned away before it costs anything.
        if (item.jg == 1)
        {
            Refuse(gm, textbox, "kanteizumi");
            return;
        }
        // Whole-number division drops the rest: a price of 1250 costs 125, a price of 9 costs
        // nothing.
        int cost = item.price / 10;
        if (mode == WindowCode.Jim && pd.money < cost)
        {
            Refuse(gm, textbox, "okanegatarinai");
            return;
        }
        // In this mode judgman pays with SP instead of money. The null check here also covers the
        // use of judgman in the payment below. Without a record for the skill, judgeSp gives 0.
        if (mode == WindowCode.Wim && (gm.judgman == null || gm.judgman.getSp() < judgeSp()))
        {
            Refuse(gm, textbox, "sptarinai");
            return;
        }
        if (mode == WindowCode.Jim)
        {
            gm.playSe("money");
            pd.changeMoney(-cost);
        }
        else
        {
            gm.playSe("judg");
            gm.judgman.setSp(gm.judgman.getSp() - judgeSp());
        }
        item.jg = 1;
        refresh();
    }
}
