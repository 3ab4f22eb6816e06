/*
 * Checks how characters come into being, gain levels and job levels, learn skills, and what
 * defeated enemies pay out. Experience is gathered in charexp or jobexp first; upLevel and
 * upJobLevel then use it up step by step, keep the remainder and record their result in lvupinfo1
 * or lvupinfo2. Learned skills live in the 300 entries of skill, the ones used in battle in the
 * six of setskill. Some tests rewrite rows of the static job table before they create the
 * character.
 */
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Rules;

[Collection(MasterTablesCollection.Name)]
public class GrowthTests
{
    private readonly RulesWorld w = new();

    [Fact]
    public void A_new_character_is_a_level_one_player_with_the_skills_known_from_registration()
    {
        var c = new CharData();
        c.createNewchar("12", "アリス'", 1, 0);

        Assert.Equal(("12", 0, 1, 0, 1, 0), (c.id, c.cate, c.sex, c.job, c.lv, c.charexp));
        Assert.Equal(new[] { "アリス'", "アリス'" }, c.name);
        // Job 0, the one chosen here, starts at job level 0, the other twelve at 1.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, c.joblv);
        Assert.Equal(13, c.jobexp.Count);
        Assert.Equal(new[] { "0", "1", "2", "3" }, c.eq);
        Assert.Equal((-1, -1, 0), (c.pet, c.pos, c.sing));
        Assert.Null(c.capa);
        Assert.Equal((5, 6, 5, 78), (c.resist1.Count, c.resist2.Count, c.resist3.Count, c.status.Count));
        Assert.All(c.status, s => Assert.Equal(0, s));

        // seven skills of job 0 are known at level 1: all go into the list, the first six into battle slots
        Assert.Equal(300, c.skill.Count);
        Assert.Equal(new[] { "0100", "0101", "0102", "0103", "0104", "0105", "0106" }, c.skill.Take(7));
        Assert.All(c.skill.Skip(7), s => Assert.Null(s));
        Assert.Equal(new[] { "0100", "0101", "0102", "0103", "0104", "0105" }, c.setskill);

        Assert.Equal(c.getMaxHp(), c.hp);
        Assert.Equal(c.getMaxSp(), c.sp);
        Assert.Equal(39, c.hp);   // floor(12 × 3 × 1.1)
    }

    /// <summary>
    /// The two lists mark an empty entry differently: null in skill, "0000" in setskill.
    /// </summary>
    [Fact]
    public void A_job_without_starting_skills_gets_empty_battle_slots()
    {
        var c = new CharData();
        c.createNewchar("0", "Bob", 0, 5);
        Assert.All(c.skill, s => Assert.Null(s));
        Assert.All(c.setskill, s => Assert.Equal("0000", s));
    }

    /// <summary>
    /// For level 10 the need is 10 × 100 + 40 = 1040.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(10, 1040)]
    [InlineData(49, 24050)]
    public void Next_level_needs_ten_times_the_square_plus_forty(int lv, int need)
    {
        var c = w.NewChar("0", 0, lv);
        Assert.Equal(need, c.getNextExp());
    }

    /// <summary>
    /// From level 1 with 200 points, 50 and then 80 are taken, which leaves 70 at level 3, short of
    /// the next 130. The result is a flag, so two levels still give 1. In the last row the need is
    /// 4,000,000,040, more than an int can hold; a wrapped, negative need would look as if it were
    /// met.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 2, 0, 1)]
    [InlineData(1, 49, 1, 49, 0)]
    [InlineData(1, 200, 3, 70, 1)]          // 50 for level 2, 80 for level 3
    [InlineData(50, 60000, 50, 9920, 0)]    // consumed in steps of 25040, the level stays
    [InlineData(49, 24050, 50, 0, 1)]
    [InlineData(20000, 2_000_000_000, 20000, 2_000_000_000, 0)]   // a damaged level: the need does not wrap
    public void UpLevel_applies_the_gathered_experience(int lv, int exp, int newLv, int left, int result)
    {
        var c = w.NewChar("0", 0, lv);
        c.charexp = exp;
        // A leftover from an earlier call, which upLevel must overwrite even when no level is
        // gained.
        c.lvupinfo1 = 1;
        Assert.Equal(result, c.upLevel());
        Assert.Equal((newLv, left, result), (c.lv, c.charexp, c.lvupinfo1));
    }

