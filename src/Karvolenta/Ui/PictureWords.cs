using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>
/// The words our pictures carry, written over them in the player's language (the pictures' pixel font is
/// Latin only): the title's prompts and subtitle, the inn's panel, the floor-boss warning, the auto button,
/// the ending's close, the house banner. Japanese first, English second.
/// </summary>
public static class PictureWords
{
    public static readonly string[] TouchStart = { "タッチでスタート", "TOUCH START" };
    public static readonly string[] NowLoading = { "読み込み中", "NOW LOADING" };
    public static readonly string[] Subtitle = { "パーティーダンジョンRPG", "PARTY DUNGEON RPG" };
    public static readonly string[] GameName = { "カルヴォレンタ", "KARVOLENTA" };
    public static readonly string[] RestWell = { "ごゆっくりどうぞ", "REST WELL" };
    public static readonly string[] Adventurers = { "冒険者のみなさま", "ADVENTURERS" };
    public static readonly string[] Warning = { "警告", "WARNING" };
    public static readonly string[] Auto = { "オート", "AUTO" };
    public static readonly string[] TheEnd = { "おわり", "THE END" };
    public static readonly string[] Debug = { "デバッグ", "DEBUG" };

    /// <summary>The word in the player's language; nothing until the settings say which (the title is made first).</summary>
    public static string Of(Scene scene, string[] words)
    {
        var sys = UiKit.Manager(scene)?.systemData;
        return sys == null ? "" : words[sys.language == 1 ? 1 : 0];
    }

    /// <summary>
    /// A word over a picture, centred at a design point, a child of the picture (it goes, shows and hides
    /// with it), kept to a width.
    /// </summary>
    public static SceneObject Over(SceneObject picture, string name, string[] words, float x, float y, int size, Color color,
        float maxWidth, int order)
    {
        var o = UiKit.Label(picture, name, Of(picture.Scene, words), x, y, size, TextAnchor.MiddleCenter, color, order, maxWidth);
        o.UiText.Alignment = TextAlignment.Center;
        o.AddComponent(new Words { words = words });
        return o;
    }

    /// <summary>
    /// Keeps a picture's word in the player's language: pictures made before the settings were read (the
    /// title) or that outlive a change of language (the banner) follow it.
    /// </summary>
    public sealed class Words : Component
    {
        public string[] words;
        private gmScript gm;
        private int shown = -1;

        // Also when it starts: a word under a hidden picture (the start prompt) does not update until shown.
        public override void Start() => Update();

        public override void Update()
        {
            gm ??= UiKit.Manager(Scene);
            // Until the settings are read the language is not known: show nothing rather than the wrong one.
            if (gm?.systemData == null) return;
            int lang = gm.systemData.language == 1 ? 1 : 0;
            if (lang == shown || GameObject.UiText == null || words == null) return;
            shown = lang;
            GameObject.UiText.Text = words[lang];
        }
    }
}
