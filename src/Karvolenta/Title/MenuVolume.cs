/*
 * Lets the player set two sound levels, music and effects, on a panel laid over a darkened screen.
 * The template builds the labels and buttons and gives each button the name of a public method;
 * Start writes the captions once. A touch on plus or minus runs through setMusic or setEffects,
 * which steps the level, writes it to the scene's audio service and redraws both percentages. No
 * copy of the levels is kept here, so the service stays the one source.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>
/// The desktop's volume panel, opened from the settings: the levels of the music and of the effects in
/// steps of ten percent. The game's own sound switch still mutes both; the levels live in the desktop's
/// settings file beside the saves, not in the game's settings record.
/// </summary>
public sealed class MenuVolume : Component
{
    public const float X = 34, Y = 150, W = 252, H = 196;
    public const float Step = 0.1f;

    public static readonly Template Template = new("MenuVolume", root =>
    {
        int order = UiKit.Layer.Dialog;
        UiKit.Image(root, "shade", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order - 1,
            color: new Color(0, 0, 0, 0.5f));
        UiKit.Panel(root, "VolumePanel", X, Y, W, H, order);
        var m = new MenuVolume();
        m.title = UiKit.Label(root, "title", "", X + W / 2, Y + H - 14, UiKit.Font.Large, TextAnchor.UpperCenter, UiKit.Colors.Gold, order + 4);
        for (int i = 0; i < 2; i++)
        {
            // The word goes into both the button's name and its handler: "music" gives
            // button_music_down and musicDown. The handlers below must keep names that fit, as no
            // nameof ties them to this string.
            string kind = i == 0 ? "music" : "effects";
            // The first row starts at 150 + 196 - 74 = 272, the second 52 lower at 220.
            float y = Y + H - 74 - i * 52;
            m.labels[i] = UiKit.Label(root, kind + "_label", "", X + 16, y + 22, UiKit.Font.Body, TextAnchor.MiddleLeft, UiKit.Colors.Text, order + 4);
            UiKit.CaptionButton(root, "button_" + kind + "_down", kind + "Down", "−", X + 104, y + 4, 36, 36, order + 2, UiKit.Font.Large);
            m.values[i] = UiKit.Label(root, kind + "_value", "", X + 170, y + 22, UiKit.Font.Button, TextAnchor.MiddleCenter, UiKit.Colors.Text, order + 4);
            UiKit.CaptionButton(root, "button_" + kind + "_up", kind + "Up", "+", X + 200, y + 4, 36, 36, order + 2, UiKit.Font.Large);
        }
        m.back = UiKit.Button(root, "button_close", nameof(close), "button_back", X + W / 2 - 55, Y + 14, 110, 30, order + 2);
        root.AddComponent(m);
        var keys = KeyButtons.On(root, "button_close");
        keys.extra[Key.Left] = "button_music_down";
        keys.extra[Key.Right] = "button_music_up";
        keys.extra[Key.Down] = "button_effects_down";
        keys.extra[Key.Up] = "button_effects_up";
    });

    public SceneObject title, back;
    public readonly SceneObject[] labels = new SceneObject[2], values = new SceneObject[2];
    private gmScript gm;

    public override void Start()
    {
        gm = UiKit.Manager(Scene);
        bool ja = ScreenParts.Language(gm) == 0;
        title.UiText.Text = ja ? "音量" : "VOLUME";
        labels[0].UiText.Text = ja ? "音楽" : "Music";
        labels[1].UiText.Text = ja ? "効果音" : "Effects";
        refresh();
    }

    private IAudio Audio => Scene.Services.Audio;

    /// <summary>A level moved by a step, kept to whole tens.</summary>
    public static float Stepped(float level, int direction) =>
        System.Math.Clamp(System.MathF.Round(level * 10 + direction) / 10f, 0f, 1f);

    public void musicDown() => setMusic(-1);
    public void musicUp() => setMusic(1);
    public void effectsDown() => setEffects(-1);
    public void effectsUp() => setEffects(1);

    private void setMusic(int d)
    {
        // Stepped also brings an uneven level onto the ten-percent grid: 0.73 goes up to 0.8 and
        // down to 0.6.
        float v = Stepped(Audio.MusicVolume, d);
        // At either end the clamp hands back the same level, such as 1.1 cut to 1.0, so the
        // refusal sound plays and nothing is written.
        if (v == Audio.MusicVolume) { gm?.playSe("ng"); return; }
        Audio.MusicVolume = v;
        gm?.playSe("touch");
        refresh();
    }

    private void setEffects(int d)
    {
        float v = Stepped(Audio.EffectsVolume, d);
        if (v == Audio.EffectsVolume) { gm?.playSe("ng"); return; }
        Audio.EffectsVolume = v;
        gm?.playSe("touch"); // heard at the new level
        refresh();
    }

    public void close()
    {
        gm?.playSe("cancel");
        Scene.Destroy(GameObject);
    }

    private void refresh()
    {
        values[0].UiText.Text = Percent(Audio.MusicVolume);
        values[1].UiText.Text = Percent(Audio.EffectsVolume);
    }

    /// <summary>
    /// Rounds before the cast, since the cast alone would cut a product just under 70 down to 69.
    /// </summary>
    public static string Percent(float level) => ((int)System.MathF.Round(level * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
}
