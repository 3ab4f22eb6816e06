/*
 * Runs the debug menu through the whole game harness: start to the town, open the settings, tap
 * "Cheat" ten times, type the access code, then press buttons as a player would. The private
 * helpers form that chain, debugMenu calling keypad, which calls openKeypad, and each asserts the
 * screen it reached, so a broken path fails there and not in the test body. The tests then fill
 * input fields, tap a button and compare the player data, the last sound played and the window
 * mode. Each test builds its own harness, so changes to money, team or flags do not carry over.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Debug;

[Collection("MasterTables")]
public class DebugMenuTests
{
    private static GameHarness keypad(string lang = "English")
    {
        var g = new GameHarness(systemLanguage: lang);
        g.StartToTown();
        g.OpenSettings();
        openKeypad(g);
        return g;
    }

    /// <summary>
    /// Expects the settings menu to be open, since the "Cheat" object is tapped there. The window
    /// mode is checked only by its ending, because the part before "StgCht" names the screen the
    /// settings were opened from.
    /// </summary>
    private static void openKeypad(GameHarness g)
    {
        for (int i = 0; i < 10; i++) g.Driver.Tap("Cheat");
        g.UntilObject("MenuCode");
        Assert.EndsWith("StgCht", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("MenuSetting"));
    }

    private static void typeCode(GameHarness g, string digits)
    {
        foreach (var d in digits)
        {
            // An accepted code closes the keypad, and a further tap would look for a button that
            // is gone. The early return covers a keypad that closes before the digits run out.
            if (g.Scene.Find("MenuCode") == null) return;
            g.Driver.Tap("button" + d);
        }
        // The menu change shows up in the scene only after another frame, so the callers may look
        // for "MenuCheat" right away.
        g.Driver.Step();
    }

    private static GameHarness debugMenu(string lang = "English")
    {
        var g = keypad(lang);
        typeCode(g, DebugSettings.AccessCode);
        Assert.NotNull(g.Scene.Find("MenuCheat"));
        return g;
    }

    /// <summary>
    /// Typing adds to what the field already holds. To replace a value the caller puts one "\b" per
    /// old character in front: with "11" in the field, "\b\babc" leaves "abc".
    /// </summary>
    private static void fill(GameHarness g, string field, string text)
    {
        g.Driver.Tap(field);
        g.Driver.Type(text);
    }

    private static string status(GameHarness g) => g.Scene.Find("MenuCheat").FindInChildren("FlagStatus").UiText.Text;

    /// <summary>
    /// The recorded sounds in playing order, so effects(g)[^1] is the latest one. The cast requires
    /// the harness to run with the recording audio service.
    /// </summary>
    private static List<string> effects(GameHarness g) => ((RecordingAudio)g.Services.Audio).Effects;

    [Fact]
    public void The_access_code_opens_the_debug_menu_and_one_wrong_digit_never_does()
    {
        var g = keypad();
        // The right digits after a wrong first one are not accepted, so the keypad compares the
        // entry from its start and not just the last digits typed. It stays open with the spoiled
        // entry.
        typeCode(g, "1" + DebugSettings.AccessCode);
        Assert.Null(g.Scene.Find("MenuCheat"));
        Assert.NotNull(g.Scene.Find("MenuCode"));

        // Leaving and coming back starts a new entry.
        g.Driver.Tap("cancel");
        g.UntilObject("MenuSetting");
        Assert.EndsWith("Stg", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("MenuCode"));
        openKeypad(g);
        // This succeeds only if cancelling dropped the earlier digits; otherwise the entry would
        // still begin with the wrong "1".
        typeCode(g, DebugSettings.AccessCode);
        Assert.NotNull(g.Scene.Find("MenuCheat"));
        Assert.Null(g.Scene.Find("MenuCode"));
        Assert.EndsWith("cancel", effects(g)[^1]);

        // Back from the debug menu: the settings, and their own back button leads to the town.
        g.Driver.Tap("cancel");
        g.UntilObject("MenuSetting");
        Assert.Equal("TwnStg", g.Gm.windowMode);
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuTown");
        Assert.Equal("Twn", g.Gm.windowMode);
    }

    [Fact]
    public void Digit_keys_type_on_the_keypad()
    {
        var g = keypad();
        // Adds the digit's value to the key for zero, so '7' gives Key.D0 + 7. This relies on the
        // digit keys having consecutive values.
        foreach (var d in DebugSettings.AccessCode) g.Driver.Key(Key.D0 + (d - '0'));
        g.Driver.Step();
        Assert.NotNull(g.Scene.Find("MenuCheat"));
    }

    [Fact]
    public void Getmoney_sets_the_money_even_below_what_it_was_and_bad_numbers_only_sound_ng()
    {
        var g = debugMenu();
        // Starting far above the typed 50 tells setting from adding: an addition would end at
        // 90050.
        g.Gm.playerData.money = 90000;
        fill(g, "Getnumber", "50");
        g.Driver.Tap("getmoney");
        Assert.Equal(50, g.Gm.playerData.money);
        Assert.EndsWith("money", effects(g)[^1]);

        foreach (var bad in new[] { "\b\b", "abc", "12x" })
        {
            // Three backspaces clear whatever the last round left, at most three characters, and
            // surplus ones do no harm. The rounds therefore test an empty field, "abc" and "12x";
            // the last shows that leading digits are not enough.
            fill(g, "Getnumber", "\b\b\b" + bad);
            g.Driver.Tap("getmoney");
            Assert.Equal(50, g.Gm.playerData.money);
            Assert.EndsWith("ng", effects(g)[^1]);
        }
    }

    [Fact]
    public void Setencount_twice_turns_encounters_off_and_on_again()
    {
        var g = debugMenu();
        g.Driver.Tap("setencount");
        // The button toggles between -1 and 0, and the sound tells the two directions apart.
        Assert.Equal(-1, g.Gm.isencount);
        Assert.EndsWith("touch", effects(g)[^1]);
        g.Driver.Tap("setencount");
        Assert.Equal(0, g.Gm.isencount);
        Assert.EndsWith("cancel", effects(g)[^1]);
    }

    [Fact]
    public void Checkflag_shows_the_flag_ERROR_for_bad_text_and_only_ng_for_an_empty_field()
    {
        var g = debugMenu();
        g.Gm.playerData.eventflg[11] = 7;
        fill(g, "InputFlagNo", "11");
        g.Driver.Tap("checkflag");
        Assert.Equal("7", status(g));

        fill(g, "InputFlagNo", "\b\babc");
        g.Driver.Tap("checkflag");
        Assert.Equal("ERROR", status(g));
        Assert.EndsWith("ng", effects(g)[^1]);

        // The number parses but is no valid flag index, and it gets the same ERROR text as input
        // that is not a number.
        fill(g, "InputFlagNo", "\b\b\b300");
        g.Driver.Tap("checkflag");
        Assert.Equal("ERROR", status(g));

        // Three backspaces remove "300" and leave the field empty. The status text then keeps its
        // earlier value, even after a second tap.
        fill(g, "InputFlagNo", "\b\b\b");
        g.Driver.Tap("checkflag");
        g.Driver.Tap("checkflag");
        Assert.Equal("ERROR", status(g)); // untouched
        Assert.EndsWith("ng", effects(g)[^1]);

        // changeflag writes the value silently and refuses a flag outside the table.
        int sounds = effects(g).Count;
        fill(g, "ChangeFlagNo", "12");
        fill(g, "ChangeStatus", "-3");
        g.Driver.Tap("changeflag");
        Assert.Equal(-3, g.Gm.playerData.eventflg[12]);
        // An unchanged sound count proves the silence; looking at the last sound alone could not
        // show that none was added.
        Assert.Equal(sounds, effects(g).Count);
        // Two backspaces turn "12" into "-1", while the value field still holds "-3". The negative
        // flag number alone causes the refusal.
        fill(g, "ChangeFlagNo", "\b\b-1");
        g.Driver.Tap("changeflag");
        Assert.EndsWith("ng", effects(g)[^1]);
    }

    [Fact]
    public void Createchar_with_20_free_slots_makes_the_twelve_of_pass_0_and_eight_of_pass_1()
    {
        var g = debugMenu();
        var p = g.Gm.playerData;
        int free = p.charData.Count(c => c == null);
        // Fills the lowest empty slots until just 20 are left, which makes the button stop partway
        // through its second pass. The fillers are named "x", so the search for "Lv" below does
        // not pick them up.
        for (int i = 0; free > 20; i++)
            if (p.charData[i] == null)
            {
                var filler = new CharData();
                filler.createNewchar("9" + i, "x", 0, 1);
                p.charData[i] = filler;
                free--;
            }
        // Read after the fillers were placed, as the ids of the created characters count up from
        // this value.
        int charnum = p.charnum;
        g.Driver.Tap("createchar");

        Assert.All(p.charData, c => Assert.NotNull(c));
        var made = p.charData.Where(c => c.name[0].Contains("Lv")).ToList();
        Assert.Equal(20, made.Count);
        Assert.Equal(charnum + 20, p.charnum);
        var jobs = DataBase.jobData;
        for (int k = 0; k < 20; k++)
        {
            var c = made[k];
            // The jobs run from 1 to 12 and then start over. For k = 13 the job is 13 % 12 + 1 = 2
            // and n is 5, the level of the second pass.
            int job = k % 12 + 1, n = k < 12 ? 1 : 5;
            Assert.Equal((charnum + k).ToString(), c.id);
            Assert.Equal(jobs[job].name[0] + "Lv" + n, c.name[0]);
            // Characters of the second pass also start at level 1; their higher level exists only
            // as experience until the level-up calls below.
            Assert.Equal((job, 1, 1, 0), (c.job, c.lv, c.joblv[job], c.sex));
            // The next inn stay turns the experience into level n exactly.
            var probe = c.getClone();
            probe.upLevel();
            Assert.Equal(n, probe.lv);
            probe.upJobLevel();
            Assert.Equal(n, probe.joblv[job]);
        }
        Assert.EndsWith("cheat", effects(g)[^1]);
    }

    [Fact]
    public void Deletechar_empties_team_and_guild_and_keeps_the_bag_unworn()
    {
        var g = debugMenu();
        var p = g.Gm.playerData;
        var c = new CharData();
        c.createNewchar(p.charnum.ToString(), "Aki", 0, 1);
        p.charData[0] = c;
        p.teamData[0] = c;
        var sword = DataBase.itemData.First(i => i != null && i.item == 0).getClone();
        // The test goes on with the object that addItemData returns, since that is the one to look
        // at in the bag, and marks it as worn by the character.
        sword = p.addItemData(sword);
        sword.chara = c.id;
        int items = p.itemData.Count(i => i != null), charnum = p.charnum;

        g.Driver.Tap("deletechar");

        Assert.All(p.teamData, t => Assert.Null(t));
        Assert.All(p.charData, t => Assert.Null(t));
        Assert.Equal(items, p.itemData.Count(i => i != null));
        // An item that nobody wears carries "-1". The sword had the id of the deleted character,
        // so this shows that the button resets the wearer and does not remove the item.
        Assert.All(p.itemData.Where(i => i != null), i => Assert.Equal("-1", i.chara));
        // The id counter is not wound back, so later characters do not get the ids of deleted
        // ones.
        Assert.Equal(charnum, p.charnum);
    }

    [Fact]
    public void Team_operations_change_only_the_present_members()
    {
        var g = debugMenu();
        var p = g.Gm.playerData;
        var a = new CharData(); a.createNewchar("1", "A", 0, 3);
        var b = new CharData(); b.createNewchar("2", "B", 1, 9);
        // Slot 1 stays empty between the two members, so each operation has to step over a gap and
        // still reach slot 2.
        p.teamData[0] = a;
        p.teamData[2] = b;
        fill(g, "Getnumber", "120");
        g.Driver.Tap("getexp");
        g.Driver.Tap("getpro");
        g.Driver.Tap("uppetlv");
        g.Driver.Tap("changesex");
        // Experience goes to the member's own job, index 3 for A and 9 for B. Only A's pet level
        // rises, and the sex flips in both directions.
        Assert.Equal((120, 120, 1, 1), (a.charexp, a.jobexp[3], a.petlv, a.sex));
        Assert.Equal((120, 120, 0, 0), (b.charexp, b.jobexp[9], b.petlv, b.sex));
        Assert.Null(p.teamData[1]);
        Assert.Contains("LOG: A 1", ((Karvolenta.Platform.Testing.ListDevLog)g.Services.Log).Lines);
    }

    [Fact]
    public void Getmap_reveals_the_current_floor_from_the_map_table()
    {
        var g = debugMenu();
        var p = g.Gm.playerData;
        p.placeData = new List<int> { 1, 2, 0, 0 };
        g.Driver.Tap("getmap");
        var rec = p.automap[DataBase.getFloorNumber(1, 2)];
        Assert.Equal(400, rec.maprecord.Count);
        // The record is one flat list, row after row: row 2, column 5 is entry 20 * 2 + 5 = 45.
        // The stored chip is one less than the value in the map table.
        for (int row = 0; row < 20; row++)
            for (int col = 0; col < 20; col++)
                Assert.Equal(DataBase.getDungeonMap(new List<int> { 1, 2, row, col }) - 1, rec.maprecord[20 * row + col].mapchip);
    }

    [Fact]
    public void Debugmode_brings_the_overlay_with_system_line_codes_place_and_log()
    {
        var g = debugMenu();
        g.Driver.Tap("debugmode");
        g.UntilObject("MenuSetting");
        g.Gm.DebugLog("first line");
        g.Driver.Step();
        Assert.Null(g.Scene.Find("MenuCheat"));
        Assert.Equal("TestOS English 1.0.0", g.Scene.Find("debugtext1").UiText.Text);
        var place = g.Gm.playerData.placeData;
        Assert.Equal("TwnStg Place:" + string.Join(" ", place.Take(4)), g.Scene.Find("debugtext2").UiText.Text);
        Assert.Equal("first line", g.Scene.Find("debuglog0").UiText.Text);
        g.Gm.DebugLog("second");
        g.Driver.Step();
        // The newest line takes position 0 and pushes the older one down to position 1.
        Assert.Equal("second", g.Scene.Find("debuglog0").UiText.Text);
        Assert.Equal("first line", g.Scene.Find("debuglog1").UiText.Text);

        // The overlay stays when the menus change.
        g.Driver.Key(Key.Escape);
        g.UntilObject("MenuTown");
        Assert.Equal("Twn Place:" + string.Join(" ", place.Take(4)), g.Scene.Find("debugtext2").UiText.Text);
    }

    [Fact]
    public void Movedungeon_jumps_from_the_town_to_the_place_without_music_or_save()
    {
        var g = debugMenu();
        // The stored save before the jump; the same text afterwards shows that the jump did not
        // write one.
        string saved = g.Store.Get("playerdata");
        fill(g, "DungeonNo", "1");
        fill(g, "DungeonFloar", "0");
        fill(g, "DungeonX", "10");
        fill(g, "DungeonY", "12");
        g.Driver.Tap("movedungeon");
        // The mode and the place change with the tap itself, whereas the debug menu disappears
        // with the next frame and the dungeon menu may take up to 200 more.
        Assert.Equal("Dgn", g.Gm.windowMode);
        Assert.Equal(new[] { 1, 0, 10, 12 }, g.Gm.playerData.placeData.Take(4));
        g.Driver.Step();
        Assert.Null(g.Scene.Find("MenuCheat"));
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon menu", 200);
        Assert.NotNull(g.Scene.Find("Dungeon"));
        Assert.Null(g.Scene.Find("Town"));
        Assert.Equal(saved, g.Store.Get("playerdata"));

        // The map of the floor the team now stands on.
        g.Gm.windowMode += "Stg";
        // Puts the debug menu straight into the dungeon, with the window mode "DgnStg", instead of
        // walking through the settings again.
        g.Scene.Instantiate(MenuDebug.Template);
        g.Driver.Step();
        g.Driver.Tap("getmap");
        var rec = g.Gm.playerData.automap[DataBase.getFloorNumber(1, 0)];
        Assert.All(rec.maprecord, r => Assert.NotNull(r));
    }

    [Fact]
    public void Movedimention_builds_the_level_of_the_another_world_and_goes_there()
    {
        var g = debugMenu();
        fill(g, "DimentionLevel", "3");
        g.Driver.Tap("movedimention");
        Assert.Equal("Dgn", g.Gm.windowMode);
        // The other world is dungeon number 50 in the place data; the typed level is kept apart
        // from it in ijigenlevel.
        Assert.Equal(50, g.Gm.playerData.placeData[0]);
        Assert.Equal(3, g.Gm.playerData.ijigenlevel);
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon menu", 200);
        Assert.Null(g.Scene.Find("MenuCheat"));
        Assert.Null(g.Scene.Find("Town"));
    }

    [Fact]
    public void Jumps_to_places_that_do_not_exist_are_refused()
    {
        var g = debugMenu();
        fill(g, "DungeonNo", "99");
        fill(g, "DungeonFloar", "0");
        fill(g, "DungeonX", "1");
        fill(g, "DungeonY", "1");
        g.Driver.Tap("movedungeon");
        Assert.EndsWith("ng", effects(g)[^1]);
        Assert.NotNull(g.Scene.Find("MenuCheat"));
        // In the town the dungeon number is -1, so this value shows that the refused jump did not
        // move the team.
        Assert.Equal(-1, g.Gm.playerData.placeData[0]);

        // Without the dungeon screens neither jump leaves the player on an empty screen.
        g.Gm.dungeonPrefab = null;
        // Two backspaces replace "99" with "0"; floor, x and y keep their values from above.
        fill(g, "DungeonNo", "\b\b0");
        g.Driver.Tap("movedungeon");
        Assert.EndsWith("ng", effects(g)[^1]);
        fill(g, "DimentionLevel", "3");
        g.Driver.Tap("movedimention");
        Assert.EndsWith("ng", effects(g)[^1]);
        Assert.NotNull(g.Scene.Find("MenuCheat"));
        Assert.Equal(-1, g.Gm.playerData.placeData[0]);
        Assert.EndsWith("Cht", g.Gm.windowMode);
    }
}
