/*
 * Drives a scene without a window through HeadlessDriver, first by direct calls such as Tap, Type
 * and Key, then by play scripts that run the same actions line by line. PressProbe stands in for a
 * menu button and counts the presses and releases that fall on its object. Each test class has a
 * Build method that sets up a small scene. No frame has run when Build returns, so the frame
 * numbers expected later count from zero. Failures are checked by their messages, since those tell
 * a script's writer what to mend.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

/// <summary>A button as the game's menus test it: strict inside the screen picture, or a point test on touch areas.</summary>
internal sealed class PressProbe : Component
{
    public int Downs, Ups;
    public readonly List<long> DownFrames = new();

    public override void Update()
    {
        var i = Scene.Input;
        bool inside;
        // Strict comparisons on all four sides leave a point on an edge outside, so x = 220, the
        // edge left and right share, presses neither of them.
        if (GameObject.UiImage is { } r)
            inside = r.X < i.PointerX && i.PointerX < r.X + r.Width && r.Y < i.PointerY && i.PointerY < r.Y + r.Height;
        else
        {
            var (wx, wy) = Scene.ScreenToWorld(i.PointerX, i.PointerY);
            // An object without a screen picture counts as hit when the scene's point test at the
            // matching world position returns it.
            inside = Scene.PointTest(wx, wy).Contains(GameObject);
        }
        if (!inside) return;
        if (i.PointerDown) { Downs++; DownFrames.Add(Scene.FrameCount); }
        if (i.PointerUp) Ups++;
    }
}

public class HeadlessDriverTests
{
    /// <summary>
    /// Sets up two buttons side by side and a chest in the world. The left button's centre is (100
    /// + 120/2, 200 + 60/2) = (160, 230), the point later tests press or expect.
    /// </summary>
    private static (HeadlessDriver Driver, PressProbe Left, PressProbe Right, PressProbe World) Build()
    {
        var d = new HeadlessDriver(TestServices.Create(), scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Camera = new Camera { OrthographicSize = 15 };
            cam.LocalPosition = new Vec3(0, 5); // off-centre camera: the world point must go through it
        });
        var left = d.Scene.CreateObject("left");
        left.UiImage = new UiImage { X = 100, Y = 200, Width = 120, Height = 60 };
        var right = d.Scene.CreateObject("right");
        right.UiImage = new UiImage { X = 220, Y = 200, Width = 120, Height = 60 }; // shares an edge with left
        var world = d.Scene.CreateObject("chest");
        world.LocalPosition = new Vec3(4, -3);
        world.Touch = new TouchArea { Width = 2, Height = 2 };
        return (d, left.AddComponent<PressProbe>(), right.AddComponent<PressProbe>(), world.AddComponent<PressProbe>());
    }

    [Fact]
    public void TapPressesDownInOneTickAndUpInTheNextOnlyOnTheNamedPicture()
    {
        var (d, left, right, world) = Build();
        d.RunFrames(1);
        d.Tap("left");
        Assert.Equal((1, 1), (left.Downs, left.Ups));
        // Frame 1 was run before the tap, so the press falls in frame 2 and the release in the
        // tick after it.
        Assert.Equal(new[] { 2L }, left.DownFrames);
        Assert.Equal((0, 0), (right.Downs, world.Downs));
        d.RunFrames(3); // no press repeats on empty frames
        Assert.Equal(1, left.Downs);
    }

    [Fact]
    public void ATickWithoutInputDoesNotRepeatTheLastPress()
    {
        var (d, left, _, _) = Build();
        d.RunFrames(1);
        d.Scene.Tick(HeadlessDriver.PressInput(160, 230));
        // An empty tick keeps the pointer's position and its held state but clears the down edge.
        // No release was sent, so Ups stays at zero.
        d.Scene.Tick();
        d.Scene.Tick();
        Assert.Equal((1, 0), (left.Downs, left.Ups));
        Assert.True(d.Scene.Input.PointerHeld);
        Assert.Equal((160f, 230f), (d.Scene.Input.PointerX, d.Scene.Input.PointerY));
    }

    [Fact]
    public void TapOnATouchAreaGoesThroughTheCamera()
    {
        var (d, left, _, world) = Build();
        d.RunFrames(1);
        d.Tap("chest");
        Assert.Equal((1, 1), (world.Downs, world.Ups));
        Assert.Equal(0, left.Downs);
        // The pointer stays where the tap left it, so it can be compared with the chest's world
        // position sent through the same off-centre camera.
        var (sx, sy) = d.Scene.WorldToScreen(4, -3);
        Assert.Equal((sx, sy), (d.Scene.Input.PointerX, d.Scene.Input.PointerY));
    }

    [Fact]
    public void BandOffsetsMoveThePressOffTheGameAreaOrigin()
    {
        var (d, left, _, _) = Build();
        d.RunFrames(1);
        // The band shifts the pointer sideways from the picture's centre, 160 to 200; y stays at
        // 230.
        d.BandX = 40;
        d.Tap("left");
        Assert.Equal(160 + 40, d.Scene.Input.PointerX);
        Assert.Equal(230, d.Scene.Input.PointerY);
    }

    [Theory]
    [InlineData("missing", "no object named \"missing\"")]
    [InlineData("hidden", "exists but is not active")]
    [InlineData("bare", "neither a screen picture nor a touch area")]
    public void TapNamesWhatIsWrong(string name, string reason)
    {
        var (d, _, _, _) = Build();
        // It has neither picture nor touch area, like the bare object, so the expected message
        // also shows that being inactive is reported first.
        d.Scene.CreateObject("hidden").Active = false;
        d.Scene.CreateObject("bare");
        var e = Assert.Throws<InvalidOperationException>(() => d.Tap(name));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("tap " + name, e.Message);
        // TryTap reports the same reason as Tap but hands it back instead of throwing.
        Assert.False(d.TryTap(name, out var why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void RunUntilStopsAsSoonAsTheConditionHolds()
    {
        var (d, _, _, _) = Build();
        // The limit of 50 is not used up: the run ends on frame 10, when the condition first
        // holds. The next call never succeeds and so spends all its 5 frames, ending on 15.
        Assert.True(d.RunUntil(() => d.Frame >= 10, 50));
        Assert.Equal(10, d.Frame);
        Assert.False(d.RunUntil(() => false, 5));
        Assert.Equal(15, d.Frame);
    }

    [Fact]
    public void TypedTextGoesToTheFocusedFieldOnly()
    {
        var (d, _, _, _) = Build();
        var name = d.Scene.CreateObject("name");
        // Traced through the calls below: three characters leave room for "ab" out of "abcd", two
        // backspaces remove those again, and z makes four.
        name.TextField = new TextField { MaxLength = 5 };
        var other = d.Scene.CreateObject("pass");
        other.TextField = new TextField { Focused = false };

        d.Type("アリス");
        d.Type("abcd");          // only two more fit
        d.Type("\b\bz");         // backspaces then a letter
        d.Type("\t\n");          // control characters are dropped
        Assert.Equal("アリスz", name.TextField.Text);
        Assert.Equal("", other.TextField.Text);

        name.Active = false;     // an inactive field takes nothing
        d.Type("q");
        Assert.Equal("アリスz", name.TextField.Text);
    }

    private sealed class KeyProbe : Component
    {
        public readonly List<Key> Seen = new();
        /// <summary>
        /// Collects on each tick, so a key that lingered into the second tick would be listed
        /// twice.
        /// </summary>
        public override void Update() => Seen.AddRange(Scene.Input.KeysPressed);
    }

    [Fact]
    public void KeyPressLastsOneTick()
    {
        var (d, _, _, _) = Build();
        var k = d.Scene.CreateObject("keys").AddComponent<KeyProbe>();
        d.RunFrames(1);
        d.Key(Key.Escape);
        d.RunFrames(2);
        Assert.Equal(new[] { Key.Escape }, k.Seen);
    }
}

public class PlayScriptTests
{
    /// <summary>
    /// One button named ok, 100 by 100 at the screen's corner, and no camera, since nothing here is
    /// tapped in the world.
    /// </summary>
    private static (HeadlessDriver, PressProbe) Build()
    {
        var d = new HeadlessDriver(TestServices.Create());
        var b = d.Scene.CreateObject("ok");
        b.UiImage = new UiImage { X = 0, Y = 0, Width = 100, Height = 100 };
        return (d, b.AddComponent<PressProbe>());
    }

    [Fact]
    public void AScriptTapsWaitsTypesAndWaitsForWindowCodes()
    {
        var (d, ok) = Build();
        var field = d.Scene.CreateObject("field");
        field.TextField = new TextField();
        // Captured by the lambdas below: the clock object changes it during the run, and the
        // script's window-code hook reads it afresh at each call.
        string code = "Ttl";
        var shots = new List<string>();
        var script = new[]
        {
            "# start",
            "wait 3",
            "tap ok",
            "type Bobb\\b\\sJr",
            "key enter",
            "expect field",
            "until-code Twn",
            "shot a.png",
            "quit",
            "tap nothing-after-quit",
        };
        // The window code changes 20 frames in.
        d.Scene.CreateObject("clock").AddComponent(new FrameAction(f => { if (f == 20) code = "TtlTwn"; }));

        // The screenshot hook returns null for success, and notes the frame at which it was
        // called.
        string? failure = d.RunScript(script, () => code, f => { shots.Add($"{f}@{d.Frame}"); return null; });

        // This also proves that quit ended the script, because the tap after it names an object
        // that doesn't exist and would have failed.
        Assert.Null(failure);
        Assert.Equal(1, ok.Downs);
        Assert.Equal(new[] { 4L }, ok.DownFrames);  // after three waited frames
        // The script holds the escapes \b and \s: the backspace takes the second b off "Bobb", and
        // \s types the space.
        Assert.Equal("Bob Jr", field.TextField.Text);
        // The code changes in frame 20 and the shot is taken in that same frame, so neither
        // until-code nor shot spends an extra one.
        Assert.Equal(new[] { "a.png@20" }, shots);
    }

    [Theory]
    [InlineData("wait 2\ntap missing", "play-script line 2: tap missing: no object named \"missing\"")]
    [InlineData("expect ghost", "play-script line 1: expect ghost: no object of that name")]
    [InlineData("# c\n\nfly away", "play-script line 3: fly away: unknown command")]
    [InlineData("wait x", "play-script line 1: wait x: needs a frame count")]
    [InlineData("key warp", "play-script line 1: key warp: unknown key \"warp\"")]
    [InlineData("until-code Btl", "play-script line 1: until-code Btl: window codes are \"Ttl\" after 600 frames")]
    [InlineData("shot x.png", "play-script line 1: shot x.png: screenshots need a window")]
    [InlineData("send left", "play-script line 1: send left: needs an object name and an operation")]
    [InlineData("send ghost Ring", "play-script line 1: send ghost Ring: no object of that name")]
    [InlineData("send ok Fly", "play-script line 1: send ok Fly: no operation \"Fly\" without arguments on \"ok\"")]
    public void AFailedStepNamesItsLineCommandAndReason(string script, string expected)
    {
        var (d, _) = Build();
        string? failure = d.RunScript(script.Split('\n'), () => "Ttl", shot: null);
        Assert.NotNull(failure);
        Assert.StartsWith(expected, failure);
    }

    private sealed class Bell : Component
    {
        public readonly List<string> Rung = new();
        /// <summary>
        /// Can be sent without arguments: the optional tune falls back to "dong" and the params
        /// array arrives empty, which gives "dong0".
        /// </summary>
        public void Chime(string tune = "dong", params int[] times) => Rung.Add(tune + times.Length);
        /// <summary>
        /// Its argument has no default, so send has to refuse it, and nothing from it may appear in
        /// the list.
        /// </summary>
        public void Ring(int times) => Rung.Add("ring" + times);
    }

    [Fact]
    public void SendCallsTheOperationWithItsDefaultsAndTakesNoFrame()
    {
        var (d, _) = Build();
        var bell = new Bell();
        d.Scene.Find("ok")!.AddComponent(bell);
        long before = d.Frame;
        Assert.Null(d.RunScript(new[] { "send ok Chime", "send ok Chime" }, () => "Ttl", shot: null));
        Assert.NotNull(d.RunScript(new[] { "send ok Ring" }, () => "Ttl", shot: null));
        Assert.Equal(new[] { "dong0", "dong0" }, bell.Rung);
        // Three send steps, one of them failing, leave the frame count where it was.
        Assert.Equal(before, d.Frame);
    }

    [Fact]
    public void AFailedLineIsQuotedWithItsControlBytesEscapedAndCutWhenLong()
    {
        var (d, _) = Build();
        string? control = d.RunScript(new[] { "tap a\u001b[2Jb\u0007" }, () => "Ttl", shot: null);
        Assert.NotNull(control);
        Assert.DoesNotContain(control!, c => char.IsControl(c));
        Assert.StartsWith("play-script line 1: \"tap a\\u001b[2Jb\\u0007\": ", control);

        string huge = "tap " + new string('x', 10_000_000);
        string? cut = d.RunScript(new[] { huge }, () => "Ttl", shot: null);
        Assert.NotNull(cut);
        Assert.True(cut!.Length < 600, $"the message is {cut.Length} characters");
        // The message gives the full length of the line: 4 characters for "tap " plus 10,000,000.
        Assert.Contains("(10000004 characters)", cut);
    }

    [Fact]
    public void EachTestFlowSeesItsOwnWindowCodeHook()
    {
        var seen = new string[2];
        // Makes the two threads overlap. If the hook were one shared static, both would read
        // whichever value was set last and the results would match.
        var gate = new Barrier(2);
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            PlayScriptHooks.WindowCode = () => "code" + i;
            gate.SignalAndWait(); // both have set theirs before either reads
            seen[i] = new HeadlessDriver(TestServices.Create()).WindowCode;
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining before the check makes sure both slots are filled and visible to this thread.
        threads.ForEach(t => t.Join());
        Assert.Equal(new[] { "code0", "code1" }, seen);
    }

    [Fact]
    public void UntilCodeWithoutAHookFails()
    {
        var (d, _) = Build();
        var r = new PlayScriptRunner(new[] { "until-code Twn" }, d.Scene, null, null);
        // The runner is called directly, with null in place of the hooks. The step fails on its
        // first try instead of waiting out the frame limit.
        Assert.Equal(PlayScriptStatus.Failed, r.BeforeTick(new InputState()));
        Assert.Contains("no window-code hook", r.Failure);
    }

    /// <summary>
    /// Lets a test run a lambda in each update, given the current frame number, without a component
    /// class of its own.
    /// </summary>
    private sealed class FrameAction : Component
    {
        private readonly Action<long> act;
        public FrameAction(Action<long> act) => this.act = act;
        public override void Update() => act(Scene.FrameCount);
    }
}
