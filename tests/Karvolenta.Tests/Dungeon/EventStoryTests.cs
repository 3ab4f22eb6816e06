using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;
using Xunit.Abstractions;

namespace Karvolenta.Tests.Dungeon;

/// <summary>
/// The story of the dungeons played in order through the game's own arrows, room touches, camp and lists,
/// with a strong team made for the test: every flag is set by its event or its battle.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class EventStoryTests
{
    private readonly ITestOutputHelper output;
    public EventStoryTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void The_story_plays_in_order_from_the_snake_to_the_last_boss()
    {
        var s = new StoryWalker(output.WriteLine);
        var f = s.Pd.eventflg;

        // The field and the snake at the gate.
        s.Walk(0, 11);
        s.Fight("enemy_snake", 12);
        s.Stairs(1, 0, 0, 1);

        // The cave: the slime king, the pick and the broken stairs, the repellent, the chicken.
        s.Walk(1, 16); s.Stairs(1, 1, 1, 16);
        s.Walk(14, 18); s.Stairs(1, 2, 14, 18);
        s.Walk(17, 3); s.Fight("enemy_slimeboss", 1);
        s.Walk(16, 18); s.Stairs(1, 3, 16, 18);
        s.Walk(0, 14); s.Touch("item_pick"); Assert.Equal(1, f[50]);
        s.Walk(16, 0);
        Assert.Null(s.Room("dungeon_step"));
        s.UseKeyItem("6000"); Assert.Equal(1, f[51]);
        s.Stairs(1, 4, 16, 0);
        s.Walk(9, 10, avoid: ForcedEncounters); s.Touch("item_mushiyoke"); Assert.Equal(1, f[52]);
        s.Walk(3, 15, avoid: ForcedEncounters); s.Fight("enemy_funkychicken", 2);

        // Back up to the field for the rope, then the forest: the queen bee, the bugs, the treant and the wood.
        s.Walk(16, 0, avoid: ForcedEncounters); s.Stairs(1, 3, 16, 0);
        s.Walk(16, 18); s.Stairs(1, 2, 16, 18);
        s.Walk(14, 18); s.Stairs(1, 1, 14, 18);
        s.Walk(1, 16); s.Stairs(1, 0, 1, 16);
        s.Walk(0, 1); s.Stairs(0, 0, 0, 11);
        s.Walk(1, 18); s.Touch("item_rope"); Assert.Equal(1, f[53]);
        s.Walk(11, 19); s.Edge(1, 2, 0, 11, 0);
        s.Walk(2, 19); s.Edge(1, 2, 1, 2, 0);
        s.Walk(4, 19); s.Fight("enemy_queenbee", 3);
        s.Walk(19, 5);
        s.UseKeyItem("6001"); Assert.Equal(1, f[54]);
        s.Edge(2, 2, 2, 0, 5);
        s.Walk(11, 19); s.Edge(1, 2, 3, 11, 0);
        s.Walk(1, 9); s.Fight("enemy_trent", 4);
        s.Walk(0, 9); s.Touch("item_wood"); Assert.Equal(1, f[57]);

        // Back to the cave's last floor and down to the lake: the plan, the raft, the crack, the roper,
        // the long stick and the light, the whale.
        s.Walk(11, 0); s.Edge(3, 2, 2, 11, 19);
        s.Walk(0, 5); s.Edge(0, 2, 1, 19, 5);
        s.Walk(2, 0); s.Edge(3, 2, 0, 2, 19);
        s.Walk(11, 0); s.Edge(3, 0, 0, 11, 19);
        s.Walk(0, 11); s.Stairs(1, 0, 0, 1);
        s.Walk(1, 16); s.Stairs(1, 1, 1, 16);
        s.Walk(14, 18); s.Stairs(1, 2, 14, 18);
        s.Walk(16, 18); s.Stairs(1, 3, 16, 18);
        s.Walk(16, 0); s.Stairs(1, 4, 16, 0);
        s.Walk(2, 15, avoid: ForcedEncounters); s.Stairs(3, 0, 2, 15);
        s.Touch("item_plan"); Assert.Equal(1, f[56]);
        // There is no camp on the water: the plan is worked out back on the cave's shore.
        s.Stairs(1, 4, 2, 15);
        s.UseKeyItem("6004", closesList: false); Assert.Equal(1, f[55]);
        s.Stairs(3, 0, 2, 15);
        s.Walk(1, 18); s.Touch("wallcrack"); Assert.Equal(1, f[113]);
        s.Walk(19, 10); s.Edge(2, 3, 1, 0, 10);
        s.Walk(18, 0); s.Touch("item_longstick"); Assert.Equal(1, f[58]);
        s.Walk(12, 19); s.Fight("enemy_roper", 5);
        s.Walk(7, 19); s.Edge(1, 3, 2, 7, 0);
        s.Walk(0, 13); s.Edge(0, 3, 3, 19, 13);
        // The whale guards the way up to the light; the stick is raised where the light falls (there is no
        // camp on the lake to open the key items from).
        s.Walk(2, 17); s.Fight("enemy_whale", 7);
        s.Walk(1, 18); s.Touch("hikari"); Assert.Equal(1, f[100]);
        s.Walk(1, 17); s.Stairs(4, 0, 1, 17);

        // The last dungeon: the four ore guardians and their ores, the dog and the tree.
        s.Walk(14, 4); s.Stairs(4, 1, 14, 4);
        s.Walk(7, 9, avoid: Falls); s.Stairs(4, 2, 7, 9);
        s.Walk(14, 6); s.Fight("enemy_grifin", 6);
        s.Walk(13, 6); s.Touch("material_0"); Assert.Equal(1, f[59]);
        s.Walk(1, 4); s.Stairs(4, 3, 1, 4);
        s.Walk(12, 18, avoid: Teleporters); s.Stairs(4, 4, 12, 18);
        s.Walk(15, 2); s.Fight("enemy_bag", 8);
        s.Walk(14, 2); s.Touch("material_1"); Assert.Equal(1, f[60]);
        s.Walk(16, 17); s.Stairs(4, 5, 16, 17);
        s.Walk(2, 3); s.Stairs(4, 6, 2, 3);
        s.Walk(4, 19); s.Fight("enemy_frostdragon", 10);
        s.Walk(3, 19); s.Touch("material_2"); Assert.Equal(1, f[61]);
        s.Walk(16, 16); s.Stairs(4, 7, 16, 16);
        s.Walk(10, 18); s.Stairs(4, 8, 10, 18);
        s.Walk(17, 13); s.Fight("enemy_wyvern", 9);
        s.Walk(16, 13); s.Touch("material_3"); Assert.Equal(1, f[62]);
        s.Walk(14, 9);
        s.Touch("enemy_dog"); Assert.Equal(1, f[13]);
        s.Fight("enemy_dog", 13, 2);
        s.Walk(8, 9);
        s.Touch("enemy_tree");
        Assert.True(s.D.RunUntil(() => s.Scene.Find("Battle") != null, 900), "the tree's battle did not start");
        Assert.Equal("Sounds/bgm/battle_last", s.Audio.CurrentMusic);
        Assert.Equal(0, f[11]);
    }

    private static readonly HashSet<(int, int)> ForcedEncounters = new() { (7, 10), (12, 9), (10, 11), (8, 9) };
    private static readonly HashSet<(int, int)> Falls = new() { (13, 15), (13, 17), (15, 15), (15, 17) };
    private static readonly HashSet<(int, int)> Teleporters = new() { (11, 8), (11, 10), (13, 8), (13, 10) };
}

