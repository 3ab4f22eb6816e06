/*
 * Walks one running game per language through its screens and collects everything that looks wrong
 * into a single report. Tour joins a GameHarness to a ScreenCheck; its Stop checks the screen as
 * it stands and adds the findings to Problems. The walk methods town, guild, dungeon and ending
 * share that one Tour and must run in this order: town brings the game from boot to the town menu,
 * guild makes the team the dungeon needs, and ending leaves the dungeon for the title. Findings
 * don't stop the walk, and the test fails at the end with the whole list.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// A tour of the screens in both languages at the window's size and font, each stop checked from the draw
/// list: no text out of its window or over another, no button answering under a panel, always something to press.
/// </summary>
[Collection("MasterTables")]
public class ScreenTourTests
{
    private sealed class Tour
    {
        public readonly GameHarness G;
        private readonly ScreenCheck check = new();
        public readonly List<string> Problems = new();
        public readonly List<string> Stops = new();

        public Tour(string language) => G = new GameHarness(systemLanguage: language, screen: ScreenCheck.AsWindow);

        /// <summary>
        /// Steps one frame so the last input has taken effect, then checks what is drawn. The name
        /// is recorded after the step and before the check, so an exception in the check is
        /// reported under this stop and one in the step under the stop before. Pass timed for
        /// screens that pass by themselves: it drops only the complaint that nothing can be
        /// pressed.
        /// </summary>
        public void Stop(string where, bool timed = false)
        {
            G.Driver.Step();
            Stops.Add(where);
            // The language check below skips texts that come from LongNames. A shortened name such
            // as "ギルガメ…" loses its ellipsis and then matches as the start of the first one; a
            // longer line passes if it contains a whole name.
            Problems.AddRange(check.Problems(G.Scene, where, timed));
            // One language per screen: an English player reads no Japanese but the names the player typed.
            if (G.Gm.systemData?.language == 1)
                foreach (var t in G.ScreenTexts())
                    if (GameHarness.HasJapanese(t) && !LongNames.Any(n => n.StartsWith(t.TrimEnd('…')) || t.Contains(n)))
                        Problems.Add($"{where}: \"{t}\" is Japanese on an English screen");
        }

        /// <summary>
        /// Runs a few frames after the press so the next screen can open. Where a change takes
        /// longer or varies in length, the walks wait on an object or window code instead of
        /// raising the count.
        /// </summary>
        public void Tap(string name, int frames = 3)
        {
            G.Driver.Tap(name);
            G.Driver.RunFrames(frames);
        }

        public void Key(Key k, int frames = 3)
        {
            G.Driver.Key(k);
            G.Driver.RunFrames(frames);
        }
    }

    /// <summary>
    /// Goes from boot to the town menu and must end there, since guild begins by tapping a town
    /// button. The name entry is left with nothing typed; the characters are made in guild.
    /// </summary>
    private static void town(Tour t)
    {
        var g = t.G;
        g.UntilCode("Wtc");
        t.Stop("title");
        t.Tap("button_data");
        g.UntilObject("UICloud");
        t.Stop("backup screen");
        t.Tap("button_back");
        g.Driver.Tap("StartLogo");
        g.UntilObject("MenuTown");
        g.Driver.RunFrames(30);
        t.Stop("town");
        t.Key(Key.Tab);
        t.Stop("town with the key hint");
        t.Tap("button_setting");
        t.Stop("settings");
        t.Tap("button_volume");
        t.Stop("volume panel");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_guild");
        t.Stop("guild");
        t.Tap("button_entry");
        t.Stop("name entry");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_shop");
        t.Stop("shop");
        t.Tap("button_arms");
        t.Stop("buy list");
        t.Tap("list0");
        t.Stop("item menu over the buy list");
        // One Escape for each layer opened: the item menu, the buy list, the shop.
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
    }

    /// <summary>Names as wide as the name screen takes them, in both scripts.</summary>
    public static readonly string[] LongNames = { "ギルガメッシュ王", "ＷＷＷＷＷＷＷＷ", "アレクサンドラー", "WWWWWWWW" };

    /// <summary>
    /// Makes four characters with the longest names, so that later stops show them at their widest,
    /// and puts them in the team. It starts and ends at the town menu.
    /// </summary>
    private static void guild(Tour t)
    {
        var g = t.G;
        t.Tap("button_guild");
        for (int i = 0; i < LongNames.Length; i++)
        {
            t.Tap("button_entry");
            g.Driver.Type(LongNames[i]);
            t.Tap(i % 2 == 0 ? "button_male" : "button_female");
            if (i == 0) t.Stop("job choice");
            // The index gives each character a job button of its own, button_job00 to
            // button_job03.
            t.Tap("button_job0" + i);
            t.Tap("button_check");
            g.Driver.RunFrames(5);
        }
        t.Tap("button_teamedit");
        t.Stop("team screen");
        // For each of the four slots, takes the first person offered; slots 0 and 1 go to the
        // front, 2 and 3 to the back.
        for (int i = 0; i < 4; i++)
        {
            t.Tap("list" + i);
            if (i == 0) t.Stop("who joins the team");
            t.Tap("list0");
            t.Tap(i < 2 ? "button_front" : "button_back");
        }
        t.Stop("team of four");
        t.Key(Key.Escape);
        t.Tap("button_charcheck");
        t.Stop("character list");
        t.Tap("list0");
        t.Stop("character sheet");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_inn");
        t.Stop("inn");
        // A stay with a level gained: the house ad over the shift, then the list of level-ups.
        g.Gm.playerData.teamData[0].charexp += 500;
        t.Tap("button_stay");
        g.RunUntil(() => g.Scene.Find("AdInterstitial") != null, "the interstitial", 600);
        t.Stop("house ad after the stay", timed: true);
        // Both conditions are needed: with the ad still up, the stop would check the ad drawn over
        // the list.
        g.RunUntil(() => g.Gm.windowMode.EndsWith("Lup") && g.Scene.Find("AdInterstitial") == null, "the level-up list", 900);
        g.Driver.RunFrames(5);
        t.Stop("level-up list");
        t.Key(Key.Escape);
        g.UntilObject("MenuInn");
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_clinic");
        t.Stop("clinic");
        t.Key(Key.Escape);
        g.UntilObject("MenuTown");
        t.Tap("button_setting");
        for (int i = 0; i < 10; i++) g.Driver.Tap("Cheat");
        g.UntilObject("MenuCode");
        t.Stop("code keypad");
        // Each character of the access code names the keypad button to tap, so the walk follows
        // the setting if the code changes.
        foreach (var d in DebugSettings.AccessCode) g.Driver.Tap("button" + d);
        g.UntilObject("MenuCheat");
        t.Stop("debug menu");
        t.Tap("cancel");
        g.RunUntil(() => g.Scene.Find("MenuTown") != null || g.Scene.Find("MenuSetting") != null, "back from the debug menu");
        // Cancel may lead to the town or to the settings, so Escape is pressed only when the
        // settings are there to close.
        if (g.Scene.Find("MenuSetting") != null) t.Key(Key.Escape);
        g.UntilObject("MenuTown");
    }

    /// <summary>
    /// Runs last, because it finishes at the title and leaves the team's game behind.
    /// </summary>
    private static void ending(Tour t)
    {
        var g = t.G;
        var e = g.Gm.openEnding().GetComponent<endingScript>();
        // Keeps only the first entry of each roll so the closing picture comes soon. This is done
        // before any frame is run on the ending, and each roll needs at least one entry.
        e.endingroll1 = new List<string> { e.endingroll1[0] };
        e.endingroll2 = new List<string> { e.endingroll2[0] };
        g.Driver.RunFrames(120);
        t.Stop("ending captions", timed: true);
        g.RunUntil(() => g.Scene.Find("touch") != null, "the closing picture", 900);
        g.Driver.RunFrames(30);
        t.Stop("ending's closing picture");
        t.Tap("touch");
        g.UntilCode("Wtc");
        t.Stop("title after the ending");
    }

    /// <summary>
    /// Needs the town menu and the team from guild. It sets up its own fight and chest, so no stop
    /// depends on what a random walk would meet.
    /// </summary>
    private static void dungeon(Tour t)
    {
        var g = t.G;
        t.Tap("button_entrance");
        t.Stop("dungeon gate");
        t.Tap("button_sougen");
        g.UntilObject("MenuDungeon");
        g.Driver.RunFrames(40);
        t.Stop("dungeon");
        t.Key(Key.M);
        t.Stop("dungeon with the map");
        t.Key(Key.M);
        t.Key(Key.Escape);
        t.Stop("camp");
        t.Tap("button_bag");
        t.Stop("camp bag");
        t.Key(Key.Escape);
        t.Key(Key.Escape);
        g.UntilObject("MenuDungeon");
        // A fight against one weak foe, won on auto; the room it leaves holds a chest.
        var pd = g.Gm.playerData;
        // Works on a clone, because the long name is meant for this chest only and not for the
        // item table's entry. The list holds the Japanese name first, then the English one.
        var potion = DataBase.getItemDataId("5000").getClone();
        potion.name = new List<string> { LongNames[0] + "の秘薬", "Potion of " + LongNames[3] };
        // Takes the first empty chest slot; with none left, IndexOf gives -1 and the assignment
        // throws. The place is copied from the team's position, so the chest stays in this room if
        // that list changes.
        pd.dungeonChest[pd.dungeonChest.IndexOf(null)] = new ChestData
        {
            place = new List<int>(pd.placeData), trap = 0, traplv = 1,
            itemdata = new List<ItemData> { potion, DataBase.getItemDataId("1001").getClone() },
        };
        var foe = DataBase.getEnemyData("0001") ?? throw new InvalidOperationException("no enemy 0001");
        foe.hp = 1;
        // As a step does: the menu goes, the encounter comes on arrival.
        g.Scene.Destroy(g.Scene.Find("MenuDungeon"));
        g.Scene.Find("Dungeon").GetComponent<dgnScript>().setEncount(new List<CharData> { foe }, "battle", -1);
        g.RunUntil(() => g.Scene.Find("MenuBattle") != null, "the battle menu", 900);
        g.Driver.RunFrames(5);
        t.Stop("battle");
        t.Tap("button_damage");
        t.Stop("choosing the enemy");
        t.Key(Key.Escape);
        t.Key(Key.D0);
        // The window has to be active, not merely present in the scene.
        g.RunUntil(() => g.Scene.Find("result_window") is { } r && r.ActiveInHierarchy, "the victory window", 1500);
        g.Driver.RunFrames(30);
        t.Stop("victory");
        t.Key(Key.Enter);
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null && g.Gm.shiftmode == 0, "the dungeon after the fight", 900);
        g.Driver.RunFrames(10);
        // The chest is touched as the room's chest is (its event).
        var chest = g.Scene.CreateObject("chest", g.Scene.Find("Screen"));
        ((eventScript)chest.AddComponent(new eventScript { id = "chest_red" })).getEvent();
        g.UntilCode("Rmc");
        g.UntilObject("MenuList");
        t.Stop("who opens the chest");
        t.Tap("list0");
        g.RunUntil(() => g.Gm.windowMode.EndsWith("Cim") || g.Gm.windowMode.EndsWith("Cdg"), "the chest", 300);
        g.Driver.RunFrames(5);
        t.Stop("chest");
        t.Tap("button_cancel");
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon after the chest", 300);
        g.Driver.RunFrames(3);
        // Closing the chest must leave exactly one dungeon menu; one already being destroyed is
        // not counted. A failure here is caught by the test and reported with the other problems.
        Assert.Single(g.Scene.Objects, o => o.Name == "MenuDungeon" && !o.IsGoing);
        // Shows the warning from its template, with no boss needed. The tap on its veil closes it
        // before the ending is opened.
        g.Scene.Instantiate(alertScript.Template);
        t.Stop("floor boss warning");
        t.Tap("veil");
    }

    [Theory]
    [InlineData("Japanese")]
    [InlineData("English")]
    public void Every_screen_shows_its_texts_in_their_windows_and_takes_presses_only_where_it_is_on_top(string language)
    {
        var t = new Tour(language);
        // An exception, a failed assertion included, ends the walk but becomes one more line of
        // the report, so the problems found before it are not lost.
        try
        {
            town(t);
            guild(t);
            dungeon(t);
            ending(t);
        }
        catch (Exception e) { t.Problems.Add($"the tour stopped after {t.Stops.LastOrDefault()}: {e.Message}"); }
        Assert.True(t.Problems.Count == 0, string.Join("\n", t.Problems));
    }
}
