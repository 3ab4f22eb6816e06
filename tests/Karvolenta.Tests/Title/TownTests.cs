/*
 * Checks the town menu: its three text lines, tutorial pointer, place buttons, bag mark and gold
 * display. inTown starts a game and brings it to the town; most of the state tests then change
 * playerData and call reopen, because the lines, the pointer and the clean-up after a trip are
 * worked out when the menu opens. The bag mark and the gold follow the data while the menu stays
 * open, so one Step is enough for them. No language is passed to the harness, and texts are
 * compared with language 0.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

[Collection("MasterTables")]
public class TownTests
{
    private static GameHarness inTown(ScriptedRandom random = null)
    {
        var g = new GameHarness(random: random);
        g.StartToTown();
        return g;
    }

    /// <summary>Opens the town menu again, as coming back from another screen does.</summary>
    private static void reopen(GameHarness g)
    {
        // The old menu must go first, or two would be in the scene. The new one comes from the
        // game's own template and reads the player data as the test left it.
        g.Scene.Destroy(g.Scene.Find("MenuTown"));
        g.Scene.Instantiate(g.Gm.menuTown);
        g.Driver.Step();
        g.Driver.Step();
    }

    /// <summary>
    /// Each row gives a tutorial step, the text ids of the three lines and the button that carries
    /// the pointer. An empty id means an empty line, and a null target means no pointer at all, as
    /// at step 15.
    /// </summary>
    [Theory]
    [InlineData(1, "letsgoguild", "", "", "button_guild")]
    [InlineData(2, "letseditguild", "", "", "button_guild")]
    [InlineData(3, "letsshopping", "", "", "button_shop")]
    [InlineData(4, "letsequip2", "", "", "button_guild")]
    [InlineData(5, "letssave1", "", "", "button_setting")]
    [InlineData(6, "letsentrance1", "letsentrance2", "", "button_entrance")]
    [InlineData(15, "letsinn", "letsclinic", "letsgogo", null)]
    [InlineData(17, "letssetskill1", "letssetskill2", "", "button_guild")]
    public void Tutorial_lines_and_pointer_follow_the_step(int step, string l0, string l1, string l2, string target)
    {
        var g = inTown();
        g.Gm.playerData.tutorial = step;
        reopen(g);
        string t(string id) => id == "" ? "" : DataBaseText.getText(id, 0);
        Assert.Equal(new[] { t(l0), t(l1), t(l2) }, new[] { g.Line(0), g.Line(1), g.Line(2) });
        // Marks of the destroyed menu may still be listed, so those on their way out are left
        // aside; Assert.Single then fails if the new menu made two.
        var marks = g.Scene.Objects.Where(o => o.Name == "tutorialmark" && !o.IsGoing).ToList();
        if (target == null) Assert.Empty(marks);
        else Assert.Equal(target, Assert.Single(marks).Parent.Name);
    }

    /// <summary>
    /// Steps with no instruction of their own show a random memo. The wanted number is queued as
    /// the next draw, so drawn = 4 must show letsrandom4_1 and letsrandom4_2 under the common
    /// heading.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(16, 4)]
    public void Other_steps_show_a_memo_drawn_from_one_to_nine(int step, int drawn)
    {
        var random = new ScriptedRandom { Fallback = new SeededRandom(5) };
        var g = inTown(random);
        g.Gm.playerData.tutorial = step;
        // Reaching the town has already drawn numbers; clearing the record makes the first
        // whole-number draw found below the one made by reopening.
        random.Draws.Clear();
        random.Enqueue(drawn);
        reopen(g);
        var draw = random.Draws.First(d => d.IsInt);
        // The upper bound 10 is exclusive, which gives memos 1 to 9.
        Assert.Equal((1.0, 10.0), (draw.Min, draw.Max));
        Assert.Equal(DataBaseText.getText("letsrandom", 0), g.Line(0));
        Assert.Equal(DataBaseText.getText("letsrandom" + drawn + "_1", 0), g.Line(1));
        Assert.Equal(DataBaseText.getText("letsrandom" + drawn + "_2", 0), g.Line(2));
        Assert.Null(g.Scene.Find("tutorialmark"));
    }

    /// <summary>
    /// Every value set here differs from its resting value, so each check after reopen proves a
    /// reset and not a value that was never touched.
    /// </summary>
    [Fact]
    public void Opening_the_town_ends_what_the_last_trip_left_running()
    {
        var g = inTown();
        var p = g.Gm.playerData;
        p.escapenum = 3;
        p.upChestrate = 2;
        p.upDroprate = 5;
        p.downEncount = -1;
        p.karigoya = false;
        p.dungeonChest = new List<ChestData> { new ChestData() };
        p.automap_onetime[0].maprecord[7] = new MapRecord();
        // Keeps the object itself, so that the check below can tell a record wiped in place from a
        // new one with equal contents.
        var lastFloor = p.automap_onetime.Last(a => a != null);
        g.Gm.selectcharid = "4";
        g.Gm.isCommand = false;

        reopen(g);
        Assert.Equal((0, 0, 0, 0, true), (p.escapenum, p.upChestrate, p.upDroprate, p.downEncount, p.karigoya));
        Assert.Null(p.dungeonChest);
        Assert.All(p.automap_onetime[0].maprecord, Assert.Null);
        // Wiping empties the 400 cells but must not shorten the list.
        Assert.Equal(400, p.automap_onetime[0].maprecord.Count);
        // The map records of all dungeons lie in one list, floor after floor. With dungeons of 3
        // and 2 floors there would be 5 records, and index 4 would be the second dungeon's last
        // floor.
        int floors = DataBase.dungeonData.Sum(d => d.floorData.Count);
        Assert.Equal(floors, p.automap_onetime.Count(a => a != null));
        var last = p.automap_onetime[floors - 1];
        Assert.Equal((DataBase.dungeonData.Count - 1, DataBase.dungeonData[^1].floorData.Count - 1), (last.dungeon, last.floor));
        // Wiped where they are: a return to town makes no new records for the collector to move.
        Assert.Same(lastFloor, last);
        Assert.All(last.maprecord, Assert.Null);
        Assert.Equal("-1", g.Gm.selectcharid);
        Assert.True(g.Gm.isCommand);
    }

    /// <summary>
    /// With one member the limit lies between 15 and 16 items: 15 show no mark and the sixteenth
    /// brings it up.
    /// </summary>
    [Fact]
    public void Bag_warning_shows_exactly_while_the_bag_holds_more_than_the_team_may_carry()
    {
        var g = inTown();
        var p = g.Gm.playerData;
        var c = new CharData();
        c.createNewchar("0", "Ann", 0, 1);
        // The same object goes into the register and the team, as the carrying limit depends on
        // the team.
        p.charData[0] = c;
        p.teamData[0] = c;
        var master = DataBase.itemData.First(i => i.item == 4 && i.id != "0000" && int.Parse(i.id) > 3);
        // Clones are added so that each bag entry is its own object and the master table stays
        // unchanged.
        for (int i = 0; i < 15; i++) p.addItemData(master.getClone());
        g.Driver.Step();
        Assert.Null(g.Scene.Find("iconbagover"));
        p.addItemData(master.getClone());
        g.Driver.Step();
        Assert.NotNull(g.Scene.Find("iconbagover"));
        Assert.Equal(16, p.getItemNum());
    }

    /// <summary>
    /// With the four templates set to null there is nothing to open, so a tap must neither change
    /// the code nor close the town menu.
    /// </summary>
    [Theory]
    [InlineData("button_inn")]
    [InlineData("button_clinic")]
    [InlineData("button_shop")]
    [InlineData("button_entrance")]
    public void Places_without_their_screen_sound_ng_and_stay_in_town(string button)
    {
        var g = inTown();
        g.Gm.menuInn = g.Gm.menuClinic = g.Gm.menuShop = g.Gm.menuEntrance = null;
        var audio = (RecordingAudio)g.Services.Audio;
        g.Driver.Tap(button);
        Assert.EndsWith("/ng", audio.Effects.Last());
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.NotNull(g.Scene.Find("MenuTown"));
    }

    [Theory]
    [InlineData("button_guild", "Bar", Key.D1)]
    [InlineData("button_setting", "Stg", Key.D5)]
    public void Places_with_their_screen_push_their_code_by_touch_and_by_key(string button, string code, Key key)
    {
        // A new game for each way of input, since the first one has already left the town.
        foreach (bool byKey in new[] { false, true })
        {
            var g = inTown();
            // An empty guild template is enough here: only the pushed code and the closing of the
            // town menu are checked.
            g.Gm.menuGuild = new Template("MenuGuild", _ => { });
            if (byKey) g.Driver.Key(key); else g.Driver.Tap(button);
            Assert.Equal("Twn" + code, g.Gm.windowMode);
            // The code changes at once with the tap or key; the town menu is looked for only after
            // a further frame.
            g.Driver.Step();
            Assert.Null(g.Scene.Find("MenuTown"));
        }
    }

    [Fact]
    public void Help_and_recommendation_buttons_open_their_pages()
    {
        var g = inTown();
        g.Driver.Tap("button_help");
        g.Driver.Tap("buttonDownload1");
        g.Driver.Tap("buttonDownload3");
        // The first and third download buttons both lead to app1, so the repeated address is
        // intended to match.
        Assert.Equal(new[] { ShippedPage.Url("help", "ja", "town"), ShippedPage.Url("apps", "ja", "app1"), ShippedPage.Url("apps", "ja", "app1") },
            g.Browser.Opened);
    }

    [Fact]
    public void Gold_display_follows_the_money()
    {
        var g = inTown();
        Assert.Equal("1000", g.Scene.Find("Money").UiText.Text);
        // changeMoney adds to the 1000 of a new game: 1000 + 234 = 1234.
        g.Gm.playerData.changeMoney(234);
        g.Driver.Step();
        Assert.Equal("1234", g.Scene.Find("Money").UiText.Text);
        Assert.Equal(24, g.Scene.Find("Money").UiText.FontSize);
    }
}
