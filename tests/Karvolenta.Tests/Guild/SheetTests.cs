/*
 * Checks the character sheet: browsing between characters, changing row, leaving the team,
 * deleting, and the base, equipment and skill pages. Where the sheet was opened from matters,
 * since the team screen browses the team and the character list browses the whole roster. Some
 * tests reach it by taps; others set windowMode, selectcharid and category on the game manager and
 * instantiate menuChar themselves. In that second way the fields must be set first, because the
 * sheet builds itself from them.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

[Collection(MasterTablesCollection.Name)]
public class SheetTests
{
    /// <summary>A guild with the given team (null = empty slot) and the sheet open on slot <paramref name="open"/> from the team screen.</summary>
    private static (GuildWorld W, CharData[] Team) SheetFromTeam(string[] names, int open, string top = "Twn")
    {
        var w = new GuildWorld(tutorial: 9, windowMode: top + "Bar");
        // Select is lazy, so ToArray is what puts the characters into the world before the taps
        // below. An empty slot stays null in the result, keeping array index and team slot equal.
        var team = names.Select((n, i) => n == null ? null : w.Put(n, teamSlot: i, pos: 0)).ToArray();
        w.Tap("button_teamedit");
        w.Tap("list" + open);
        return (w, team);
    }

    /// <summary>
    /// Reads the name from the screen itself, so a test can compare it with the selected id and
    /// catch the two drifting apart.
    /// </summary>
    private static string Shown(GuildWorld w) => ScreenParts.GetText(w.Scene.Find("MenuChar"), "name");

    /// <summary>
    /// Slot 1 is empty. Right from slot 3 wraps to A and left from slot 0 wraps to D, while right
    /// from 0 and left from 2 both step over the gap.
    /// </summary>
    [Theory]
    [InlineData(3, "arrow_right", "A")]
    [InlineData(0, "arrow_left", "D")]
    [InlineData(0, "arrow_right", "C")]
    [InlineData(2, "arrow_left", "A")]
    public void Browsing_the_team_skips_empty_slots_and_wraps(int open, string arrow, string expected)
    {
        var (w, _) = SheetFromTeam(new[] { "A", null, "C", "D" }, open);
        w.Tap(arrow);
        Assert.Equal(expected, Shown(w));
        Assert.Equal(expected, w.Pd.getCharDataId(w.Gm.selectcharid).name[0]);
    }

    [Fact]
    public void Browsing_the_roster_from_the_character_list_goes_through_everyone()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Put("A");
        // Only B is in the team, so reaching A shows that the sheet follows the roster here. With
        // two characters, right from B wraps to A and the next tap returns to B.
        w.Put("B", teamSlot: 0);
        w.Tap("button_charcheck");
        w.Tap("list1");
        w.Tap("arrow_right");
        Assert.Equal("A", Shown(w));
        w.Tap("arrow_right");
        Assert.Equal("B", Shown(w));
    }

    [Fact]
    public void Row_change_switches_the_formation_icon_at_once()
    {
        var (w, team) = SheetFromTeam(new[] { "A" }, 0);
        var sheet = w.Scene.Find("MenuChar");
        Assert.Same(w.Gm.iconpos[0], sheet.FindInChildren("pos").UiImage.Picture);

        w.Tap("button_changepos");

        Assert.Equal(1, team[0].pos);
        Assert.Same(w.Gm.iconpos[1], sheet.FindInChildren("pos").UiImage.Picture);
        // The button draws from the sheet's own iconpos array, not from the manager's, which holds
        // the formation icons.
        Assert.Same(sheet.GetComponent<MenuChar>().iconpos[0], sheet.FindInChildren("button_changepos").UiImage.Picture);
    }

    [Fact]
    public void Leaving_the_team_unequips_and_returns_to_the_team_screen()
    {
        var w = new GuildWorld(tutorial: 9);
        DataBase.itemData.Add(RulesWorld.Item("1100", i => i.eq = 0));
        var a = w.Put("A", teamSlot: 2, pos: 1);
        var sword = w.Pd.addItemData(DataBase.getItemDataId("1100"));
        a.setArm(sword);
        w.Tap("button_teamedit");
        w.Tap("list2");

        w.Tap("button_teamout");

        Assert.Equal("TwnBarCtm", w.Gm.windowMode);
        Assert.True(w.Exists("MenuTeam"));
        Assert.Null(w.Pd.teamData[2]);
        // A row of -1 means outside the team, so leaving must reset it as well as empty the slot.
        Assert.Equal(-1, a.pos);
        Assert.Equal("-1", sword.chara);
        // The sword comes off but stays among the player's items; leaving the team costs no
        // equipment.
        Assert.Contains(sword, w.Pd.itemData);
        Assert.Equal("dump", w.Effects.Last());
    }

    [Fact]
    public void In_the_dungeon_the_sheet_refuses_leaving_and_skills()
    {
        var w = new GuildWorld(tutorial: 9, windowMode: "DgnCmp", openGuild: false);
        var a = w.Put("A", teamSlot: 0);
        w.Gm.windowMode = "DgnCmpStcIch";
        w.Gm.selectcharid = a.id;
        // The skill page has to be the open one, or there would be no skillinfo0 to tap.
        w.Gm.category = "skill";
        w.Scene.Instantiate(w.Gm.menuChar);
        w.D.Step();

        w.Tap("button_teamout");
        w.Tap("skillinfo0");

        // Both taps sound "ng" and change nothing: the member keeps the slot, and the mode doesn't
        // move on to a skill screen.
        Assert.Same(a, w.Pd.teamData[0]);
        Assert.Equal("DgnCmpStcIch", w.Gm.windowMode);
        Assert.Equal(new[] { "ng", "ng" }, w.Effects.TakeLast(2));
    }

    /// <summary>
    /// The sheet offers a team member the way out of the team in place of deletion, so a member
    /// normally has to leave before being deleted.
    /// </summary>
    [Fact]
    public void The_delete_button_is_only_for_characters_outside_the_team()
    {
        var (w, _) = SheetFromTeam(new[] { "A" }, 0);
        Assert.False(w.Exists("button_chardelete"));
        Assert.True(w.Exists("button_teamout"));
    }

    [Fact]
    public void A_member_without_a_row_can_be_deleted_and_leaves_no_ghost_in_the_team()
    {
        var w = new GuildWorld(tutorial: 9);
        // The delete button goes by the row, so a row of -1 makes it appear although slot 1 still
        // holds the character. Deletion therefore has to clear the team slot too, or the team
        // would keep someone no longer in the roster.
        var a = w.Put("A", teamSlot: 1, pos: -1); // as a damaged save may hold it
        w.Tap("button_charcheck");
        w.Tap("list0");

        w.Tap("button_chardelete");
        w.Tap("buttonYes");

        Assert.Null(w.Pd.teamData[1]);
        Assert.DoesNotContain(a, w.Pd.charData);
        Assert.Equal("TwnBarSic", w.Gm.windowMode);
    }

    /// <summary>Deleting asks first: no keeps the character, the sheet stays quiet while asked, yes deletes.</summary>
    [Theory]
    [InlineData(0, "を削除しますか")]
    [InlineData(1, "Delete A?")]
    public void Deleting_asks_first_and_no_keeps_the_character(int language, string question)
    {
        var w = new GuildWorld(tutorial: 9, language: language);
        var a = w.Put("A");
        w.Tap("button_charcheck");
        w.Tap("list0");

        w.Tap("button_chardelete");
        Assert.Contains(question, w.Scene.Find("UIDialog").FindInChildren("info").UiText.Text);
        Assert.Contains(a, w.Pd.charData);
        w.Tap("button_chardelete"); // the sheet under the dialog takes no touch: one question, not two

        w.Tap("buttonNo");
        // This also proves the second tap on delete did nothing: a second dialog would still be
        // found after a single no.
        Assert.Null(w.Scene.Find("UIDialog"));
        Assert.Contains(a, w.Pd.charData);
        Assert.Equal("TwnBarSicIch", w.Gm.windowMode);

        w.Tap("button_chardelete");
        w.Tap("buttonYes");
        Assert.DoesNotContain(a, w.Pd.charData);
    }

    /// <summary>
    /// Level 50 has no next level to count towards, so it shows dashes and a full bar. Level 1
    /// needs 50 points: 25 fills half the bar, and 500 is held at the full width while the text
    /// still gives the real number.
    /// </summary>
    [Theory]
    // level, experience → experience text, bar fraction
    [InlineData(50, 0, "----- / -----", 1f)]
    [InlineData(1, 500, "500 / 50", 1f)]
    [InlineData(1, 25, "25 / 50", 0.5f)]
    public void The_experience_line_and_bar(int lv, int exp, string text, float fraction)
    {
        var w = new GuildWorld(tutorial: 9, openGuild: false);
        var c = w.Put("A");
        c.lv = lv;
        c.charexp = exp;
        w.Gm.windowMode = "TwnBarSicIch";
        w.Gm.selectcharid = c.id;
        w.Gm.category = "person";
        w.Scene.Instantiate(w.Gm.menuChar);
        w.D.Step();

        var info = w.Scene.Find("stateinfo");
        Assert.Equal(text, ScreenParts.GetText(info, "exp"));
        // BarWidth is in unscaled units, so it is multiplied by the screen scale before being
        // compared with the drawn width, to three decimal places.
        float full = MenuChar.BarWidth * tavimora2DScript.Of(w.Scene).getScale();
        Assert.Equal(full * fraction, info.FindInChildren("expbar1").UiImage.Width, 3);
    }

    [Fact]
    public void Ten_statuses_show_the_first_eight_icons()
    {
        var w = new GuildWorld(tutorial: 9, openGuild: false);
        var c = w.Put("A");
        int[] set = { 3, 5, 7, 9, 11, 13, 15, 17, 19, 21 };
        foreach (var s in set) c.status[s] = 1;
        w.Gm.windowMode = "TwnBarSicIch";
        w.Gm.selectcharid = c.id;
        w.Gm.category = "person";
        w.Scene.Instantiate(w.Gm.menuChar);
        w.D.Step();

        var info = w.Scene.Find("stateinfo");
        // The icons follow ascending status number and there are eight places, so 3 to 17 are
        // shown and 19 and 21 are left out.
        Assert.Equal(set.Take(8).Select(s => w.Gm.iconijou[s]), Enumerable.Range(0, 8).Select(i => info.FindInChildren("icon" + i).UiImage.Picture));
    }

    [Fact]
    public void Page_buttons_switch_between_base_equipment_and_skills()
    {
        var (w, _) = SheetFromTeam(new[] { "A" }, 0);
        Assert.True(w.Exists("stateinfo"));
        w.Tap("button_changeequip");
        Assert.Equal("eq", w.Gm.category);
        // Switching must remove the old page's objects as well as add the new ones, or both pages
        // would lie on top of each other.
        Assert.False(w.Exists("stateinfo"));
        Assert.True(w.Exists("eqinfo3"));
        w.Tap("button_changeskill");
        Assert.True(w.Exists("skillinfo5"));
        Assert.False(w.Exists("eqinfo0"));
        w.Tap("button_person");
        Assert.True(w.Exists("stateinfo"));
    }
}