/// <summary>Walks a strong team through the real dungeon with the arrows, touches rooms, fights and uses key items.</summary>
internal sealed class StoryWalker
{
    public readonly HeadlessDriver D;
    public Scene Scene => D.Scene;
    public readonly gmScript Gm;
    public PlayerData Pd => Gm.playerData;
    public RecordingAudio Audio => (RecordingAudio)D.Services.Audio;
    private readonly Action<string> say;
    private readonly HashSet<(int d, int f, int r, int c, int dir)> blocked = new();
    private static readonly string[] Arrows = { "ButtonUp", "ButtonRight", "ButtonDown", "ButtonLeft" };
    private static readonly (int dr, int dc)[] Steps = { (-1, 0), (0, 1), (1, 0), (0, -1) };

    public StoryWalker(Action<string> say, List<int> place = null, int level = 99, Action<PlayerData> setup = null)
    {
        this.say = say;
        Assert.True(DataBase.loadData(Path.Combine(RepoPaths.Assets, "data")), DataBase.loadError);
        D = new HeadlessDriver(TestServices.Create(seed: 4));
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        Gm.titlePrefab = null;
        D.Step();
        var pd = new PlayerData();
        pd.initData();
        pd.tutorial = 15;
        Gm.playerData = pd;
        Gm.systemData ??= new SystemData();
        RulesContext.Bind(Gm, D.Services.Log);
        DataBase.currentPlayer = () => Gm.playerData;
        int[] jobs = { 1, 1, 5, 3 };
        for (int i = 0; i < 4; i++) Hero("H" + i, jobs[i], i, level);
        // No random encounters on the way: the story's own battles still come.
        Gm.isencount = -1;
        setup?.Invoke(pd);
        Enter(place ?? new List<int> { 0, 0, 19, 3 });
    }

