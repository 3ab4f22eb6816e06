using Karvolenta.Desktop;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>
/// The logical screen is drawn again exactly when what it shows changed: a frame that draws the same
/// things as the last drawn one leaves it as it is, and any change of anything drawn draws it again.
/// </summary>
public class RedrawTests
{
    private sealed class World
    {
        public readonly Scene Scene = new(TestServices.Create()) { ScreenWidth = 640, ScreenHeight = 1060 };
        public readonly SceneObject Camera, Sprite, Image, Label, Mesh, Field;
        public readonly Picture Picture = new("test/square", 8, 8);
        public static readonly GlyphAtlas Atlas = new(FontFinder.Find(null).Typeface, gpu: false);
        public readonly Renderer Renderer = new(Atlas, gpu: false);

        public World()
        {
            Camera = Scene.CreateObject("Main Camera");
            Camera.Camera = new Camera();
            Sprite = Scene.CreateObject("sprite");
            Sprite.Sprite = new SpriteRenderer { Picture = Picture };
            Image = Scene.CreateObject("image");
            Image.UiImage = new UiImage { Picture = Picture, X = 10, Y = 20, Width = 100, Height = 50, Slice = 2 };
            Label = Scene.CreateObject("label");
            Label.UiText = new UiText { Text = "Guild", OffsetX = 30, OffsetY = 40 };
            Mesh = Scene.CreateObject("mesh");
            Mesh.Text = new TextMesh { Text = "3F" };
            Field = Scene.CreateObject("field");
            Field.TextField = new TextField { Text = "Aldo", X = 5, Y = 5, Width = 200, Height = 30, Focused = false };
        }

        /// <summary>One frame: whether the logical screen had to be drawn.</summary>
        public bool Frame()
        {
            bool drawn = Renderer.Prepare(Scene);
            if (drawn) Renderer.Replay();
            return drawn;
        }
    }

