/*
 * Plays through the settings screen as a user would, with taps and the Escape key on a headless
 * game, covering volume, mute, language, saving, deleting, help, the way back to the title and the
 * hidden keypad. Most tests start from inSettings, which boots a new game with its own in-memory
 * store and walks from the title through the town to the settings. They then compare three things:
 * the state in Gm, the records "systemdata" and "playerdata" in the store, and what the screen
 * shows. Where a change appears only in a later frame, a Step or UntilObject must come before the
 * check.
 */
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Tests.Title;

[Collection("MasterTables")]
public class SettingsTests
{
    /// <summary>
    /// The order is fixed: the settings button is in the town menu, and the town is reached only by
    /// starting from the title. OpenSettings also waits one frame after the menu appears, so it has
    /// started before a test taps it.
    /// </summary>
    private static GameHarness inSettings(string lang = "Japanese")
    {
        var g = new GameHarness(systemLanguage: lang);
        g.StartToTown();
        g.OpenSettings();
        return g;
    }

    /// <summary>The volume panel steps each level by tens, stops at the ends with "ng" and speaks the language.</summary>
    [Theory]
    [InlineData("Japanese", "音量", "音楽")]
    [InlineData("English", "VOLUME", "Music")]
    public void The_volume_panel_sets_music_and_effects_apart(string lang, string title, string music)
    {
        var g = inSettings(lang);
        var audio = g.Driver.Scene.Services.Audio;
        // Each level starts one step from its end, so the first tap reaches the end and the second
        // has nowhere to go: 0.9 to 1 and stay, 0.1 to 0 and stay. The two differ, so a button
        // that moved the wrong level would show.
        audio.MusicVolume = 0.9f;
        audio.EffectsVolume = 0.1f;
        g.Driver.Tap("button_volume");
        g.Driver.Step();
        Assert.Equal(title, g.Driver.Scene.Find("MenuVolume").FindInChildren("title").UiText.Text);
        Assert.Equal(music, g.Driver.Scene.Find("music_label").UiText.Text);
        Assert.Equal("90%", g.Driver.Scene.Find("music_value").UiText.Text);

        g.Driver.Tap("button_music_up");
        g.Driver.Tap("button_music_up");
        g.Driver.Tap("button_effects_down");
        g.Driver.Tap("button_effects_down");
        // The levels are compared exactly, so stepping must land on 1 and 0 themselves, with no
        // floating-point remainder.
        Assert.Equal((1f, 0f), (audio.MusicVolume, audio.EffectsVolume));
        Assert.Equal("100%", g.Driver.Scene.Find("music_value").UiText.Text);
        Assert.Equal("0%", g.Driver.Scene.Find("effects_value").UiText.Text);
        Assert.EndsWith("ng", ((RecordingAudio)audio).Effects.Last());

        // Escape closes the panel alone; the settings stay open under it.
        g.Driver.Key(Key.Escape);
        g.Driver.Step();
        Assert.Null(g.Driver.Scene.Find("MenuVolume"));
        Assert.NotNull(g.Driver.Scene.Find("MenuSetting"));
    }

    [Fact]
    public void Language_switch_redraws_every_text_of_the_settings_and_the_town_in_the_other_language()
    {
        var g = inSettings();
        var japanese = g.ScreenTexts();
        Assert.Contains(DataBaseText.getText("button_backtitle", 0), japanese);
        // Texts of one character are left out, and those without letters, such as numbers, pass
        // because they look the same in both languages.
        Assert.All(japanese.Where(t => t.Length > 1), t => Assert.True(GameHarness.HasJapanese(t) || !t.Any(char.IsLetter), t));

        g.Driver.Tap("button_language");
        g.Driver.Step();
        Assert.Equal(1, g.Language);
        // The choice is stored by the tap itself; the save button is not needed.
        Assert.Contains("\"language\":1", g.Store.Get("systemdata"));
        var english = g.ScreenTexts();
        Assert.Contains("To Title", english);
        // ScreenTexts leaves out blank texts, so an equal count shows that no caption vanished for
        // want of a translation.
        Assert.Equal(japanese.Count, english.Count);
        Assert.All(english, t => Assert.False(GameHarness.HasJapanese(t), t));

        // The town opened next is English too; switching back restores the very same texts.
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuTown");
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.All(g.ScreenTexts(), t => Assert.False(GameHarness.HasJapanese(t), t));
        g.OpenSettings();
        g.Driver.Tap("button_language");
        g.Driver.Step();
        // Both lists are sorted because the reopened screen may hold its objects in another order.
        // Repeated texts still have to match in number.
        Assert.Equal(japanese.OrderBy(t => t), g.ScreenTexts().OrderBy(t => t));
    }

