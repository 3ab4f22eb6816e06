/*
 * Checks the amounts and side effects that w.Action.setResult produces for damage, healing,
 * revival and chance keywords. A test builds its own ActionWorld, places fighters, sets their row,
 * status or resistances, queues random draws in the order the rules consume them, then calls Hit
 * and compares the returned pair and the fighters' fields. The pair holds the amount to show (-2
 * for a miss, -1 for no amount) and a flag (1 for a critical, 2 for a kill roll that came up,
 * otherwise -1). Draw order matters most: a draw added or moved in the rules shifts the queued
 * values and upsets the expected numbers.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>The damage, healing and counter keywords on small fighters, every draw scripted and every value worked by hand.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class DamageTests
{
    /// <summary>
    /// Passes 0 for the two setResult arguments that no test here varies, one before and one after
    /// crit. The defaults describe an attributeless close blow with no critical rate and no earlier
    /// damage to drain from.
    /// </summary>
    private static int[] Hit(ActionWorld w, string effect, int power, CharData u, CharData t, int atri = 0, int crit = 0,
        int far = 0, int drain = 0) =>
        w.Action.setResult(effect, power, u, t, atri, 0, crit, 0, far, drain);

    [Fact]
    public void PlainBlowTruncatesEachDrawAndSubtractsDefence()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy("0200", hp: 200, vit: 20));
        // r = 1.1 on the attack (110), r = 0.9 on the defence (18), no critical, no illusion.
        w.Rnd.Enqueue(1.1, 0.9, 999, 99);
        Assert.Equal(new[] { 92, -1 }, Hit(w, "butsuri", 100, u, t));
        Assert.Equal(108, t.hp);
        // An empty queue proves that the blow made all four draws; a skipped one would leave a
        // value behind.
        Assert.Equal(0, w.Rnd.Remaining);
    }

    [Theory]
    // Job 1 raises the rate 1.5 × to 1500, capped at 700: a draw of 699 is critical, 700 is not.
    [InlineData(699, 101, 1)]
    [InlineData(700, 80, -1)]
    public void CriticalIgnoresDefenceAndAddsOne(int draw, int damage, int flag)
    {
        var w = new ActionWorld();
        var u = w.AddMember(0, job: 1);
        var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 500, vit: 20));
        // The attack and defence factors are 1.0, so only the third draw decides: 699 gives 100 +
        // 1 with the defence of 20 left out, 700 gives 100 - 20 = 80.
        w.Rnd.Enqueue(1.0, 1.0, draw, 99);
        Assert.Equal(new[] { damage, flag }, Hit(w, "butsuri", 100, u, t, crit: 1000));
        // The draw must span 0 to 1000, otherwise the cap of 700 would not mean seven in ten.
        Assert.Equal(new ScriptedRandomRange(0, 1000), ScriptedRandomRange.Of(w.Rnd.Draws[2]));
    }

    [Fact]
    public void CriticalCapHoldsSevenInTenWhateverTheRate()
    {
        var w = new ActionWorld();
        // Nothing is queued in this test, so the draws come from the fallback, whose fixed seed
        // keeps the count repeatable.
        w.Rnd.Fallback = new SeededRandom(99);
        var u = w.AddMember(0, job: 1);
        int critical = 0;
        for (int i = 0; i < 4000; i++)
        {
            // A new target with far more hp than a blow of 10 can take, so no pass depends on the
            // one before.
            var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 100000, vit: 0));
            if (Hit(w, "butsuri", 10, u, t, crit: 1000)[1] == 1) critical++;
        }
        // 4000 blows at 700 in 1000 average 2800 criticals with a standard deviation of about 29,
        // so a margin of 200 is wide. Without the cap a rate of 1500 would make all 4000 critical.
        Assert.InRange(critical, 2600, 3000);
    }

    [Theory]
    // Attacker in the back row, close combat: half while any front slot is filled, even by a fallen member.
    [InlineData(true, 0, 50)]
    [InlineData(true, 1, 100)]
    // No front-row member at all: full.
    [InlineData(false, 0, 100)]
    public void BackRowAttackerHalvesCloseBlows(bool frontFilled, int far, int damage)
    {
        var w = new ActionWorld();
        var u = w.AddMember(0, pos: 1);
        if (frontFilled)
        {
            var front = w.AddMember(1, pos: 0);
            // Marks the front member as fallen. The close blow is still halved, which shows that
            // the attacker's check looks at the filled slot and not at who is standing.
            front.status[1] = -1;
            front.hp = 0;
        }
        var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 500));
        // The keyword butsurif takes attack, defence and illusion draws but no critical draw,
        // hence three values where butsuri needs four.
        w.Rnd.Enqueue(1.0, 1.0, 99);
        Assert.Equal(damage, Hit(w, "butsurif", 100, u, t, far: far)[0]);
    }

    [Theory]
    [InlineData(false, 60)] // the only front-row member has fallen: full damage
    [InlineData(true, 30)]  // a standing front-row member covers the back row
    public void BackRowTargetIsCoveredOnlyByAStandingFrontRow(bool frontStanding, int damage)
    {
        var w = new ActionWorld();
        var front = w.AddMember(0, pos: 0);
        // Here the fallen state does matter, unlike in the check for a back-row attacker: the same
        // two fields remove the cover.
        if (!frontStanding) { front.status[1] = -1; front.hp = 0; }
        var t = w.AddMember(1, pos: 1);
        t.hp = 36;
        var u = w.AddEnemy(0);
        w.Rnd.Enqueue(1.0);
        var result = Hit(w, "kagakuf", 60, u, t);
        Assert.Equal(damage, result[0]);
        // Hp stops at 0 while the shown damage is not cut: 60 against 36 hp still shows 60. With
        // cover, 36 - 30 leaves 6.
        Assert.Equal(Math.Max(36 - damage, 0), t.hp);
    }

    [Theory]
    [InlineData(100, -2)] // full resistance: B = 0, a miss
    [InlineData(-50, 75)] // weakness: 150 %
    [InlineData(50, 25)]
    public void AttributeResistanceScalesMagic(int resist, int expected)
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 300));
        // Entry 1 matches the atri of 1 passed below. The blow is scaled by (100 - resist) %, so
        // -50 gives 50 × 1.5 = 75 and 50 gives 25.
        t.resist1[1] = resist;
        w.Rnd.Enqueue(1.0);
        Assert.Equal(expected, Hit(w, "kagakuf", 50, u, t, atri: 1)[0]);
    }

    [Fact]
    public void FireEnchantmentGivesAnAttributelessBlowItsElement()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        u.status[40] = 3;
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 300));
        t.resist1[1] = 100;
        w.Rnd.Enqueue(1.0);
        // Hit passes atri 0, yet the full resistance in entry 1 turns 50 into a miss, so the
        // element must have come from the attacker's status 40.
        Assert.Equal(-2, Hit(w, "kagakuf", 50, u, t)[0]);
    }

    [Fact]
    public void DefendingHalvesEveryDamageKeywordButStatusDamage()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 300));
        // Status 52 on the target is the defending state; it stays set through all three blows.
        t.status[52] = 1;
        w.Rnd.Enqueue(1.0);
        Assert.Equal(25, Hit(w, "kagakuf", 50, u, t)[0]);
        // The three blows share one queue, so each must use up exactly its own draws before the
        // next values are added.
        w.Rnd.Enqueue(1.0, 1.0, 99);
        Assert.Equal(25, Hit(w, "butsurif", 50, u, t)[0]);
        w.Rnd.Enqueue(1.0);
        Assert.Equal(10, Hit(w, "statusdm", 10, u, t)[0]);
    }

    [Fact]
    public void StatusDamageNeverFellsAndDrawsItsOwnFactor()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 50));
        w.Rnd.Enqueue(2.0);
        // 100 × 2.0 = 200 is shown in full, although only 49 of the 50 hp can be lost.
        Assert.Equal(new[] { 200, -1 }, Hit(w, "statusdm", 100, u, t));
        Assert.Equal(1, t.hp);
        Assert.Equal(0.5, ScriptedRandomRange.Of(w.Rnd.Draws[0]).Min);
        // The second blow starts from 1 hp, the case where subtracting first and checking later
        // could fell the target.
        w.Rnd.Enqueue(2.0);
        Hit(w, "statusdm", 100, u, t);
        Assert.Equal(1, t.hp);
    }

    [Fact]
    public void InstantKillTakesAllHpAndIsAMissOnZeroHp()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        // Job 11 on the attacker is what adds the kill roll after the damage draw.
        u.job = 11;
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 70));
        // r = 1.0, then the kill roll: resistance 0 gives chance 10, and 9 is below it.
        w.Rnd.Enqueue(1.0, 9);
        Assert.Equal(new[] { 70, 2 }, Hit(w, "kagakuf", 5, u, t));
        Assert.Equal(0, t.hp);
        // The target is now at 0 hp and the roll of 0 succeeds again: there is nothing to take, so
        // the amount becomes a miss while the flag stays 2.
        w.Rnd.Enqueue(1.0, 0);
        Assert.Equal(new[] { -2, 2 }, Hit(w, "kagakuf", 5, u, t));
    }

    [Fact]
    public void FullDeathResistanceNeverKills()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        u.job = 11;
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 70));
        t.resist2[5] = 100;
        // A roll of 0 would pass for any chance above zero, so the plain result of 5 shows that
        // resistance 100 leaves no chance at all.
        w.Rnd.Enqueue(1.0, 0);
        Assert.Equal(new[] { 5, -1 }, Hit(w, "kagakuf", 5, u, t));
    }

    [Fact]
    public void AHitMayWakeASleeperAndResetsItsMeterButAMissNever()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 300));
        t.status[6] = 3;
        t.ap = 5000;
        // Power 0: a miss, and no wake draw is made (the strict source would refuse one).
        w.Rnd.Enqueue(1.0, 1.0, 99);
        Assert.Equal(-2, Hit(w, "butsurif", 0, u, t)[0]);
        Assert.Equal(3, t.status[6]);
        // A hit: the 1-in-2 wake draw comes up 1 first (stays asleep), then 0 (wakes).
        w.Rnd.Enqueue(1.0, 1.0, 99, 1);
        Hit(w, "butsurif", 10, u, t);
        Assert.Equal(3, t.status[6]);
        Assert.Equal(5000, t.ap);
        w.Rnd.Enqueue(1.0, 1.0, 99, 0);
        Hit(w, "butsurif", 10, u, t);
        Assert.Equal(0, t.status[6]);
        Assert.Equal(0, t.ap);
    }

    [Fact]
    public void IllusionMissesOnTheDraw()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        // The status sits on the attacker, not the target. A draw of 79 misses and 80 hits, which
        // is why other tests queue 99 to keep illusion out of the way.
        u.status[13] = 2;
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 300));
        w.Rnd.Enqueue(1.0, 1.0, 79);
        Assert.Equal(-2, Hit(w, "butsurif", 10, u, t)[0]);
        w.Rnd.Enqueue(1.0, 1.0, 80);
        Assert.Equal(10, Hit(w, "butsurif", 10, u, t)[0]);
    }

    [Theory]
    [InlineData("butsurif", 50, 0, true)]  // a close blow that leaves it standing
    [InlineData("butsurif", 50, 1, false)] // ranged
    [InlineData("butsurif", 0, 0, false)]  // a miss
    [InlineData("butsurif", 200, 0, false)] // the blow fells it
    [InlineData("kagakuf", 50, 0, false)]  // magic
    public void CounterattackConditions(string effect, int power, int far, bool counters)
    {
        var w = new ActionWorld();
        w.AddSkill(ActionWorld.Skill("7001", "butsurif", 10));
        var u = w.AddMember(0);
        var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 100));
        t.status[60] = 2;
        // Magic takes one draw and the close blow three, so the queue must follow the keyword.
        w.Rnd.Enqueue(effect == "kagakuf" ? new double[] { 1.0 } : new double[] { 1.0, 1.0, 99 });
        Hit(w, effect, power, u, t, far: far);
        // The counter is seen only through the count of SkillAction calls; the pair returned by
        // Hit does not show it.
        Assert.Equal(counters ? 1 : 0, w.CountOf("SkillAction"));
    }

    [Fact]
    public void DrainAfterAMissHealsNothingAndShowsZero()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0, ActionWorld.Enemy(hp: 100));
        u.hp = 10;
        var t = w.AddEnemy(1);
        w.Rnd.Enqueue(1.0);
        // The drain argument carries the previous blow's result, here the miss value -2. Taken as
        // a number it would give 50 % of -2, so it must count as nothing.
        Assert.Equal(new[] { 0, -1 }, Hit(w, "kyushu", 50, u, t, drain: -2));
        Assert.Equal(10, u.hp);
        w.Rnd.Enqueue(1.0);
        // 50 % of 80 drained is 40, which lifts u.hp from 10 to 50.
        Assert.Equal(40, Hit(w, "kyushu", 50, u, t, drain: 80)[0]);
        Assert.Equal(50, u.hp);
    }

    [Fact]
    public void HealingTheFallenDoesNothingButSpStillFlows()
    {
        var w = new ActionWorld();
        var healer = w.AddMember(0);
        var fallen = w.AddMember(1);
        fallen.status[1] = -1;
        fallen.hp = 0;
        fallen.sp = 0;
        w.Rnd.Enqueue(1.0);
        Assert.Equal(new[] { -1, -1 }, Hit(w, "kaihukum", 100, healer, fallen));
        Assert.Equal(0, fallen.hp);
        w.Rnd.Enqueue(1.0);
        Assert.Equal(10, Hit(w, "kiryokuf", 10, healer, fallen)[0]);
        Assert.Equal(10, fallen.sp);
    }

    [Fact]
    public void HealingShowsTheWholeAmountEvenWhenTheCapCutsIt()
    {
        var w = new ActionWorld();
        var healer = w.AddMember(0, job: 8);
        var t = w.AddMember(1);
        t.hp = 30;
        // Intelligence 20, doubled for job 8: 100 % × 1.0 × 40 + 30 = 70 shown; HP stops at the maximum 36.
        w.Rnd.Enqueue(1.0);
        Assert.Equal(70, Hit(w, "kaihukum", 100, healer, t)[0]);
        Assert.Equal(36, t.hp);
    }

    [Fact]
    public void RevivalStandsAFallenMemberUpWithOneHp()
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        t.status[1] = -1;
        t.hp = 0;
        // The scene object carries the member's obj name, which ties the walker to the member. Its
        // animator starts at speed 0 so that the restart to 1 can be seen.
        var walker = w.Scene.CreateObject(t.obj);
        walker.Animator = new Karvolenta.Platform.Engine.Animator { Speed = 0 };
        // Revival queues no draw and returns no amount, so only the member's fields and the
        // animator show that it worked.
        Assert.Equal(new[] { -1, -1 }, Hit(w, "sosei_i", 0, u, t));
        Assert.Equal(0, t.status[1]);
        Assert.Equal(1, t.hp);
        Assert.Equal(1f, walker.Animator.Speed);
        // A standing member is not touched.
        t.hp = 20;
        Hit(w, "sosei_f", 0, u, t);
        Assert.Equal(20, t.hp);
    }

    [Theory]
    [InlineData("hinshi", 50, 49, 99, 1)]   // left on 1 HP, shown HP before − 1
    [InlineData("hinshi", 50, 50, -2, 100)] // failed roll
    [InlineData("hangoro", 50, 0, 50, 50)]
    [InlineData("shisshin", 30, 29, -1, 0)]
    [InlineData("shisshin", 30, 30, -2, 100)]
    public void ChanceKeywords(string effect, int power, int draw, int shown, int hpAfter)
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1, ActionWorld.Enemy(hp: 100));
        // One draw decides, and it succeeds when it is below the power: 49 passes against 50,
        // while 50 fails, shows -2 and leaves hp at 100.
        w.Rnd.Enqueue(draw);
        Assert.Equal(shown, Hit(w, effect, power, u, t)[0]);
        Assert.Equal(hpAfter, t.hp);
    }

    [Fact]
    public void UnknownOrEmptyKeywordsDoNothing()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1);
        // No draws are queued, so these keywords must return before any randomness is used; null
        // must not throw either.
        foreach (var k in new[] { "none", "", null, "nonsense" })
            Assert.Equal(new[] { -1, -1 }, Hit(w, k, 50, u, t));
        Assert.Equal(100, t.hp);
    }
}

/// <summary>The range of one recorded draw, for checking which draw the rules made.</summary>
internal readonly record struct ScriptedRandomRange(double Min, double Max)
{
    /// <summary>
    /// Keeps just the bounds of the draw, so that the record's value equality can compare a whole
    /// range in one assertion.
    /// </summary>
    public static ScriptedRandomRange Of(Karvolenta.Platform.Testing.ScriptedRandom.Draw d) => new(d.Min, d.Max);
}
