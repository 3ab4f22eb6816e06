using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Autoplay;

/// <summary>
/// The dungeon walked room by room: the ways each room's arrows show and where they led, the things touched
/// once, key items tried where a thing stays, and the nearest way not yet taken.
/// </summary>
public sealed partial class Autoplayer
{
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
            // the shelter's night ends with the camp open again
            if (P.Shows("MenuCamp") && Gm.isCommand && Gm.shiftmode == 0 && P.TryTap("button_back")) { P.Wait(6); continue; }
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
                if (EndingSeen) GoToAnotherWorld(); else GoToField();
                continue;
            }
            var here = Place;
            if (EndingSeen) AnotherWorldStep(here);
            if (floorsSeen.Add((here.D, here.F)) && here.D >= 0 && here.D != AnotherWorld) Mark($"{Report.DungeonName(here.D)}, floor {here.F + 1}", shot: false);
            if (pendingGuardian is { } g && Lost == g.Lost && Won > g.Won && Code.StartsWith("Dgn")) GuardianBeaten(g.At);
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
            if (obj != null && IsBoss(obj) && !StopAtFirstGuardian && !TeamFresh()) Freshen();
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
                if (guardian) { pendingGuardian = (here, Lost, Won); NoteGuardianMet(here); }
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

            if (!goRest && TeamWeak() && CampHeal()) continue;
            if (here.D == AnotherWorld && TeamWeak() && RestInTheAnotherWorld()) continue;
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
}
