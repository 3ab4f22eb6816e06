/*
 * Plays the title screen from loading to the first screen of the game, on a headless GameHarness
 * with an in-memory store, recorded audio and a recorded browser. Tests that need a prepared store
 * fill it through the before callback, which runs ahead of the game's own reading, or write to it
 * while the prompt waits. They then wait for the code Wtc, which marks the prompt as ready, and
 * tap or press Enter. The master tables and DataBase.loadError are static, so a test that spoils
 * them has to load them again.
 */
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

[Collection("MasterTables")]
public class TitleTests
{
    /// <summary>
    /// Covers the whole first start: loading logo, prompt, new play-through, town. The stored
    /// record is checked too, because a new game must be saved on arrival and not only held in
    /// memory.
    /// </summary>
    [Fact]
    public void First_run_waits_for_the_data_then_a_second_and_lands_in_town_at_tutorial_step_1()
    {
        var g = new GameHarness(systemLanguage: "Japanese");
        Assert.True(g.Gm.isSetData);
        Assert.True(g.Scene.Find("LoadingLogo") != null);
        Assert.Null(g.Scene.Find("StartLogo"));

        // A press where the prompt will be does nothing while loading.
        var title = g.Scene.Find("Title").GetComponent<MenuTitle>();
        // The prompt exists but is inactive while loading, so the plain Find above returns null
        // and the inactive search is needed to learn where to press.
        var prompt = g.Scene.FindIncludingInactive("StartLogo");
        var at = TapTargets.Resolve(prompt, out _).Value;
        g.Driver.TapAt(at.X, at.Y);
        Assert.False(title.isstart);

        // Counting starts after the early tap, and the prompt must come 55 to 65 frames later,
        // about one second at 60 frames per second.
        long from = g.Driver.Frame;
        g.UntilCode("Wtc");
        Assert.InRange(g.Driver.Frame - from, 55, 65);
        Assert.Null(g.Scene.Find("LoadingLogo"));
        // LogoImage is indexed by language: 0 is the Japanese picture, and 1 the English one used
        // in the next test.
        Assert.Equal(title.LogoImage[0], g.Scene.Find("TitleLogo").UiImage.Picture);

        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("Title"));
        Assert.NotNull(g.Scene.Find("Town"));
        Assert.Equal(1, g.Gm.playerData.tutorial);
        Assert.NotEqual("", g.Store.Get("playerdata"));
        Assert.Equal(DataBaseText.getText("letsgoguild", 0), g.Line(0));
        Assert.Equal("button_guild", g.Scene.Find("tutorialmark").Parent.Name);
    }

    [Fact]
    public void Enter_presses_the_start_prompt_and_an_English_system_shows_the_English_logo()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.UntilCode("Wtc");
        var title = g.Scene.Find("Title").GetComponent<MenuTitle>();
        Assert.Equal(title.LogoImage[1], g.Scene.Find("TitleLogo").UiImage.Picture);
        var texts = g.ScreenTexts();
        Assert.Contains("DATA BACKUP", texts);
        Assert.All(texts, t => Assert.False(GameHarness.HasJapanese(t), t));
        g.Driver.Key(Karvolenta.Platform.Engine.Key.Enter);
        g.UntilObject("MenuTown");
        Assert.Equal(DataBaseText.getText("letsgoguild", 1), g.Line(0));
    }

    /// <summary>
    /// The save is written only once the prompt is showing, so the test also proves that the press
    /// on StartLogo reads the store at that moment.
    /// </summary>
    [Fact]
    public void A_play_through_saved_in_a_dungeon_resumes_there()
    {
        var g = new GameHarness();
        g.UntilCode("Wtc");
        var saved = new PlayerData();
        saved.initData();
        saved.placeData = new List<int> { 1, 0, 5, 5 };
        g.Store.Set("playerdata", saved.ToJson());
        g.Driver.Tap("StartLogo");
        g.RunUntil(() => g.Gm.windowMode == "Dgn", "the dungeon code");
        // Another 60 frames show that the dungeon stays open and that neither the title nor the
        // town comes back over it.
        g.Driver.RunFrames(60);
        Assert.Equal("Dgn", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("Title"));
        Assert.Null(g.Scene.Find("MenuTown"));
        Assert.Equal(1, g.Gm.playerData.placeData[0]);
    }

    [Fact]
    public void A_damaged_save_is_kept_and_a_new_game_starts_only_when_the_player_agrees()
    {
        // The text stops after a key, so it cannot be parsed as JSON.
        const string garbage = "{\"tutorial\":3,\"money\":";
        var g = new GameHarness(before: s => s.Set("playerdata", garbage));
        g.UntilCode("Wtc");
        g.Driver.Tap("StartLogo");
        g.UntilObject("UIDialog");
        // Wrapping may put a line break inside a word or the key, so the breaks are taken out
        // before searching.
        var info = g.Scene.Find("UIDialog").FindInChildren("info").UiText.Text.Replace("\n", "");
        Assert.Contains("壊れ", info);
        // With no OK button the player has to choose between buttonNo and buttonYes.
        Assert.Null(g.Scene.Find("buttonOk"));
        Assert.Equal(garbage, g.Store.Get(g.Gm.damagedKey));
        Assert.Contains(g.Gm.damagedKey, g.Scene.Find("UIDialog").FindInChildren("info").UiText.Text.Replace("\n", ""));

        // No: back to the prompt, nothing written.
        g.Driver.Tap("buttonNo");
        g.Driver.Step();
        Assert.Null(g.Scene.Find("UIDialog"));
        Assert.Equal("Wtc", g.Gm.windowMode);
        Assert.NotNull(g.Scene.Find("StartLogo"));
        // The broken text has already moved from playerdata to the damaged key, so answering No
        // leaves no ordinary save behind.
        Assert.False(g.Store.Has("playerdata"));
        Assert.Equal(garbage, g.Store.Get(g.Gm.damagedKey));

        // Yes: a new game, the damaged text still kept aside.
        g.Driver.Tap("StartLogo");
        g.UntilObject("UIDialog");
        g.Driver.Tap("buttonYes");
        g.UntilObject("MenuTown");
        Assert.Equal(1, g.Gm.playerData.tutorial);
        // The copy is looked up by key prefix and exact text, since the rest of the key is not
        // fixed here.
        Assert.Contains(g.Store.Values, kv => kv.Key.StartsWith("playerdata-damaged-") && kv.Value == garbage);
    }

    [Fact]
    public void A_master_data_error_is_shown_in_both_languages_and_the_game_does_not_start()
    {
        // A fresh empty folder makes every master table missing without touching the repository's
        // assets.
        string empty = Directory.CreateTempSubdirectory("karvolenta-noassets").FullName;
        // Loading fails without touching the tables the other tests use.
        var g = new GameHarness(assetsDir: empty);
        // Twice the normal wait, so a prompt that was merely late would have appeared by now.
        g.Driver.RunFrames(120);
        Assert.False(string.IsNullOrEmpty(DataBase.loadError));
        var panel = g.Scene.Find("ErrorPanel");
        Assert.NotNull(panel);
        // Both sides lose their line breaks and spaces, and the error also its slashes, so only
        // the wording is compared and not where the panel wraps it.
        Assert.Equal(DataBase.loadError.Replace("/", "").Replace("\n", "").Replace(" ", ""),
            panel.FindInChildren("errortext").UiText.Text.Replace("\n", "").Replace(" ", ""));
        // Splits at the line feed and measures each line at size 20; the limit is twice
        // ErrorTextWidth, and the line itself is the failure message.
        Assert.All(panel.FindInChildren("errortext").UiText.Text.Split((char)10), l => Assert.True(g.Scene.TextMeasure.LineWidth(l, 20) <= MenuTitle.ErrorTextWidth * 2, l));
        Assert.Null(g.Scene.Find("StartLogo"));
        Assert.Equal("Ttl", g.Gm.windowMode);
        // Leave the tables as the next tests expect them.
        DataBase.loadData(RepoPaths.Assets + "/data");
        Directory.Delete(empty, true);
    }

    /// <summary>
    /// One button is tried in two states by swapping the title's UICloud: null must give the ng
    /// sound and keep the code Wtc, a template must give the touch sound and create the object.
    /// </summary>
    [Fact]
    public void Data_button_sounds_ng_without_a_cloud_screen_and_privacy_opens_the_policy_page()
    {
        var g = new GameHarness();
        g.UntilCode("Wtc");
        var audio = (RecordingAudio)g.Services.Audio;
        // A title built without the backup screen.
        g.Scene.Find("Title").GetComponent<MenuTitle>().UICloud = null;
        g.Driver.Tap("button_data");
        Assert.EndsWith("ng", audio.Effects.Last());
        Assert.Equal("Wtc", g.Gm.windowMode);
        g.Driver.Tap("button_privacy");
        // The array comparison also proves that the data button opened no page. The harness was
        // given no language, and the Japanese page is expected.
        Assert.Equal(new[] { ShippedPage.Url("privacy", "ja") }, g.Browser.Opened);

        // Once the title knows a cloud screen, the button opens it.
        g.Scene.Find("Title").GetComponent<MenuTitle>().UICloud = new Karvolenta.Platform.Engine.Template("UICloud", _ => { });
        g.Driver.Tap("button_data");
        Assert.EndsWith("touch", audio.Effects.Last());
        Assert.NotNull(g.Scene.Find("UICloud"));
    }

    /// <summary>
    /// Unlike a damaged play-through, broken settings ask nothing: the dialog has no Yes button and
    /// only needs to be acknowledged.
    /// </summary>
    [Fact]
    public void A_mended_settings_record_is_reported_once_before_play_and_the_start_waits_for_ok()
    {
        var g = new GameHarness(systemLanguage: "English", before: s => s.Set("systemdata", "{\"sound\":tru"));
        g.UntilCode("Wtc");
        g.Driver.Step();
        var dialog = g.Scene.Find("UIDialog");
        Assert.NotNull(dialog);
        Assert.Contains("settings", dialog.FindInChildren("info").UiText.Text.Replace("\n", " "));
        Assert.Null(g.Scene.Find("buttonYes"));

        // Enter answers the dialog, which is on top, and does not also start the game.
        g.Driver.Key(Karvolenta.Platform.Engine.Key.Enter);
        // Five frames give a wrongly passed-on Enter time to start the game before the code is
        // checked.
        g.Driver.RunFrames(5);
        Assert.Null(g.Scene.Find("UIDialog"));
        Assert.Equal("Wtc", g.Gm.windowMode);
        // The notice is cleared once answered, which is what keeps it from being reported again.
        Assert.Null(g.Gm.saveNotice);
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
    }
}
