using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// Playing makes no garbage once a screen has settled: a walk through the rooms of a floor (each step a
/// slide and an arrival) allocates nothing on the game thread, counted as the idle checks count (the
/// runtime's per-thread counter read from an empty allocation block).
/// </summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class PlayAllocationTests
{
    /// <summary>One press and its release, made once so the driving itself allocates nothing.</summary>
    private sealed class Press
    {
        private readonly InputState down, up;
        public Press(InputState down, InputState up) => (this.down, this.up) = (down, up);

        public static Press Tap(Scene scene, string name)
        {
            var p = TapTargets.Resolve(scene, name, out var reason) ?? throw new InvalidOperationException(reason);
            return new Press(HeadlessDriver.PressInput(p.X, p.Y), HeadlessDriver.ReleaseInput(p.X, p.Y));
        }

        public static Press Key(Key key)
        {
            var down = new InputState();
            down.KeysPressed.Add(key);
            return new Press(down, new InputState());
        }

        public void On(Scene scene)
        {
            scene.Tick(down);
            scene.Tick(up);
        }
    }

    [Fact]
    public void Walking_room_to_room_allocates_nothing()
    {
        var w = new Karvolenta.Tests.Dungeon.DungeonWorld();
        // The open middle of the field, with the encounters off as the debug menu turns them off.
        w.Open(0, 0, 10, 12);
        w.Gm.isencount = -1;
        var right = Press.Tap(w.Scene, "ButtonRight");
        var left = Press.Key(Key.Left);
        var still = new InputState();
        int arrivals = 0;
        void step(Press press)
        {
            press.On(w.Scene);
            // The slide and the arrival, and some frames at rest with the menu up.
            for (int i = 0; i < 50; i++) w.Scene.Tick(still);
            if (w.Menu != null) arrivals++;
        }
        void roundTrip()
        {
            step(right);
            step(right);
            step(left);
            step(left);
        }
        roundTrip();
        roundTrip();
        // What the recording audio remembers must not grow its lists inside the count.
        w.Audio.Effects.Capacity = w.Audio.Effects.Count + 1000;
        long bytes = ThreadAllocations.During(() =>
        {
            for (int n = 0; n < 5; n++) roundTrip();
        });
        Assert.Equal(28, arrivals);
        Assert.Equal(new[] { 0, 0, 10, 12 }, w.Place.Take(4));
        Assert.True(bytes == 0, $"{bytes} bytes in 20 steps ({bytes / 20} a step)");
    }

    [Fact]
    public void An_auto_battle_with_effects_playing_allocates_nothing()
    {
        var w = new Karvolenta.Tests.Battle.BattleWorld(seed: 1);
        foreach (var (slot, job, pos) in new[] { (0, 1, 0), (1, 2, 0), (2, 8, 1), (3, 7, 1) })
        {
            var c = w.Member(slot, job, 20, pos);
            w.Wear(c, job == 7 || job == 8 ? "1600" : "1101");
        }
        // The knight answers every blow that reaches it, so chains of counters start inside blows.
        const int counter = 60;
        // Poisoners and weakeners in the first dungeon; confusion, sleep, paralysis, illusions and blessings in
        // the forest. The first fight of each place fills what is kept; the later ones are counted from their
        // first auto frame to the blow that decides them.
        var fights = new[] { (1, 2, 31), (1, 2, 31), (1, 2, 31), (2, 2, 82), (2, 2, 82), (2, 2, 82) };
        var warm = new HashSet<int>();
        int frames = 0, turns = 0, counted = 0;
        long bytes = 0;
        foreach (var (dungeon, floor, zone) in fights)
        {
            foreach (var c in w.Pd.teamData)
            {
                for (int i = 1; i < c.status.Count; i++) c.status[i] = 0;
                c.hp = c.getMaxHp();
                c.sp = c.getMaxSp();
            }
            w.Pd.teamData[1].status[counter] = 999;
            int cell = DataBase.dungeonenemyData[dungeon].floorData[floor].mapData.FindIndex(m => m.map == zone);
            w.Gm.windowMode = "Dgn";
            w.Pd.placeData = new List<int> { dungeon, floor, cell / 20, cell % 20 };
            var btl = w.Open(null);
            w.Driver.Step();
            btl.setAuto(true);
            // What the recording audio and the scripted draws remember must not grow their lists inside the count.
            w.Audio.Effects.Capacity = w.Audio.Effects.Count + 100000;
            w.Random.Draws.Capacity = w.Random.Draws.Count + 100000;
            int n = 0;
            long b = ThreadAllocations.During(() =>
            {
                while (!btl.iswin && !btl.islost && n < 40000) { w.Scene.Tick(null); n++; }
            });
            Assert.True(btl.iswin || btl.islost, $"the fight at {dungeon}-{floor} zone {zone} did not end");
            if (!warm.Add(zone))
            {
                bytes += b;
                frames += n;
                turns += btl.turnnum;
                counted++;
            }
            w.Driver.RunFrames(125);
            w.Driver.TapAt(320, 480);
            w.Driver.RunFrames(60);
            Assert.Null(w.Scene.Find("Battle"));
        }
        Assert.True(turns > 40, $"only {turns} turns counted");
        Assert.True(bytes == 0, $"{bytes} bytes in {counted} fights, {frames} frames and {turns} turns of an auto battle");
    }
}
