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
}
