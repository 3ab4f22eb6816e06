/*
 * Pins down how design pixels become screen pixels and what rests on that: the camera's viewport
 * and bands, scaled pictures and texts, and the hit test for presses. The later tests cover
 * pictures that remove themselves and buttons that call a menu operation by name. The tests build
 * a ManagerHarness of the wanted screen size, add objects to its scene and mostly advance it
 * through the Driver, since presses and countdowns take effect in a step. Where no size is given
 * the scaling is 2, which is why a picture 10 wide is expected to become 20.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Core;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, so the tests
/// sharing this name take turns.
/// </summary>
[Collection("MasterTables")]
public class ScalingTests
{
    /// <summary>
    /// The expected scaling is the smaller of width / 320 and height / 480. At 1280 × 960 that is
    /// 2, the game is 640 wide, and the 640 left over make two bands of 320, or 0.25 of the width.
    /// At 640 × 1280 the game is 960 high and 320 are left: 100 go to the banner (50 × 2), the
    /// other 220 are halved, and the lower band is 100 + 110 = 210. At 640 × 1060 the banner takes
    /// all 100.
    /// </summary>
    [Theory]
    // screen size → scaling, band width, band height, viewport (x, y, w, h)
    [InlineData(640, 960, 2f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(320, 480, 1f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1280, 960, 2f, 320f, 0f, 0.25f, 0f, 0.5f, 1f)]
    // Taller screens keep the banner's 50 design pixels under the game first, then share what is left.
    [InlineData(640, 1280, 2f, 0f, 210f, 0f, 0.1640625f, 1f, 0.75f)]
    [InlineData(640, 1060, 2f, 0f, 100f, 0f, 100f / 1060f, 1f, 960f / 1060f)]
    public void Fitting_keeps_the_design_proportions_with_black_bands(int w, int h, float scaling, float bandW, float bandH,
        float vx, float vy, float vw, float vh)
    {
        var harness = new ManagerHarness(screenWidth: w, screenHeight: h);
        var cam = harness.Scene.Find("Main Camera");
        var t = cam.GetComponent<tavimora2DScript>();

        Assert.Equal(scaling, t.getScale(), 4);
        Assert.Equal(bandW, t.spaceWidth, 3);
        Assert.Equal(bandH, t.spaceHeight, 3);
        // Compared without a tolerance, unlike the values above, so the uneven fractions in the
        // data are written as float divisions and not as rounded decimals.
        Assert.Equal(new[] { vx, vy, vw, vh }, new[] { cam.Camera.ViewportX, cam.Camera.ViewportY, cam.Camera.ViewportW, cam.Camera.ViewportH });
    }

    [Fact]
    public void One_black_background_camera_is_made_for_the_run()
    {
        var h = new ManagerHarness();
        // Start is called by hand on top of what the harness has done; Single then fails if no
        // background camera exists or if a second one was added.
        h.Scene.Find("Main Camera").GetComponent<tavimora2DScript>().Start();
        var cams = h.Scene.Objects.Where(o => o.Name == tavimora2DScript.BackgroundCameraName).ToList();

        var bg = Assert.Single(cams).Camera;
        Assert.Equal((-99, false, CameraClear.SolidColor), (bg.Depth, bg.DrawsWorld, bg.Clear));
        // As colour components are not negative, a sum of zero means red, green and blue are all
        // zero.
        Assert.Equal(0f, bg.ClearColor.R + bg.ClearColor.G + bg.ClearColor.B);
    }

    [Fact]
    public void Scaling_turns_design_pixels_into_screen_pixels()
    {
        var h = new ManagerHarness(screenWidth: 480, screenHeight: 720); // scaling 1.5
        var t = tavimora2DScript.Of(h.Scene);
        var o = h.Scene.CreateObject("Label");
        o.UiImage = new UiImage { X = 10, Y = 20, Width = 100, Height = 30 };
        o.UiText = new UiText { OffsetX = 4, OffsetY = 8, FontSize = 15 };

        t.setScaling(o);

        Assert.Equal(new[] { 15f, 30f, 150f, 45f }, new[] { o.UiImage.X, o.UiImage.Y, o.UiImage.Width, o.UiImage.Height });
        // The font size comes out whole: 15 × 1.5 = 22.5 has to become 22, not 23.
        Assert.Equal((6f, 12f, 22), (o.UiText.OffsetX, o.UiText.OffsetY, o.UiText.FontSize));
    }

    [Theory]
    // pointer relative to a picture at (100, 200) of size 60 × 40, plus the band offsets
    [InlineData(130, 220, true)]
    [InlineData(100, 220, false)] // left edge
    [InlineData(160, 220, false)] // right edge
    [InlineData(130, 200, false)] // bottom edge
    [InlineData(130, 240, false)] // top edge
    [InlineData(100.5f, 200.5f, true)]
    [InlineData(99, 220, false)]
    public void A_press_must_land_strictly_inside_the_picture(float px, float py, bool inside)
    {
        // The same points are tried on four screens with different bands. The band is added to the
        // pointer: (130, 220) is pressed at (450, 220) on 1280 × 960. The picture is not passed
        // through setScaling, so its numbers are already screen pixels.
        foreach (var (w, hgt, bx, by) in new[] { (640, 960, 0f, 0f), (1280, 960, 320f, 0f), (640, 1280, 0f, 210f), (640, 1060, 0f, 100f) })
        {
            var h = new ManagerHarness(screenWidth: w, screenHeight: hgt);
            var t = tavimora2DScript.Of(h.Scene);
            var o = h.Scene.CreateObject("Pic");
            o.UiImage = new UiImage { X = 100, Y = 200, Width = 60, Height = 40 };

            h.Driver.Step(HeadlessDriver.PressInput(px + bx, py + by));
            Assert.Equal(inside, t.getTouchDown(o));
            Assert.False(t.getTouchUp(o));

            // Released at the same point. The press must no longer be reported in this step, and
            // the release must obey the same strict edges as the press did.
            h.Driver.Step(HeadlessDriver.ReleaseInput(px + bx, py + by));
            Assert.False(t.getTouchDown(o));
            Assert.Equal(inside, t.getTouchUp(o));
        }
    }

    [Fact]
    public void An_object_without_a_picture_is_never_pressed()
    {
        var h = new ManagerHarness();
        var o = h.Scene.CreateObject("Bare");
        // With no UiImage there is no rectangle to test against, so the answer has to be false and
        // not an exception.
        h.Driver.Step(HeadlessDriver.PressInput(10, 10));
        Assert.False(tavimora2DScript.Of(h.Scene).getTouchDown(o));
    }

    private static SceneObject Timed(ManagerHarness h, string name, int deleteTime, bool automode)
    {
        var o = h.Scene.CreateObject(name);
        // The picture is set before the component is added, because scaling is expected to have
        // happened on creation, with no step in between.
        o.UiImage = new UiImage { X = 1, Y = 1, Width = 10, Height = 10 };
        o.AddComponent(new GUISript { delete_time = deleteTime, automode = automode });
        return o;
    }

    /// <summary>The frame (counted from the first after creation) in which the object is removed, or -1.</summary>
    private static int FrameOfRemoval(ManagerHarness h, SceneObject o, int limit = 200)
    {
        // Checked after the step and counted from 1, so 1 means the first step removed it. The
        // result -1 says no more than that the object outlived the limit.
        for (int frame = 1; frame <= limit; frame++)
        {
            h.Driver.Step();
            if (o.IsDestroyed) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Removal comes two frames after the time runs out: 60 gives 62. The time is halved when
    /// automode and automatic battle are both on, so 60 gives 32, and 7 gives 5 because the half is
    /// cut to 3. Zero means no countdown.
    /// </summary>
    [Theory]
    // delete_time, automode, automatic battle on → removed in frame
    [InlineData(60, true, true, 32)]
    [InlineData(60, true, false, 62)]
    [InlineData(60, false, true, 62)]
    [InlineData(7, true, true, 5)]
    [InlineData(0, true, true, -1)]
    public void Timed_pictures_remove_themselves(int deleteTime, bool automode, bool auto, int removedIn)
    {
        var h = new ManagerHarness();
        h.Gm.isauto = auto;
        var o = Timed(h, "Popup", deleteTime, automode);

        Assert.Equal(removedIn, FrameOfRemoval(h, o));
    }

    [Fact]
    public void Timed_picture_is_scaled_when_created()
    {
        var h = new ManagerHarness();
        var o = Timed(h, "Popup", 0, false);
        Assert.Equal(20f, o.UiImage.Width);
    }

    /// <summary>
    /// The button stays when the mode starts with "Dgn" and the first entry of placeData is not 3.
    /// The other rows break one of these conditions. Mode and place are set before the object is
    /// made, and its delete_time is 0, so a removal cannot come from the countdown.
    /// </summary>
    [Theory]
    [InlineData("Dgn", 1, false)]
    [InlineData("Dgn", 3, true)]
    [InlineData("Twn", 1, true)]
    [InlineData("Btl", 0, true)]
    public void The_camp_button_exists_only_in_dungeons_other_than_the_lake(string top, int dungeon, bool removed)
    {
        var h = new ManagerHarness();
        h.Gm.playerData = new PlayerData { placeData = new List<int> { dungeon, 0, 0, 0 } };
        h.Gm.windowMode = top + "Cmp";
        var o = Timed(h, "camp", 0, false);
        h.Driver.Step();

        Assert.Equal(removed, o.IsDestroyed);
    }

    private sealed class Menu : Component
    {
        public int Stays;
        public void buttonStay() => Stays++;
        public void buttonBroken() => throw new InvalidOperationException("broken menu operation");
    }

    /// <summary>
    /// Assert.Throws accepts the exact type alone, so a wrapper such as reflection's
    /// TargetInvocationException around the menu's own exception would fail here.
    /// </summary>
    [Fact]
    public void A_fault_in_a_menu_operation_surfaces_as_itself()
    {
        var h = new ManagerHarness();
        var menu = h.Scene.CreateObject("MenuInn");
        menu.AddComponent<Menu>();

        var e = Assert.Throws<InvalidOperationException>(() => MessageCall.Send(menu, "buttonBroken"));
        Assert.Equal("broken menu operation", e.Message);
    }

    [Fact]
    public void A_button_calls_the_named_operation_of_its_menu()
    {
        var h = new ManagerHarness();
        var menu = h.Scene.CreateObject("MenuInn");
        var counter = menu.AddComponent<Menu>();
        var log = (ListDevLog)h.Services.Log;
        // Emptied after the harness has started, so that the check for an empty log covers just
        // what the buttons and taps write.
        log.Clear();
        var stay = menu.CreateChild("stay");
        stay.UiImage = new UiImage { X = 20, Y = 20, Width = 80, Height = 40 };
        stay.AddComponent(new Button { actionid = "buttonStay" });
        var wrong = menu.CreateChild("other");
        wrong.UiImage = new UiImage { X = 200, Y = 20, Width = 80, Height = 40 };
        wrong.AddComponent(new Button { actionid = "buttonNothing" });
        h.Driver.Step();

        h.Driver.Tap("stay");
        h.Driver.Tap("other");
        Assert.Equal(1, counter.Stays);
        Assert.Empty(log.Lines); // an operation the menu lacks is not reported

        // With isCommand off the tap must not reach the menu, so the count stays at 1.
        h.Gm.isCommand = false;
        h.Driver.Tap("stay");
        Assert.Equal(1, counter.Stays);
    }
}
