using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The event of a map object: signs, stairs, shortcuts, pick-ups, guardians and chests run here when the
/// player touches the object. The key-item list carries one too and uses it to try a key item on the spot.
/// The dog and the tree have a short prelude before their battle, run frame by frame on the touched object.
/// </summary>
public class eventScript : Component
{
    public string id = "";
    /// <summary>For stairs: [dungeon, floor, row, column] they lead to; null for everything else.</summary>
    public List<int> moveplace;
    public dgnScript dgnscript;
    public bool isdog;
    public int countdog;
    public bool isapear;
    public int count;
    public int soundcount;

    public gmScript gmscript;

    public override void Start()
    {
        gmscript = ScreenParts.Manager(Scene);
        dgnscript = dungeonComponent();
        isdog = false;
        countdog = 0;
        isapear = false;
        count = 0;
    }

    private dgnScript dungeonComponent() => Scene.Find("Dungeon")?.GetComponent<dgnScript>();

    private PlayerData pd => gmscript?.playerData;

    private int flag(int n) => pd?.eventflg != null && n >= 0 && n < pd.eventflg.Count ? pd.eventflg[n] : 0;

    private void setFlag(int n, int value)
    {
        if (pd?.eventflg != null && n >= 0 && n < pd.eventflg.Count) pd.eventflg[n] = value;
    }

    private string text(string row) => string.IsNullOrEmpty(row) ? "" : ScreenParts.Text(gmscript, row);

    private int language => ScreenParts.Language(gmscript);

    /// <summary>Writes three rows of the text table on the lines of the open text box.</summary>
    private void show(string t1, string t2 = null, string t3 = null) => gmscript.setTextbox(null, text(t1), text(t2), text(t3));

    private void removeMenu()
    {
        var menu = Scene.Find("MenuDungeon");
        if (menu != null) Scene.Destroy(menu);
    }

    /// <summary>The map objects of the new flags are added to the room the party stands in.</summary>
    public void redraw()
    {
        var screen = Scene.Find("Screen");
        if (dgnscript == null) dgnscript = dungeonComponent();
        if (dgnscript == null || screen == null || pd?.placeData == null) return;
        dgnscript.getEventObj(screen, pd.placeData);
    }

    private void setEncount(List<CharData> enemies, string bgm, int eventno)
    {
        if (dgnscript == null) dgnscript = dungeonComponent();
        if (dgnscript == null)
        {
            Scene.Services.Log.Error("戦闘を始められません event:" + eventno);
            return;
        }
        dgnscript.setEncount(enemies, bgm, eventno);
    }

    private static List<CharData> enemies(params string[] ids)
    {
        var list = new List<CharData>();
        foreach (var e in ids)
        {
            var c = DataBase.getEnemyData(e);
            if (c != null) list.Add(c);
        }
        return list;
    }

    /// <summary>The guardians and their fixed battles: enemy ids and the event number the victory counts up.</summary>
    public static readonly IReadOnlyDictionary<string, (string[] enemies, int eventno)> Guardians =
        new Dictionary<string, (string[], int)>
        {
            ["enemy_snake"] = (new[] { "0284" }, 12),
            ["enemy_slimeboss"] = (new[] { "0283" }, 1),
            ["enemy_funkychicken"] = (new[] { "0056", "0056", "0056", "0056", "0056" }, 2),
            ["enemy_queenbee"] = (new[] { "0176", "0175", "0176" }, 3),
            ["enemy_trent"] = (new[] { "0304" }, 4),
            ["enemy_roper"] = (new[] { "0255" }, 5),
            ["enemy_grifin"] = (new[] { "0130" }, 6),
            ["enemy_whale"] = (new[] { "0310" }, 7),
            ["enemy_bag"] = (new[] { "0104", "0105" }, 8),
            ["enemy_wyvern"] = (new[] { "0320" }, 9),
            ["enemy_frostdragon"] = (new[] { "0095" }, 10),
        };

