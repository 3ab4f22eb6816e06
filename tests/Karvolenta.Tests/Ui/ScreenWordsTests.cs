/*
 * Checks that the words on the screens match the game's own text tables for the chosen language.
 * Each test boots its own GameHarness, brings up a screen by playing to it or by instantiating its
 * template, and compares what is written there with the table entry at lang, 0 for Japanese and 1
 * for English. The expected words come from those tables, so a change of wording passes while a
 * wrong language or a missing text fails. TentRestTests follows a tent's rest frame by frame,
 * since its picture must hold for the whole wait.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// What the screens write is in the player's language and complete: the words over our pictures, the
/// house ad, the chest's windows, the team panel's empty slots, the camp's buttons.
/// </summary>
[Collection("MasterTables")]
public class ScreenWordsTests
{
    /// <summary>
    /// Throws when the parent, the child or its text is missing, so a renamed object fails with its
    /// name instead of a bare null comparison.
    /// </summary>
    private static string text(GameHarness g, string parent, string child) =>
        g.Scene.Find(parent)?.FindInChildren(child)?.UiText?.Text ?? throw new InvalidOperationException($"no {child} under {parent}");

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void The_words_over_our_pictures_are_in_the_players_language(string language, int lang)
    {
        var g = new GameHarness(systemLanguage: language);
        g.Driver.Step(); // the title is made before the settings are read; its words follow them as it starts
        Assert.Equal(PictureWords.NowLoading[lang], text(g, "LoadingLogo", "word"));
        g.UntilCode("Wtc");
        Assert.Equal(PictureWords.TouchStart[lang], text(g, "StartLogo", "word"));
        // One subtitle for the name wherever it shows: under the logo and on the banner.
        Assert.Equal(PictureWords.Subtitle[lang], text(g, "TitleLogo", "subtitle"));
        Assert.Equal(PictureWords.Subtitle[lang], text(g, "AdBanner", "subtitle"));
        Assert.Equal(PictureWords.GameName[lang], text(g, "AdBanner", "name"));
        g.StartToTown();

        g.Scene.Instantiate(alertScript.Template);
        g.Driver.Step();
        Assert.Equal(PictureWords.Warning[lang], text(g, alertScript.ObjectName, "word"));
        g.Scene.Destroy(g.Scene.Find(alertScript.ObjectName));
        // The warning was destroyed here and not tapped away, so the flag that lets the player act
        // is set by hand before the settings are opened.
        g.Gm.isCommand = true;

        g.Scene.Instantiate(InnAd.PanelTemplate);
        g.Driver.Step();
        Assert.Equal(PictureWords.RestWell[lang], text(g, "AdInn", "restwell"));
        Assert.Equal(PictureWords.Adventurers[lang], text(g, "AdInn", "adventurers"));
        g.Scene.Destroy(g.Scene.Find("AdInn"));

        // The banner follows a change of language made in the settings.
        g.OpenSettings();
        g.Driver.Tap("button_language");
        g.Driver.Step();
        // One tap switches to the other language, and 1 - lang is its index: 0 becomes 1, and 1
        // becomes 0.
        Assert.Equal(PictureWords.GameName[1 - lang], text(g, "AdBanner", "name"));
    }

    // The title is made before the settings are read: its words wait for them instead of showing Japanese first.
    [Fact]
    public void No_frame_of_an_english_start_shows_a_picture_word_in_japanese()
    {
        var g = new GameHarness(systemLanguage: "English");
        // Looks before each step, so the frame that exists before the first step is checked too.
        // The loop ends at the title's window code or after 400 frames.
        for (int frame = 0; frame < 400 && !g.Gm.windowMode.EndsWith(WindowCode.Wtc); frame++)
        {
            foreach (var o in g.Scene.Objects)
                if (o.ActiveInHierarchy && o.GetComponent<PictureWords.Words>() != null && o.UiText != null)
                    Assert.False(GameHarness.HasJapanese(o.UiText.Text), $"frame {frame}: {o.Name} reads {o.UiText.Text}");
            g.Driver.Step();
        }
        // Words that stayed blank would pass the loop, so this makes sure the English ones did
        // arrive.
        Assert.Equal(PictureWords.TouchStart[1], text(g, "StartLogo", "word"));
    }

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void The_house_interstitial_shows_an_app_in_the_players_language(string language, int lang)
    {
        var g = new GameHarness(systemLanguage: language);
        g.StartToTown();
        g.Scene.Instantiate(AdAssistant.InterstitialTemplate);
        g.Driver.Step();
        // The caption holds the app's name and its line, parted by a line break, and needs both.
        // The first recommended app is the one expected on a fresh panel.
        var lines = AdSettings.Recommended[0].Caption[lang].Split('\n');
        Assert.Equal(lines[0], text(g, "AdInterstitial", "AdName"));
        Assert.Equal(lines[1], text(g, "AdInterstitial", "AdLine"));
        Assert.All(g.ScreenTexts(), t => Assert.DoesNotContain("THANK", t, StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void The_field_shows_empty_slots_bare_the_camp_without_a_gap_and_the_chest_windows_titled(string language, int lang)
    {
        var g = new GameHarness(systemLanguage: language);
        g.StartToTown();
        g.Gm.playerData.tutorial = 20;
        g.Member("Bea");
        g.ToField();
        g.Driver.RunFrames(5);
        var panel = g.Scene.Find("TeamInfo");
        Assert.True(panel.FindInChildren("HpCap0").ActiveInHierarchy);
        // Bea is alone in the team, so slots 1 to 3 are empty and their HP and SP captions must be
        // hidden.
        for (int i = 1; i < 4; i++)
        {
            Assert.False(panel.FindInChildren("HpCap" + i).ActiveInHierarchy);
            Assert.False(panel.FindInChildren("SpCap" + i).ActiveInHierarchy);
        }

        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuCamp");
        // Looks the button up anew at each call; the three checks below compare edges in the
        // game's own units.
        UiImage at(string n) => g.Scene.Find(n).UiImage;
        Assert.Equal(at("button_charcheck").X, at("button_eventitem").X);
        Assert.Equal(at("button_skilluse").X + at("button_skilluse").Width, at("button_back").X + at("button_back").Width, 2);
        // The space between the key item and back buttons may exceed the one between the character
        // and bag buttons by less than 1: if the latter is 10, the former must be under 11. A
        // missing button between them would leave a wider hole.
        Assert.True(at("button_back").X - (at("button_eventitem").X + at("button_eventitem").Width) < at("button_bag").X - (at("button_charcheck").X + at("button_charcheck").Width) + 1);
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuDungeon");

        var pd = g.Gm.playerData;
        // Puts an untrapped chest with one item in the team's own room, in the first empty slot,
        // so that the chest's event below has something to open.
        pd.dungeonChest[pd.dungeonChest.IndexOf(null)] = new ChestData
        {
            place = new List<int>(pd.placeData), trap = 0, traplv = 1,
            itemdata = new List<ItemData> { DataBase.getItemDataId("5000").getClone() },
        };
        var chest = g.Scene.CreateObject("chest", g.Scene.Find("Screen"));
        ((eventScript)chest.AddComponent(new eventScript { id = "chest_red" })).getEvent();
        g.UntilCode("Rmc");
        g.UntilObject("MenuList");
        Assert.Equal(DungeonTexts.get("chest_opener", lang), text(g, "MenuList", "title"));
        Assert.Equal(DataBaseText.getText("rmctext0", lang), text(g, "MenuList", "text0"));
        g.Driver.Tap("list0");
        g.RunUntil(() => g.Gm.windowMode.EndsWith("Cim"), "the chest's contents");
        g.Driver.Step();
        Assert.Equal(DungeonTexts.get("chest_contents", lang), text(g, "MenuList", "title"));
        Assert.Equal(DungeonTexts.get("cimtext0", lang), text(g, "MenuList", "text0"));
    }
}

/// <summary>The tent's rest shows the team at its camp and a line of text, for as long as the rest lasts.</summary>
[Collection("MasterTables")]
public class TentRestTests
{
    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void The_rest_shows_the_team_by_its_fire_and_goes_when_the_camp_is_back(string language, int lang)
    {
        var g = new GameHarness(systemLanguage: language);
        g.StartToTown();
        var pd = g.Gm.playerData;
        pd.tutorial = 20;
        for (int i = 0; i < 2; i++) g.Member("Mia" + i, i, 1 + i);
        // Finds the tent by what it does: the first item whose skill has "karigoya" in its effect.
        // No item id is fixed here.
        var tent = DataBase.itemData.First(it => it != null && DataBase.skillData.Any(s => s?.id == it.uskill && s.effect != null && s.effect.Contains("karigoya")));
        pd.addItemData(tent).jg = 1;
        g.ToField();
        g.Driver.RunFrames(5);
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuCamp");
        g.Driver.Tap("button_bag");
        g.UntilObject("MenuList");
        // Other items may stand in the bag, so the tent's row is found by turning each row's id
        // back into an item and comparing it with the tent. Only the first five rows are searched.
        var row = Enumerable.Range(0, 5).Select(i => g.Scene.Find("list" + i)).First(r => r != null && r.GetComponent<MenuList>()?.id is { } id && pd.getItemDataId(id)?.id == tent.id);
        g.Driver.Tap(row.Name);
        g.UntilObject("MenuItem");
        g.Driver.Tap("button_use");
        g.RunUntil(() => g.Gm.windowMode.EndsWith("Suc"), "whom");
        g.Driver.Step();
        g.Driver.Tap("list0");
        // The rest begins with shiftmode 1; the frames counted below are those at shiftmode 2.
        g.RunUntil(() => g.Gm.shiftmode == 1, "the rest to begin", 300);

        int shown = 0;
        bool wasBare = false;
        // Ends when the camp menu is back, or after 420 frames so that a rest that never ends
        // can't hang the test. If the camp menu were still there at the start, nothing would be
        // counted and the check on shown would fail.
        for (int f = 0; f < 420 && g.Scene.Find("MenuCamp") == null; f++)
        {
            g.Driver.Step();
            var rest = g.Scene.Find(RestScene.ObjectName);
            if (g.Gm.shiftmode == 2)
            {
                // A missing rest scene, a missing view and an inactive view all count as a bare
                // frame. It is only noted here, and the assertion after the loop reports it.
                if (rest?.FindInChildren("view") is not { ActiveInHierarchy: true }) { wasBare = true; continue; }
                shown++;
                Assert.Equal(RestScene.Title[lang], rest.FindInChildren("title").UiText.Text);
                Assert.NotNull(rest.FindInChildren("figure0"));
                Assert.NotNull(rest.FindInChildren("figure1"));
                // The team has two members, so figure0 and figure1 must stand there and no third.
                Assert.Null(rest.FindInChildren("figure2"));
            }
        }
        Assert.False(wasBare, "the wait showed the bare backdrop");
        // Guards against a rest that merely flashes by: the picture must have been up for at least
        // 300 frames, which the loop's limit of 420 leaves room for.
        Assert.True(shown >= 300, $"the rest showed for {shown} frames");
        g.Driver.Step();
        Assert.NotNull(g.Scene.Find("MenuCamp"));
        // The rest's object must be gone once the camp is back, or it would stay in the scene with
        // the menu.
        Assert.Null(g.Scene.Find(RestScene.ObjectName));
    }
}