    /// <summary>
    /// The need follows the same curve as the character level, 10 × job level squared + 40, times
    /// the job's lvdif as a percentage. Job level 5 gives 290, and 120 percent of that is 348.
    /// </summary>
    [Theory]
    [InlineData(120, 5, 348)]   // truncate(120 × 290 × 0.01)
    [InlineData(120, 1, 60)]
    [InlineData(33, 2, 26)]     // 33 × 80 × 0.01 = 26.4
    public void Next_job_level_scales_with_the_job_factor(int lvdif, int joblv, int need)
    {
        DataBase.jobData[1].lvdif = lvdif;
        var c = w.NewChar("0", 1);
        c.joblv[1] = joblv;
        Assert.Equal(need, c.getNextJobExp());
    }

    [Fact]
    public void UpJobLevel_raises_the_job_level_and_learns_the_skill_that_became_due()
    {
        var c = w.NewChar("0", 0);
        // Frees a battle slot, so that the later check would notice a skill being placed there.
        c.setskill[0] = "0000";
        // job 0 starts at job level 0: 40 × 1.2 = 48 for level 1, 60 for 2, 96 for 3
        c.jobexp[0] = 48 + 60;
        // The result adds one for a raised job level and one for newly learned skills, however
        // many of each. Two levels without a skill give 1, level 3 together with skill 0200 gives
        // 2.
        Assert.Equal(1, c.upJobLevel());
        Assert.Equal(2, c.joblv[0]);
        Assert.DoesNotContain("0200", c.skill);

        c.jobexp[0] = 96 + 5;
        Assert.Equal(2, c.upJobLevel());
        Assert.Equal((3, 5, 2), (c.joblv[0], c.jobexp[0], c.lvupinfo2));
        // The seven skills from registration fill entries 0 to 6, so the new one lands in entry 7.
        Assert.Equal("0200", c.skill[7]);
        Assert.Equal("0000", c.setskill[0]);   // battle slots are left to the player

        c.jobexp[0] = 1;
        Assert.Equal(0, c.upJobLevel());
        Assert.Equal(0, c.lvupinfo2);
    }

    [Fact]
    public void Several_job_levels_at_once_learn_the_skills_of_each()
    {
        var c = w.NewChar("0", 0);
        c.joblv[0] = 2;
        c.jobexp[0] = 96 + 156;                    // to job level 3, then to 4
        Assert.Equal(2, c.upJobLevel());
        Assert.Equal(4, c.joblv[0]);
        Assert.Contains("0200", c.skill);
        Assert.Contains("0201", c.skill);
    }

    /// <summary>
    /// At job level 50 the need is still subtracted as often as it fits: three times the need plus
    /// 7 leaves 7. Skills are looked up even without a raise, which is why the first call gives 1
    /// and the second 0.
    /// </summary>
    [Fact]
    public void At_the_top_job_level_experience_is_consumed_without_a_level()
    {
        var c = w.NewChar("0", 0);
        c.joblv[0] = 50;
        int need = c.getNextJobExp();
        c.jobexp[0] = need * 3 + 7;
        Assert.Equal(1, c.upJobLevel());          // not raised, but skill 0200 (due at 3) is learned now
        Assert.Equal((50, 7), (c.joblv[0], c.jobexp[0]));
        Assert.Contains("0200", c.skill);

        c.jobexp[0] = need * 2;
        Assert.Equal(0, c.upJobLevel());
        Assert.Equal(0, c.jobexp[0]);
    }

