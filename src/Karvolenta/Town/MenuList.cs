/*
 * Builds and runs a paged list screen whose contents, columns and touch actions follow from one
 * mode string that Start reads from gmscript.getWinstr. Start sets the captions, then
 * UpdataDataBase makes the entry objects, lets BuildContents gather the records and works out the
 * page count, and UpdataPage puts the records of the current page into those entries. Update
 * handles at most one touch per call and passes a touched entry to touchEntry, which picks the
 * action by mode. Page, page count, information column and chosen ids live in gmscript, so they
 * outlast the screen and must be set before another one is opened. Partial methods can take over
 * contents, touches and prices before the switches here are reached.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>
/// The paged list screen: characters, items or skills five to a page. What it lists and what a touch does
/// depend on its mode, the code on top of the window stack. The same component sits on the root and on
/// each entry; the root does the work, an entry only carries its record id and place on the page.
/// </summary>
public partial class MenuList : ScreenComponent
{
    public MenuList menuscript;
    public SceneObject textbox;
    public Template charentry;
    public Template itementry;
    public Template skillentry;
    /// <summary>
    /// The entry objects of one page, not the records. They are reused while paging and made anew
    /// by UpdataDataBase; the index here equals the entry's eleno.
    /// </summary>
    public List<SceneObject> list = new();
    /// <summary>
    /// Number of positions that can be paged through. In modes with a trailing blank it is one more
    /// than the number of real records, so it bounds the index into the record list.
    /// </summary>
    public int listnum;
    public int maxlist = 5;
    public SceneObject buttonright;
    public SceneObject buttonleft;
    /// <summary>
    /// One of these three lists is filled, according to KindOf(mode). Its order is the page order,
    /// and UpdataPage and itemAt index it directly, so anything that changes the records has to go
    /// through UpdataDataBase again.
    /// </summary>
    public List<CharData> chardata = new();
    public List<ItemData> itemdata = new();
    public List<SkillData> skilldata = new();
    /// <summary>On an entry: the id of the record it shows.</summary>
    public string id = "";
    /// <summary>On an entry: its place on the page, 0 to 4.</summary>
    public int eleno;
    /// <summary>
    /// True after a character was touched in the Sta list, until the screen closes. Meanwhile
    /// Update ignores the entries and waits for the front or back button.
    /// </summary>
    public bool posmode;
    public SceneObject posbutton;

    /// <summary>Design pixels between two entries.</summary>
    public const float EntryStep = 48f;

    /// <summary>
    /// Start sets menuscript to the root itself and UpdataDataBase points each entry at the root,
    /// so this is false on entries and their Start and Update stop early. An entry left with a null
    /// menuscript would act as a root of its own.
    /// </summary>
    private bool isRoot => menuscript == null || menuscript == this;
    private string mode = "";
    private enum EntryKind { Char, Item, Skill }

    public override void Start()
    {
        base.Start();
        if (!isRoot || gmscript == null) return;
        menuscript = this;
        // The mode is read once and kept. Touch handlers change gmscript.windowMode while this
        // screen is still alive, and the list must go on behaving by the mode it was opened with.
        mode = gmscript.getWinstr();

        var loading = Scene.Find("loading");
        if (loading != null) Scene.Destroy(loading);
        textbox = CreateTextbox(gmscript, GameObject);
        var rows = TextRows(mode);
        if (rows != null) gmscript.setTextbox(textbox, Text(gmscript, rows[0]), rows[1] == "" ? "" : Text(gmscript, rows[1]), rows[2] == "" ? "" : Text(gmscript, rows[2]));
        // The chest's contents had no lines of their own: what to do here, in the player's language.
        if (mode == WindowCode.Cim)
            gmscript.setTextbox(textbox, DungeonTexts.get("cimtext0", Language(gmscript)), DungeonTexts.get("cimtext1", Language(gmscript)), "");

        // The Bim title also depends on the category being bought. Rmc and Cim titles come from
        // DungeonTexts instead of the general text table, and a mode without a title row gets a
        // blank caption.
        string title = mode == WindowCode.Bim ? BuyTitleRow(gmscript.category) : TitleRow(mode);
        SetText(GameObject, "title", title == null ? "" : mode is WindowCode.Rmc or WindowCode.Cim ? DungeonTexts.get(title, Language(gmscript)) : Text(gmscript, title));
        Show(GameObject, "gold", ShowsGold(mode));
        maxlist = 5;
        posmode = false;
        posbutton = Part(GameObject, "position");
        if (posbutton != null) posbutton.Active = false;
        buttonright = Part(GameObject, "button_right");
        buttonleft = Part(GameObject, "button_left");

        // The column must be chosen before UpdataDataBase, which shows the matching parts of each
        // entry. For Jim and Wim, BuildContents copies the unjudged list as it stands, so
        // collecting comes first too; a later rebuild from changeInfo does not collect again.
        gmscript.infocategory = FirstInfoColumn(mode);
        if (mode is WindowCode.Jim or WindowCode.Wim) collectUnjudged();
        UpdataDataBase();
        // Reopened after a deletion, the old page may lie past the end: show the last one instead.
        if (gmscript.page > gmscript.pagemax)
        {
            // An empty character list has a pagemax of -1, so even page 0 counts as past the end.
            // Math.Max keeps the page at 0, since a negative page would give negative record
            // indexes.
            gmscript.page = Math.Max(0, gmscript.pagemax);
            UpdataPage();
        }
    }

    /// <summary>The three text-box rows of a mode; null keeps the template's text.</summary>
    public static string[] TextRows(string mode) => mode switch
    {
        WindowCode.Sic or WindowCode.Stc or WindowCode.Sei => new[] { "sictext0", "sictext1", "sictext2" },
        WindowCode.Ssc => new[] { "daregaskill", "", "" },
        // The storage's last two lines are blank (empty in English): nothing to look up.
        WindowCode.Koi => new[] { "koitext0", "", "" },
        WindowCode.Lup or WindowCode.Scc or WindowCode.Eim or WindowCode.Wim or WindowCode.Cim or WindowCode.Csk or WindowCode.Dim or WindowCode.Sdc => null,
        _ => new[] { mode.ToLowerInvariant() + "text0", mode.ToLowerInvariant() + "text1", mode.ToLowerInvariant() + "text2" },
    };

    /// <summary>The caption over the list: the button that opened it.</summary>
    public static string TitleRow(string mode) => mode switch
    {
        WindowCode.Sic or WindowCode.Stc => "button_charcheck",
        WindowCode.Sei => "button_changingroom",
        WindowCode.Sta => "button_teamedit",
        WindowCode.Sjc => "button_changejob",
        WindowCode.Lup => "button_stay",
        WindowCode.Kii => "button_stock",
        WindowCode.Koi => "button_take",
        WindowCode.Scc => "button_cure",
        WindowCode.Sim => "button_sell",
        WindowCode.Jim or WindowCode.Wim => "button_judg",
        WindowCode.Smi or WindowCode.Smo or WindowCode.Sro or WindowCode.Seo => "button_craft",
        WindowCode.Uim => "button_bag",
        WindowCode.Ssc or WindowCode.Usk or WindowCode.Suc => "button_skilluse",
        WindowCode.Eim => "button_equip",
        WindowCode.Csk => "button_skillchange",
        WindowCode.Uei => "button_eventitem",
        WindowCode.Rmc => "chest_opener",
        WindowCode.Cim => "chest_contents",
        _ => null,
    };

    /// <summary>The lists where money changes hands show the party's gold.</summary>
    public static bool ShowsGold(string mode) => mode is WindowCode.Bim or WindowCode.Sim or WindowCode.Jim or WindowCode.Smi or WindowCode.Smo or WindowCode.Sro or WindowCode.Seo or WindowCode.Scc;

    /// <summary>
    /// The column numbers are those of showColumn. Lists that open on prices start at 1, Eim starts
    /// on the stats at 3, and the rest start on the description at 2.
    /// </summary>
    public static int FirstInfoColumn(string mode) => mode switch
    {
        WindowCode.Bim or WindowCode.Sim or WindowCode.Smo or WindowCode.Jim or WindowCode.Sro or WindowCode.Seo => 1,
        WindowCode.Eim => 3,
        _ => 2,
    };

    /// <summary>The modes whose contents and touches this list carries so far.</summary>
    public static bool SupportsMode(string mode) => mode is WindowCode.Sic or WindowCode.Stc or WindowCode.Sei or WindowCode.Sta or WindowCode.Sjc or WindowCode.Rmc or WindowCode.Cim or WindowCode.Uei
        or WindowCode.Lup or WindowCode.Scc or WindowCode.Kii or WindowCode.Koi or WindowCode.Bim or WindowCode.Sim or WindowCode.Jim or WindowCode.Wim or WindowCode.Smi or WindowCode.Smo or WindowCode.Sro or WindowCode.Seo
        or WindowCode.Uim or WindowCode.Ssc or WindowCode.Usk or WindowCode.Suc or WindowCode.Eim or WindowCode.Csk;

    /// <summary>
    /// Decides the entry template, which record list is counted and which Fill method runs. A mode
    /// not named here is treated as a character list, so a new item or skill mode must be added
    /// here as well as to BuildContents and touchEntry.
    /// </summary>
    private static EntryKind KindOf(string mode) => mode switch
    {
        WindowCode.Uim or WindowCode.Eim or WindowCode.Bim or WindowCode.Sim or WindowCode.Jim or WindowCode.Wim or WindowCode.Kii or WindowCode.Koi or WindowCode.Smi or WindowCode.Smo or WindowCode.Sro or WindowCode.Seo or WindowCode.Cim or WindowCode.Uei => EntryKind.Item,
        WindowCode.Usk or WindowCode.Csk => EntryKind.Skill,
        _ => EntryKind.Char,
    };

    /// <summary>Rebuilds the entries and the contents, then fills the page.</summary>
    public void UpdataDataBase()
    {
        var gm = gmscript;
        if (gm == null) return;
        // The old entries go both from the scene and from the list. Were the list not cleared,
        // UpdataPage would count the destroyed entries as the first places of the page.
        foreach (var e in list) Scene.Destroy(e);
        list.Clear();

        var kind = KindOf(mode);
        // With no template set, a bare child object stands in for each entry, so the page still
        // has maxlist places.
        var template = kind switch { EntryKind.Item => itementry, EntryKind.Skill => skillentry, _ => charentry };
        float scale = tavimora?.getScale() ?? 1f;
        for (int i = 0; i < maxlist; i++)
        {
            SceneObject entry;
            if (template != null)
            {
                entry = Scene.Instantiate(template, GameObject);
                entry.Name = "list" + i;
            }
            else entry = GameObject.CreateChild("list" + i);
            // The offset grows with the screen scale: at scale 2 the entry with i = 3 is moved
            // down by 48 * 2 * 3 = 288. The scale counts as 1 while tavimora is missing.
            MoveDown(entry, EntryStep * scale * i);
            // A template may already carry the component; only an entry without one gets a new
            // one. Setting menuscript is what marks it as an entry and not a root.
            var ec = entry.GetComponent<MenuList>() ?? (MenuList)entry.AddComponent(new MenuList());
            ec.menuscript = this;
            ec.eleno = i;
            list.Add(entry);
        }

        if (kind == EntryKind.Char)
        {
            Remove(GameObject, "button_infochange");
            // The character template serves several modes, so the parts a mode has no use for are
            // taken off each new entry. FillChar relies on this: it writes no hp or sp for Lup and
            // Scc because those parts are gone.
            string[] gone = mode switch
            {
                WindowCode.Lup => new[] { "icon_coin", "price", "hp_cap", "hp", "sp_cap", "sp" },
                WindowCode.Scc => new[] { "lvup", "jobup", "hp_cap", "hp", "sp_cap", "sp" },
                _ => new[] { "icon_coin", "price", "lvup", "jobup" },
            };
            foreach (var e in list)
                foreach (var part in gone) Remove(e, part);
        }
        else if (kind == EntryKind.Skill || mode == WindowCode.Uei) Remove(GameObject, "button_infochange");
        if (kind == EntryKind.Item)
            foreach (var e in list) showColumn(e, gm.infocategory);

        // BuildContents only appends, so the lists must be empty before it runs or a rebuild would
        // show the records twice.
        chardata = new List<CharData>();
        itemdata = new List<ItemData>();
        skilldata = new List<SkillData>();
        BuildContents(mode);
        int n = kind switch { EntryKind.Item => itemdata.Count, EntryKind.Skill => skilldata.Count, _ => chardata.Count };
        listnum = n;

        if (HasTrailingBlank(mode))
        {
            // These lists end with one empty entry ("nothing"), so a full last page is followed by a page of it.
            itemdata.Add(null);
            listnum = n + 1;
            // The blank takes up a place, so n is divided instead of n - 1. With 4 items the blank
            // is the fifth place and pagemax is 0; with 5 items it opens a second page and pagemax
            // is 1. Taking the only real item off the last page therefore still leaves that page
            // valid, holding the blank.
            gm.pagemax = n / maxlist;
        }
        else if (kind == EntryKind.Char || mode == WindowCode.Bim)
            gm.pagemax = n == 0 ? -1 : (n - 1) / maxlist;
        else if (n > 0)
            gm.pagemax = mode == WindowCode.Usk ? 0 : (n - 1) / maxlist;

        UpdataPage();
    }

    /// <summary>Lists that carry one absent record after the real ones.</summary>
    public static bool HasTrailingBlank(string mode) => mode is WindowCode.Jim or WindowCode.Wim or WindowCode.Eim or WindowCode.Cim;

    // The modes of the shop, inn, clinic, remodelling and item use fill and handle their lists in their own
    // partial files through these.
    partial void buildModeContents(string mode, ref bool handled);
    /// <summary>
    /// If no other part of the class gives this a body, C# drops the call and handled stays false,
    /// so the switch in touchEntry decides. A body that deals with the mode must set handled to
    /// true, or the switch acts on the same touch as well.
    /// </summary>
    partial void touchModeEntry(string mode, MenuList entry, ref bool handled);
    /// <summary>
    /// Called last in priceOf with the price already worked out, so a body can adjust or replace it
    /// and may leave it alone for other modes.
    /// </summary>
    partial void modePrice(string mode, ItemData item, ref int price);

    /// <summary>The price column of an item list (the shop and remodelling say what it is).</summary>
    public int priceOf(ItemData item)
    {
        // Integer division drops the fraction: an item priced 25 is listed at 12 in Sim and at 2
        // in Jim or Wim. A null item, such as the trailing blank, starts from 0.
        int price = mode switch
        {
            WindowCode.Sim => (item?.price ?? 0) / 2,
            WindowCode.Jim or WindowCode.Wim => (item?.price ?? 0) / 10,
            WindowCode.Smo or WindowCode.Sro or WindowCode.Seo => remodelPrice(item),
            _ => item?.price ?? 0,
        };
        modePrice(mode, item, ref price);
        return price;
    }

    /// <summary>The records of the mode, in list order.</summary>
    private void BuildContents(string mode)
    {
        // Without player data the lists stay empty, and UpdataDataBase then shows an empty list
        // instead of failing.
        var pd = gmscript.playerData;
        if (pd == null) return;
        bool handled = false;
        buildModeContents(mode, ref handled);
        if (handled) return;
        switch (mode)
        {
            case WindowCode.Sic:
            case WindowCode.Sjc:
                foreach (var c in pd.charData ?? new List<CharData>())
                    if (c != null) chardata.Add(c);
                break;
            case WindowCode.Stc:
            case WindowCode.Sei:
            case WindowCode.Rmc:
                // Team slots can be null and are left out, so a member's index in chardata may
                // differ from the slot in teamData. Touches find the character by id for that
                // reason.
                foreach (var c in pd.teamData ?? new List<CharData>())
                    if (c != null) chardata.Add(c);
                break;
            case WindowCode.Sta:
                foreach (var c in pd.charData ?? new List<CharData>())
                    if (c != null && gmscript.getTeamElement(c) < 0) chardata.Add(c);
                break;
            case WindowCode.Cim:
                foreach (var item in gmscript.charangechest?.itemdata ?? new List<ItemData>())
                {
                    if (item == null) continue;
                    // Gold is marked as known so that FillItem shows its real name and not the
                    // text for an unjudged item. This changes the chest's own record, not a copy.
                    if (isGold(item)) item.jg = 1;
                    itemdata.Add(item);
                }
                break;
            case WindowCode.Uei:
                foreach (var item in pd.eventitemData ?? new List<ItemData>())
                    if (item != null) itemdata.Add(item);
                break;
            case WindowCode.Lup: listLevelUps(pd); break;
            case WindowCode.Scc: case WindowCode.Ssc: case WindowCode.Suc: listTeam(pd); break;
            case WindowCode.Kii: case WindowCode.Sim: case WindowCode.Uim: listBag(pd); break;
            case WindowCode.Koi: listStorage(pd); break;
            case WindowCode.Bim: listShop(pd); break;
            case WindowCode.Jim: case WindowCode.Wim: itemdata.AddRange(unjudged); break;
            case WindowCode.Smi: listPieces(pd); break;
            case WindowCode.Smo: listOrbs(pd); break;
            case WindowCode.Sro: listSetOrbs(pd); break;
            case WindowCode.Seo: listExportTargets(pd); break;
            case WindowCode.Eim: listEquipment(pd); break;
            case WindowCode.Usk: listUsableSkills(pd); break;
            case WindowCode.Csk: listSlotSkills(pd); break;
        }
    }

    /// <summary>Fills the five entries of the current page and shows the arrows when there is more than one page.</summary>
    public void UpdataPage()
    {
        var gm = gmscript;
        if (gm == null) return;
        var kind = KindOf(mode);
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            // Place on the page plus the records of the pages before it: place 1 on page 2 is
            // record 11. Places at or past listnum are hidden, and must be switched on again when
            // a fuller page comes up.
            int n = i + gm.page * maxlist;
            if (n < 0 || n >= listnum)
            {
                entry.Active = false;
                continue;
            }
            entry.Active = true;
            var ec = entry.GetComponent<MenuList>();
            if (kind == EntryKind.Char) FillChar(entry, ec, chardata[n]);
            else if (kind == EntryKind.Item) FillItem(entry, ec, itemdata[n], i);
            else FillSkill(entry, ec, skilldata[n]);
        }
        // Lists with a trailing blank count it in listnum, so they show their blank entry here and
        // never the "empty" notice.
        Show(GameObject, "empty", listnum == 0);
        placeCursor();
        bool arrows = gm.pagemax >= 1;
        // The stored page and pagemax start at 0, so 1 is added for the player: page 1 with
        // pagemax 2 reads "2 / 3".
        SetText(GameObject, "pageno", arrows ? Num(gm.page + 1) + " / " + Num(gm.pagemax + 1) : "");
        if (buttonright != null) buttonright.Active = arrows;
        if (buttonleft != null) buttonleft.Active = arrows;
    }

    private static readonly string[] ColumnParts =
    {
        "icon_coin", "price", "text", "icon_status", "at", "df", "itl", "dex", "spr", "icon_job0", "icon_job1", "icon_job2", "icon_job3",
    };

    /// <summary>Shows the children of one information column of an item entry: 1 price, 2 description, 3 stats, 4 wearers.</summary>
    private void showColumn(SceneObject e, int column)
    {
        // Everything is hidden first because "text" belongs to both column 2 and column 4, and the
        // parts of the previous column would otherwise stay visible.
        foreach (var n in ColumnParts) Show(e, n, false);
        string[] shown = column switch
        {
            1 => new[] { "icon_coin", "price" },
            2 => new[] { "text" },
            3 => new[] { "icon_status", "at", "df", "itl", "dex", "spr" },
            4 => new[] { "icon_job0", "icon_job1", "icon_job2", "icon_job3", "text" },
            _ => new string[0],
        };
        foreach (var n in shown) Show(e, n, true);
        // The colour marks the price in the selling list only, and is set again each time the
        // price column is shown.
        if (column == 1 && mode == WindowCode.Sim) SetColor(e, "price", new Color(1f, 0.45f, 0.4f));
    }

    /// <summary>Item entries carry the master id in these lists and the bag number in every other.</summary>
    public static bool ShowsMasterId(string mode) => mode is WindowCode.Bim or WindowCode.Cim or WindowCode.Uei or WindowCode.Sro;

    private void FillItem(SceneObject entry, MenuList ec, ItemData item, int place)
    {
        var gm = gmscript;
        ec.eleno = place;
        if (item == null)
        {
            // This is the trailing blank. Entries are reused from page to page, so each part an
            // earlier item may have filled has to be cleared, and the empty id keeps the earlier
            // item's id from being acted on.
            ec.id = "";
            SetPicture(entry, "icon", null);
            foreach (var t in new[] { "equip", "name", "price", "text", "at", "df", "itl", "dex", "spr" }) SetText(entry, t, "");
            Show(entry, "exp_bar", false);
            Show(entry, "exp_bar2", false);
            for (int j = 0; j < 4; j++) SetPicture(entry, "icon_job" + j, null);
            // The empty entry at the end of a list shows no column captions either.
            Show(entry, "icon_status", false);
            Show(entry, "icon_coin", false);
            return;
        }
        // Also brings back the captions that the blank branch hides when the same entry showed the
        // blank on the page before.
        showColumn(entry, gm.infocategory);
        SetPicture(entry, "icon", Pictures.Load("Images/icon/item/" + item.icon));
        SetText(entry, "equip", item.chara != "-1" && item.chara != null ? "E" : "");
        // Only jg == 1 counts as judged. Otherwise the name comes from item.unknown, the
        // description is replaced by a fixed text and each stat is a question mark.
        bool known = item.jg == 1;
        SetText(entry, "name", known ? item.getName(Language(gm)) : Pick(gm, item.unknown));
        int next = item.getNextExp();
        var bar = Part(entry, "exp_bar");
        if (bar?.UiImage != null)
        {
            bar.Active = true;
            float s = tavimora?.getScale() ?? 1f;
            // With next at 0 there is no further level, so the width is 0 and the division is
            // skipped. Otherwise the bar is a share of 40 scaled pixels: at scale 1, 30 of 100
            // points give 12. The scale is a float, so the division keeps its fraction until
            // Floor.
            bar.UiImage.Width = next == 0 ? 0 : MathF.Floor(40 * s * item.exp / next);
        }
        Show(entry, "exp_bar2", next != 0 && item.exp >= next);

        switch (gm.infocategory)
        {
            case 1:
                // The pattern binds before &&, so this reads as "Jim or Wim, and known". Items
                // already judged show a text there, while unjudged ones show the fee from priceOf.
                SetText(entry, "price", mode is WindowCode.Jim or WindowCode.Wim && known ? Text(gm, "kanteichokugo") : Num(priceOf(item)));
                break;
            case 2:
                SetText(entry, "text", known ? Pick(gm, item.text) : Text(gm, "mikantei"));
                break;
            case 3:
                SetText(entry, "at", known ? Num(item.getAt()) : "?");
                SetText(entry, "df", known ? Num(item.getDf()) : "?");
                SetText(entry, "itl", known ? Num(item.getItl()) : "?");
                SetText(entry, "dex", known ? Num(item.getTcn()) : "?");
                SetText(entry, "spr", known ? Num(item.getSpr()) : "?");
                break;
            case 4:
                fillWearers(entry, item);
                break;
        }
        // The id must suit the handler that reads it. useEventItem looks its id up in DataBase and
        // so needs the master id, while takeFromChest goes by the entry's place and does not use
        // the id.
        ec.id = ShowsMasterId(mode) ? item.id : item.bag;
    }

    private void fillWearers(SceneObject entry, ItemData item)
    {
        var gm = gmscript;
        for (int j = 0; j < 4; j++) SetPicture(entry, "icon_job" + j, null);
        // The cases run in order and the first match wins: eq 4 shows a fixed text, then an item
        // in use names its wearer, and only a free item shows portraits. The four pictures are
        // cleared beforehand so that none are left over from another item.
        if (item.eq == 4)
        {
            SetText(entry, "text", Text(gm, "soubihuka"));
            return;
        }
        if (item.chara != null && item.chara != "-1")
        {
            var wearer = gm.playerData?.getCharDataId(item.chara);
            SetText(entry, "text", CharName(gm, wearer) + Text(gm, "soubichu"));
            return;
        }
        SetText(entry, "text", "");
        var team = gm.playerData?.teamData;
        for (int j = 0; j < 4; j++)
        {
            var m = team != null && j < team.Count ? team[j] : null;
            // item.job is indexed by job number and 1 means allowed. With a job list of 0, 1, 0 a
            // member of job 1 gets a portrait, while one of job 3 lies outside the list and gets
            // none. Each picture keeps its team slot, so gaps can appear between portraits.
            bool allowed = m != null && item.job != null && m.job >= 0 && m.job < item.job.Count && item.job[m.job] == 1;
            SetPicture(entry, "icon_job" + j, allowed ? Portrait(gm, m) : null);
        }
    }

    private void FillSkill(SceneObject entry, MenuList ec, SkillData skill)
    {
        var gm = gmscript;
        ec.id = skill?.id ?? "";
        SetPicture(entry, "icon", skill == null ? null : At(gm.iconskill, skill.icon));
        SetText(entry, "name", skill == null ? "" : Pick(gm, skill.name));
        SetText(entry, "sp", skill == null ? "" : Num(skill.sp));
        SetText(entry, "text", skill == null ? "" : Pick(gm, skill.text));
    }

    private void FillChar(SceneObject entry, MenuList ec, CharData c)
    {
        var gm = gmscript;
        ec.id = c.id;
        SetPicture(entry, "charchip", Portrait(gm, c));
        SetText(entry, "name", CharName(gm, c));
        if (mode == WindowCode.Lup)
        {
            SetText(entry, "lv", "");
            SetText(entry, "lv_cap", "");
        }
        else SetText(entry, "lv", Num(c.lv));
        // The row matters only for team members. Anyone else gets -1 and no icon, even if pos
        // still holds a value.
        int row = gm.getTeamElement(c) >= 0 ? c.pos : -1;
        SetPicture(entry, "pos", row == 0 ? At(gm.iconpos, 0) : row == 1 ? At(gm.iconpos, 1) : null);
        if (mode != WindowCode.Lup && mode != WindowCode.Scc)
        {
            SetText(entry, "hp", HpText(c));
            SetText(entry, "sp", SpText(c));
        }
        if (mode == WindowCode.Lup) fillLevelUp(entry, c);
        else if (mode == WindowCode.Scc) fillClinic(entry, c);
    }

    public override void Update()
    {
        if (!isRoot || gmscript == null || tavimora == null || !gmscript.isCommand) return;

        if (pressed(buttonright))
        {
            gmscript.playSe("touch");
            gmscript.page++;
            // Paging wraps round: with pagemax 2, going right from page 2 leads to 0, and going
            // left from 0 leads to 2. The arrows are shown only from pagemax 1 upwards and pressed
            // ignores hidden objects.
            if (gmscript.page > gmscript.pagemax) gmscript.page = 0;
            UpdataPage();
            return;
        }
        if (pressed(buttonleft))
        {
            gmscript.playSe("touch");
            gmscript.page--;
            if (gmscript.page < 0) gmscript.page = gmscript.pagemax;
            UpdataPage();
            return;
        }
        if (pressed(Part(GameObject, "button_infochange")))
        {
            changeInfo();
            return;
        }
        // While the row is being asked, this return keeps entry touches and the key cursor from
        // running. Paging is checked earlier and still works.
        if (posmode)
        {
            if (pressed(Part(GameObject, "button_front"))) { placeInTeam(0); return; }
            if (pressed(Part(GameObject, "button_back"))) { placeInTeam(1); return; }
            return;
        }
        foreach (var entry in list)
        {
            if (!pressed(entry)) continue;
            // The return after this call is needed: a handler may rebuild the list, as
            // takeFromChest does, and going on with the foreach over a changed list would throw.
            touchEntry(entry.GetComponent<MenuList>());
            return;
        }
        keyCursor();
    }

    /// <summary>Cycles the information column of an item list; the price column comes back only where prices matter.</summary>
    public void changeInfo()
    {
        var gm = gmscript;
        gm.playSe("touch");
        gm.infocategory++;
        // Bim runs through 1, 2, 3, 4 and back to 1. A list outside this group skips the price
        // after 4, so Eim, which starts at 3, runs 3, 4, 2, 3.
        if (gm.infocategory > 4) gm.infocategory = mode is WindowCode.Bim or WindowCode.Sim or WindowCode.Smo or WindowCode.Jim ? 1 : 2;
        UpdataDataBase();
    }

    private bool pressed(SceneObject o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy && tavimora.getTouchDown(o);

    private CharData charOf(MenuList entry)
    {
        foreach (var c in chardata)
            if (c.id == entry.id) return c;
        return null;
    }

    private void close() => Scene.Destroy(GameObject);

    private void open(Template t)
    {
        if (t != null) Scene.Instantiate(t);
    }

    /// <summary>A touch on an entry, by mode.</summary>
    private void touchEntry(MenuList entry)
    {
        var gm = gmscript;
        bool handled = false;
        touchModeEntry(mode, entry, ref handled);
        if (handled) return;
        switch (mode)
        {
            case WindowCode.Sic:
            case WindowCode.Stc:
            case WindowCode.Sei:
                gm.playSe("touch");
                // windowMode is a string of codes and += puts the next screen on top. It and the
                // chosen id are set before open, because a screen may read them as it starts, as
                // this list does.
                gm.windowMode += WindowCode.Ich;
                gm.selectcharid = entry.id;
                gm.category = "person";
                open(gm.menuChar);
                close();
                break;
            case WindowCode.Sta:
                gm.playSe("touch");
                gm.selectcharid = entry.id;
                // Unlike its neighbours this case keeps the screen open. The touch only remembers
                // and frames the character; placeInTeam finishes the choice once a row is pressed.
                markChosen(entry);
                posmode = true;
                if (posbutton != null) posbutton.Active = true;
                break;
            case WindowCode.Sjc:
                chooseForJobChange(charOf(entry));
                break;
            case WindowCode.Rmc:
                chooseOpener(charOf(entry));
                break;
            case WindowCode.Cim:
                takeFromChest(itemAt(entry));
                break;
            case WindowCode.Uei:
                useEventItem(entry);
                break;
            case WindowCode.Lup: break;
            case WindowCode.Scc: cure(entry); break;
            case WindowCode.Kii: store(entry); break;
            case WindowCode.Koi: take(entry); break;
            case WindowCode.Bim: case WindowCode.Sim: openShopItem(entry); break;
            case WindowCode.Jim: case WindowCode.Wim: judge(entry); break;
            case WindowCode.Smi: choosePiece(entry); break;
            case WindowCode.Smo: setOrb(entry); break;
            case WindowCode.Sro: removeOrb(entry); break;
            case WindowCode.Seo: exportOrbs(entry); break;
            case WindowCode.Uim: chooseBagItem(entry); break;
            case WindowCode.Ssc: chooseSkillUser(charOf(entry)); break;
            case WindowCode.Usk: chooseSkill(entry); break;
            case WindowCode.Suc: chooseTarget(charOf(entry)); break;
            case WindowCode.Eim: chooseEquipment(entry); break;
            case WindowCode.Csk: chooseSlotSkill(entry); break;
        }
    }

    /// <summary>The item an entry shows (by its place on the page, so a chest with gaps still takes the right one).</summary>
    private ItemData itemAt(MenuList entry)
    {
        // Must use the same sum as UpdataPage: place 2 on page 1 is item 7. The result is null for
        // the trailing blank, and callers have to expect that.
        int n = entry.eleno + gmscript.page * maxlist;
        return n >= 0 && n < itemdata.Count ? itemdata[n] : null;
    }

    private static bool isGold(ItemData item) => item.id != null && item.id.StartsWith("58", StringComparison.Ordinal);

    /// <summary>Who opens the chest: a fainted member cannot; a trapped chest goes to the disarming first.</summary>
    private void chooseOpener(CharData c)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (c == null) return;
        if (c.getStatus(1) != 0)
        {
            Refuse(gm, textbox, "akerarenai");
            return;
        }
        gm.playSe("touch");
        // Moves the tutorial forward only, so a player already past step 14 is not set back.
        if (pd.tutorial <= 13) pd.tutorial = 14;
        if (gm.charangechest != null && gm.charangechest.trap != 0)
        {
            // The chosen member is stored before the new chest window gets the removeTrap message,
            // as that message carries no character with it.
            gm.removeman = c;
            gm.backWinstr();
            if (gm.menuChest != null)
            {
                var chest = Scene.Instantiate(gm.menuChest);
                MessageCall.Send(chest, nameof(MenuChest.removeTrap));
            }
        }
        else
        {
            gm.playSe("open");
            // The mode string is replaced here, not extended, so the item list sits directly on
            // the dungeon code. The page is reset because it is shared between lists, and Start
            // would only correct one that lies past the end.
            gm.windowMode = WindowCode.Dgn + WindowCode.Cim;
            gm.page = 0;
            gm.pagemax = 0;
            open(gm.menuList);
        }
        close();
    }

    /// <summary>Takes a chest item: gold into the purse, anything else into the bag while it has room.</summary>
    private void takeFromChest(ItemData item)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var items = gm.charangechest?.itemdata;
        // A touch on the trailing blank gives a null item and so -1, which ends the method without
        // a sound or a change.
        int place = items == null || item == null ? -1 : items.IndexOf(item);
        if (place < 0) return;
        if (isGold(item))
        {
            gm.playSe("money");
            pd.changeMoney(item.price);
        }
        else if (pd.getItemNum() < pd.getTeamItemRemitNum())
        {
            gm.playSe("touch");
            pd.addItemData(item);
            gm.sortItemData(pd.itemData);
        }
        else
        {
            Refuse(gm, textbox, "bagover");
            return;
        }
        items[place] = null;
        // Taken slots move to the end, the rest keep their order.
        var left = items.Where(i => i != null).ToList();
        // The chest list keeps its length: taking b from a, b, c leaves a, c, null. BuildContents
        // skips the nulls when the screen is rebuilt.
        for (int i = 0; i < items.Count; i++) items[i] = i < left.Count ? left[i] : null;
        UpdataDataBase();
    }

    /// <summary>An event item is used by the event component this list carries; it decides by the place.</summary>
    private void useEventItem(MenuList entry)
    {
        var gm = gmscript;
        gm.selectitemid = entry.id;
        gm.selectskillid = "";
        var master = DataBase.getItemDataId(entry.id);
        eventComponent();
        // The components are tried in turn until Invoke returns true for one of them. This list is
        // left out because it has a method of the same name, and if none accepts the item the
        // refusal sound plays.
        foreach (var c in GameObject.Components)
            if (c != this && MessageCall.Invoke(c, nameof(eventScript.useEventItem), master)) return;
        gm.playSe("ng");
    }

    /// <summary>Frames the chosen entry while the row is being asked.</summary>
    private void markChosen(MenuList entry)
    {
        var frame = Part(GameObject, "selected");
        if (frame?.UiImage == null || entry.GameObject.UiImage == null) return;
        var r = entry.GameObject.UiImage;
        frame.UiImage.X = r.X;
        frame.UiImage.Y = r.Y;
        frame.UiImage.Width = r.Width;
        frame.UiImage.Height = r.Height;
        frame.Active = true;
    }

    private void chooseForJobChange(CharData c)
    {
        var gm = gmscript;
        if (c == null) return;
        // Set before the checks, so charjob holds this character's job even when the change is
        // then refused.
        gm.charjob = c.job;
        if (HasBlockingStatus(c))
        {
            Refuse(gm, textbox, "tenshokudekinai1");
            return;
        }
        // Job level 20 is the first that passes; 19 is still refused.
        if (c.getJobLv() < 20)
        {
            Refuse(gm, textbox, "tenshokudekinai2");
            return;
        }
        gm.playSe("touch");
        gm.charsex = c.sex;
        gm.windowMode += WindowCode.Scb;
        gm.selectcharid = c.id;
        gm.category = "person";
        open(gm.menuJob);
        close();
    }

    /// <summary>The chosen character joins the team slot in the front (0) or back (1) row.</summary>
    private void placeInTeam(int row)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        gm.playSe("touch");
        var c = pd?.getCharDataId(gm.selectcharid);
        // The slot comes from gmscript.selectid as text and must be a number within teamData. On
        // failure the error is logged and the screen stays open, still waiting for a row.
        if (c == null || pd.teamData == null || !int.TryParse(gm.selectid, out int slot) || slot < 0 || slot >= pd.teamData.Count)
        {
            Scene.Services.Log.Error("チームに入れられません id:" + gm.selectcharid + " slot:" + gm.selectid);
            return;
        }
        // Whoever held the slot is replaced without being asked. The tutorial moves on only from
        // exactly step 2, so later changes to the team do not affect it.
        pd.teamData[slot] = c;
        c.pos = row;
        if (pd.tutorial == 2) pd.tutorial = 3;
        gm.backWinstr();
        open(gm.menuTeam);
        close();
    }
}