    /// <summary>Pick-ups: the key item and the flag that keeps it from coming back.</summary>
    public static readonly IReadOnlyDictionary<string, (string item, int flag)> PickUps =
        new Dictionary<string, (string, int)>
        {
            ["item_pick"] = ("6000", 50),
            ["item_mushiyoke"] = ("6001", 52),
            ["item_rope"] = ("6002", 53),
            ["item_wood"] = ("6003", 57),
            ["item_plan"] = ("6004", 56),
            ["item_longstick"] = ("6006", 58),
        };

    /// <summary>Signs: the text rows they show.</summary>
    private static readonly IReadOnlyDictionary<string, string[]> Signs = new Dictionary<string, string[]>
    {
        ["board_forestalert1"] = new[] { "board2_1", "board2_2" },
        ["board_lakealert"] = new[] { "board_lakealert" },
        ["ido"] = new[] { "idomizunashi" },
        ["board_forestalert2"] = new[] { "board3" },
        ["hikari"] = new[] { "tenjouhikari1", "tenjouhikari2" },
    };

    /// <summary>Runs the event of the object's id. Called by the dungeon menu on a touch.</summary>
    public void getEvent()
    {
        gmscript ??= ScreenParts.Manager(Scene);
        if (gmscript == null || pd == null) return;
        if (gmscript.mapobj != null && !gmscript.mapobj.IsDestroyed) gmscript.mapobj.Active = false;
        string e = id ?? "";

        if (e == "board_gendum")
        {
            gmscript.playSe("touch");
            if (pd.tutorial == 7)
            {
                ScreenParts.RemoveTutorialMark(Scene);
                pd.tutorial = 8;
                pointAtUpArrow();
            }
            show("board1");
            return;
        }
        if (e == "hikari" && flag(100) == 0 && holdsEventItem("6006") && atLight())
        {
            // The lake has no camp to open the key items from, so the stick is raised where the light falls.
            pierceCeiling();
            redraw();
            return;
        }
        if (Signs.TryGetValue(e, out var sign))
        {
            gmscript.playSe("touch");
            show(sign[0], sign.Length > 1 ? sign[1] : null);
            return;
        }
        if (e == "dungeon_step")
        {
            takeStairs();
            return;
        }
        if (ladderFlag(e) is int ladder)
        {
            gmscript.playSe("equip");
            setFlag(ladder, 1);
            redraw();
            Scene.Destroy(GameObject);
            return;
        }
        if (e == "wallcrack")
        {
            gmscript.playSe("crash");
            setFlag(113, 1);
            redraw();
            Scene.Destroy(GameObject);
            return;
        }
        if (holeFlag(e) is (int hole, string row))
        {
            gmscript.playSe("get");
            show(row);
            setFlag(hole, 1);
            redraw();
            return;
        }
        if (PickUps.TryGetValue(e, out var pick))
        {
            pickUp(pick.item, pick.flag);
            return;
        }
        if (e.StartsWith("material_", StringComparison.Ordinal) && int.TryParse(e.AsSpan(9), out int m) && m >= 0 && m <= 3)
        {
            gmscript.playSe("get");
            gmscript.setTextbox(null, text("material" + m) + text("getitem1"), text("getitem2"), text("miseurihueta"));
            setFlag(59 + m, 1);
            Scene.Destroy(GameObject);
            return;
        }
        if (Guardians.TryGetValue(e, out var guardian))
        {
            fixedBattle(enemies(guardian.enemies), guardian.eventno);
            return;
        }
        switch (e)
        {
            case "enemy_dog":
                touchDog();
                return;
            case "enemy_tree":
                gmscript.isCommand = false;
                gmscript.stopBGM();
                isapear = true;
                gmscript.playSe("ashioto");
                show("bosstoujou1");
                return;
            case "enemy_ijigenboss":
                fightIjigenBoss();
                return;
            case "ijigen_step":
                pd.ijigenlevel++;
                gmscript.goIjigen(pd.ijigenlevel, gmScript.IjigenFromStairs);
                return;
            case "chest_red":
            case "chest_blue":
            case "chest_wood":
                ChestOpening.touchChest(gmscript, e);
                return;
        }
        // Props such as the bugs and the cut tree have nothing to say.
    }

    private void pointAtUpArrow()
    {
        var up = Scene.Find("ButtonUp");
        var mark = ScreenParts.PointAt(gmscript, up);
        if (mark != null) mark.LocalScale = Vec3.One;
    }

