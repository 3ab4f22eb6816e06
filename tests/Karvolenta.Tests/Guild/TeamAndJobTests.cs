/*
 * Covers two guild tasks: placing characters in the four team slots and changing a character's
 * job. The team tests tap a slot, pick a character and then a row, following the window mode there
 * and back. The job tests prepare job levels with Veteran or directly, then check who is refused,
 * which advanced jobs are offered and what a change resets. Jobs are numbered from 1, while job
 * buttons and the jobkaihou flags count from 0, so advanced job 9 is button and flag 8.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

[Collection(MasterTablesCollection.Name)]
public class TeamAndJobTests
{
    [Fact]
    public void Four_team_slots_are_filled_front_and_back_and_the_list_hides_members()
    {
        var w = new GuildWorld(tutorial: 2);
        var chars = new[] { w.Put("A"), w.Put("B"), w.Put("C"), w.Put("D"), w.Put("E") };
        w.Tap("button_teamedit");
        Assert.Equal("TwnBarCtm", w.Gm.windowMode);

        int[] rows = { 0, 0, 1, 1 };
        for (int slot = 0; slot < 4; slot++)
        {
            w.Tap("list" + slot);
            Assert.Equal("TwnBarCtmSta", w.Gm.windowMode);
            // Characters already placed drop out of the list: for slot 2 it shows C, D and E. That
            // is why list0 is the right one to tap on each round.
            Assert.Equal(chars.Skip(slot).Select(c => c.id), w.ShownIds());
            w.Tap("list0");
            Assert.True(w.Exists("position"));
            w.Tap("list1"); // entries are still while the position panel is open
            Assert.Equal(chars[slot].id, w.Gm.selectcharid);
            w.Tap(rows[slot] == 0 ? "button_front" : "button_back");

            Assert.Equal("TwnBarCtm", w.Gm.windowMode);
            Assert.Same(chars[slot], w.Pd.teamData[slot]);
            Assert.Equal(rows[slot], chars[slot].pos);
            // The first placement moves the tutorial from 2 to 3, and the other three leave it
            // there.
            Assert.Equal(3, w.Pd.tutorial);
        }
        Assert.Equal(new[] { "A", "B", "C", "D" }, Enumerable.Range(0, 4).Select(i => ScreenPartsText(w, "list" + i, "name")));
    }

    private static string ScreenPartsText(GuildWorld w, string row, string child) => ScreenParts.GetText(w.Scene.Find(row), child);

    [Fact]
    public void The_team_screen_shows_empty_rows_and_a_member_row_opens_the_sheet()
    {
        var w = new GuildWorld(tutorial: 9);
        var b = w.Put("B", teamSlot: 1, pos: 1);
        w.Tap("button_teamedit");

        Assert.Equal("", ScreenPartsText(w, "list0", "name"));
        // A vacant row hides its formation icon and turns on its "vacant" child, so nothing from
        // an earlier member can show.
        Assert.False(w.Scene.Find("list0").FindInChildren("pos").UiImage.Visible);
        Assert.Equal("B", ScreenPartsText(w, "list1", "name"));
        Assert.Same(w.Gm.iconpos[1], w.Scene.Find("list1").FindInChildren("pos").UiImage.Picture);
        Assert.Equal((true, false), (w.Scene.Find("list0").FindInChildren("vacant").Active, w.Scene.Find("list1").FindInChildren("vacant").Active));

        w.Tap("list1");
        Assert.Equal(("TwnBarCtmIch", b.id, "person"), (w.Gm.windowMode, w.Gm.selectcharid, w.Gm.category));
        Assert.True(w.Exists("MenuChar"));
    }

    /// <summary>
    /// Levels are given as pairs of job number and level; joblv is indexed by the job number, and
    /// jobs not named keep what Put gave them.
    /// </summary>
    private static CharData Veteran(GuildWorld w, string name, int job, params (int Job, int Level)[] levels)
    {
        var c = w.Put(name, job);
        foreach (var (j, l) in levels) c.joblv[j] = l;
        return c;
    }

    [Fact]
    public void A_job_change_is_refused_for_a_status_or_a_low_job_level()
    {
        var w = new GuildWorld(tutorial: 9);
        // Level 25 would be enough for a change, so the status alone causes this refusal. Green is
        // healthy but one level short of the required 20, which separates the two messages.
        var sick = Veteran(w, "Sick", 1, (1, 25));
        sick.status[3] = 2;
        Veteran(w, "Green", 2, (2, 19));
        w.Tap("button_changejob");
        Assert.Equal("TwnBarSjc", w.Gm.windowMode);

        w.Tap("list0");
        Assert.Equal(new[] { w.Row("tenshokudekinai1"), "", "" }, new[] { w.Line(0), w.Line(1), w.Line(2) });
        w.Tap("list1");
        Assert.Equal(w.Row("tenshokudekinai2"), w.Line(0));
        Assert.Equal("TwnBarSjc", w.Gm.windowMode);
        Assert.Equal(new[] { "ng", "ng" }, w.Effects.TakeLast(2));
    }

    [Fact]
    public void Advanced_jobs_are_offered_only_to_a_character_with_both_levels()
    {
        var w = new GuildWorld(tutorial: 9);
        Veteran(w, "Both", 1, (1, 20), (5, 20), (2, 20));
        Veteran(w, "Other", 2, (2, 20));
        w.Tap("button_changejob");

        w.Tap("list0");
        Assert.Equal("TwnBarSjcScb", w.Gm.windowMode);
        Assert.True(w.Exists("button_job08"));
        Assert.False(w.Exists("button_job09"));
        Assert.False(w.Exists("button_job10"));
        Assert.False(w.Exists("button_job11"));
        // Offering job 9 also sets its flag in the player's data.
        Assert.True(w.Pd.jobkaihou[8]);

        w.Tap("button_cancel");
        w.Tap("list1");
        // The flag is still set, yet Other gets no button: the offer depends on the levels of the
        // character being changed, not on what the player has unlocked before.
        Assert.False(w.Exists("button_job08"));
        Assert.True(w.Pd.jobkaihou[8]);
    }

    /// <summary>
    /// The last two rows take one job from each pair, so four high levels still complete no pair
    /// and offer nothing.
    /// </summary>
    [Theory]
    // job levels 20 or more in these jobs → advanced buttons offered (job 9 needs 1+5, 10 needs 2+3, 11 needs 4+6, 12 needs 7+8)
    [InlineData(new[] { 1, 5 }, new[] { 8 })]
    [InlineData(new[] { 2, 3 }, new[] { 9 })]
    [InlineData(new[] { 4, 6 }, new[] { 10 })]
    [InlineData(new[] { 7, 8 }, new[] { 11 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new[] { 8, 9, 10, 11 })]
    [InlineData(new[] { 1, 2, 4, 7 }, new int[0])]
    [InlineData(new[] { 5, 3, 6, 8 }, new int[0])]
    public void Each_advanced_job_needs_both_of_its_job_levels(int[] at20, int[] offered)
    {
        var w = new GuildWorld(tutorial: 9);
        var c = w.Put("Vet", at20[0]); // the current job is high enough to change at all
        // The other jobs stand at 19, just under the limit, so a check that let 19 through would
        // offer too much and fail.
        for (int j = 1; j <= 8; j++) c.joblv[j] = at20.Contains(j) ? 20 : 19;
        // The flags are cleared first, so one that is set at the end was set by opening this job
        // screen.
        for (int flag = 8; flag < 12; flag++) w.Pd.jobkaihou[flag] = false;
        w.Tap("button_changejob");
        w.Tap("list0");

        Assert.Equal("TwnBarSjcScb", w.Gm.windowMode);
        for (int i = 0; i < 12; i++) Assert.Equal(i < 8 || offered.Contains(i), w.Exists(MenuJob.ButtonName(i)));
        for (int flag = 8; flag < 12; flag++) Assert.Equal(offered.Contains(flag), w.Pd.jobkaihou[flag]);
    }

    [Fact]
    public void Changing_to_the_same_job_still_unequips_refills_and_clears()
    {
        var w = new GuildWorld(tutorial: 9);
        DataBase.itemData.Add(RulesWorld.Item("1100", i => { i.at = 20; i.eq = 0; }));
        var c = Veteran(w, "Vet", 3, (3, 20));
        var sword = w.Pd.addItemData(DataBase.getItemDataId("1100"));
        c.setArm(sword);
        c.hp = 1;
        c.sp = 0;
        c.status[30] = 5;
        c.status[40] = -2;
        c.setskill[0] = "0105";
        w.Tap("button_changejob");
        w.Tap("list0");
        // The current job is chosen beforehand, so confirming at once changes Vet from job 3 to
        // job 3.
        Assert.Equal(3, w.Gm.charjob);

        w.Tap("button_check");

        Assert.Equal("TwnBar", w.Gm.windowMode);
        Assert.True(w.Exists("MenuGuild"));
        Assert.Equal("-1", sword.chara);
        // With nothing worn, each equipment slot holds its own index as text.
        Assert.Equal(new[] { "0", "1", "2", "3" }, c.eq);
        // Points are compared with the maximum as it stands after the change, when the sword is
        // already off.
        Assert.Equal((c.getMaxHp(), c.getMaxSp()), (c.hp, c.sp));
        // The positive status is cleared while the negative one survives, so the reset must not
        // simply zero the whole array.
        Assert.Equal((0, -2), (c.status[30], c.status[40]));
        Assert.All(c.setskill, s => Assert.Equal("0000", s));
        Assert.Equal("lvup", w.Effects.Last());
    }
}
