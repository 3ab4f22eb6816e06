using System.Collections;
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>
/// The title: version, loading picture until the tables are in plus one second, the logo of the player's
/// language and the start prompt; the start loads or creates the play-through and shifts to the town, or
/// to the dungeon where it was saved.
/// </summary>
public sealed partial class MenuTitle : Component
{
    public gmScript gmscript;
    public List<Picture> LogoImage = new();
    public SceneObject TitleLogo;
    public SceneObject StartLogo;
    public SceneObject LoadingLogo;
    public SceneObject version;
    public Template UICloud;
    public bool isstart;

    /// <summary>Shown instead of the start prompt when the master data could not be read.</summary>
    public SceneObject ErrorPanel;
    /// <summary>True while the title waits for the player's answer to a dialog.</summary>
    public bool isasking;

    public const float ErrorTextWidth = 272;

    public override void Awake()
    {
        gmscript = UiKit.Manager(Scene);
        if (gmscript != null) DataBaseText.bind(gmscript, Scene.Services.Log);
    }

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        if (version?.UiText != null) version.UiText.Text = "Ver. " + (gmscript?.version ?? Scene.Services.App.Version);
        UiKit.SetCaption(dataButton, DataCaption[language]);
        UiKit.SetCaption(privacyButton, PrivacyCaption[language]);
        StartRoutine(logo());
    }

    private int language => gmscript?.systemData?.language == 1 ? 1 : 0;

    private IEnumerator logo()
    {
        while (gmscript == null || !gmscript.isSetData) yield return null;
        if (!string.IsNullOrEmpty(DataBase.loadError))
        {
            showLoadError(DataBase.loadError);
            yield break;
        }
        for (int i = 0; i < 60; i++) yield return null;
        // Only a title that still owns the stack takes it (something else may have moved the game on).
        if (gmscript.windowMode != WindowCode.Ttl) yield break;

        gmscript.windowMode = WindowCode.Wtc;
        gmscript.playBGM("title", true);
        if (TitleLogo?.UiImage != null && language < LogoImage.Count) TitleLogo.UiImage.Picture = LogoImage[language];
        if (TitleLogo?.Child("subtitle") is { } sub) sub.Active = true;
        if (StartLogo != null) StartLogo.Active = true;
        if (LoadingLogo != null) LoadingLogo.Active = false;
        isstart = true;

        // A settings record that had to be mended is reported once, before play.
        if (gmscript.saveNotice != null && !gmscript.isPlayerdataDamaged)
        {
            var notice = gmscript.saveNotice;
            gmscript.saveNotice = null;
            ask("OKONLY", pick(notice), "", "");
        }
    }

    private void showLoadError(string message)
    {
        if (LoadingLogo != null) LoadingLogo.Active = false;
        if (StartLogo != null) StartLogo.Active = false;
        if (ErrorPanel == null) return;
        ErrorPanel.Active = true;
        var text = ErrorPanel.FindInChildren("errortext");
        if (text?.UiText != null) text.UiText.Text = UiKit.Wrap(Scene, System.Text.RegularExpressions.Regex.Replace(message, @" ?/ ", "\n"), ErrorTextWidth, text.UiText.FontSize);
    }

    /// <summary>Bound to the start prompt.</summary>
    public void touchstart()
    {
        if (!isstart || isasking || cloudOpen) return;
        isstart = false;
        gmscript.playSe("start");
        gmscript.stopBGM();
        if (StartLogo != null) StartLogo.Active = false;
        if (LoadingLogo != null) LoadingLogo.Active = true;
        StartRoutine(gameStart());
    }

    private IEnumerator gameStart()
    {
        yield return null;
        gmscript.windowMode = WindowCode.Stt;
        gmscript.LoadPlayerdata();

        if (gmscript.isPlayerdataDamaged)
        {
            // Nothing readable is left: a new game only with the player's word; the damaged text stays kept.
            answer = 0;
            ask("YESNO", pick(gmscript.saveNotice), nameof(agreeNewGame), nameof(refuseNewGame));
            while (answer == 0) yield return null;
            if (answer < 0)
            {
                gmscript.windowMode = WindowCode.Wtc;
                gmscript.playBGM("title", true);
                if (LoadingLogo != null) LoadingLogo.Active = false;
                if (StartLogo != null) StartLogo.Active = true;
                isstart = true;
                yield break;
            }
            gmscript.startNewGameAfterDamage();
        }
        else if (gmscript.saveNotice != null)
        {
            answer = 0;
            var notice = gmscript.saveNotice;
            gmscript.saveNotice = null;
            ask("OKONLY", pick(notice), nameof(noticeRead), "");
            while (answer == 0) yield return null;
        }

        var player = gmscript.playerData;
        if (player == null) yield break;
        player.repairData();
        gmscript.resumeKnownPlace();

        var place = player.placeData;
        bool inTown = place == null || place.Count == 0 || place[0] == -1;
        List<Template> first, second;
        string bgm;
        if (inTown)
        {
            gmscript.windowMode = WindowCode.Twn;
            first = ScreenParts.Present(gmscript.townPrefab);
            bgm = "town";
            second = new List<Template> { gmscript.menuTown };
        }
        else
        {
            gmscript.windowMode = WindowCode.Dgn;
            first = ScreenParts.Present(gmscript.dungeonPrefab, gmscript.teamPrefab);
            bgm = "";
            second = new List<Template> { gmscript.menuDungeon };
        }
        gmscript.ShiftScreen(new ScreenShift
        {
            Leave = new[] { GameObject },
            Cover = 30,
            Open = first,
            Music = bgm,
            ThenOpen = second,
            ThenWait = 20,
        });
    }


    private string pick(List<string> pair) =>
        pair == null || pair.Count == 0 ? "" : (language < pair.Count ? pair[language] : pair[0]) ?? "";

    private int answer;

    private void ask(string mode, string text, string yes, string no)
    {
        var template = gmscript.UIDialog ?? global::Karvolenta.Ui.UIDialog.Template;
        var o = Scene.Instantiate(template);
        var d = o.GetComponent<UIDialog>();
        if (d == null) { answer = 1; return; }
        isasking = true;
        string title = language == 0 ? "セーブデータ" : "Save data";
        d.init(mode, title, text, GameObject, string.IsNullOrEmpty(yes) ? nameof(noticeRead) : yes, no);
    }

    public void noticeRead() { isasking = false; answer = 1; }
    public void agreeNewGame() { isasking = false; answer = 1; }
    public void refuseNewGame() { isasking = false; answer = -1; }

    /// <summary>The backup screen lies over the title: the title's own buttons wait until it is closed.</summary>
    private bool cloudOpen => UICloud != null && Scene.Find(UICloud.Name) != null;

    /// <summary>Bound to the data button: the cloud backup, once that screen is part of the game.</summary>
    public void buttondata()
    {
        if (!isstart || isasking || cloudOpen) return;
        if (UICloud == null)
        {
            gmscript.playSe("ng");
            return;
        }
        gmscript.playSe("touch");
        Scene.Instantiate(UICloud);
    }

    /// <summary>Bound to the privacy-policy button.</summary>
    public void touchprivacypolicy()
    {
        if (isasking || cloudOpen) return;
        GameLinks.Open(Scene, GameLinks.PrivacyPolicy);
    }
}
