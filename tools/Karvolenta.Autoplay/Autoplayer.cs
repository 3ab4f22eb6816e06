using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Autoplay;

/// <summary>What the autoplayer saw on its way: one row per place or guardian reached, and the whole run.</summary>
public sealed class Milestone
{
    public string Name = "";
    public long Frames;
    public int Steps;
    public string Levels = "";
    public int Gold;
    public int Won, Lost, Fled, InnVisits;
    /// <summary>The team's gear on arrival: the weapons' attack and the shields' and armour's defence, summed over the four.</summary>
    public int GearAt, GearDf;
    /// <summary>What each member wears, as the sheets name it.</summary>
    public string Equipment = "";
}

/// <summary>
/// A patient player: registers a team of four, walks the floors room by room, exploring by what each room's
/// arrows show and remembering the ways it has taken, touches what stands in a room once, lets battles run on
/// auto and goes back to the inn when the team is worn. Seeded: the same seed plays the same game.
/// </summary>
public sealed partial class Autoplayer
{
    public readonly Player P;
    public readonly List<Milestone> Milestones = new();
    /// <summary>After every fight: when, the team's mean level and the gold.</summary>
    public readonly List<(long Frames, double MeanLevel, int Gold)> Samples = new();
    private readonly List<(int Dungeon, bool Won)> fights = new();

    public IEnumerable<(int Dungeon, int Won, int Lost)> FightsByDungeon() =>
        fights.GroupBy(f => f.Dungeon).OrderBy(g => g.Key).Select(g => (g.Key, g.Count(f => f.Won), g.Count(f => !f.Won)));
    public readonly TextWriter Log;
    public int Steps, Won, Lost, Fled, InnVisits;
    /// <summary>The longest fight in frames.</summary>
    public long LongestFight;
    public bool Verbose;
    /// <summary>Screenshot lines at each milestone in the recorded script (for the replay in the window).</summary>
    public string? ShotsDir;
    /// <summary>End the run at the first guardian met, with a screenshot of it and of the fight it starts.</summary>
    public bool StopAtFirstGuardian;
    private int shotNo;

    private void Shot(string what)
    {
        if (ShotsDir != null) P.Shot($"{ShotsDir}/autoplay-{++shotNo:00}-{what}.png");
    }

    private gmScript Gm => P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;

    /// <param name="store">Saved data to continue (a development start past a point); none for a new game.</param>
    public Autoplayer(long seed, TextWriter? log = null, string? assetsDir = null, Platform.Testing.MemoryKeyValueStore? store = null)
    {
        P = new Player(seed, assetsDir, store: store);
        Log = log ?? TextWriter.Null;
    }

    // ---- what the screen shows ---------------------------------------------------------------------------

    /// <summary>Where the party marker of the map stands: dungeon, floor, row, column.</summary>
    private (int D, int F, int R, int C) Place
    {
        get
        {
            var p = Gm.playerData?.placeData;
            return p == null || p.Count < 4 ? (-1, 0, 0, 0) : (p[0], p[1], p[2], p[3]);
        }
    }

    private string Code => P.Codes;
    private bool InDungeonMenu => P.Shows("MenuDungeon") && Code.StartsWith("Dgn") && Code.Length == 3;

    private int GoldShown => Gm.playerData?.money ?? 0;

    private string LevelsShown => string.Join("/", (Gm.playerData?.teamData ?? new()).Where(c => c != null).Select(c => c.lv));

    public void Mark(string name, bool shot = true)
    {
        var m = new Milestone
        {
            Name = name, Frames = P.Frames, Steps = Steps, Levels = LevelsShown, Gold = GoldShown,
            Won = Won, Lost = Lost, Fled = Fled, InnVisits = InnVisits,
        };
        var team = (Gm.playerData?.teamData ?? new()).Where(c => c != null).ToList();
        foreach (var c in team)
        {
            m.GearAt += c.getEquipmentData(0)?.getAt() ?? 0;
            m.GearDf += (c.getEquipmentData(1)?.getDf() ?? 0) + (c.getEquipmentData(2)?.getDf() ?? 0);
        }
        m.Equipment = string.Join("; ", team.Select(c => string.Join(", ", Enumerable.Range(0, 4)
            .Select(i => c.getEquipmentData(i)).Where(e => e != null && !MenuList.IsPlaceholder(e)).Select(e => e!.getName(1)))));
        Milestones.Add(m);
        if (shot) Shot(name.Replace(' ', '-').Replace(",", ""));
        Log.WriteLine($"{name}: frame {m.Frames}, {m.Steps} steps, levels {m.Levels}, {m.Gold} gold, fights {Won}/{Lost}/{Fled}");
    }