    /// <summary>The ladders "hashigo1" … "hashigo12" open the shafts 101 … 112.</summary>
    public static int? ladderFlag(string e)
    {
        if (e == null || !e.StartsWith("hashigo", StringComparison.Ordinal)) return null;
        return int.TryParse(e.AsSpan(7), out int n) && n >= 1 && n <= 12 && e.Length == 7 + n.ToString().Length ? 100 + n : null;
    }

    /// <summary>The brutes' holes open 115 … 117, the loopholes 118 … 120; each with the text it shows.</summary>
    public static (int flag, string row)? holeFlag(string e) => e switch
    {
        "kemonoana1" => (115, "kemonoana"),
        "kemonoana2" => (116, "kemonoana"),
        "kemonoana3" => (117, "kemonoana"),
        "nukeana1" => (118, "nukeana"),
        "nukeana2" => (119, "nukeana"),
        "nukeana3" => (120, "nukeana"),
        _ => null,
    };

    private void takeStairs()
    {
        if (moveplace == null || moveplace.Count < 4) return;
        pd.placeData = new List<int>(moveplace);
        gmscript.playSe("move");
        gmscript.ShiftScreen(new ScreenShift
        {
            Leave = gmscript.dungeonScreens(),
            Cover = 30,
            Open = new[] { gmscript.dungeonPrefab, gmscript.teamPrefab },
            Wait = 20,
            ThenOpen = new[] { gmscript.menuDungeon },
            CloseNow = new[] { Scene.Find("MenuDungeon") },
            Save = true,
        });
    }

    private void pickUp(string itemid, int n)
    {
        var item = DataBase.getItemDataId(itemid);
        pd.addEventItem(item);
        gmscript.playSe("get");
        gmscript.setTextbox(null, (item?.getName(language) ?? "") + text("getitem1"), text("getitem2"), "");
        setFlag(n, 1);
        Scene.Destroy(GameObject);
    }

    private void fixedBattle(List<CharData> enemies, int eventno)
    {
        setEncount(enemies, "battle_mid", eventno);
        removeMenu();
    }

    private void touchDog()
    {
        int f = flag(13);
        if (f == 0)
        {
            gmscript.playSe("touch");
            show("dogevent0", "dogevent1", "dogevent2");
            setFlag(13, 1);
        }
        else if (f == 1)
        {
            removeMenu();
            isdog = true;
            playDog("dog2");
        }
    }

    /// <summary>The dog's picture: the object "Enemy_11" where the room names it so, else the touched guardian itself.</summary>
    private SceneObject dogPicture() => Scene.Find("Enemy_11") ?? GameObject;

    /// <summary>Plays a clip of the dog, giving its picture the two clips of the prelude when it has none.</summary>
    private void playDog(string clip)
    {
        var dog = dogPicture();
        if (dog == null || dog.IsGoing) return;
        dog.Animator ??= new Animator();
        foreach (var name in new[] { "dog2", "dog3" })
            if (!dog.Animator.Clips.ContainsKey(name))
                dog.Animator.AddClip(name, Enumerable.Range(0, 4).Select(f => Pictures.Load("Images/mapobj/enemy/11/" + name + "/" + f)), 6);
        dog.Animator.Play(clip);
    }

    private void fightIjigenBoss()
    {
        var group = pd.ijigenmaxlevel == pd.ijigenlevel ? pd.ijigenbosschar : gmscript.changeBoss();
        var fighters = new List<CharData>();
        foreach (var c in group ?? new List<CharData>())
        {
            if (c == null) continue;
            c.lv = pd.ijigenlevel / 2 + 51;
            c.drop = new List<string> { "", "" };
            fighters.Add(c);
        }
        // Cleared before the fight: a lost battle does not bring the boss back.
        pd.ijigenboss = false;
        fixedBattle(fighters, -1);
    }

