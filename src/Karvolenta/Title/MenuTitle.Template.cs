using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

public sealed partial class MenuTitle
{
    /// <summary>The cloud-backup screen the data button opens; set at boot once that screen is part of the game.</summary>
    public static Template CloudScreen;

    public SceneObject dataButton, privacyButton;
    private static readonly string[] DataCaption = { "データ引継ぎ", "DATA BACKUP" };
    private static readonly string[] PrivacyCaption = { "プライバシー", "PRIVACY" };

    public const float LogoX = 32, LogoY = 292, LogoW = 256, LogoH = 80;
    public const float PromptX = 80, PromptY = 176, PromptW = 160, PromptH = 24;

    /// <summary>The title logo of one language, as the language chooser creates it under the title.</summary>
    public static Template Logo(int language) => new("TitleLogo", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load(language == 0 ? "Images/title/logo_ja" : "Images/title/logo_en"),
            X = LogoX, Y = LogoY, Width = LogoW, Height = LogoH, Order = UiKit.Layer.Screen + 10,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        Subtitle(root, UiKit.Layer.Screen + 10);
    });

    public static readonly Color SubtitleColor = new(0.62f, 0.8f, 1f);

    /// <summary>The line under the logo, the same on every screen that shows the name.</summary>
    private static SceneObject Subtitle(SceneObject logo, int order) =>
        PictureWords.Over(logo, "subtitle", PictureWords.Subtitle, LogoX + LogoW / 2, LogoY + 12, UiKit.Font.Small, SubtitleColor, LogoW - 24, order);

    private static SceneObject PromptWord(SceneObject prompt, string[] words, Color color, int order) =>
        PictureWords.Over(prompt, "word", words, PromptX + PromptW / 2, PromptY + PromptH / 2, UiKit.Font.Body, color, PromptW - 16, order);

    /// <summary>The start prompt on its own (the language chooser puts it back under the title).</summary>
    public static readonly Template StartPrompt = new("StartLogo", root =>
    {
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/title/start"),
            X = PromptX, Y = PromptY, Width = PromptW, Height = PromptH, Order = UiKit.Layer.Screen + 12,
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        PromptWord(root, PictureWords.TouchStart, UiKit.Colors.Gold, UiKit.Layer.Screen + 12);
        root.AddComponent(new Button { actionid = nameof(touchstart) });
        root.AddComponent(new PromptBlink());
    });

    public static readonly Template Template = new("Title", root =>
    {
        int order = UiKit.Layer.Screen;
        var t = new MenuTitle { UICloud = CloudScreen };
        UiKit.Image(root, "TitleBack", "Images/title/back", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order);

        t.TitleLogo = UiKit.Image(root, "TitleLogo", null, LogoX, LogoY, LogoW, LogoH, order + 10);
        Subtitle(t.TitleLogo, order + 10).Active = false;
        t.LogoImage.Add(Pictures.Load("Images/title/logo_ja"));
        t.LogoImage.Add(Pictures.Load("Images/title/logo_en"));

        t.LoadingLogo = UiKit.Image(root, "LoadingLogo", "Images/title/loading", PromptX, PromptY, PromptW, PromptH, order + 12);
        PromptWord(t.LoadingLogo, PictureWords.NowLoading, UiKit.Colors.Dim, order + 12);
        t.StartLogo = UiKit.PictureButton(root, "StartLogo", nameof(touchstart), "Images/title/start", PromptX, PromptY, PromptW, PromptH, order + 10);
        PromptWord(t.StartLogo, PictureWords.TouchStart, UiKit.Colors.Gold, order + 10);
        t.StartLogo.AddComponent(new PromptBlink());
        t.StartLogo.Active = false;

        // Captions are written when the title starts: the settings (and so the language) load after it is made.
        t.dataButton = UiKit.CaptionButton(root, "button_data", nameof(buttondata), "", 24, 64, 128, 30, order + 10, UiKit.Font.Body);
        t.privacyButton = UiKit.CaptionButton(root, "button_privacy", nameof(touchprivacypolicy), "", 168, 64, 128, 30, order + 10, UiKit.Font.Body);
        t.version = UiKit.Label(root, "version", "", 312, 10, UiKit.Font.Small, TextAnchor.LowerRight, UiKit.Colors.Dim, order + 10);
        UiKit.Label(root, "copyright", "© tavimora", 8, 10, UiKit.Font.Small, TextAnchor.LowerLeft, UiKit.Colors.Dim, order + 10);

        // The master data could not be read: both languages, since the settings may not be either.
        t.ErrorPanel = root.Scene.CreateObject("ErrorPanel", root);
        UiKit.Panel(t.ErrorPanel, "ErrorBack", 12, 130, 296, 140, order + 20);
        UiKit.Label(t.ErrorPanel, "errortitle", "データエラー / Data error", 160, 258, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Gold, order + 20);
        UiKit.Label(t.ErrorPanel, "errortext", "", 24, 236, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Warning, order + 20)
            .UiText.LineSpacing = 1.2f;
        t.ErrorPanel.Active = false;

        root.AddComponent(t);
        KeyButtons.On(root, "", "StartLogo");
    });
}
