/*
 * Checks the manager's own services once it has started: start-up values and their order, the log,
 * the rates, effects, music, the text box and the loading text. The harness constructor builds the
 * scene, applies the test's setup and runs the first frame, so a test gets a manager that has
 * finished its start. From there the tests call its methods directly and read the results from its
 * fields, from the scene or from the recording audio service. A setting named sound holds true
 * when the sound is off, which the muting tests rely on.
 */
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Tests.Core;

public class ManagerTests
{
    [Fact]
    public void Start_up_creates_the_title_and_sets_the_start_values()
    {
        // The harness clears the title before it runs this setup, so only a test that sets one
        // gets a title.
        var h = new ManagerHarness(gm => gm.titlePrefab = ManagerHarness.Marker("Title"));
        var gm = h.Gm;

        Assert.True(h.Exists("Title"));
        Assert.Equal("Ttl", gm.windowMode);
        Assert.Equal(60, h.Scene.TargetFrameRate);
        // The log is filled with ten empty lines from the start and is not grown as lines come in.
        Assert.Equal(Enumerable.Repeat("", 10), gm.log);
        Assert.True(gm.isSetData && gm.istitle && gm.isCommand);
        Assert.Equal((20, 0, 7, 5, 10, 1), (gm.encountrate, gm.isencount, gm.chestnum_max, gm.chestnum_min, gm.droprate, gm.rarerate));
        Assert.False(gm.isauto || gm.isallsell || gm.isfree || gm.ismapchest || gm.isdropfull || gm.israredropfull);
        Assert.Same(h.Scene.Find("GameManager").Child("SE"), gm.se);
    }

    /// <summary>Notes what the manager had done by the time the title was created.</summary>
    private sealed class TitleProbe : Component
    {
        public (string Code, int LogLines, bool SettingsLoaded, bool TablesLoaded, int Rate) Seen;
        /// <summary>
        /// Awake runs while the title is being built, in the middle of the manager's own start, so
        /// it catches values that are changed again before the first frame ends.
        /// </summary>
        public override void Awake()
        {
            var gm = Scene.Find("GameManager").GetComponent<gmScript>();
            Seen = (gm.windowMode, gm.log.Count, gm.systemData != null, gm.isSetData, gm.encountrate);
        }
    }