    [Fact]
    public void Language_switch_at_tutorial_step_5_shows_the_save_hint_in_the_new_language()
    {
        var g = new GameHarness();
        g.StartToTown();
        // The step is set before the settings open so that the hint is already there in Japanese;
        // the tap must then redraw it without reopening the screen.
        g.Gm.playerData.tutorial = 5;
        g.OpenSettings();
        Assert.Equal(DataBaseText.getText("letssave2", 0), g.Line(0));
        g.Driver.Tap("button_language");
        g.Driver.Step();
        Assert.Equal(DataBaseText.getText("letssave2", 1), g.Line(0));
        Assert.Equal(DataBaseText.getText("letssave3", 1), g.Line(1));
        Assert.Equal("", g.Line(2));
    }

    [Fact]
    public void Third_touch_of_delete_empties_the_play_through_and_the_next_start_is_a_new_game()
    {
        var g = inSettings();
        g.Gm.playerData.tutorial = 7;
        g.Gm.playerData.money = 4321;
        // Saving puts 4321 in the store, which lets the checks below tell whether a touch has
        // really erased the record.
        g.Gm.SavePlayerdata();

        g.Driver.Tap("button_datadelete");
        Assert.Equal(DataBaseText.getText("checkdeldata0", 0), g.Line(0));
        Assert.Equal(DataBaseText.getText("checkdeldata2", 0), g.Line(2));
        g.Driver.Tap("button_datadelete");
        // The second touch still only warns, so the saved record must be intact.
        Assert.Contains("4321", g.Store.Get("playerdata"));
        g.Driver.Tap("button_datadelete");
        Assert.Equal("", g.Store.Get("playerdata"));
        // The mode changes within the touch, but the title screen itself comes later, so the test
        // waits for it before checking that the old screens are gone.
        Assert.Equal("Ttl", g.Gm.windowMode);

        g.UntilObject("Title");
        Assert.Null(g.Scene.Find("Town"));
        Assert.Null(g.Scene.Find("MenuSetting"));
        g.StartToTown();
        // An empty record makes the start create a new play-through, with step 1 and 1000 money
        // instead of the 7 and 4321 set above.
        Assert.Equal(1, g.Gm.playerData.tutorial);
        Assert.Equal(1000, g.Gm.playerData.money);
    }

    [Fact]
    public void Leaving_between_touches_starts_the_delete_count_again()
    {
        var g = inSettings();
        g.Driver.Tap("button_datadelete");
        g.Driver.Tap("button_datadelete");
        g.Driver.Key(Key.Escape);
        // Menus open in the frame of the touch or key that asks for them.
        Assert.NotNull(g.Scene.Find("MenuTown"));
        // The new menu needs a frame to start before it can take a tap.
        g.Driver.Step();
        g.Driver.Tap("button_setting");
        Assert.NotNull(g.Scene.Find("MenuSetting"));
        g.Driver.Step();
        g.Driver.Tap("button_datadelete");
        Assert.NotEqual("", g.Store.Get("playerdata"));
        Assert.Equal(DataBaseText.getText("checkdeldata0", 0), g.Line(0));
        // Two touches before leaving and one after make three, yet the data survives: the count
        // began again, so this one is the first.
        Assert.Equal(1, g.Gm.ischecktouch);
    }

