using Karvolenta.Platform.Engine;
using static Karvolenta.ScreenParts;

namespace Karvolenta;

/// <summary>
/// The paged list screen: characters, items or skills five to a page. What it lists and what a touch does
/// depend on its mode, the code on top of the window stack. The same component sits on the root and on
/// each entry; the root does the work, an entry only carries its record id and place on the page.
/// </summary>
public partial class MenuList : Component
{
    public MenuList menuscript;
    public SceneObject textbox;
    public Template charentry;
    public Template itementry;
    public Template skillentry;
    public List<SceneObject> list = new();
    public int listnum;
    public int maxlist = 5;
    public SceneObject buttonright;
    public SceneObject buttonleft;
    public List<CharData> chardata = new();
    public List<ItemData> itemdata = new();
    public List<SkillData> skilldata = new();
    /// <summary>On an entry: the id of the record it shows.</summary>
    public string id = "";
    /// <summary>On an entry: its place on the page, 0 to 4.</summary>
    public int eleno;
    public bool posmode;
    public SceneObject posbutton;

    public tavimora2DScript tavimora;
    public gmScript gmscript;

    /// <summary>Design pixels between two entries.</summary>
    public const float EntryStep = 48f;

    private bool isRoot => menuscript == null || menuscript == this;
    private string mode = "";
    private enum EntryKind { Char, Item, Skill }

    public override void Start()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = Manager(Scene);
        if (!isRoot || gmscript == null) return;
        menuscript = this;
        mode = gmscript.getWinstr();

        var loading = Scene.Find("loading");
        if (loading != null) Scene.Destroy(loading);
        textbox = CreateTextbox(gmscript, GameObject);
        var rows = TextRows(mode);
        if (rows != null) gmscript.setTextbox(textbox, Text(gmscript, rows[0]), rows[1] == "" ? "" : Text(gmscript, rows[1]), rows[2] == "" ? "" : Text(gmscript, rows[2]));

        SetText(GameObject, "title", TitleRow(mode) == null ? "" : Text(gmscript, TitleRow(mode)));
        maxlist = 5;
        posmode = false;
        posbutton = Part(GameObject, "position");
        if (posbutton != null) posbutton.Active = false;
        buttonright = Part(GameObject, "button_right");
        buttonleft = Part(GameObject, "button_left");