    public override void Update()
    {
        if (gmscript == null) return;
        if (isdog)
        {
            if (countdog == 300) playDog("dog3");
            if (countdog > 400)
            {
                setEncount(enemies("0145"), "battle_mid", 13);
                isdog = false;
                countdog = 0;
            }
            else countdog++;
        }
        if (isapear)
        {
            if (count > 500)
            {
                setEncount(enemies("0213"), "battle_last", 11);
                removeMenu();
                isapear = false;
                gmscript.isCommand = true;
                count = 0;
            }
            else
            {
                if (soundcount > 100)
                {
                    gmscript.playSe("ashioto");
                    soundcount = 0;
                }
                else soundcount++;
                count++;
            }
        }
    }

    /// <summary>
    /// Uses a key item where the party stands. Called by the key-item list with the master record.
    /// The pick, the repellent and the stick close the list and bring the dungeon menu back; the raft plan
    /// leaves the list open with the raft in it.
    /// </summary>
    public void useEventItem(ItemData itemdata)
    {
        gmscript ??= ScreenParts.Manager(Scene);
        if (gmscript == null || pd == null) return;
        var p = pd.placeData;
        bool at(int d, int f, int r, int c) => p != null && p.Count >= 4 && p[0] == d && p[1] == f && p[2] == r && p[3] == c;
        string itemid = itemdata?.id ?? "";

        if (itemid == "6000" && flag(51) == 0 && at(1, 3, 16, 0))
        {
            gmscript.playSe("crash");
            setFlag(51, 1);
            destroyAll("dungeon_down2");
            destroyAll(templateName(dungeon?.MapObj_Entrance, 4));
            backToDungeon(null);
            return;
        }
        if (itemid == "6001" && flag(54) == 0 && at(2, 1, 19, 5))
        {
            gmscript.playSe("mushi");
            setFlag(54, 1);
            destroyAll("mushi");
            destroyAll(templateName(dungeon?.MapObj_Etc, 5));
            backToDungeon(null);
            return;
        }
        if (itemid == "6004" && flag(55) == 0 && flag(53) == 1 && flag(57) == 1)
        {
            pd.addEventItem(DataBase.getItemDataId("6005"));
            gmscript.playSe("get");
            setFlag(55, 1);
            redraw();
            var list = GameObject.GetComponent<MenuList>();
            list?.UpdataDataBase();
            gmscript.setTextbox(list?.textbox, text("ikadaseisaku"), "", "");
            return;
        }
        if (itemid == "6006" && flag(100) == 0 && at(3, 3, 1, 18))
        {
            gmscript.playSe("crash");
            setFlag(100, 1);
            backToDungeon("tenjouana");
            return;
        }
        gmscript.playSe("ng");
        gmscript.setTextbox(GameObject.GetComponent<MenuList>()?.textbox, Refusal.Line(gmscript, Refusal.Lines.NothingHappens), "", "");
    }

    private bool holdsEventItem(string itemid) => pd.eventitemData != null && pd.eventitemData.Any(i => i?.id == itemid);

    private bool atLight()
    {
        var p = pd.placeData;
        return p != null && p.Count >= 4 && p[0] == 3 && p[1] == 3 && p[2] == 1 && p[3] == 18;
    }

    private void pierceCeiling()
    {
        gmscript.playSe("crash");
        setFlag(100, 1);
        show("tenjouana");
    }

    /// <summary>The name objects of the dungeon's template list entry bear (the broken stairs, the bugs), or null.</summary>
    private string templateName(List<Template> templates, int index) =>
        templates != null && index < templates.Count ? templates[index]?.Name : null;

    private dgnScript dungeon => dgnscript ??= dungeonComponent();

    private void destroyAll(string name)
    {
        if (name == null) return;
        // Objects on their way out are no longer found, so this ends once every copy is going.
        for (var o = Scene.Find(name); o != null; o = Scene.Find(name)) Scene.Destroy(o);
    }

    /// <summary>After a key item did its work: the room redrawn, the list gone, the dungeon menu back with the message.</summary>
    private void backToDungeon(string message)
    {
        redraw();
        gmscript.windowMode = WindowCode.Dgn;
        if (gmscript.menuDungeon != null)
        {
            var menu = Scene.Instantiate(gmscript.menuDungeon);
            if (message != null) menu.AddComponent(new EventMessage { row = message });
        }
        var listRoot = GameObject.GetComponent<MenuList>()?.menuscript?.GameObject ?? GameObject;
        Scene.Destroy(listRoot);
    }
}
