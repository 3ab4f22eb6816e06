using Karvolenta.Platform.Engine;

namespace Karvolenta.Desktop;

/// <summary>
/// A small scene that exercises every drawable (for --check-scene): two cameras with viewports and clear
/// colours, sprites rotated, scaled, flipped and tinted, world text, nine-slice panels, texts in both
/// languages with anchors and alignment, and a text field. A glance shows whether the renderer and the
/// font are right on this machine.
/// </summary>
internal static class CheckScene
{
    public static void Boot(Scene scene)
    {
        var bg = scene.CreateObject("Background Color Camera");
        bg.Camera = new Camera { Depth = -99, DrawsWorld = false, ClearColor = Color.Black };
        var cam = scene.CreateObject("Main Camera");
        cam.Camera = new Camera { OrthographicSize = 15, ClearColor = Color.FromRgb(24, 32, 64) };
        // A second camera in the upper-right quarter shows the same world closer up.
        var inset = scene.CreateObject("Inset Camera");
        inset.Camera = new Camera { OrthographicSize = 5, Depth = 1, ViewportX = 0.6f, ViewportY = 0.7f, ViewportW = 0.35f, ViewportH = 0.25f, ClearColor = Color.FromRgb(64, 24, 24) };

        var checker = Checker();
        for (int i = 0; i < 5; i++)
        {
            var s = scene.CreateObject("sprite" + i);
            s.LocalPosition = new Vec3(-8 + i * 4, 2);
            s.LocalRotation = i * 22.5f;
            s.LocalScale = new Vec3(1 + i * 0.25f, 1 + i * 0.25f, 1);
            s.Sprite = new SpriteRenderer { Picture = checker, FlipX = i == 4, Color = i == 3 ? new Color(1, 0.5f, 0.5f, 0.7f) : Color.White, Order = i };
        }
        var enemy = scene.CreateObject("enemy");
        enemy.LocalPosition = new Vec3(0, 8);
        enemy.LocalScale = new Vec3(2, 2, 1);
        enemy.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/enemy/enemy001") };
        var label = scene.CreateObject("world text");
        label.LocalPosition = new Vec3(0, -2);
        label.Text = new TextMesh { Text = "スライム 123", FontSize = 40, CharacterSize = 2, Color = Color.FromRgb(255, 220, 120) };

        var panel = scene.CreateObject("panel");
        panel.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/panel"), X = 20, Y = 20, Width = 600, Height = 300, Slice = 8 };
        var button = scene.CreateObject("button");
        button.UiImage = new UiImage { Picture = Pictures.Load("Images/ui/button"), X = 440, Y = 40, Width = 160, Height = 64, Slice = 6, Order = 1 };
        var buttonText = scene.CreateObject("button text");
        buttonText.UiText = new UiText { Text = "OK / 決定", OffsetX = 520, OffsetY = 72, FontSize = 24, Anchor = TextAnchor.MiddleCenter, Order = 2 };
        var text = scene.CreateObject("text");
        text.UiText = new UiText
        {
            Text = "ギルドへようこそ！\nWelcome to the guild.\n冒険者を登録しますか？", OffsetX = 40, OffsetY = 300, FontSize = 28,
            Anchor = TextAnchor.UpperLeft, Alignment = TextAlignment.Left, Order = 1,
        };
        var right = scene.CreateObject("right text");
        right.UiText = new UiText { Text = "右寄せ\nRight aligned", OffsetX = 600, OffsetY = 180, FontSize = 20, Anchor = TextAnchor.UpperRight, Alignment = TextAlignment.Right, Color = Color.FromRgb(160, 255, 160), Order = 1 };
        scene.CreateObject("sound check").AddComponent<SoundCheck>();
        scene.CreateObject("input check").AddComponent<InputCheck>();
        var field = scene.CreateObject("name field");
        field.TextField = new TextField { Text = "アリス", X = 40, Y = 40, Width = 300, Height = 56, FontSize = 28 };
    }

    /// <summary>Title music from the start and an effect every second (one channel: each cuts the last).</summary>
    private sealed class SoundCheck : Component
    {
        private int frame;
        public override void Start() => Scene.Services.Audio.PlayMusic("Sounds/bgm/title", true);
        public override void Update()
        {
            if (frame++ % 60 == 0) Scene.Services.Audio.PlayEffect(frame % 120 == 1 ? "Sounds/se/touch" : "Sounds/se/ng");
        }
    }

    /// <summary>Writes presses on screen pictures, keys and the field's text to the log, to check input end to end.</summary>
    private sealed class InputCheck : Component
    {
        private string lastText = "";

        public override void Update()
        {
            var i = Scene.Input;
            var log = Scene.Services.Log;
            if (i.PointerDown || i.PointerUp)
            {
                foreach (var o in Scene.Objects)
                    if (o.UiImage is { } r && r.X < i.PointerX && i.PointerX < r.X + r.Width && r.Y < i.PointerY && i.PointerY < r.Y + r.Height)
                        log.Log($"check: {(i.PointerDown ? "down" : "up")} on {o.Name}");
            }
            foreach (var k in i.KeysPressed) log.Log($"check: key {k}");
            var field = Scene.Find("name field")?.TextField;
            if (field != null && field.Text != lastText) log.Log($"check: field \"{lastText = field.Text}\"");
        }
    }

    private static Picture Checker()
    {
        const int n = 32;
        var px = new uint[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool on = ((x / 8) + (y / 8)) % 2 == 0;
                px[y * n + x] = y < 4 ? Picture.Rgba(255, 64, 64) : on ? Picture.Rgba(240, 240, 240) : Picture.Rgba(40, 160, 220);
            }
        return new Picture("check/checker", n, n, px);
    }
}