        gmscript.infocategory = FirstInfoColumn(mode);
        UpdataDataBase();
        // Reopened after a deletion, the old page may lie past the end: show the last one instead.
        if (gmscript.page > gmscript.pagemax)
        {
            gmscript.page = Math.Max(0, gmscript.pagemax);
            UpdataPage();
        }
    }

    /// <summary>The three text-box rows of a mode; null keeps the template's text.</summary>
    public static string[] TextRows(string mode) => mode switch
    {
        "Sic" or "Stc" or "Sei" => new[] { "sictext0", "sictext1", "sictext2" },
        "Ssc" => new[] { "daregaskill", "", "" },
        "Lup" or "Scc" or "Eim" or "Wim" or "Cim" or "Csk" => null,
        _ => new[] { mode.ToLowerInvariant() + "text0", mode.ToLowerInvariant() + "text1", mode.ToLowerInvariant() + "text2" },
    };

    /// <summary>The caption over the list: the button that opened it.</summary>
    public static string TitleRow(string mode) => mode switch
    {
        "Sic" or "Stc" => "button_charcheck",
        "Sei" => "button_changingroom",
        "Sta" => "button_teamedit",
        "Sjc" => "button_changejob",
        _ => null,
    };

    public static int FirstInfoColumn(string mode) => mode switch
    {
        "Bim" or "Sim" or "Smo" or "Jim" or "Sro" or "Seo" => 1,
        "Eim" => 3,
        _ => 2,
    };

    /// <summary>The modes whose contents and touches this list carries so far.</summary>
    public static bool SupportsMode(string mode) => mode is "Sic" or "Stc" or "Sei" or "Sta" or "Sjc";

    private static EntryKind KindOf(string mode) => mode switch
    {
        "Uim" or "Eim" or "Bim" or "Sim" or "Jim" or "Wim" or "Kii" or "Koi" or "Smi" or "Smo" or "Sro" or "Seo" or "Cim" or "Uei" => EntryKind.Item,
        "Usk" or "Csk" => EntryKind.Skill,
        _ => EntryKind.Char,
    };

    /// <summary>Rebuilds the entries and the contents, then fills the page.</summary>
    public void UpdataDataBase()
    {
        var gm = gmscript;
        if (gm == null) return;
        foreach (var e in list) Scene.Destroy(e);
        list.Clear();

        var kind = KindOf(mode);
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
            MoveDown(entry, EntryStep * scale * i);
            var ec = entry.GetComponent<MenuList>() ?? (MenuList)entry.AddComponent(new MenuList());
            ec.menuscript = this;
            ec.eleno = i;
            list.Add(entry);
        }

        if (kind == EntryKind.Char)
        {
            Remove(GameObject, "button_infochange");
            string[] gone = mode switch
            {
                "Lup" => new[] { "icon_coin", "price", "hp_cap", "hp", "sp_cap", "sp" },
                "Scc" => new[] { "lvup", "jobup", "hp_cap", "hp", "sp_cap", "sp" },
                _ => new[] { "icon_coin", "price", "lvup", "jobup" },
            };
            foreach (var e in list)
                foreach (var n in gone) Remove(e, n);
        }
        else if (kind == EntryKind.Skill || mode == "Uei") Remove(GameObject, "button_infochange");

        chardata = new List<CharData>();
        itemdata = new List<ItemData>();
        skilldata = new List<SkillData>();
        BuildContents(mode);
        listnum = kind switch { EntryKind.Item => itemdata.Count, EntryKind.Skill => skilldata.Count, _ => chardata.Count };

        if (kind == EntryKind.Char || mode == "Bim")
            gm.pagemax = listnum == 0 ? -1 : (listnum - 1) / maxlist;
        else if (listnum > 0)
            gm.pagemax = mode == "Usk" ? 0 : (listnum - 1) / maxlist;

        UpdataPage();
    }

    /// <summary>The records of the mode, in list order.</summary>
    private void BuildContents(string mode)
    {
        var pd = gmscript.playerData;
        if (pd == null) return;
        switch (mode)
        {
            case "Sic":
            case "Sjc":
                foreach (var c in pd.charData ?? new List<CharData>())
                    if (c != null) chardata.Add(c);
                break;
            case "Stc":
            case "Sei":
            case "Rmc":
                foreach (var c in pd.teamData ?? new List<CharData>())
                    if (c != null) chardata.Add(c);
                break;
            case "Sta":
                foreach (var c in pd.charData ?? new List<CharData>())
                    if (c != null && gmscript.getTeamElement(c) < 0) chardata.Add(c);
                break;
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
            int n = i + gm.page * maxlist;
            if (n < 0 || n >= listnum)
            {
                entry.Active = false;
                continue;
            }
            entry.Active = true;
            var ec = entry.GetComponent<MenuList>();
            if (kind == EntryKind.Char) FillChar(entry, ec, chardata[n]);
        }
        bool arrows = gm.pagemax >= 1;
        SetText(GameObject, "pageno", arrows ? Num(gm.page + 1) + " / " + Num(gm.pagemax + 1) : "");
        if (buttonright != null) buttonright.Active = arrows;
        if (buttonleft != null) buttonleft.Active = arrows;
    }

    private void FillChar(SceneObject entry, MenuList ec, CharData c)
    {
        var gm = gmscript;
        ec.id = c.id;
        SetPicture(entry, "charchip", Portrait(gm, c));
        SetText(entry, "name", CharName(gm, c));
        if (mode == "Lup")
        {
            SetText(entry, "lv", "");
            SetText(entry, "lv_cap", "");
        }
        else SetText(entry, "lv", Num(c.lv));
        int row = gm.getTeamElement(c) >= 0 ? c.pos : -1;
        SetPicture(entry, "pos", row == 0 ? At(gm.iconpos, 0) : row == 1 ? At(gm.iconpos, 1) : null);
        if (mode != "Lup" && mode != "Scc")
        {
            SetText(entry, "hp", HpText(c));
            SetText(entry, "sp", SpText(c));
        }
    }

    public override void Update()
    {
        if (!isRoot || gmscript == null || tavimora == null || !gmscript.isCommand) return;

        if (pressed(buttonright))
        {
            gmscript.playSe("touch");
            gmscript.page++;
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
        if (posmode)
        {
            if (pressed(Part(GameObject, "button_front"))) { placeInTeam(0); return; }
            if (pressed(Part(GameObject, "button_back"))) { placeInTeam(1); return; }
            return;
        }
        foreach (var entry in list)
        {
            if (!pressed(entry)) continue;
            touchEntry(entry.GetComponent<MenuList>());
            return;
        }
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
        switch (mode)
        {
            case "Sic":
            case "Stc":
            case "Sei":
                gm.playSe("touch");
                gm.windowMode += "Ich";
                gm.selectcharid = entry.id;
                gm.category = "person";
                open(gm.menuChar);
                close();
                break;
            case "Sta":
                gm.playSe("touch");
                gm.selectcharid = entry.id;
                markChosen(entry);
                posmode = true;
                if (posbutton != null) posbutton.Active = true;
                break;
            case "Sjc":
                chooseForJobChange(charOf(entry));
                break;
        }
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
        gm.charjob = c.job;
        if (HasBlockingStatus(c))
        {
            Refuse(gm, textbox, "tenshokudekinai1");
            return;
        }
        if (c.getJobLv() < 20)
        {
            Refuse(gm, textbox, "tenshokudekinai2");
            return;
        }
        gm.playSe("touch");
        gm.charsex = c.sex;
        gm.windowMode += "Scb";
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
        if (c == null || pd.teamData == null || !int.TryParse(gm.selectid, out int slot) || slot < 0 || slot >= pd.teamData.Count)
        {
            Scene.Services.Log.Error("チームに入れられません id:" + gm.selectcharid + " slot:" + gm.selectid);
            return;
        }
        pd.teamData[slot] = c;
        c.pos = row;
        if (pd.tutorial == 2) pd.tutorial = 3;
        gm.backWinstr();
        open(gm.menuTeam);
        close();
    }
}
