/*
 * Tests who acts next in a battle and what that fighter then chooses, in a real game set up by
 * BattleWorld. startAction runs the meters (ap) until a fighter is ready and puts it in
 * actionchar; the roll and target methods are called directly, with their draws queued just
 * before. Calls to startAction follow one another without playing the turns out, except in the
 * last test, which runs frames. Where a test compares draw counts, it proves that a decision was
 * made without chance.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>
/// Shares a collection with the other users of the master tables; xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public sealed class TurnTests
{
    /// <summary>
    /// Gives the member its pet before Open, because the set-up fills petData and enemyData; both
    /// can be read only afterwards.
    /// </summary>
    private static (BattleWorld W, CharData Member, CharData Pet, CharData Enemy) fight()
    {
        var w = new BattleWorld();
        var m = w.Member(0, job: 1);
        m.pet = 0;
        m.petlv = 3;
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        return (w, m, w.Pd.petData[0], w.Pd.enemyData[0]);
    }

    [Fact]
    public void Equal_meters_above_the_threshold_go_team_then_pets_then_enemies_without_a_tick()
    {
        var (w, m, pet, enemy) = fight();
        m.ap = pet.ap = enemy.ap = 10500;
        int draws = w.Random.Draws.Count;
        w.Btl.startAction();
        Assert.Same(m, w.Btl.actionchar);
        w.Btl.startAction();
        Assert.Same(pet, w.Btl.actionchar);
        w.Btl.startAction();
        Assert.Same(enemy, w.Btl.actionchar);
        Assert.Equal(draws, w.Random.Draws.Count);
        // Taking the turn empties the meter, so the enemy starts its next wait from 0.
        Assert.Equal(0, enemy.ap);
    }

    [Fact]
    public void A_fighter_without_speed_still_gains_1000_a_tick_and_acts_after_eleven()
    {
        var (w, m, pet, enemy) = fight();
        // The pet would gain speed and get ahead, so it is taken out of the race.
        w.Pd.petData[0] = null;
        m.status[23] = 5;          // speed down to nothing
        enemy.capa[4] = 0;
        Assert.Equal(0, m.getSpr());
        Assert.Equal(0, enemy.getSpr());
        m.ap = enemy.ap = 0;
        int draws = w.Random.Draws.Count;
        w.Btl.startAction();
        Assert.Same(m, w.Btl.actionchar);
        // Ten ticks make 10000, which is not yet enough; at 11000 both are ready, the member goes
        // first and the enemy keeps its meter.
        Assert.Equal(11000, enemy.ap);
        Assert.Equal(draws, w.Random.Draws.Count);
    }

    [Fact]
    public void A_member_at_0_HP_falls_and_never_fills_its_meter()
    {
        var w = new BattleWorld();
        var a = w.Member(0);
        var b = w.Member(1);
        b.status[6] = 3;
        b.sing = 2;
        // The 0 HP is set before Open, so it is the set-up that marks the fall and clears sleep
        // and song.
        b.hp = 0;
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        Assert.Equal(-1, b.status[1]);
        Assert.Equal(0, b.status[6]);
        Assert.Equal(0, b.sing);
        for (int i = 0; i < 5; i++)
        {
            w.Btl.startAction();
            Assert.NotSame(b, w.Btl.actionchar);
            Assert.Equal(0, b.ap);
        }
    }

    [Fact]
    public void An_enemy_of_two_actions_acts_twice_and_no_third_time()
    {
        var (w, m, pet, enemy) = fight();
        // renzoku counts the extra actions, so 1 means two in a row.
        enemy.renzoku = 1;
        enemy.ap = 20000;
        w.Btl.startAction();
        Assert.Same(enemy, w.Btl.actionchar);
        // The member is now ready too, with 15000, but must wait until the enemy has used its
        // second action.
        m.ap = 15000;
        w.Btl.startAction();
        Assert.Same(enemy, w.Btl.actionchar);
        w.Btl.startAction();
        Assert.Same(m, w.Btl.actionchar);
    }

    [Fact]
    public void An_enemy_roll_on_its_last_skill_draws_again_and_walks_on_from_the_second_entry()
    {
        var (w, _, _, enemy) = fight();
        enemy.rateskill1 = new List<int> { 30, 30, 0, 0, 0, 0 };
        enemy.setskill = new List<string> { "3021", "3022", "0000", "0000", "0000", "0000" };
        enemy.preskill = "3021";
        // 10 lands on 3021, the last skill used, and forces a second draw. The walk then goes on
        // at 3022 as if its range began at 0, so 20 falls within its 30 and 40 lies beyond it.
        w.Queue(10, 20);
        Assert.Equal("3022", w.Btl.enemySkillRoll(enemy));
        // The second draw lands where the first entry was, but that one is not looked at again.
        w.Queue(10, 40);
        Assert.Equal("0000", w.Btl.enemySkillRoll(enemy));
        enemy.preskill = "0000";
        // With no skill to avoid, the ranges follow each other: 3021 has 0 to 30, 3022 has 30 to
        // 60, and 45 is in the second.
        w.Queue(45);
        Assert.Equal("3022", w.Btl.enemySkillRoll(enemy));
        // The range is open at both ends: 30 lands in neither entry.
        w.Queue(30);
        Assert.Equal("0000", w.Btl.enemySkillRoll(enemy));
    }

    [Fact]
    public void An_enemy_whose_every_roll_is_its_last_skill_settles_on_the_attack()
    {
        var (w, _, _, enemy) = fight();
        enemy.rateskill1 = new List<int> { 0, 100, 0, 0, 0, 0 };
        enemy.setskill = new List<string> { "0000", "3022", "0000", "0000", "0000", "0000" };
        enemy.preskill = "3022";
        // Each 50 lands on 3022 again, so the roll has to give up repeating at some point; the
        // queue is long enough to keep chance out of it.
        w.Random.Enqueue(Enumerable.Repeat(50.0, 200).ToArray());
        Assert.Equal("0000", w.Btl.enemySkillRoll(enemy));
    }

    [Fact]
    public void A_pet_roll_takes_the_last_entry_that_holds_the_draw()
    {
        var (w, _, pet, _) = fight();
        pet.rateskill1 = new List<int> { 40, 25, 0, 0, 0, 0 };
        pet.setskill = new List<string> { "3800", "3000", "0000", "0000", "0000", "0000" };
        w.Queue(39);
        Assert.Equal("3800", w.Btl.petSkillRoll(pet));
        // The rates add up to the ranges 0 to 40 and 40 to 65, so 50 belongs to the second entry;
        // the 0 below sits on the open lower end and finds none.
        w.Queue(50);
        Assert.Equal("3000", w.Btl.petSkillRoll(pet));
        w.Queue(0);
        Assert.Equal("0000", w.Btl.petSkillRoll(pet));
    }

    [Theory]
    [InlineData(100, 100, 1)]
    [InlineData(100, 50, 1)]   // exactly half counts as healthy
    [InlineData(100, 49, 2)]
    [InlineData(100, 25, 1)]   // exactly a quarter too
    [InlineData(100, 24, 3)]
    public void The_skill_weights_follow_health(int max, int hp, int list)
    {
        // Each list holds just its own number, so the first entry of the returned list tells which
        // one was picked.
        var c = new CharData { rateskill1 = new() { 1 }, rateskill2 = new() { 2 }, rateskill3 = new() { 3 } };
        var e = DataBase.getEnemyData("0006").getClone();
        e.rateskill1 = c.rateskill1;
        e.rateskill2 = c.rateskill2;
        e.rateskill3 = c.rateskill3;
        // Scale the record so that its maximum HP is the one asked.
        e.lv = 0;
        e.capa[5] = max;
        e.hp = hp;
        Assert.Equal(max, e.getMaxHp());
        Assert.Equal(list, btlScript.ratesByHealth(e)[0]);
    }

    [Fact]
    public void Enemies_aim_at_a_taunting_front_member_or_pick_the_back_row_one_time_in_five()
    {
        var w = new BattleWorld();
        var front = w.Member(0, pos: 0);
        var back = w.Member(1, pos: 1);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        // Only 0 picks the back row; 3 and 4 fall to the front, which gives one in five.
        w.Queue(0);
        Assert.Equal(new[] { back }, w.Btl.enemyTargets());
        w.Queue(3);
        Assert.Equal(new[] { front }, w.Btl.enemyTargets());

        // A taunter in the back row counts only when nobody stands in front.
        back.status[51] = 2;
        w.Queue(4);
        Assert.Equal(new[] { front }, w.Btl.enemyTargets());
        front.status[51] = 2;
        // Counted from here on: with a taunter who can be aimed at, the three choices below need
        // no draw.
        int draws = w.Random.Draws.Count;
        Assert.Equal(new[] { front }, w.Btl.enemyTargets());
        // With the front empty, both taunters in the back row count and both are returned.
        front.pos = 1;
        Assert.Equal(new[] { front, back }, w.Btl.enemyTargets());
        front.status[51] = 0;
        Assert.Equal(new[] { back }, w.Btl.enemyTargets());
        Assert.Equal(draws, w.Random.Draws.Count);
    }

    [Fact]
    public void Statuses_count_down_at_the_owners_turn_and_a_sleeper_loses_it()
    {
        var (w, m, pet, enemy) = fight();
        w.Pd.petData[0] = null;
        enemy.status[6] = 2;
        enemy.status[26] = 1;
        enemy.ap = 20000;
        // The enemy's 20000 against the member's 0 makes sure that the sleeper is first in line.
        m.ap = 0;
        w.Btl.startAction();
        Assert.Same(enemy, w.Btl.actionchar);
        int frames = w.Btl.countmax;
        Assert.Equal(80, frames);
        // One frame more than the wait carries the battle past the lost turn.
        w.Driver.RunFrames(frames + 1);
        // Still asleep after one count: the turn is lost and the race goes on.
        Assert.Equal(1, enemy.status[6]);
        Assert.Equal(0, enemy.status[26]);
        Assert.NotNull(w.Btl.actionchar);
    }
}