    /// <summary>Opens the dungeon screens on a place, as the entrance or a resumed game does.</summary>
    public void Enter(List<int> place)
    {
        Pd.placeData = place;
        Gm.windowMode = "Dgn";
        var old = new[] { Scene.Find("Town"), Scene.Find("MenuTown") };
        Gm.ShiftScreen(new ScreenShift
        {
            Leave = old,
            Cover = 1,
            Open = new[] { Gm.dungeonPrefab, Gm.teamPrefab },
            Wait = 1,
            ThenOpen = new[] { Gm.menuDungeon },
        });
        Assert.True(D.RunUntil(() => Menu != null && Scene.Find("Screen") != null && Gm.shiftmode == 0, 300), "the dungeon did not open");
    }

    private void Hero(string name, int job, int slot, int level)
    {
        var c = new CharData();
        c.createNewchar(ScreenParts.Num(Pd.charnum), name, slot % 2, job);
        Pd.charnum++;
        c.lv = level;
        c.pos = slot < 2 ? 0 : 1;
        Pd.charData[Pd.charData.IndexOf(null)] = c;
        Pd.teamData[slot] = c;
        // The best the job may wear in each slot.
        for (int eq = 0; eq < 4 && level >= 50; eq++)
        {
            var best = DataBase.itemData.Where(i => i.eq == eq && i.job != null && job < i.job.Count && i.job[job] == 1 && i.id.Length == 4 && i.id[0] is >= '1' and <= '4')
                .OrderByDescending(i => i.at + i.df + i.tcn + i.itl).FirstOrDefault();
            if (best == null) continue;
            var owned = Pd.addItemData(best);
            if (owned == null) continue;
            owned.jg = 1;
            owned.chara = c.id;
            c.eq[eq] = owned.bag;
        }
        c.hp = c.getMaxHp();
        c.sp = c.getMaxSp();
    }

    public SceneObject Menu => Scene.Find("MenuDungeon");

    public bool Ready() => Menu != null && Scene.Find("Screen") != null && Gm.isCommand && Gm.shiftmode == 0 && Scene.Find("Battle") == null
        && Scene.Find("Dungeon")?.GetComponent<dgnScript>() is { moveDirect: 0, isencount: false };

    public string Where => string.Join(",", Pd.placeData.Take(4));

    private List<int> Cells(int d, int f) => (d == 50 ? Pd.ijigenmap : DataBase.dungeonData[d].floorData[f].mapData).Select(m => m.map).ToList();

    /// <summary>Walks on the current floor to (r, c), learning the blocked ways as the arrows show them.</summary>
    public void Walk(int r, int c, HashSet<(int, int)> avoid = null, bool battleThere = false)
    {
        for (int guard = 0; guard < 400; guard++)
        {
            Assert.True(D.RunUntil(Ready, 900), "not ready to walk at " + Where);
            var p = Pd.placeData;
            if (p[2] == r && p[3] == c) return;
            int dir = FirstStep(p[0], p[1], (p[2], p[3]), (r, c), avoid);
            Assert.True(dir >= 0, $"no way from {Where} to ({r}, {c})");
            var arrow = Menu.FindInChildren(Arrows[dir]);
            if (arrow == null || !arrow.ActiveInHierarchy)
            {
                blocked.Add((p[0], p[1], p[2], p[3], dir));
                continue;
            }
            int d = p[0], f = p[1];
            D.Tap(Arrows[dir]);
            Assert.True(D.RunUntil(() => Ready() || Scene.Find("Battle") != null, 900), "the step from " + Where + " did not end");
            if (battleThere && Scene.Find("Battle") != null && Pd.placeData[2] == r && Pd.placeData[3] == c) return;
            Assert.Null(Scene.Find("Battle"));
            Assert.True(Pd.placeData[0] == d && Pd.placeData[1] == f, $"left the floor walking: now {Where}");
        }
        Assert.Fail($"walked too long toward ({r}, {c}), at {Where}");
    }