    /// <summary>The team panel's HP texts ("now/max"): weak when anyone is down or the team is below 40 %.</summary>
    private bool TeamWeak()
    {
        int now = 0, max = 0;
        for (int i = 0; i < 4; i++)
        {
            var t = P.TextOf("CharHp" + i);
            if (string.IsNullOrEmpty(t)) continue;
            var parts = t.Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int h) || !int.TryParse(parts[1], out int m)) continue;
            if (h <= 0) return true;
            now += h; max += m;
        }
        return max > 0 && now * 10 < max * 4;
    }

    // ---- the town ----------------------------------------------------------------------------------------

    private static readonly (string Name, bool Female, int Job, bool Front)[] Team =
    {
        ("Alda", false, 0, true), ("Bren", true, 1, true), ("Cyra", true, 7, false), ("Dain", false, 6, false),
    };

    private int lastShopGold = int.MaxValue / 4;

    public void StartToTown()
    {
        P.UntilOrFail(() => Code.EndsWith("Wtc") && P.Shows("StartLogo"), "the title's start prompt", 2400);
        P.Tap("StartLogo");
        P.UntilOrFail(() => Code == "Twn" && P.Shows("MenuTown"), "the town", 2400);
        P.Wait(30);
        Mark("town");
    }

    public void RegisterTeam()
    {
        P.Tap("button_guild");
        P.UntilOrFail(() => P.Shows("MenuGuild"), "the guild");
        P.Wait(3);
        foreach (var (name, female, job, _) in Team)
        {
            P.Tap("button_entry");
            P.UntilOrFail(() => P.Shows("MenuName"), "the name screen");
            P.Wait(2);
            P.Type(name);
            P.Wait(1);
            P.Tap(female ? "button_female" : "button_male");
            P.UntilOrFail(() => P.Shows("MenuJob"), "the job screen");
            P.Wait(2);
            P.Tap("button_job" + job.ToString("00"));
            P.Wait(1);
            P.Tap("button_check");
            P.UntilOrFail(() => P.Shows("MenuGuild") && !P.Shows("MenuJob"), "the guild after a registration");
            P.Wait(3);
        }
        P.Tap("button_teamedit");
        P.UntilOrFail(() => P.Shows("MenuTeam"), "the team screen");
        P.Wait(3);
        for (int slot = 0; slot < Team.Length; slot++)
        {
            P.Tap("list" + slot);
            P.UntilOrFail(() => P.Shows("MenuList"), "the roster list");
            P.Wait(2);
            P.Tap("list0");
            P.Wait(2);
            P.Tap(Team[slot].Front ? "button_front" : "button_back");
            P.UntilOrFail(() => P.Shows("MenuTeam") && !P.Shows("MenuList"), "the team after a choice");
            P.Wait(3);
        }
        BackToTown();
        Mark("team");
        Shop();
        lastShopGold = Math.Max(1, GoldShown);
    }

    private void BackToTown()
    {
        for (int i = 0; i < 6 && Code != "Twn"; i++)
        {
            P.Key(Key.Escape);
            P.Wait(4);
        }
        P.UntilOrFail(() => Code == "Twn" && P.Shows("MenuTown"), "the town");
        P.Wait(3);
    }

    /// <summary>The clinic first: whoever is down (or ailing) is cured while the purse allows.</summary>
    public void VisitClinic()
    {
        P.Tap("button_clinic");
        P.UntilOrFail(() => P.Shows("MenuClinic"), "the clinic");
        P.Wait(3);
        P.Tap("button_cure");
        P.Until(() => P.Shows("MenuList"), 120);
        P.Wait(3);
        if (Verbose) Log.WriteLine($"  clinic: codes {Code}, list {P.Shows("MenuList")}, entry0 \"{P.Scene.Find("list0")?.FindInChildren("name")?.UiText?.Text}\", line \"{P.Scene.Find("win_text")?.FindInChildren("text0")?.UiText?.Text}\"");
        for (int i = 0; i < 4 && P.Shows("MenuList"); i++)
        {
            // only those the list prices: the others need nothing
            string price = P.Scene.Find("list" + i)?.FindInChildren("price")?.UiText?.Text ?? "";
            if (price == "" || price == "0" || !P.TryTap("list" + i)) continue;
            P.Wait(4);
            if (Verbose) Log.WriteLine($"  clinic tap: codes {Code}, line \"{P.Scene.Find("win_text")?.FindInChildren("text0")?.UiText?.Text}\"");
        }
        if (P.Shows("MenuList")) { P.TryTap("button_cancel"); P.Wait(4); }
        BackToTown();
    }

    public void StayAtInn()
    {
        VisitClinic();
        if (GoldShown >= Math.Max(300, lastShopGold * 2) || GoldShown >= lastShopGold + 2000) { Shop(); lastShopGold = Math.Max(1, GoldShown); }
        // what the priest and the mage have learnt goes into their skill slots now and then
        if (InnVisits % 5 == 0) SetSkills();
        P.Tap("button_inn");
        P.UntilOrFail(() => P.Shows("MenuInn"), "the inn");
        P.Wait(3);
        P.Tap("button_stay");
        InnVisits++;
        // The stay plays its shift; a level-up list may follow, closed like any list.
        P.Until(() => P.Shows("MenuList") || (P.Shows("MenuInn") && Gm.shiftmode == 0 && Gm.isCommand), 1800);
        P.Wait(10);
        if (P.Shows("MenuList")) { P.TryTap("button_cancel"); P.Wait(10); }
        P.Until(() => P.Shows("MenuInn") && Gm.isCommand, 1200);
        BackToTown();
    }

    private sealed class FinishedException : Exception { }

    public void GoToField()
    {
        P.Tap("button_entrance");
        P.UntilOrFail(() => P.Shows("button_sougen"), "the gate");
        P.Wait(3);
        P.Tap("button_sougen");
        if (!P.Until(() => InDungeonMenu, 600))
        {
            // The team carries more than it may take out: the shop buys the rest.
            BackToTown();
            Sell();
            P.Tap("button_entrance");
            P.UntilOrFail(() => P.Shows("button_sougen"), "the gate");
            P.Wait(3);
            P.Tap("button_sougen");
        }
        P.UntilOrFail(() => InDungeonMenu, "the field", 2400);
        Mark(Milestones.Any(m => m.Name == "field") ? "back in the field" : "field", shot: !Milestones.Any(m => m.Name == "field"));
    }

    // ---- the dungeon -------------------------------------------------------------------------------------

    private static readonly string[] ArrowNames = { "ButtonUp", "ButtonRight", "ButtonDown", "ButtonLeft" };

    /// <summary>What the bot has learnt of a room: its open ways (from the arrows shown) and where they led.</summary>
    private sealed class Room
    {
        public readonly bool[] Open = new bool[4];
        public readonly (int D, int F, int R, int C)?[] Leads = new (int, int, int, int)?[4];
        public readonly HashSet<string> Touched = new();
        public readonly HashSet<string> Things = new();
        public readonly int[] Refused = new int[4];
        /// <summary>Things whose touch took the team elsewhere (stairs, gates, ladders): where to.</summary>
        public readonly Dictionary<string, (int D, int F, int R, int C)> Portals = new();
        public bool Seen;
        /// <summary>Key items already tried here (by the name the list shows).</summary>
        public readonly HashSet<string> ItemsTried = new();
    }

    private readonly Dictionary<(int D, int F, int R, int C), Room> rooms = new();
    private static readonly (int, int, int, int) TownPlace = (-1, 0, 0, 0);
    /// <summary>The end of a way this stretch does not take (beyond where the team should go yet).</summary>
    private static readonly (int, int, int, int) Closed = (-2, 0, 0, 0);
    /// <summary>The end of a way that refused the team (a guardian in it, a broken stair): tried again later.</summary>
    private static readonly (int, int, int, int) Barred = (-3, 0, 0, 0);

    /// <summary>After a rest or a guardian beaten the barred ways are worth another try.</summary>
    private void Unbar()
    {
        foreach (var r in rooms.Values)
            for (int d = 0; d < 4; d++)
                if (r.Leads[d] == Barred) { r.Leads[d] = null; r.Refused[d] = 0; }
    }

    private Room RoomAt((int, int, int, int) p)
    {
        if (!rooms.TryGetValue(p, out var r)) rooms[p] = r = new Room();
        return r;
    }

    private static (int, int, int, int) Neighbour((int D, int F, int R, int C) p, int dir) => dir switch
    {
        0 => (p.D, p.F, p.R - 1, p.C),
        1 => (p.D, p.F, p.R, p.C + 1),
        2 => (p.D, p.F, p.R + 1, p.C),
        _ => (p.D, p.F, p.R, p.C - 1),
    };

    /// <summary>The key items the list showed when last opened; stale after a thing was picked up.</summary>
    private readonly HashSet<string> keyItems = new();
    private bool keyItemsStale = true;
    public readonly List<string> KeyItemsUsed = new();

    /// <summary>
    /// In a room with a thing that did nothing when touched (a broken stair, the bugs, a hole in the ceiling):
    /// the camp's KEY ITEM list, each item not yet tried here chosen once. True when one did something.
    /// </summary>
    private bool TryKeyItems((int D, int F, int R, int C) here, Room room)
    {
        if (!keyItemsStale && keyItems.All(room.ItemsTried.Contains)) return false;
        if (!P.TryTap("camp")) return false;
        P.Until(() => P.Shows("MenuCamp") && Gm.isCommand, 120);
        P.Wait(3);
        if (!P.TryTap("button_eventitem")) { BackFromCamp(); return false; }
        P.Until(() => P.Shows("MenuList") && Code.EndsWith("Uei"), 120);
        P.Wait(3);
        keyItems.Clear();
        for (int i = 0; i < 8; i++)
        {
            var name = P.Scene.Find("list" + i)?.FindInChildren("name")?.UiText?.Text;
            if (!string.IsNullOrEmpty(name)) keyItems.Add(name);
        }
        keyItemsStale = false;
        bool used = false;
        for (int i = 0; i < 8 && !used && Code.EndsWith("Uei"); i++)
        {
            var name = P.Scene.Find("list" + i)?.FindInChildren("name")?.UiText?.Text;
            if (string.IsNullOrEmpty(name) || !room.ItemsTried.Add(name)) continue;
            string before = CountListed() + "|" + (P.TextOf("pageno") ?? "");
            if (!P.TryTap("list" + i)) continue;
            P.Wait(12);
            if (Verbose) Log.WriteLine($"  tried {name} at {here}: codes {Code}, {CountListed()} listed of {keyItems.Count}");
            // Used: the list closed, or it changed (the raft plan leaves the raft in it).
            if (!Code.EndsWith("Uei") || before != CountListed() + "|" + (P.TextOf("pageno") ?? ""))
            {
                used = true;
                KeyItemsUsed.Add(name);
                Mark($"{name} used at {here}", shot: false);
                keyItemsStale = true;
            }
        }
        BackFromCamp();
        return used;
    }

    private int CountListed()
    {
        int n = 0;
        for (int i = 0; i < 8; i++) if (!string.IsNullOrEmpty(P.Scene.Find("list" + i)?.FindInChildren("name")?.UiText?.Text)) n++;
        return n;
    }

    private void BackFromCamp()
    {
        for (int i = 0; i < 6 && !(InDungeonMenu && Gm.isCommand); i++)
        {
            if (P.Shows("MenuList")) P.TryTap("button_cancel");
            else if (P.Shows("MenuCamp")) P.TryTap("button_back");
            else P.Key(Key.Escape);
            P.Wait(6);
        }
        Settle();
    }

    /// <summary>The touchable things in the room now, by name.</summary>
    private List<SceneObject> RoomObjects()
    {
        var found = new List<SceneObject>();
        foreach (var o in P.Scene.Objects)
        {
            if (o.IsGoing || !o.ActiveInHierarchy || o.Touch is not { Enabled: true }) continue;
            if (o.GetComponent<eventScript>() == null) continue;
            found.Add(o);
        }
        return found;
    }

    /// <summary>True when one of the dungeon menu's own buttons lies over the middle of the thing (a tap there is the button's).</summary>
    private bool Covered(SceneObject o)
    {
        var pt = TapTargets.Resolve(o, out _);
        var menu = P.Scene.Find("MenuDungeon");
        if (pt is not { } at || menu == null) return false;
        foreach (var b in menu.Children)
            if (b.ActiveInHierarchy && b.GetComponent<Button>() != null && b.UiImage is { Visible: true } img
                && at.X >= img.X && at.X <= img.X + img.Width && at.Y >= img.Y && at.Y <= img.Y + img.Height)
                return true;
        return false;
    }

    /// <summary>
    /// Touches a thing of the room: a tap on it, or where an arrow lies over it, as a player at the keys does:
    /// Space until the finger points at it, then Enter.
    /// </summary>
    private bool TouchThing(SceneObject o)
    {
        if (!Covered(o)) return P.TryTap(o.Name);
        int count = MapObjInfo.Touchable(P.Scene.Find("Screen")).Count;
        var p = o.WorldPosition;
        float x = p.X + (o.Touch?.OffsetX ?? 0), y = p.Y + (o.Touch?.OffsetY ?? 0) + (o.Touch?.Height ?? 1) / 2 + 0.6f;
        for (int i = 0; i < count + 1; i++)
        {
            P.Key(Key.Space);
            P.Wait(2);
            var mark = P.Scene.Find("ChosenMark");
            var bob = mark?.GetComponent<ChosenBob>();
            if (bob != null && MathF.Abs(bob.anchor.X - x) < 0.01f && MathF.Abs(bob.anchor.Y - y) < 0.01f)
            {
                if (Verbose) Log.WriteLine($"  {o.Name} lies under an arrow: chosen by the keys");
                P.Key(Key.Enter);
                return true;
            }
        }
        return false;
    }

    /// <summary>After a way is taken: the menu goes away while the team moves (a refused way keeps it).</summary>
    private void Leave()
    {
        var menu = P.Scene.Find("MenuDungeon");
        P.Until(() => menu == null || menu.IsGoing || !menu.ActiveInHierarchy || Gm.shiftmode != 0 || !Code.StartsWith("Dgn"), 90);
    }

    /// <summary>Waits until the team stands in a quiet room with the dungeon menu, seeing fights and messages through.</summary>
    private void Settle(int maxFrames = 20000)
    {
        long start = P.Frames;
        int quiet = 0;
        while (P.Frames - start < maxFrames)
        {
            // a menu just made has not started yet (its arrows are set when it starts): give it two frames
            if (InDungeonMenu && Gm.isCommand && Gm.shiftmode == 0)
            {
                P.Wait(2);
                if (InDungeonMenu && Gm.isCommand && Gm.shiftmode == 0) return;
                continue;
            }
            if (Code == "Twn" && P.Shows("MenuTown") && Gm.isCommand) return;
            if (P.Shows("Ending")) { WatchEnding(); return; }
            if (P.Shows("UIDialog"))
            {
                if (!P.TryTap("buttonOk") && !P.TryTap("buttonYes")) P.Wait(1);
                continue;
            }
            if (Code.StartsWith("Btl")) { Fight(); start = P.Frames; continue; }
            if (P.Shows("MenuList") && Gm.isCommand) { Lists(); continue; }
            if (P.Shows("Alert") && P.TryTap("veil")) { P.Wait(3); continue; }
            // A text that waits for a touch, a closing window: Enter as a player would press it.
            if (++quiet % 120 == 0) P.Key(Key.Enter); else P.Wait(1);
        }
        var shown = P.Scene.Objects.Where(o => o.Parent == null && o.ActiveInHierarchy && !o.IsGoing).Select(o => o.Name);
        throw new StuckException($"no quiet room after {maxFrames} frames; codes \"{Code}\", isCommand {Gm.isCommand}, shift {Gm.shiftmode}; on screen: {string.Join(", ", shown)}");
    }

    private int listTaps;

    /// <summary>A chest's lists: the first fit member opens it, every item is taken that fits, then back.</summary>
    private void Lists()
    {
        string code = Code;
        if (code.EndsWith("Rmc"))
        {
            for (int i = 0; i < 4 && Code == code; i++) { P.TryTap("list" + i); P.Wait(3); }
            if (Code == code) { P.TryTap("button_cancel"); P.Wait(3); }
            return;
        }
        if (code.EndsWith("Cim") && listTaps++ < 12 && P.TryTap("list0")) { P.Wait(3); return; }
        listTaps = 0;
        if (!P.TryTap("button_cancel")) P.Key(Key.Escape);
        P.Wait(3);
    }

    /// <summary>Lets the battle run on auto; counts how it ended by where the team is afterwards.</summary>
    private void Fight()
    {
        long start = P.Frames;
        int dungeon = Place.D;
        // for the log of a lost fight: who the team met (what the enemy window names)
        string foes = "";
        bool result = false;
        escaped = false;
        while (Code.StartsWith("Btl"))
        {
            if (P.Frames - start > 60 * 60 * 30) throw new StuckException("a battle ran thirty minutes");
            if (P.Shows("ResultWindow") || P.Shows("UIDialog")) { result |= P.Shows("ResultWindow"); P.Key(Key.Enter); P.Wait(2); continue; }
            if (foes == "" && LogBosses)
                foes = string.Join(", ", (Gm.playerData?.enemyData ?? new()).Where(e => e != null).Select(e => $"{e.id} lv {e.lv} hp {e.getMaxHp()}"));
            // Auto for ordinary fights; by hand against a guardian and while the team is in danger.
            bool byHand = careful || dungeon >= HandFromDungeon || InDanger();
            if (byHand == Gm.isauto && Gm.isCommand && P.Shows("button_auto") && !P.Shows("MenuList") && !P.Shows("MenuEnemy"))
            {
                P.TryTap("button_auto");
                P.Wait(1);
                continue;
            }
            if (!Gm.isauto && Gm.isCommand && P.Shows("MenuBattle") && !P.Shows("MenuList") && !P.Shows("MenuEnemy"))
            {
                TakeTurn();
                P.Wait(1);
                continue;
            }
            P.Wait(5);
        }
        careful = false;
        P.Until(() => Gm.shiftmode == 0, 2400);
        P.Wait(5);
        bool lost = Code == "Twn" || Code.StartsWith("Ttl");
        long length = P.Frames - start;
        if (length > LongestFight) LongestFight = length;
        if (length > 60 * 60 * 3) Log.WriteLine($"  a fight of {length / 3600.0:0.0} min at {Place}, {(lost ? "lost" : "won")}");
        // Fled: the fight ended with neither a result window nor the town.
        bool fled = !lost && escaped && !result;
        if (fled) Fled++;
        else if (lost) { Lost++; Log.WriteLine($"  lost a fight at frame {P.Frames}{(foes == "" ? "" : " against " + foes)}"); }
        else Won++;
        if (!fled) fights.Add((dungeon, !lost));
        var team = (Gm.playerData?.teamData ?? new()).Where(c => c != null).ToList();
        Samples.Add((P.Frames, team.Count == 0 ? 0 : team.Average(c => c.lv), GoldShown));
    }

    /// <summary>
    /// Walks until the goal holds: touches what is new in each room, then takes the nearest way it has not
    /// taken (breadth-first over the rooms it knows). Back in town after a lost fight it rests and comes back.
    /// </summary>
    public bool Explore(Func<(int D, int F, int R, int C), bool> goal, Func<int, bool> allowed, long maxFrames)
    {
        long start = P.Frames;
        while (P.Frames - start < maxFrames)
        {
            Settle();
            if (Code == "Twn")
            {
                StayAtInn();
                goRest = false;
                // What was touched before is worth another try now that the team has rested.
                foreach (var r in rooms.Values) r.Touched.Clear();
                Unbar();
                GoToField();
                continue;
            }
            var here = Place;
            if (floorsSeen.Add((here.D, here.F)) && here.D >= 0) Mark($"{Report.DungeonName(here.D)}, floor {here.F + 1}", shot: false);
            if (pendingGuardian is { } g && Lost == g.Lost && Won > g.Won && Code.StartsWith("Dgn"))
            {
                Mark(Report.GuardianName(g.At) + " beaten", shot: false);
                GuardiansBeaten++;
                // The story opens the next dungeon after every second guardian from the chicken on.
                MaxDungeon = Math.Max(MaxDungeon, GuardiansBeaten - 1);
                foreach (var r in rooms.Values)
                {
                    for (int d = 0; d < 4; d++) if (r.Leads[d] == Closed) r.Leads[d] = null;
                    foreach (var k in r.Portals.Where(kv => kv.Value == Closed).Select(kv => kv.Key).ToList()) r.Portals.Remove(k);
                }
                Unbar();
            }
            pendingGuardian = null;
            if (goal(here)) return true;
            if (!allowed(here.D) && lastPortal is { } gone)
            {
                // Come by stairs too far for this team yet: that way is closed to it and it climbs back.
                RoomAt(gone.From).Portals[gone.Key] = Closed;
                lastPortal = null;
                Log.WriteLine($"  {here} is beyond this stretch: back up the stairs");
                var stair = RoomObjects().FirstOrDefault(o => o.Name.StartsWith("MapObj_Entrance", StringComparison.Ordinal));
                if (stair == null || !TouchThing(stair)) throw new StuckException($"no way back from {here}");
                Steps++;
                Leave();
                continue;
            }
            if (!allowed(here.D) && lastMove is { } back)
            {
                // Too far for this team yet: the way is closed to it and it steps back.
                RoomAt(back.From).Leads[back.Dir] = Closed;
                Log.WriteLine($"  {here} is beyond this stretch: back");
                P.Tap(ArrowNames[(back.Dir + 2) % 4]);
                Steps++;
                P.Wait(2);
                lastMove = null;
                continue;
            }
            var room = RoomAt(here);
            for (int d = 0; d < 4; d++)
            {
                var a = P.Scene.Find(ArrowNames[d]);
                room.Open[d] = a != null && a.ActiveInHierarchy && a.UiImage is { Visible: true };
            }
            room.Seen = true;

            // A thing is known by its name and its look: a gate that opened is a new thing to touch.
            static string Key(SceneObject o) => o.Name + "|" + (o.Sprite?.Picture?.GetHashCode() ?? 0);
            var things = RoomObjects();
            room.Things.Clear();
            foreach (var o in things) room.Things.Add(Key(o));
            var obj = things.FirstOrDefault(o => !room.Touched.Contains(Key(o)) && !room.Portals.ContainsKey(Key(o)));
            // A guardian is met rested: a worn team goes to the inn first (twice at most, the way back may wear it again).
            if (obj != null && IsBoss(obj) && !StopAtFirstGuardian && !TeamFresh() && postponed.GetValueOrDefault(here) < 2)
            {
                postponed[here] = postponed.GetValueOrDefault(here) + 1;
                Log.WriteLine($"  {obj.Name} at {here} waits: the team rests first");
                obj = null;
                goRest = true;
            }
            if (obj != null)
            {
                postponed.Remove(here);
                room.Touched.Add(Key(obj));
                Log.WriteLine($"  touch {obj.Name} at {here}, frame {P.Frames}");
                bool guardian = obj.Name.StartsWith("MapObj_Enemy", StringComparison.Ordinal);
                if (guardian) pendingGuardian = (here, Lost, Won);
                careful = IsBoss(obj);
                if (guardian && StopAtFirstGuardian)
                {
                    Mark("first guardian");
                    P.Tap(obj.Name);
                    P.Wait(90);
                    Shot("guardian-fight");
                    throw new FinishedException();
                }
                int fightsBefore = Won + Lost;
                if (TouchThing(obj))
                {
                    Leave();
                    Settle();
                    // A guardian that only spoke and still stands (the dog at its meal) is touched once more.
                    if (guardian && Won + Lost == fightsBefore && Place == here && RoomObjects().Any(o => Key(o) == Key(obj)) && retouched.Add((here, Key(obj))))
                        room.Touched.Remove(Key(obj));
                    if (Code.StartsWith("Dgn") && Place != here) { room.Portals[Key(obj)] = Place; Steps++; lastMove = null; lastPortal = (here, Key(obj)); }
                    if (Verbose) Log.WriteLine($"  after touching {obj.Name}: codes {Code}, at {Place}");
                    if (!guardian && !obj.Name.StartsWith("chestobj", StringComparison.Ordinal)) keyItemsStale = true;
                    continue;
                }
            }

            // A thing that stays and leads nowhere may want a key item.
            if (things.Any(o => !o.Name.StartsWith("chestobj", StringComparison.Ordinal) && !o.Name.StartsWith("MapObj_Enemy", StringComparison.Ordinal)
                    && !room.Portals.ContainsKey(Key(o))) && TryKeyItems(here, room))
                continue;

            bool weak = TeamWeak() || goRest;
            if (weak && Verbose) Log.WriteLine("  weak: " + string.Join(" ", Enumerable.Range(0, 4).Select(i => P.TextOf("CharHp" + i))));
            var way = weak ? WayTo(here, to => to == TownPlace) : null;
            way ??= NextWay(here);
            // Everything walked: back to a thing not touched since the last rest (a guardian to try again).
            way ??= WayTo(here, to => rooms.TryGetValue(to, out var r) && r.Things.Any(t => !r.Touched.Contains(t) && !r.Portals.ContainsKey(t)));
            // Nothing left that this rest may try: back to the inn, after which the touched things and refused ways count again.
            way ??= WayTo(here, to => to == TownPlace);
            if (way is { Portal: { } portal })
            {
                var thing = things.FirstOrDefault(o => Key(o) == portal);
                if (thing != null && TouchThing(thing))
                {
                    Steps++;
                    lastMove = null;
                    lastPortal = (here, portal);
                    Leave();
                    Settle();
                    if (Code.StartsWith("Dgn") && Place != here) room.Portals[portal] = Place;
                    else room.Portals.Remove(portal);
                    if (Verbose) Log.WriteLine($"  took {thing.Name} from {here}: codes {Code}, at {Place}");
                    continue;
                }
                room.Portals.Remove(portal);
                continue;
            }
            int dir = way?.Dir ?? -1;
            if (dir < 0)
            {
                var left = rooms.Where(kv => kv.Value.Things.Any(t => !kv.Value.Touched.Contains(t))).Select(kv => kv.Key.ToString());
                int reach = 0;
                WayTo(here, to => { reach++; return false; });
                var gate = RoomAt(here);
                throw new StuckException($"reachable ways {reach}; this room's portals {string.Join(",", gate.Portals.Select(kv => kv.Key + "->" + kv.Value))} open {string.Join(",", gate.Open)} leads {string.Join(",", gate.Leads)}; nowhere left to go at {here} (open {string.Join(",", room.Open)}, leads {string.Join(",", room.Leads)}); untouched things at {string.Join(" ", left)}");
            }
            lastMove = (here, dir);
            lastPortal = null;
            P.Tap(ArrowNames[dir]);
            Steps++;
            int fights = Lost;
            Leave();
            Settle();
            // A way out to the town is known from then on and not taken again to explore.
            if (Code == "Twn") { if (Lost == fights) room.Leads[dir] = TownPlace; continue; }
            if (Place == here)
            {
                // The step did not happen (the way refused it): after a few tries the way counts as closed.
                if (++room.Refused[dir] >= 3) room.Leads[dir] = Barred;
                Log.WriteLine($"  the way {ArrowNames[dir]} from {here} did not move the team (codes {Code})");
                continue;
            }
            room.Leads[dir] = Place;
        }
        return false;
    }

    private readonly HashSet<((int, int, int, int), string)> retouched = new();
    private readonly Dictionary<(int, int, int, int), int> postponed = new();
    /// <summary>On the way to the inn before a guardian: kept until the town is reached.</summary>
    private bool goRest;

    /// <summary>A guardian, or the tree that stands in the last room.</summary>
    private static bool IsBoss(SceneObject o) => o.Name.StartsWith("MapObj_Enemy", StringComparison.Ordinal) || o.Name == "MapObj_Etc20";

    /// <summary>Nobody down, three fifths of the team's HP and half of the priest's and the mage's SP left.</summary>
    private bool TeamFresh()
    {
        var hp = TeamHp();
        if (hp.Any(h => h.Max > 0 && h.Hp <= 0)) return false;
        if (hp.Sum(h => Math.Max(0, h.Hp)) * 5 < hp.Sum(h => Math.Max(0, h.Max)) * 3) return false;
        foreach (int m in new[] { PriestSlot, MageSlot })
        {
            var sp = Fraction(P.TextOf("CharSp" + m));
            if (sp.Max > 0 && sp.Now * 2 < sp.Max) return false;
        }
        return true;
    }
    private ((int D, int F, int R, int C) From, int Dir)? lastMove;
    private ((int D, int F, int R, int C) From, string Key)? lastPortal;
    private readonly HashSet<(int, int)> floorsSeen = new();
    private ((int D, int F, int R, int C) At, int Lost, int Won)? pendingGuardian;

    /// <summary>One way out of a room: an arrow, or a thing to touch that leads elsewhere.</summary>
    private sealed record Way(int Dir, string? Portal);

    private static IEnumerable<(Way Way, (int, int, int, int)? To)> WaysOf(Room r)
    {
        for (int d = 0; d < 4; d++)
            if (r.Open[d]) yield return (new Way(d, null), r.Leads[d]);
        foreach (var (key, to) in r.Portals) yield return (new Way(-1, key), to);
    }

    /// <summary>The first way on the shortest known path to a way whose end the test accepts.</summary>
    private Way? WayTo((int D, int F, int R, int C) from, Func<(int, int, int, int), bool> end)
    {
        var first = new Dictionary<(int, int, int, int), Way?> { [from] = null };
        var queue = new Queue<(int, int, int, int)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            foreach (var (way, to) in WaysOf(RoomAt(p)))
            {
                if (to is not { } t) continue;
                var via = first[p] ?? way;
                if (end(t)) return via;
                if (t == TownPlace || t == Closed || t == Barred || first.ContainsKey(t)) continue;
                first[t] = via;
                queue.Enqueue(t);
            }
        }
        return null;
    }

    /// <summary>The first way on the shortest known path to a way not yet taken.</summary>
    private Way? NextWay((int D, int F, int R, int C) from)
    {
        var first = new Dictionary<(int, int, int, int), Way?> { [from] = null };
        var queue = new Queue<(int, int, int, int)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var p = queue.Dequeue();
            var r = RoomAt(p);
            if (!r.Seen) continue;
            foreach (var (way, to) in WaysOf(r))
            {
                var via = first[p] ?? way;
                if (to == null) return via; // a way never taken
                var t = to.Value;
                if (t == TownPlace || t == Closed || t == Barred || first.ContainsKey(t)) continue;
                if (!RoomAt(t).Seen) return via;
                first[t] = via;
                queue.Enqueue(t);
            }
        }
        return null;
    }

    /// <summary>A new game to the first dungeon's entrance floor: the short stretch the tests play.</summary>
    public void PlayToFirstFloor(long maxFrames = 400_000)
    {
        try { PlayToFirstFloorOrStop(maxFrames); }
        catch (FinishedException) { }
    }

    /// <summary>
    /// As far as the story goes: the field and then each dungeon in turn, a dungeon opening to the bot once
    /// the one before it has been walked (the field and the first dungeon from the start).
    /// </summary>
    public void PlayOn(long maxFrames)
    {
        try
        {
            StartToTown();
            RegisterTeam();
            GoToField();
            Explore(_ => false, d => d <= MaxDungeon, maxFrames);
        }
        catch (FinishedException) { }
    }

    /// <summary>
    /// A saved game continued from the title (a development start: the shipped runs are new games), with the
    /// dungeons up to the given one open to the bot.
    /// </summary>
    public void Resume(long maxFrames, int maxDungeon)
    {
        MaxDungeon = maxDungeon;
        try
        {
            if (!ContinueFromTitle()) throw new StuckException("the saved game did not open");
            Mark("continued", shot: false);
            if (Code == "Twn") GoToField();
            Explore(_ => false, d => d <= MaxDungeon, maxFrames);
        }
        catch (FinishedException) { }
    }

    /// <summary>The title's start on a saved game: the town or the dungeon where it was saved. False when neither opened.</summary>
    public bool ContinueFromTitle()
    {
        P.UntilOrFail(() => Code.EndsWith("Wtc") && P.Shows("StartLogo"), "the title's start prompt", 2400);
        P.Tap("StartLogo");
        bool open = P.Until(() => (Code == "Twn" && P.Shows("MenuTown") || InDungeonMenu) && Gm.isCommand && Gm.shiftmode == 0, 2400);
        P.Wait(30);
        return open;
    }

    /// <summary>The deepest dungeon the bot may walk into now.</summary>
    public int MaxDungeon = 1;
    public int GuardiansBeaten;

    private void PlayToFirstFloorOrStop(long maxFrames)
    {
        StartToTown();
        RegisterTeam();
        GoToField();
        if (!Explore(p => p.D == 1, d => d <= 1, maxFrames)) throw new StuckException("the first dungeon was not reached");
        Mark("dungeon 1, floor 1");
    }
}