    [Fact]
    public void Sound_button_mutes_and_unmutes_and_shows_what_a_touch_will_do()
    {
        var g = inSettings();
        var menu = g.Scene.Find("MenuSetting").GetComponent<MenuSetting>();
        // The icon shows what a touch would do, so with sound on it is the "off" picture. The flag
        // works the same way round: systemData.sound is true when muted.
        Assert.Equal(menu.soundoff, menu.soundIcon.UiImage.Picture);

        g.Driver.Tap("button_sound");
        Assert.True(g.Gm.systemData.sound);
        Assert.Contains("\"sound\":true", g.Store.Get("systemdata"));
        // Music and effects play through separate sources, and one touch has to mute both.
        Assert.True(g.Scene.Find(Sound.MusicObjectName).GetComponent<AudioSource>().Mute);
        Assert.True(g.Gm.se.GetComponent<AudioSource>().Mute);
        Assert.Equal(menu.soundon, menu.soundIcon.UiImage.Picture);

        // Music started later (the town after leaving) is muted as well.
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuTown");
        g.Gm.playBGM("town", true);
        Assert.True(g.Scene.Find(Sound.MusicObjectName).GetComponent<AudioSource>().Mute);

        g.OpenSettings();
        // The settings were closed and opened again, so the component must be looked up anew.
        menu = g.Scene.Find("MenuSetting").GetComponent<MenuSetting>();
        Assert.Equal(menu.soundon, menu.soundIcon.UiImage.Picture);
        g.Driver.Tap("button_sound");
        Assert.False(g.Gm.systemData.sound);
        Assert.False(g.Scene.Find(Sound.MusicObjectName).GetComponent<AudioSource>().Mute);
        Assert.False(g.Gm.se.GetComponent<AudioSource>().Mute);
    }

    /// <summary>
    /// Saving moves the tutorial only from step 5, to 6; at step 3 it changes nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 6)]
    [InlineData(3, 3)]
    public void Save_button_writes_both_records_and_moves_the_tutorial_on_from_step_5(int step, int after)
    {
        var g = inSettings();
        g.Gm.playerData.tutorial = step;
        g.Gm.playerData.money = 777;
        g.Driver.Tap("button_datasave");
        Assert.Equal(after, g.Gm.playerData.tutorial);
        var saved = PlayerData.FromJson(g.Store.Get("playerdata"), out _);
        Assert.Equal(777, saved.money);
        // The stored step equals the new one, so the tutorial must move on before the record is
        // written. Otherwise a reload would return to step 5.
        Assert.Equal(after, saved.tutorial);
        Assert.Equal(DataBaseText.getText("datasave", 0), g.Line(0));
        Assert.Equal("", g.Line(1));
    }

    [Fact]
    public void Back_to_title_returns_to_the_title_in_the_new_language_and_help_opens_the_help_page()
    {
        var g = inSettings();
        g.Driver.Tap("button_language");
        g.Driver.Step();
        g.Driver.Tap("button_helpsite");
        // The page follows the language chosen just before, and comparing the whole list shows
        // that one tap opened one page.
        Assert.Equal(new[] { ShippedPage.Url("help", "en") }, g.Browser.Opened);

        g.Driver.Tap("button_backtitle");
        Assert.Equal("Ttl", g.Gm.windowMode);
        g.UntilObject("Title");
        Assert.Null(g.Scene.Find("Town"));
        g.UntilCode("Wtc");
        var title = g.Scene.Find("Title").GetComponent<MenuTitle>();
        // LogoImage is indexed by language, so entry 1 is the English logo.
        Assert.Equal(title.LogoImage[1], g.Scene.Find("TitleLogo").UiImage.Picture);
        Assert.All(g.ScreenTexts(), t => Assert.False(GameHarness.HasJapanese(t), t));
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        Assert.Equal(DataBaseText.getText("letsgoguild", 1), g.Line(0));
    }

    [Fact]
    public void Ten_taps_on_the_hidden_corner_open_the_code_keypad()
    {
        var g = inSettings();
        // An empty template of the same name takes the keypad's place, so the test covers only its
        // opening. It has to be set before the tenth tap creates it.
        g.Gm.menuCoad = new Template("MenuCoad", _ => { });
        for (int i = 0; i < 9; i++) g.Driver.Tap("Cheat");
        // Nine taps are only counted and the screen stays; the tenth replaces the settings with
        // the keypad.
        Assert.Equal("TwnStg", g.Gm.windowMode);
        Assert.Equal(9, g.Gm.cheattouch);
        g.Driver.Tap("Cheat");
        Assert.Equal("TwnStgCht", g.Gm.windowMode);
        Assert.NotNull(g.Scene.Find("MenuCoad"));
        Assert.Null(g.Scene.Find("MenuSetting"));
    }
}