    public static TheoryData<string> Changes => new()
    {
        "camera moves", "camera colour", "camera viewport", "sprite moves", "sprite turns", "sprite flips", "sprite tint",
        "sprite picture", "picture pixels", "image moves", "image size", "image tint", "image slice", "image hidden",
        "label text", "label text copy", "label colour", "label anchor", "label size", "mesh text", "mesh spacing",
        "field text", "field focus", "field background", "object off", "object added", "order",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeOfWhatIsDrawnDrawsAgainAndThenRests(string change)
    {
        var w = new World();
        Assert.True(w.Frame()); // the first frame is drawn
        for (int i = 0; i < 3; i++) Assert.False(w.Frame()); // nothing changed: left as it is
        string before = w.Label.UiText!.Text;
        switch (change)
        {
            case "camera moves": w.Camera.LocalPosition = new Vec3(1, 0, 0); break;
            case "camera colour": w.Camera.Camera!.ClearColor = new Color(0, 0, 0.5f); break;
            case "camera viewport": w.Camera.Camera!.ViewportY = 0.1f; break;
            case "sprite moves": w.Sprite.LocalPosition = new Vec3(0, 0.25f, 0); break;
            case "sprite turns": w.Sprite.LocalRotation = 10; break;
            case "sprite flips": w.Sprite.Sprite!.FlipX = true; break;
            case "sprite tint": w.Sprite.Sprite!.Color = new Color(1, 1, 1, 0.5f); break;
            case "sprite picture": w.Sprite.Sprite!.Picture = new Picture("test/other", 8, 8); break;
            case "picture pixels": w.Picture.Pixels[3] = Picture.Rgba(1, 2, 3); w.Picture.MarkChanged(); break;
            case "image moves": w.Image.UiImage!.X += 1; break;
            case "image size": w.Image.UiImage!.Height += 0.5f; break;
            case "image tint": w.Image.UiImage!.Color = new Color(1, 0.9f, 1); break;
            case "image slice": w.Image.UiImage!.Slice = 3; break;
            case "image hidden": w.Image.UiImage!.Visible = false; break;
            case "label text": w.Label.UiText!.Text = "Gold"; break;
            case "label text copy": w.Label.UiText!.Text = new string("Guilt".AsSpan()); break;
            case "label colour": w.Label.UiText!.Color = new Color(1, 0, 0); break;
            case "label anchor": w.Label.UiText!.Anchor = TextAnchor.MiddleCenter; break;
            case "label size": w.Label.UiText!.FontSize = 17; break;
            case "mesh text": w.Mesh.Text!.Text = "4F"; break;
            case "mesh spacing": w.Mesh.Text!.LineSpacing = 1.5f; break;
            case "field text": w.Field.TextField!.Text = "Ald"; break;
            case "field focus": w.Field.TextField!.Focused = true; break;
            case "field background": w.Field.TextField!.Background = new Color(0, 0, 0, 0.7f); break;
            case "object off": w.Label.Active = false; break;
            case "object added": w.Scene.CreateObject("more").UiText = new UiText { Text = "x" }; break;
            case "order": w.Label.UiText!.Order = -5; w.Image.UiImage!.Order = 5; break;
        }
        Assert.True(w.Frame(), change + " must draw the screen again");
        Assert.False(w.Frame(), change + ": the frame after it shows the same");
        // An equal text in another string is the same text.
        if (change != "label text" && change != "label text copy")
        {
            w.Label.UiText!.Text = new string(before.AsSpan());
            Assert.False(w.Frame());
        }
    }

    [Fact]
    public void OnlyTheRectangleOfWhatChangedIsDrawnAgain()
    {
        var w = new World();
        w.Frame();
        Assert.Null(w.Renderer.LastCut); // the first frame is drawn whole

        // A picture moved: its old and new places (y down: 1060 - 20 - 50 = 990 is the old top), not the screen.
        w.Image.UiImage!.X = 300;
        Assert.True(w.Frame());
        var cut = Assert.NotNull(w.Renderer.LastCut);
        Assert.True(cut.X <= 10 && cut.X + cut.W >= 400 && cut.Y <= 990 && cut.Y + cut.H >= 1040, $"cut {cut}");
        Assert.True(cut.W * cut.H < 640 * 1060 / 4, $"cut {cut}");

        // A text: around its glyphs, with room for what reaches past them.
        w.Label.UiText!.Text = "Guild of the West";
        Assert.True(w.Frame());
        cut = Assert.NotNull(w.Renderer.LastCut);
        int top = 1060 - 40;
        Assert.True(cut.X <= 30 && cut.Y <= top && cut.X + cut.W > 30 + World.Atlas.LineWidth("Guild of the West", 16) && cut.Y + cut.H > top + 16, $"cut {cut}");

        // Most of the screen changed, or a camera: all of it.
        w.Image.UiImage!.X = 0; w.Image.UiImage.Width = 600; w.Image.UiImage.Height = 900;
        Assert.True(w.Frame());
        Assert.Null(w.Renderer.LastCut);
        w.Camera.Camera!.ViewportX = 0.1f;
        Assert.True(w.Frame());
        Assert.Null(w.Renderer.LastCut);

        // Something that changes only off the screen needs no drawing.
        w.Image.UiImage!.X = 5000;
        Assert.True(w.Frame());
        w.Image.UiImage!.X = 6000;
        Assert.False(w.Frame());
    }

    [Fact]
    public void AFocusedFieldsCaretBlinksAndAFailedOrLostDrawingIsDrawnAgain()
    {
        var w = new World();
        w.Field.TextField!.Focused = true;
        int drawn = 0;
        for (int i = 0; i < 120; i++)
        {
            w.Scene.Tick();
            if (w.Frame()) drawn++;
        }
        // The caret turns on and off every 30 frames: four drawings in 120 frames, none in between.
        Assert.InRange(drawn, 4, 5);

        Assert.False(w.Frame());
        w.Renderer.Invalidate();
        Assert.True(w.Frame());
        // Written down but not drawn (a drawing that failed): the next frame draws.
        w.Label.UiText!.Text = "Bar";
        Assert.True(w.Renderer.Prepare(w.Scene));
        w.Label.UiText!.Text = "Bar";
        Assert.True(w.Frame());
    }
}