    [Fact]
    public void The_title_is_created_after_the_log_and_before_the_settings_rates_and_tables()
    {
        TitleProbe probe = null;
        // The constructor runs the whole start-up and the probe comes out through the captured
        // variable, so the harness itself need not be kept.
        new ManagerHarness(gm => gm.titlePrefab = new Template("Title", o => probe = o.AddComponent<TitleProbe>()));

        // The window code and the ten log lines are there already. Settings and tables are not,
        // and the encounter rate is still 0 instead of 20.
        Assert.Equal(("Ttl", 10, false, false, 0), probe.Seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_effect_player_starts_muted_exactly_when_sound_is_off(bool soundOff)
    {
        // The settings are put in the store before the game boots, because the manager reads them
        // during its start.
        var h = new ManagerHarness(stored: s => s.Set(gmScript.SystemKey,
            "{\"version\":\"1.0.0\",\"sound\":" + (soundOff ? "true" : "false") + ",\"language\":1}"));

        Assert.Equal(soundOff, h.Gm.se.GetComponent<AudioSource>().Mute);
        Assert.Equal(soundOff, h.Audio.EffectsMuted);
    }

    [Fact]
    public void Debug_log_keeps_the_last_ten_newest_first()
    {
        var gm = new ManagerHarness().Gm;
        // Eleven lines go into ten places, so "line1" falls out and the log reads from "line11"
        // down to "line2".
        for (int i = 1; i <= 11; i++) gm.DebugLog("line" + i);

        Assert.Equal(Enumerable.Range(2, 10).Reverse().Select(i => "line" + i), gm.log);
    }

    [Theory]
    // downEncount, upChestrate, upDroprate, isdropfull, israredropfull → encounter, chest max, chest min, drop, rare drop
    [InlineData(0, 0, 0, false, false, 20, 7, 5, 10, 1)]
    [InlineData(-1, 0, 0, false, false, 5, 7, 5, 10, 1)]
    [InlineData(3, 1, 0, false, false, 80, 14, 10, 10, 1)]
    [InlineData(0, 0, 100, false, false, 20, 7, 5, 100, 2)]
    [InlineData(0, 0, 0, true, true, 20, 7, 5, 100, 100)]
    public void Rates_follow_the_play_through_counters(int downEncount, int upChest, int upDrop, bool dropFull, bool rareFull,
        int encount, int chestMax, int chestMin, int drop, int rare)
    {
        var gm = new ManagerHarness().Gm;
        // The rates are worked out when they are asked for, so a play-through set after the start
        // still counts. A chest counter of 1 doubles 7 and 5 to 14 and 10, an encounter counter of
        // 3 turns 20 into 80 and one of -1 turns it into 5. The two full flags give 100 whatever
        // the counters say.
        gm.playerData = new PlayerData { downEncount = downEncount, upChestrate = upChest, upDroprate = upDrop };
        gm.isdropfull = dropFull;
        gm.israredropfull = rareFull;

        Assert.Equal((encount, chestMax, chestMin, drop, rare),
            (gm.getEncountrate(), gm.getChestnumMax(), gm.getChestnumMin(), gm.getDroprate(), gm.getRareDroprate()));
    }

    [Fact]
    public void Encounter_rate_truncates_toward_zero_when_raised()
    {
        var gm = new ManagerHarness().Gm;
        gm.playerData = new PlayerData { downEncount = -5 };
        // A base of 7 in place of the usual 20 leaves a fraction, which must be dropped to give 1.
        gm.encountrate = 7;
        Assert.Equal(1, gm.getEncountrate());
    }

    [Theory]
    [InlineData("ng", "Sounds/se/ng")]
    [InlineData("alertboss", "Sounds/se/alertboss")]
    [InlineData("bossvoice", "Sounds/se/bossvoice")]
    public void Effects_play_on_the_SE_player_and_are_logged(string name, string path)
    {
        var h = new ManagerHarness();
        h.Gm.playSe(name);

        Assert.Equal(new[] { path }, h.Audio.Effects);
        // The newest line is at index 0, and it names the effect just asked for.
        Assert.Equal("gmscript.SE:" + name, h.Gm.log[0]);
    }

    [Fact]
    public void Every_effect_name_has_its_own_clip()
    {
        var h = new ManagerHarness();
        foreach (var n in gmScript.EffectNames) h.Gm.playSe(n);

        // Distinct guards against a name listed twice. The fixed number also means that adding an
        // effect requires a change here.
        Assert.Equal(25, gmScript.EffectNames.Distinct().Count());
        // Compares the full paths in the order of playing, so a name that is skipped or mapped to
        // another clip shows up.
        Assert.Equal(gmScript.EffectNames.Select(n => "Sounds/se/" + n), h.Audio.Effects);
    }

    [Fact]
    public void An_unknown_effect_only_writes_the_log()
    {
        var h = new ManagerHarness();
        // "error" is not among the effect names. It must not throw, and the log still notes the
        // request.
        h.Gm.playSe("error");

        Assert.Empty(h.Audio.Effects);
        Assert.Equal("gmscript.SE:error", h.Gm.log[0]);
    }

    [Fact]
    public void Music_replaces_its_object_and_stops()
    {
        var h = new ManagerHarness();
        h.Gm.playBGM("town", true);
        // A frame is run after each change so that the scene has settled before the music objects
        // are counted.
        h.Driver.Step();
        h.Gm.playBGM("inn", false);
        h.Driver.Step();

        // Music lives in a scene object of a fixed name. A new track must replace that object, or
        // two tracks would be left in the scene.
        Assert.Equal(1, h.CountOf(Sound.MusicObjectName));
        Assert.Equal(new[] { ("Sounds/bgm/town", true), ("Sounds/bgm/inn", false) }, h.Audio.MusicPlayed);
        Assert.Equal("Sounds/bgm/inn", h.Audio.CurrentMusic);

        h.Gm.stopBGM();
        h.Driver.Step();
        Assert.Null(h.Audio.CurrentMusic);
        Assert.Equal(0, h.CountOf(Sound.MusicObjectName));
    }

    [Fact]
    public void Music_and_one_shot_sounds_start_muted_when_sound_is_off()
    {
        var h = new ManagerHarness();
        h.Gm.systemData = new SystemData { sound = true };
        h.Gm.playBGM("town", true);
        Assert.True(h.Audio.MusicMuted);
        // This goes through the Sound component beside the manager and not through playSe, so its
        // muting needs a check of its own.
        h.Gm.GameObject.GetComponent<Sound>().playSE("get");
        Assert.True(h.Audio.EffectsMuted);
        Assert.Equal("Sounds/se/get", h.Audio.Effects.Last());

        // The setting is read when a track starts, so the music is heard again with the next
        // playBGM.
        h.Gm.systemData.sound = false;
        h.Gm.playBGM("town", true);
        Assert.False(h.Audio.MusicMuted);
    }

    [Fact]
    public void Text_box_lines_go_to_the_open_menus_box()
    {
        var h = new ManagerHarness();
        var box = h.Scene.CreateObject("win_text");
        for (int i = 0; i < 3; i++) box.CreateChild("text" + i).UiText = new UiText();

        // The box is found by its name in the scene and its lines by "text0" to "text2". A null
        // line is shown as empty text.
        h.Gm.setTextbox(null, "one", "two", null);

        Assert.Equal(new[] { "one", "two", "" }, box.Children.Select(c => c.UiText.Text));
    }

    [Fact]
    public void Text_box_without_its_lines_is_reported_not_thrown()
    {
        var h = new ManagerHarness();
        // The box exists but has no line objects. The call has to return normally and name the
        // missing "text0" in the log.
        h.Scene.CreateObject("win_text");
        h.Gm.setTextbox(null, "a", "b", "c");
        Assert.Contains(((Karvolenta.Platform.Testing.ListDevLog)h.Services.Log).Errors, l => l.Contains("text0"));
    }

    [Fact]
    public void Loading_text_is_replaced_or_extended()
    {
        var h = new ManagerHarness();
        var o = h.Scene.CreateObject("LoadingText");
        o.UiText = new UiText { Text = "old" };

        // "NEW" replaces the text and "ADD" appends to it, while any other word changes nothing:
        // "old" becomes "Now", then "Now loading", and stays so.
        gameManager.updateLoading(h.Scene, "NEW", "Now");
        gameManager.updateLoading(h.Scene, "ADD", " loading");
        gameManager.updateLoading(h.Scene, "OTHER", "!");

        Assert.Equal("Now loading", o.UiText.Text);
    }
}