    private int FirstStep(int d, int f, (int r, int c) from, (int r, int c) to, HashSet<(int, int)> avoid)
    {
        var cells = Cells(d, f);
        var prev = new Dictionary<(int, int), ((int, int) at, int dir)>();
        var q = new Queue<(int r, int c)>();
        q.Enqueue(from);
        prev[from] = (from, -1);
        while (q.Count > 0)
        {
            var p = q.Dequeue();
            if (p == to) break;
            int v = cells[p.c + p.r * 20];
            for (int k = 0; k < 4; k++)
            {
                if (RoomLayers.HasWall(v, k) || blocked.Contains((d, f, p.r, p.c, k))) continue;
                var n = (r: p.r + Steps[k].dr, c: p.c + Steps[k].dc);
                if (n.r < 0 || n.r > 19 || n.c < 0 || n.c > 19 || prev.ContainsKey(n)) continue;
                if (avoid != null && avoid.Contains(n) && n != to) continue;
                prev[n] = (p, k);
                q.Enqueue(n);
            }
        }
        if (!prev.ContainsKey(to)) return -1;
        var at = to;
        while (prev[at].at != from) at = prev[at].at;
        return prev[at].dir;
    }

    /// <summary>The room's object with that event id, or null.</summary>
    public SceneObject Room(string id)
    {
        var room = Scene.Find("Screen");
        return room?.Children.FirstOrDefault(o => !o.IsGoing && o.ActiveInHierarchy && o.GetComponent<eventScript>()?.id == id);
    }

    /// <summary>Touches the room's object of that id through the dungeon menu.</summary>
    public void Touch(string id)
    {
        Assert.True(D.RunUntil(Ready, 900), "not ready to touch " + id + " at " + Where);
        var o = Room(id);
        Assert.True(o != null, $"no {id} in the room at {Where}; it holds: " +
            string.Join(" ", Scene.Find("Screen")?.Children.Select(x => x.GetComponent<eventScript>()?.id).Where(x => !string.IsNullOrEmpty(x)) ?? Array.Empty<string>()));
        if (FreePoint(o) is var (x, y)) D.TapAt(x, y);
        else ChooseByKeys(o);
        D.RunFrames(3);
        say($"{id} at {Where}");
    }

    /// <summary>
    /// A point of the object's touch area that no button of the menu covers (stairs at the top of a room lie
    /// under the up arrow, which takes the touch there), as a player would touch it.
    /// </summary>
    private (float X, float Y)? FreePoint(SceneObject o)
    {
        var t = o.Touch!;
        var p = o.WorldPosition;
        var sc = o.WorldScale;
        float cx = p.X + t.OffsetX * sc.X, cy = p.Y + t.OffsetY * sc.Y, hw = t.Width * sc.X / 2, hh = t.Height * sc.Y / 2;
        var buttons = Menu.Children.Where(b => b.ActiveInHierarchy && b.UiImage != null && b.GetComponent<Button>() != null).ToList();
        foreach (var (fx, fy) in new[] { (0f, 0f), (0f, -0.6f), (-0.6f, -0.6f), (0.6f, -0.6f), (-0.6f, 0f), (0.6f, 0f) })
        {
            var (x, y) = Scene.WorldToScreen(cx + fx * hw, cy + fy * hh);
            if (!buttons.Any(b => b.UiImage.X <= x && x <= b.UiImage.X + b.UiImage.Width && b.UiImage.Y <= y && y <= b.UiImage.Y + b.UiImage.Height))
                return (x, y);
        }
        return null;
    }

    /// <summary>The keyboard's way to an object the arrows cover: Space until it is chosen, then Enter.</summary>
    private void ChooseByKeys(SceneObject o)
    {
        var menu = Menu.GetComponent<MenuDungeon>()!;
        var list = MapObjInfo.Touchable(Scene.Find("Screen"));
        int want = list.IndexOf(o);
        Assert.True(want >= 0, $"{o.Name} cannot be chosen at {Where}");
        for (int i = 0; i <= list.Count && menu.chosen != want; i++)
        {
            D.Key(Key.Space);
            D.Step();
        }
        Assert.Equal(want, menu.chosen);
        D.Key(Key.Enter);
    }

