/*
 * Tests the list screens reached from a member's skills and equipment. A TownWorld is built with a
 * string of window codes, three letters per screen, that decides which screen Open shows; choosing
 * can push a code and cancelling takes it off. Skills replaces the static skill table with a small
 * one, while selectcharid, category and selectequipid on t.Gm say whose sheet and which slot is
 * meant. A test that opens a list directly sets what it needs of these itself.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>Who uses a skill, which skills are offered, and choosing equipment and skills for a slot from the sheet.</summary>
[Collection(MasterTablesCollection.Name)]
public class ChooseTests
{
    /// <summary>
    /// The user value decides where a skill is listed, as the list test below shows; name holds
    /// Japanese at 0 and English at 1. With sp left at 0 a skill cannot fail for its cost.
    /// </summary>
    private static SkillData Skill(string id, int user, int target = 0, int sp = 0) => new()
    {
        id = id, user = user, target = target, sp = sp, name = new() { "技" + id, "Skill" + id }, text = new() { "", "" },
    };

    /// <summary>
    /// Puts a new list in the static table, so a test may add to it. The tests call this after
    /// creating TownWorld and before Open, so the screen opens on these skills.
    /// </summary>
    private static void Skills() => DataBase.skillData = new List<SkillData>
    {
        Skill("0000", 0), Skill("1000", 1), Skill("1001", 1), Skill("1002", 2), Skill("1003", 3), Skill("1004", 4),
        Skill("1005", 1), Skill("1006", 1), Skill("1007", 1), Skill("1008", 1), Skill("1009", 1, target: 10),
        Skill("1100", 1), Skill("2100", 1),
    };

    [Theory]
    // status set → refused
    [InlineData(1, true)]
    [InlineData(6, true)]
    [InlineData(9, true)]
    [InlineData(2, false)]
    public void Asleep_paralysed_or_fainted_members_cannot_use_a_skill(int status, bool refused)
    {
        var t = new TownWorld("TwnBarSsc");
        Skills();
        var a = t.Put("A", teamSlot: 0);
        a.setStatus(status, 3);
        t.Open();
        t.Tap("list0");
        // Refusal leaves the code as it was; acceptance adds "Usk" and records whose skills are
        // shown.
        Assert.Equal(refused ? "TwnBarSsc" : "TwnBarSscUsk", t.Gm.windowMode);
        if (refused) Assert.Equal(t.Row("skilltsukaenai"), t.Line(0));
        else Assert.Equal(a.id, t.Gm.selectcharid);
    }

    [Theory]
    // window codes → skills listed from the slots 1001 (anywhere), 1002 (dungeon), 1003 (battle), 1004 (town)
    [InlineData("TwnBarSscUsk", "1001,1002")]
    [InlineData("DgnCmpSscUsk", "1001,1002")]
    [InlineData("BtlUsk", "1001,1003")]
    public void The_skill_list_follows_where_the_team_is_and_who_asked(string codes, string listed)
    {
        var t = new TownWorld(codes);
        Skills();
        var a = t.Put("A", teamSlot: 0);
        // The listed skills keep the order of the six slots, and "0000" marks an empty slot that
        // is passed over.
        a.setskill = new List<string> { "1001", "1002", "1003", "1004", "0000", "0000" };
        t.Gm.selectcharid = a.id;
        t.Open();
        Assert.Equal(listed.Split(','), t.ShownIds());
    }

    [Fact]
    public void A_dungeon_skill_in_town_and_a_pet_skill_without_a_pet_are_refused_silently()
    {
        var t = new TownWorld("TwnBarSscUsk");
        Skills();
        var a = t.Put("A", teamSlot: 0);
        a.setskill = new List<string> { "1002", "1009", "0000", "0000", "0000", "0000" };
        a.setSp(50);
        t.Gm.selectcharid = a.id;
        t.Open();
        foreach (var entry in new[] { "list0", "list1" })
        {
            // The dashes let the test tell an untouched text box from one that was cleared or
            // written.
            t.Gm.setTextbox(null, "-", "-", "-");
            t.Tap(entry);
            Assert.Equal("ng", t.Effects.Last());
            Assert.Equal("-", t.Line(0));
            Assert.Equal("TwnBarSscUsk", t.Gm.windowMode);
        }
    }

    [Fact]
    public void A_skill_costing_more_sp_than_the_user_has_is_refused()
    {
        var t = new TownWorld("TwnBarSscUsk");
        Skills();
        DataBase.skillData.Add(Skill("1010", 1, sp: 30));
        var a = t.Put("A", teamSlot: 0);
        a.setskill = new List<string> { "1010", "0000", "0000", "0000", "0000", "0000" };
        // One point short of the cost of 30.
        a.setSp(29);
        t.Gm.selectcharid = a.id;
        t.Open();
        t.Tap("list0");
        Assert.Equal(t.Row("sptarinai"), t.Line(0));
    }

    [Fact]
    public void Six_listed_skills_show_the_first_five_on_one_page()
    {
        var t = new TownWorld("TwnBarSscUsk");
        Skills();
        var a = t.Put("A", teamSlot: 0);
        a.setskill = new List<string> { "1001", "1005", "1006", "1007", "1008", "1000" };
        t.Gm.selectcharid = a.id;
        t.Open();
        Assert.Equal(new[] { "1001", "1005", "1006", "1007", "1008" }, t.ShownIds());
        Assert.Equal(0, t.Gm.pagemax);
        Assert.False(t.Scene.Find("MenuList").FindInChildren("button_right").Active);
    }

    [Theory]
    // slot → skills offered (job 1, learned 1000, 1001, 1100, 1002)
    [InlineData("0", "1000")]
    [InlineData("2", "0000,1001,1002")]
    public void Slot_zero_holds_the_job_skill_and_the_others_begin_empty(string slot, string offered)
    {
        var t = new TownWorld("TwnBarCtmIch");
        Skills();
        var a = t.Put("A", job: 1, teamSlot: 0);
        // The 4 learned skills are padded with 296 nulls to 300 entries, so the list must pass
        // over nulls. 1100 is learned but offered for neither slot.
        a.skill = new List<string> { "1000", "1001", "1100", "1002" }.Concat(Enumerable.Repeat<string>(null, 296)).ToList();
        t.Gm.selectcharid = a.id;
        t.Gm.category = "skill";
        t.Open();
        t.Pd.tutorial = 17;
        t.Tap("skillinfo" + slot);
        Assert.Equal("TwnBarCtmIchCsk", t.Gm.windowMode);
        var ids = offered.Split(',');
        Assert.Equal(ids, t.ShownIds());

        // Taps the last entry: list0 with 1000 for slot 0, list2 with 1002 for slot 2.
        t.Tap("list" + (ids.Length - 1));
        Assert.Equal(ids[^1], a.setskill[int.Parse(slot)]);
        Assert.Equal(18, t.Pd.tutorial);
        Assert.Equal("TwnBarCtmIch", t.Gm.windowMode);
        t.D.Step();
        Assert.True(t.Exists("MenuChar"));
    }

    [Fact]
    public void Equipping_from_the_sheet_raises_attack_and_defence_and_the_placeholder_takes_it_off()
    {
        var t = new TownWorld("TwnBarCtmIch");
        Skills();
        var a = t.Put("A", job: 1, teamSlot: 0);
        var rod = t.Own("1000");
        // With jg at 0 the same item is listed but refused when tapped.
        var odd = t.Own("1000", i => i.jg = 0);
        var armour = t.Own("2000");
        t.Gm.selectcharid = a.id;
        t.Gm.category = "eq";
        t.Open();
        int at = a.getAt(), df = a.getDf();

        t.Tap("eqinfo0");
        Assert.Equal("TwnBarCtmIchEim", t.Gm.windowMode);
        // The list ends with one empty entry.
        Assert.Equal(new[] { "0", rod.bag, odd.bag, "" }, t.ShownIds());
        t.Tap("list2");
        Assert.Equal(t.Row("mikanteisoubi"), t.Line(0));
        t.Tap("list1");
        Assert.Equal("TwnBarCtmIchEimIie", t.Gm.windowMode);
        t.Tap("button_equip");
        // Bare hands strike with nothing; the rod with strength and its own 10.
        Assert.Equal((0, a.getStr() + 10), (at, a.getAt()));
        Assert.Equal("E", t.MenuText("equip"));
        // One cancel leaves the item page and one the list, taking "Iie" and then "Eim" off the
        // code. The frame between lets the screen below return before it is pressed.
        t.Tap("button_cancel");
        t.D.Step();
        t.Tap("button_cancel");
        t.D.Step();
        Assert.Equal("TwnBarCtmIch", t.Gm.windowMode);

        t.Tap("eqinfo2");
        t.Tap("list1");
        t.Tap("button_equip");
        Assert.Equal(df + 8, a.getDf());
        t.Tap("button_cancel");
        t.D.Step();
        t.Tap("button_cancel");
        t.D.Step();

        t.Tap("eqinfo0");
        // The placeholder acts at once and goes back to the sheet without an item page; attack
        // returns to its first value and the rod's owner to "-1", nobody.
        t.Tap("list0");
        Assert.Equal("TwnBarCtmIch", t.Gm.windowMode);
        Assert.Equal("equip", t.Effects.Last());
        Assert.Equal(at, a.getAt());
        Assert.Equal("-1", rod.chara);
    }

    [Fact]
    public void An_item_worn_by_another_member_is_not_offered()
    {
        var t = new TownWorld("TwnBarCtmIchEim");
        Skills();
        var a = t.Put("A", job: 1, teamSlot: 0);
        var b = t.Put("B", job: 1, teamSlot: 1);
        var mine = t.Own("1000");
        var theirs = t.Own("1000");
        a.setArm(mine);
        b.setArm(theirs);
        t.Gm.selectcharid = a.id;
        // Slot "0" is set by hand because the list is opened without pressing eqinfo0. The
        // wearer's own rod stays on offer, between the placeholder and the empty last entry.
        t.Gm.selectequipid = "0";
        t.Open();
        Assert.Equal(new[] { "0", mine.bag, "" }, t.ShownIds());
    }
}
