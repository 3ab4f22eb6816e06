using System.Collections.Generic;
using System.Globalization;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>
/// The hidden debug menu ("MenuCheat"): flags, money, experience, items, test characters, switches,
/// the map and jumps to any place. It keeps no state; numbers come from its input fields by path.
/// </summary>
public sealed partial class MenuDebug : Component
{
    public gmScript gmscript;

    public const string FieldRoot = "Canvas/background/";
    private const string NoMusic = "";

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
    }

    private PlayerData player => gmscript?.playerData;

    // ---- fields ------------------------------------------------------------------------------------

    /// <summary>The object at a path below this menu ("Canvas/background/Getnumber/Text").</summary>
    public SceneObject path(string p)
    {
        var o = GameObject;
        foreach (var part in p.Split('/'))
        {
            o = o?.Child(part);
            if (o == null) return null;
        }
        return o;
    }

    /// <summary>The text of a field as the player typed it ("" when there is no such field).</summary>
    public string fieldText(string name)
    {
        var o = path(FieldRoot + name + "/Text");
        return o?.TextField?.Text ?? o?.UiText?.Text ?? "";
    }

    /// <summary>Reads a field as a decimal integer; false for an empty field or any other text.</summary>
    public bool readNumber(string name, out int value)
    {
        string t = fieldText(name).Trim().ToLowerInvariant();
        return int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && t.Length > 0;
    }

    private void ng() => gmscript.playSe("ng");

    private IEnumerable<CharData> team()
    {
        var t = player?.teamData;
        if (t == null) yield break;
        foreach (var c in t)
            if (c != null) yield return c;
    }

    // ---- operations --------------------------------------------------------------------------------

    public void debugmode()
    {
        var gm = gmscript;
        gm.playSe("touch");
        if (Scene.Find(debugScript.OverlayName) == null) Scene.Instantiate(gm.debugPrefab ?? debugScript.Template);
        leave(gm);
        if (gm.menuSetting != null) Scene.Instantiate(gm.menuSetting);
        Scene.Destroy(GameObject);
    }

    public void checkflag()
    {
        var status = path(FieldRoot + "FlagStatus");
        string t = fieldText("InputFlagNo").Trim();
        if (t.Length == 0)
        {
            ng();
            return;
        }
        var flags = player?.eventflg;
        if (!readNumber("InputFlagNo", out int n) || n < 0 || n >= 300 || flags == null || n >= flags.Count)
        {
            setStatus(status, "ERROR");
            ng();
            return;
        }
        setStatus(status, flags[n].ToString(CultureInfo.InvariantCulture));
    }

    private static void setStatus(SceneObject status, string text)
    {
        if (status?.UiText != null) status.UiText.Text = text;
    }

    public void changeflag()
    {
        var flags = player?.eventflg;
        if (!readNumber("ChangeFlagNo", out int n) || !readNumber("ChangeStatus", out int v)
            || n < 0 || n >= 300 || flags == null || n >= flags.Count)
        {
            ng();
            return;
        }
        flags[n] = v;
    }

    public void movedungeon()
    {
        var gm = gmscript;
        var p = player;
        if (!readNumber("DungeonNo", out int d) || !readNumber("DungeonFloar", out int f)
            || !readNumber("DungeonX", out int x) || !readNumber("DungeonY", out int y) || p == null)
        {
            ng();
            return;
        }
        // A place outside the map tables would break the dungeon and then the save: refused like bad text.
        var floors = d >= 0 && d < (DataBase.dungeonData?.Count ?? 0) ? DataBase.dungeonData[d]?.floorData : null;
        if (floors == null || f < 0 || f >= floors.Count || x < 0 || x >= 20 || y < 0 || y >= 20
            || gm.dungeonPrefab == null || gm.menuDungeon == null)
        {
            ng();
            return;
        }
        gm.windowMode = WindowCode.Dgn;
        p.placeData = new List<int> { d, f, x, y };
        var del = new List<SceneObject>();
        // The town backdrop goes too when the jump starts from the town's settings.
        foreach (var name in new[] { "Dungeon", "Screen", "Team", "Town" })
        {
            var o = Scene.Find(name);
            if (o != null) del.Add(o);
        }
        var first = new List<Template> { gm.dungeonPrefab };
        if (gm.teamPrefab != null) first.Add(gm.teamPrefab);
        gm.ShiftScreen(new ScreenShift
        {
            Leave = del,
            Cover = 30,
            Open = first,
            Wait = 20,
            Music = NoMusic,
            ThenOpen = new List<Template> { gm.menuDungeon },
            ThenMusic = NoMusic,
            CloseNow = new[] { GameObject },
        });
    }

    public void movedimention()
    {
        var gm = gmscript;
        if (!readNumber("DimentionLevel", out int level) || level < 1)
        {
            ng();
            return;
        }
        // The another world is built by the manager's goIjigen into the dungeon screens; a build without
        // them refuses rather than leave the player on an empty screen.
        if (gm.dungeonPrefab == null || gm.menuDungeon == null || !MessageCall.Invoke(gm, nameof(gmScript.goIjigen), level, 2))
        {
            ng();
            return;
        }
        // Reached from the town's settings, the town backdrop goes with the dungeon screens.
        var town = Scene.Find("Town");
        if (town != null && !gm.delscreen.Contains(town)) gm.delscreen.Add(town);
        Scene.Destroy(GameObject);
    }

    public void setfreeshop()
    {
        gmscript.playSe("touch");
        gmscript.isallsell = true;
        gmscript.isfree = true;
    }

    public void setencount()
    {
        var gm = gmscript;
        if (gm.isencount != 0)
        {
            gm.playSe("cancel");
            gm.isencount = 0;
        }
        else
        {
            gm.playSe("touch");
            gm.isencount = -1;
        }
    }

    public void setshowchest()
    {
        gmscript.playSe("touch");
        gmscript.ismapchest = true;
    }

    public void setdropup()
    {
        gmscript.playSe("touch");
        gmscript.isdropfull = true;
    }

    public void setraredropup()
    {
        gmscript.playSe("touch");
        gmscript.israredropfull = true;
    }

    public void uppetlv()
    {
        gmscript.playSe("touch");
        foreach (var c in team())
        {
            if (c.job == 9) continue;
            c.petlv++;
            string name = c.name != null && c.name.Count > 0 ? c.name[0] : "";
            Scene.Services.Log.Log(name + " " + c.petlv.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void getmoney()
    {
        if (!readNumber("Getnumber", out int n) || player == null)
        {
            ng();
            return;
        }
        gmscript.playSe("money");
        player.setMoney(n);
    }

    public void getexp()
    {
        if (!readNumber("Getnumber", out int n))
        {
            ng();
            return;
        }
        gmscript.playSe("touch");
        foreach (var c in team()) c.charexp += n;
    }

    public void getpro()
    {
        if (!readNumber("Getnumber", out int n))
        {
            ng();
            return;
        }
        gmscript.playSe("touch");
        foreach (var c in team())
            if (c.jobexp != null && c.job >= 0 && c.job < c.jobexp.Count) c.jobexp[c.job] += n;
    }

    public void getuse()
    {
        gmscript.playSe("touch");
        var bag = player?.itemData;
        if (bag == null) return;
        foreach (var i in bag)
            if (i != null && i.item >= 0 && i.item <= 2) i.exp = i.getNextExp();
    }

    public void getskill()
    {
        gmscript.playSe("touch");
        foreach (var c in team()) c.getNewskill(1);
    }

    public void getmap()
    {
        gmscript.playSe("touch");
        revealMap(player);
    }

    /// <summary>Reveals the floor the team stands on: the whole floor, or the middle of an another-world level.</summary>
    public static void revealMap(PlayerData p)
    {
        var place = p?.placeData;
        if (place == null || place.Count < 4) return;
        if (place[0] == 50)
        {
            var map = p.ijigenmap;
            p.ijigenautomap ??= new List<MapData>(new MapData[400]);
            while (p.ijigenautomap.Count < 400) p.ijigenautomap.Add(null);
            for (int row = 5; row < 15; row++)
                for (int col = 5; col < 15; col++)
                {
                    int i = 20 * row + col;
                    int v = map != null && i < map.Count && map[i] != null ? map[i].map : 0;
                    p.ijigenautomap[i] = new MapData { map = v - 1 };
                }
            return;
        }
        int slot = DataBase.getFloorNumber(place[0], place[1]);
        if (slot < 0) return;
        p.automap ??= new List<AutoMapData>();
        while (p.automap.Count <= slot) p.automap.Add(null);
        var rec = p.automap[slot] ??= new AutoMapData { dungeon = place[0], floor = place[1] };
        rec.maprecord = new List<MapRecord>(new MapRecord[400]);
        for (int row = 0; row < 20; row++)
            for (int col = 0; col < 20; col++)
                rec.maprecord[20 * row + col] = new MapRecord
                {
                    mapchip = DataBase.getDungeonMap(new List<int> { place[0], place[1], row, col }) - 1,
                };
    }

    public void createchar()
    {
        gmscript.playSe("cheat");
        createTestChars(player);
    }

    /// <summary>
    /// Twelve jobs at levels 1, 5, 10 … 50, each at level 1 but holding the experience that the next inn
    /// stay turns into its level; as many as the guild has room for.
    /// </summary>
    public static int createTestChars(PlayerData p)
    {
        var roster = p?.charData;
        if (roster == null) return 0;
        int made = 0;
        for (int r = 0; r <= 10; r++)
            for (int j = 1; j <= 12; j++)
            {
                int free = roster.FindIndex(c => c == null);
                if (free < 0) return made;
                int n = r == 0 ? 1 : 5 * r;
                var job = DataBase.jobData != null && j < DataBase.jobData.Count ? DataBase.jobData[j] : null;
                string jobname = job?.name != null && job.name.Count > 0 ? job.name[0] : "";
                var c = new CharData();
                c.createNewchar(p.charnum.ToString(CultureInfo.InvariantCulture), jobname + "Lv" + n, 0, j);
                for (int i = 1; i < n; i++)
                {
                    c.lv = i;
                    c.charexp += c.getNextExp();
                    c.joblv[j] = i;
                    c.jobexp[j] += c.getNextJobExp();
                }
                c.lv = 1;
                c.joblv[j] = 1;
                roster[free] = c;
                p.charnum++;
                made++;
            }
        return made;
    }

    public void deletechar()
    {
        gmscript.playSe("cheat");
        var p = player;
        if (p == null) return;
        if (p.teamData != null)
            for (int i = 0; i < p.teamData.Count; i++) p.teamData[i] = null;
        if (p.charData != null)
            for (int i = 0; i < p.charData.Count; i++) p.charData[i] = null;
        if (p.itemData != null)
            foreach (var item in p.itemData)
                if (item != null) item.chara = "-1";
    }

    public void changesex()
    {
        gmscript.playSe("cheat");
        foreach (var c in team()) c.sex = c.sex == 0 ? 1 : 0;
    }

    public void cancel()
    {
        var gm = gmscript;
        gm.playSe("cancel");
        leave(gm);
        reopenMenu(gm);
        Scene.Destroy(GameObject);
    }

    /// <summary>
    /// The keypad's code comes off the stack as the debug menu is left, so the settings' back button
    /// leads to the town and not into the settings a second time.
    /// </summary>
    private static void leave(gmScript gm)
    {
        if (gm.getWinstr() == WindowCode.Cht) gm.backWinstr();
    }

    /// <summary>Back to the battle menu during a battle, else to the settings.</summary>
    public static void reopenMenu(gmScript gm)
    {
        var scene = gm.Scene;
        gm.cheattouch = 0;
        var menu = scene.Find("Battle") != null ? gm.menuBattle : gm.menuSetting;
        if (menu != null) scene.Instantiate(menu);
    }
}