    /// <summary>A fixed battle: touch, auto battle, back in the dungeon with the flag one higher.</summary>
    public void Fight(string id, int flag, int expected = 1)
    {
        int before = Pd.eventflg[flag];
        Touch(id);
        Assert.True(D.RunUntil(() => Scene.Find("Battle") != null, 900), $"the battle of {id} did not start");
        for (int i = 0; i < 60000 && !(Scene.Find("Battle") == null && Ready()); i++)
        {
            if (!Gm.isauto && Scene.Find("button_auto") is { } auto && auto.ActiveInHierarchy) D.Tap("button_auto");
            else D.Step();
        }
        Assert.True(Ready(), $"the battle of {id} did not come back to the dungeon (code {Gm.windowMode}, at {Where})");
        Assert.Equal(expected, Pd.eventflg[flag]);
        Assert.Equal(before + 1, Pd.eventflg[flag]);
        Assert.Null(Room(id));
        say($"won {id}");
    }

    /// <summary>Plays the running battle on auto until it is over and the game is back in a dungeon or the town.</summary>
    public void RunBattle()
    {
        Assert.True(D.RunUntil(() => Scene.Find("Battle") != null, 900), "no battle started");
        for (int i = 0; i < 60000; i++)
        {
            if (Scene.Find("Battle") == null && Gm.shiftmode == 0 && (Ready() || Scene.Find("MenuTown") != null)) return;
            if (!Gm.isauto && Scene.Find("button_auto") is { } auto && auto.ActiveInHierarchy) D.Tap("button_auto");
            else D.Step();
        }
        Assert.Fail("the battle did not end, code " + Gm.windowMode);
    }

    /// <summary>Touches the stairs of the room and arrives at the given place.</summary>
    public void Stairs(int d, int f, int r, int c)
    {
        Touch("dungeon_step");
        Assert.True(D.RunUntil(() => Ready() && Pd.placeData[0] == d && Pd.placeData[1] == f, 900), $"the stairs led to {Where} (code {Gm.windowMode}, menu {Menu != null}, screen {Scene.Find("Screen") != null}, command {Gm.isCommand}, shift {Gm.shiftmode}, battle {Scene.Find("Battle") != null})");
        Assert.Equal((r, c), (Pd.placeData[2], Pd.placeData[3]));
    }

    /// <summary>Steps off the edge of the floor with an arrow into the next floor or dungeon.</summary>
    public void Edge(int dir, int d, int f, int r, int c)
    {
        Assert.True(D.RunUntil(Ready, 900), "not ready at the edge " + Where);
        D.Tap(Arrows[dir]);
        Assert.True(D.RunUntil(() => Ready() && Pd.placeData[0] == d && Pd.placeData[1] == f, 900), $"the passage led to {Where}");
        Assert.Equal((r, c), (Pd.placeData[2], Pd.placeData[3]));
    }

    /// <summary>The camp, the key items, the item: the list closes itself for the pick, the repellent and the stick.</summary>
    public void UseKeyItem(string itemid, bool closesList = true)
    {
        Assert.True(D.RunUntil(Ready, 900), "not ready for the camp at " + Where);
        D.Tap("camp");
        Assert.True(D.RunUntil(() => Scene.Find("MenuCamp") != null, 120), "the camp did not open");
        D.Tap("button_eventitem");
        Assert.True(D.RunUntil(() => Scene.Find("MenuList") != null, 120), "the key items did not open");
        var list = Scene.Find("MenuList")!.GetComponent<MenuList>()!;
        int n = list.itemdata.FindIndex(i => i?.id == itemid);
        Assert.True(n >= 0 && n < 5, $"{itemid} is not on the first page of the key items");
        D.Tap("list" + n);
        D.RunFrames(2);
        if (!closesList)
        {
            D.Tap("button_cancel");
            Assert.True(D.RunUntil(() => Scene.Find("MenuCamp") != null, 120), "the key items did not go back to the camp");
            D.Tap("button_back");
        }
        Assert.True(D.RunUntil(Ready, 300), $"{itemid} did not bring the dungeon menu back");
        say($"used {itemid} at {Where}");
    }
}