    /// <summary>
    /// A factor of 0 makes the need 0. Subtracting it would never use up the 500 points, so
    /// upJobLevel has to give up, log the case and leave the experience as it is.
    /// </summary>
    [Fact]
    public void A_job_factor_of_zero_stops_instead_of_looping_for_ever()
    {
        DataBase.jobData[0].lvdif = 0;
        var c = w.NewChar("0", 0);
        c.jobexp[0] = 500;
        Assert.Equal(0, c.upJobLevel());
        Assert.Equal(500, c.jobexp[0]);
        Assert.NotEmpty(w.Log.Errors);
    }

    /// <summary>
    /// The argument 1 ignores job and job level. A skill learned before must not appear twice, and
    /// the result tells whether anything was added.
    /// </summary>
    [Fact]
    public void GetNewskill_in_debug_mode_learns_the_whole_table_sorted()
    {
        var c = w.NewChar("0", 3);
        c.skill[0] = "8101";   // learned before, out of order
        Assert.True(c.getNewskill(1));
        var learned = c.skill.Where(s => s != null).ToList();
        Assert.Equal(DataBase.skillData.Select(s => s.id).OrderBy(s => int.Parse(s)), learned);
        Assert.False(c.getNewskill(1));           // nothing new the second time
    }

    [Fact]
    public void A_full_skill_list_skips_new_skills_silently()
    {
        var c = w.NewChar("0", 0);
        c.joblv[0] = 3;
        // Fills all 300 entries with ids falling from 9000 to 8701, so there is no room for 0200,
        // and an unsorted list would show at once.
        for (int i = 0; i < 300; i++) c.skill[i] = (9000 - i).ToString();
        Assert.False(c.getNewskill(0));
        Assert.DoesNotContain("0200", c.skill);
        Assert.Equal("8701", c.skill[0]);          // still sorted afterwards
    }

    /// <summary>
    /// An enemy's gold and exp are divisors, not amounts. The base is level squared × 0.5 plus a
    /// thirtieth of the capa sum, raised by its skills. The first row has 50 + 10 = 60, × 1.3 = 78;
    /// adding 10 gives 88, which divided by 2 is 44 gold and by 1 is 88 experience.
    /// </summary>
    [Theory]
    [InlineData(10, 300, 3, 2, 1, 44, 88)]   // base (50 + 10) × 1.3 = 78
    [InlineData(10, 300, 3, 0, 1, 0, 88)]    // a divisor of 0 yields nothing
    [InlineData(1, 0, 0, 1, 3, 10, 3)]       // truncate(0.5) + 10
    [InlineData(1, 15, 0, 1, 1, 11, 11)]     // 0.5 + 15 / 30: the values count in fractions too
    public void Rewards_of_a_defeated_enemy(int lv, int capaSum, int skills, int gold, int exp, int getGold, int getExp)
    {
        var e = new CharData
        {
            cate = CharData.CateEnemy, lv = lv, gold = gold, exp = exp,
            capa = new() { capaSum, 0, 0, 0, 0, 0, 0 },
            setskill = new() { "0000", "0000", "0000", "0000", "0000", "0000" },
        };
        // Leaves the first two slots empty, so the skills must be counted over the whole list and
        // not up to the first gap.
        for (int i = 0; i < skills; i++) e.setskill[i + 2] = "0100";
        Assert.Equal((getGold, getExp), (e.getGold(), e.getExp()));
    }

    /// <summary>
    /// getPetLv returns text, empty while the character has no pet; the job level is the one of the
    /// current job.
    /// </summary>
    [Fact]
    public void Small_getters_of_the_sheet()
    {
        var c = w.NewChar("0", 4, 7);
        c.joblv[4] = 9;
        Assert.Equal((7, 9, ""), (c.getLv(), c.getJobLv(), c.getPetLv()));
        c.pet = 2;
        c.petlv = 12;
        Assert.Equal("12", c.getPetLv());
    }
}
