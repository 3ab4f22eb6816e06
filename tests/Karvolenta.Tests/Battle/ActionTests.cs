/*
 * Checks how queued skills are played over frames and when the turn goes back to the battle. Most
 * tests build an ActionWorld, place fighters, wrap skills in entries and hand them to
 * useScript.play, then step the driver until no action object is left. Others call playEntry or
 * getTargets directly, or go in through the manager's item and skill methods. A TurnProbe on an
 * object named "Battle" takes the place of the battle and counts hand-overs; it must exist before
 * the queue ends. The last class uses a real battle instead. Finished action objects are hidden
 * and used again, so counts look at active ones.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>Counts the turn hand-overs an action object makes to the battle.</summary>
internal sealed class TurnProbe : Component
{
    public int calls;
    /// <summary>Action objects still playing when the turn was handed on (the caller itself included).</summary>
    public int liveAtCall;
    public void startAction()
    {
        calls++;
        // Finished objects stay in the scene, hidden for reuse, so the count leaves out inactive
        // ones as well as those being destroyed.
        liveAtCall = Scene.Objects.Count(o => o.Name == "SkillAction" && !o.IsGoing && o.Active);
    }
}

/// <summary>The action object over frames: timing, targets, guards, the hand-over and the manager's entry points.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class ActionTests
{
    /// <summary>
    /// The object's name matters: the action hands the turn to the object called "Battle", so the
    /// probe has to sit there to hear it.
    /// </summary>
    private static TurnProbe Battle(ActionWorld w)
    {
        var b = w.Scene.CreateObject("Battle");
        return (TurnProbe)b.AddComponent(new TurnProbe());
    }

    /// <summary>
    /// Without targets the list is null, not empty, which leaves the choice to the skill's own
    /// target code. Tests that pass no target depend on this.
    /// </summary>
    private static UseSkillData Entry(SkillData s, CharData u, params CharData[] targets) =>
        new() { useskill = s, user = u, target = targets.Length > 0 ? targets.ToList() : null };

    /// <summary>Frames from the start (frame 1 = the first after the call) until the target's HP first changes.</summary>
    private static List<int> FramesOfHits(ActionWorld w, CharData t, int frames)
    {
        // The last HP seen is the new baseline after each change, so two hits in one frame count
        // as one and healing would count too.
        var hits = new List<int>();
        int hp = t.hp;
        for (int f = 1; f <= frames; f++)
        {
            w.Driver.Step();
            if (t.hp != hp) { hits.Add(f); hp = t.hp; }
        }
        return hits;
    }

    /// <summary>
    /// Place and side decide the first frame, while the gap between entries stays 42 in the four
    /// rows without auto battle: 54 - 12, 84 - 42, 44 - 2 and 124 - 82. Auto battle shortens it to
    /// 29 - 7 = 22.
    /// </summary>
    [Theory]
    [InlineData("Btl", 0, "0500", false, 12, 54)]
    [InlineData("Btl", 1, "0500", false, 42, 84)]
    [InlineData("Dgn", 0, "0500", false, 2, 44)]
    [InlineData("Dgn", 1, "8015", false, 82, 124)]
    [InlineData("Btl", 0, "0500", true, 7, 29)] // auto battle: start 15, threshold 20, later entries every 22 frames
    public void EntriesArePlayedOnTheirFrames(string code, int userCate, string skillId, bool auto, int first, int second)
    {
        var w = new ActionWorld(code, strict: false);
        w.Gm.isauto = auto;
        var target = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        var user = userCate == 0 ? w.AddMember(0) : w.AddEnemy(1);
        var s = ActionWorld.Skill(skillId, "kagakuf", 10, targettp: 2);
        var q = new List<UseSkillData> { Entry(s, user, target), Entry(s, user, target) };
        useScript.play(w.Scene, q, false);
        // Five frames past the second hit are watched too, so an extra hit right after it would
        // make the list too long and fail.
        Assert.Equal(new[] { first, second }, FramesOfHits(w, target, second + 5));
        w.RunActions();
    }

    /// <summary>
    /// The hand-over needs both the next argument and a window mode of exactly "Btl"; a mode that
    /// merely begins with it is not enough. The finished event comes in all four cases.
    /// </summary>
    [Theory]
    [InlineData("Btl", true, 1)]
    [InlineData("Btl", false, 0)]
    [InlineData("BtlSie", true, 0)] // a sub-menu still open: the turn is not handed on
    [InlineData("Dgn", true, 0)]
    public void TheEndHandsTheTurnOnOnlyInBattleAndWhenAsked(string code, bool next, int calls)
    {
        var w = new ActionWorld(code, strict: false);
        var probe = Battle(w);
        var t = w.AddEnemy(0);
        var u = w.AddMember(0);
        var action = useScript.play(w.Scene, new() { Entry(ActionWorld.Skill("0500", "kagakuf", 1), u, t) }, next);
        bool ended = false;
        action.finished += _ => ended = true;
        w.RunActions();
        Assert.True(ended);
        Assert.Equal(calls, probe.calls);
        Assert.Equal(0, w.CountOf("SkillAction"));
    }

    /// <summary>
    /// Three action objects play here, the blow and two answers, yet the battle may hear of the
    /// turn just once; a second call would skip a fighter's turn. Status 60 arms the counter, and
    /// 7001 is the skill it plays, so that skill must be in the table.
    /// </summary>
    [Fact]
    public void TwoCounterAttackersMakeOneChainThatHandsTheTurnOnOnce()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = Battle(w);
        w.AddSkill(ActionWorld.Skill("7001", "butsurif", 30));
        var a = w.AddMember(0);
        var b = w.AddMember(1);
        a.status[60] = 3;
        b.status[60] = 3;
        var enemy = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        // A close blow on the whole team (members have defence 12): both members answer.
        var blow = ActionWorld.Skill("0600", "butsurif", 25, target: 5);
        useScript.play(w.Scene, new() { Entry(blow, enemy) }, true);
        w.RunActions();
        Assert.Equal(1, probe.calls);
        Assert.True(enemy.hp < 1000);
    }

    [Fact]
    public void ACounterEndingBeforeTheBlowsThatSetItOffLeavesTheTurnToThem()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = Battle(w);
        w.AddSkill(ActionWorld.Skill("7001", "butsurif", 30));
        var m = w.AddMember(0);
        m.capa = null;
        m.status[60] = 9;
        m.hp = 36;
        var enemy = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        // Three blows 42 frames apart; each answer plays 12 frames after its blow and is done long before the next.
        var blow = ActionWorld.Skill("0600", "butsurif", 14, target: 5);
        useScript.play(w.Scene, new() { Entry(blow, enemy), Entry(blow, enemy), Entry(blow, enemy) }, true);
        w.RunActions();
        Assert.Equal(1, probe.calls);
        // The one live object is the caller itself, so the blows hand the turn on after the
        // counters have ended.
        Assert.Equal(1, probe.liveAtCall);
        // One answer of power 30 takes at most 33 from an enemy without vitality, so a loss of
        // more than 40 proves at least two answers.
        Assert.True(enemy.hp < 1000 - 2 * 20);
    }

    [Fact]
    public void AFinishedActionObjectComesBackForTheNextQueueWithNothingOfItsLastOne()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = Battle(w);
        var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        var u = w.AddMember(0);
        var s = ActionWorld.Skill("0500", "kagakuf", 10);
        var first = useScript.play(w.Scene, new() { Entry(s, u, t) }, true);
        int firstEnded = 0;
        // The listener is added to an object that will be used again. It has to be dropped on
        // reuse, or the second queue's end would raise this count to 2.
        first.finished += _ => firstEnded++;
        w.RunActions();
        var queue = new List<UseSkillData> { Entry(s, u, t), Entry(s, u, t) };
        var second = useScript.play(w.Scene, queue, false);
        Assert.Same(first, second);
        Assert.False(second.isfinished);
        // The action keeps the caller's list itself, not a copy, so a change made to the list
        // after play would reach the running queue.
        Assert.Same(queue, second.useskilldata);
        w.RunActions();
        Assert.True(second.isfinished);
        // The first queue's listener heard only its own end, and only the first queue handed the turn on.
        Assert.Equal(1, firstEnded);
        Assert.Equal(1, probe.calls);
        // Three hits of power 10 over both queues, each within a tenth either way, give a loss
        // between 27 and 33.
        Assert.InRange(1000 - t.hp, 3 * 9, 3 * 11);
    }

    [Fact]
    public void ACounterOutlivingTheBlowThatSetItOffHandsTheTurnOnWhileThatObjectPlaysAnotherQueue()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = Battle(w);
        w.AddSkill(ActionWorld.Skill("7001", "butsurif", 30));
        var m = w.AddMember(0);
        m.status[60] = 9;
        var enemy = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        var setter = useScript.play(w.Scene, new() { Entry(ActionWorld.Skill("0600", "butsurif", 25, target: 5), enemy) }, true);
        // The one blow is played and its object put away while the counter it set off waits for its frame.
        Assert.True(w.Driver.RunUntil(() => setter.isfinished, 300));
        // The blow's object is hidden by now, so the one counted is the counter still waiting for
        // its frame.
        Assert.Equal(1, w.CountOf("SkillAction"));
        // A skill with no effect and no power cannot touch the enemy's HP, so the loss checked at
        // the end comes from the counter alone.
        var quiet = ActionWorld.Skill("0991", "none", 0);
        var other = useScript.play(w.Scene, new() { Entry(quiet, m, enemy), Entry(quiet, m, enemy), Entry(quiet, m, enemy) }, false);
        Assert.Same(setter, other);
        Assert.True(w.Driver.RunUntil(() => probe.calls > 0, 300), "the counter never handed the turn on");
        // Shows that the hand-over came while the reused object was busy. The counter therefore
        // cannot go by that object's state, which now belongs to another queue; and as this queue
        // was started with next false, its own end adds no second call.
        Assert.False(other.isfinished);
        w.RunActions();
        Assert.Equal(1, probe.calls);
        Assert.True(enemy.hp < 1000);
    }

    [Fact]
    public void AKeptCopyOfEverySkillWritesAsAFreshCopyAndOwnsItsPowers()
    {
        var w = new ActionWorld("Btl", strict: false, contentTables: true);
        var masters = DataBase.skillData.Where(s => s != null).ToList();
        // Guards the loops below, which would pass without checking much if the packaged tables
        // were missing or nearly empty.
        Assert.True(masters.Count > 100, $"only {masters.Count} skills in the tables");
        // The second round takes the copies the first one gave back, each now over another skill.
        for (int round = 0; round < 2; round++)
        {
            foreach (var master in masters)
            {
                var copy = useScript.copy(w.Scene, master);
                // Comparing the written records covers each field that is saved, so a value left
                // over from the skill a reused copy held before shows up here.
                Assert.Equal(RecordJson.Write(master.getClone()), RecordJson.Write(copy));
                if (copy.power is not { Count: > 0 }) continue;
                int before = master.power[0];
                // Writing to the copy must leave the master alone: a shared power list would
                // change the skill for the rest of the run.
                copy.power[0] = before + 1;
                Assert.Equal(before, master.power[0]);
            }
            // An action takes the copies over; taking its object again gives them back.
            useScript.play(w.Scene, new(), false);
            w.RunActions();
            useScript.play(w.Scene, new(), false);
            w.RunActions();
            masters.Reverse();
        }
    }

    [Fact]
    public void ACounterIsNeverAnsweredSoTwoCounterAttackersDoNotTradeBlowsForEver()
    {
        var w = new ActionWorld("Btl", strict: false);
        var probe = Battle(w);
        w.AddSkill(ActionWorld.Skill("7001", "butsurif", 30));
        // HP is far above what the blows take, so neither fighter can fall and cut an endless
        // exchange short; the cap of 600 frames turns such an exchange into a failure.
        var a = w.AddEnemy(0, ActionWorld.Enemy(hp: 100000));
        var b = w.AddEnemy(1, ActionWorld.Enemy(hp: 100000));
        a.status[60] = 9;
        b.status[60] = 9;
        useScript.play(w.Scene, new() { Entry(ActionWorld.Skill("0600", "butsurif", 50), a, b) }, true);
        w.RunActions(cap: 600);
        Assert.InRange(100000 - a.hp, 27, 33);   // one answer
        // The blow of 50 takes 45 to 55. A counter to the counter would add at least 27 more and
        // leave the range.
        Assert.InRange(100000 - b.hp, 45, 55);   // the blow, never a counter of the counter
        Assert.Equal(1, probe.calls);
    }

    [Fact]
    public void ASkillWithMissingListsOrAWeaponItDoesNotHaveStillPlays()
    {
        var w = new ActionWorld("Btl", strict: false);
        var u = w.AddMember(0);
        var t = w.AddEnemy(0);
        // The codes of -2 lie below any list index, and the null lists cover lookups by effect,
        // power and equipment. Each has to be passed over without an exception.
        var broken = ActionWorld.Skill("0990", "butsurif", 10, targetef: -2, atri: -2, far: -2, useref: -2);
        broken.effect = null;
        broken.power = null;
        u.eq = null;
        w.Action.playEntry(Entry(broken, u, t));
        w.Action.playEntry(new UseSkillData { useskill = broken, user = null });
        w.Action.playEntry(null);
        // The null entry comes first, so the queue must step past it and still reach its end; with
        // no effect keywords the target keeps its 100 HP.
        var q = useScript.play(w.Scene, new() { null, Entry(broken, u, t) }, true);
        w.RunActions();
        Assert.True(q.isfinished);
        Assert.Equal(100, t.hp);
    }

    [Fact]
    public void OwnSideOfAMemberLeavesPetsOut()
    {
        var w = new ActionWorld("Btl", strict: false);
        var a = w.AddMember(0);
        var b = w.AddMember(1);
        a.hp = 1; b.hp = 1;
        var pet = w.AddPet(0, a);
        pet.hp = 1;
        useScript.play(w.Scene, new() { Entry(ActionWorld.Skill("0700", "kaihukuf", 10, target: 3), a) }, false);
        w.RunActions();
        Assert.True(a.hp > 1 && b.hp > 1);
        Assert.Equal(1, pet.hp);
    }

    /// <summary>
    /// The order of the result is checked as well as its content: code 5 gives the team and then
    /// the pets, and code 6 puts the user's own side before them. An unknown code such as 42 gives
    /// an empty list, not null.
    /// </summary>
    [Fact]
    public void AnEnemysOpposingSideIsTheTeamThenThePets()
    {
        var w = new ActionWorld("Btl", strict: false);
        var a = w.AddMember(0);
        var pet = w.AddPet(0, a);
        var e = w.AddEnemy(0);
        var targets = w.Action.getTargets(Entry(ActionWorld.Skill("0800", "none", 0, target: 5), e));
        Assert.Equal(new[] { a, pet }, targets);
        Assert.Equal(new[] { e, a, pet }, w.Action.getTargets(Entry(ActionWorld.Skill("0801", "none", 0, target: 6), e)));
        Assert.Equal(new[] { a }, w.Action.getTargets(Entry(ActionWorld.Skill("0802", "none", 0, target: 10), pet)));
        Assert.Empty(w.Action.getTargets(Entry(ActionWorld.Skill("0803", "none", 0, target: 42), e)));
    }

    [Fact]
    public void AReflectedBlowHitsItsUserWithHalfTheFirstPowerAndTheFullSecond()
    {
        var w = new ActionWorld("Btl");
        var wall = w.AddEnemy(0, ActionWorld.Enemy(hp: 500));
        wall.status[54] = 2;
        var user = w.AddEnemy(1, ActionWorld.Enemy(hp: 500));
        // The objects carry the names AddEnemy stores in obj, which is how an effect finds its
        // place; X of 3 or -3 then tells the two fighters apart.
        var wallObj = w.Scene.CreateObject("Enemy0");
        wallObj.LocalPosition = new Vec3(3, 4, 0);
        var userObj = w.Scene.CreateObject("Enemy1");
        userObj.LocalPosition = new Vec3(-3, 4, 0);
        var s = ActionWorld.Skill("0900", "butsurif", 40, "butsurif", 30, targetef: 2, se: 2, useref: -1);
        // Two plain blows of r = 1.0 each, then the two effects' number offsets.
        w.Rnd.Enqueue(1.0, 1.0, 99, 1.0, 1.0, 99, 0, 0, 0, 0);
        w.Action.playEntry(Entry(s, user, wall));
        // The first power of 40 is halved to 20 and the second stays 30, so the user ends at 450.
        // Vitality is 0, so nothing is taken off for defence.
        Assert.Equal(500 - 20 - 30, user.hp);
        Assert.Equal(500, wall.hp);
        w.Driver.Step();
        var fx = w.Scene.Objects.Where(o => o.Name == "Effect" && !o.IsGoing).Select(o => o.GetComponent<effectScript>()).ToList();
        Assert.Equal(2, fx.Count);
        // The effect at the wall shows the 20 although the wall lost nothing; the user's own
        // effect shows just the second blow.
        var onWall = fx.Single(f => f.effectno == 210);
        Assert.Equal(3f, onWall.GameObject.LocalPosition.X);
        Assert.Equal("20", onWall.dmgtext[0].Text);
        var onUser = fx.Single(f => f.effectno == 20);
        Assert.Equal(-3f, onUser.GameObject.LocalPosition.X);
        Assert.Equal("30", onUser.dmgtext[0].Text);
        // Accepts 0 as well as -1, so the check is that the second effect does not carry the
        // skill's sound number 2.
        Assert.Equal(-1, onUser.seno is 0 ? -1 : onUser.seno);
    }

    /// <summary>
    /// Both keywords do the same kind of damage, and a wall with a status value of 1 has to stop
    /// the pair, not just the first.
    /// </summary>
    [Theory]
    [InlineData(53, 1)] // physical wall
    [InlineData(55, 2)] // magic wall
    public void NullifyingWallsStopBothKeywords(int status, int targettp)
    {
        var w = new ActionWorld("Btl", strict: false);
        var t = w.AddEnemy(0, ActionWorld.Enemy(hp: 500));
        t.status[status] = 1;
        var u = w.AddEnemy(1);
        w.Action.playEntry(Entry(ActionWorld.Skill("0901", "kagakuf", 40, "kagakuf", 40, targettp: targettp), u, t));
        Assert.Equal(500, t.hp);
    }

    /// <summary>
    /// A count above 0 goes down by one, and the item leaves the bag when that brings it to 0. An
    /// item that starts at 0 or -1 is not spent and stays, so 0 means different things before and
    /// after use.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)] // a charge left: 1 → gone
    [InlineData(3, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(-1, -1, true)]
    public void UsingAnItemSpendsOneCharge(int cons, int after, bool stays)
    {
        var w = new ActionWorld("Dgn", strict: false);
        w.AddSkill(ActionWorld.Skill("0500", "kaihukuf", 10));
        var m = w.AddMember(0);
        m.hp = 5;
        var item = w.OwnUsable("6000", "0500", cons: cons);
        w.Gm.useItem(item, m, new() { m }, null);
        Assert.Equal(stays, w.Pd.getItemDataId(item.bag) != null);
        if (stays) Assert.Equal(after, item.cons);
        Assert.Equal("DgnCmp", w.Gm.windowMode);
        w.RunActions();
        Assert.True(m.hp > 5);
    }

    [Fact]
    public void ChainCastsQueueEveryCastButPayOnce()
    {
        var w = new ActionWorld("Btl", strict: false);
        var m = w.AddMember(0);
        m.status[75] = 2;
        var s = ActionWorld.Skill("0510", "kagakuf", 1, num: 3, targettp: 2, sp: 4, target: 5);
        w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        w.Gm.windowMode = "BtlSsc";
        var action = w.Gm.useSkill(s, m, null, null);
        Assert.Equal(9, action.useskilldata.Count);
        // The member starts with 20 SP and the skill costs 4, so one payment leaves 16 however
        // many casts are queued. No frame has run yet: the cost is taken when the queue is made.
        Assert.Equal(16, m.sp);
        Assert.Equal("Btl", w.Gm.windowMode);
    }

    [Fact]
    public void AnUnjudgedItemIsRefusedWithItsText()
    {
        var w = new ActionWorld("Twn", strict: false);
        // The refusal is written into this window, so it must be in the scene, with one frame run,
        // before the item is chosen.
        w.Scene.Instantiate(w.Gm.winText);
        w.Driver.Step();
        var item = w.OwnUsable("6001", "0500", jg: 0);
        w.Gm.selectcharid = "-1";
        w.Gm.selectItem(item.bag, "", null);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal("It isn't judged.", w.Scene.Find("win_text").FindInChildren("text0").UiText.Text);
        Assert.Equal(0, w.CountOf("SkillAction"));
    }

    /// <summary>
    /// The rows show the place codes: 1 works anywhere, 2 belongs to the dungeon, 3 to battle and 4
    /// to town. A refusal plays "ng" and makes no action object; an accepted item plays "touch" and
    /// makes one at once.
    /// </summary>
    [Theory]
    [InlineData("Dgn", 4, 3, false)] // a town item in the dungeon
    [InlineData("Twn", 2, 3, false)] // a dungeon item in town
    [InlineData("Dgn", 3, 3, false)] // a battle item in the dungeon
    [InlineData("Btl", 3, 3, true)]
    [InlineData("Twn", 1, 3, true)]  // anywhere
    public void PlaceRulesDecideWhereAnItemWorks(string code, int uplace, int utarget, bool used)
    {
        var w = new ActionWorld(code, strict: false);
        w.Gm.menuGuild = null;
        w.Gm.menuCamp = null;
        w.AddSkill(ActionWorld.Skill("0500", "none", 0, target: 1));
        var m = w.AddMember(0);
        var item = w.OwnUsable("6002", "0500", utarget: utarget, uplace: uplace);
        w.Gm.selectcharid = m.id;
        w.Gm.selectItem(item.bag, "", null);
        Assert.Equal(used ? 1 : 0, w.CountOf("SkillAction"));
        Assert.Equal(used ? "touch" : "ng", w.Effects.Last());
    }

    [Fact]
    public void ABattleOnlyItemIsRefusedOutsideBattle()
    {
        var w = new ActionWorld("Dgn", strict: false);
        w.AddSkill(ActionWorld.Skill("0500", "none", 0));
        // The place code keeps its default of 1, anywhere, so the refusal here comes from the
        // target code alone.
        var item = w.OwnUsable("6003", "0500", utarget: 1);
        w.Gm.selectcharid = "-1";
        w.Gm.selectItem(item.bag, "", null);
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal("Dgn", w.Gm.windowMode);
    }

    [Fact]
    public void ATrapIsPlayedThroughTheManagersComponentByTheNeutralUser()
    {
        var w = new ActionWorld("Dgn", strict: false);
        w.AddSkill(ActionWorld.Skill("0902", "statusdm", 10, target: 5));
        var m = w.AddMember(0);
        var neutral = w.Gm.getNeutralUser();
        // The neutral user must be a copy, because playing a skill can change its user and would
        // otherwise alter the master table.
        Assert.NotSame(DataBase.enemyData[0], neutral);
        w.Gm.usescript.useSkill(new() { Entry(DataBase.getSkillDataId("0902"), neutral) }, false);
        Assert.Equal(1, w.CountOf("SkillAction"));
        w.RunActions();
        Assert.True(m.hp < 36);
        // This component sits on the manager's own object, so ending the action must not remove
        // its object as it would put away a separate one.
        Assert.NotNull(w.Scene.Find("GameManager"));
        Assert.False(w.Gm.usescript.isuseskill);
    }
}

/// <summary>The action object handing the turn to the real battle.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class ActionBattleHandOverTests
{
    [Fact]
    public void AMembersBlowOnTheLastFoeEndsInVictoryThroughTheBattlesOwnTurn()
    {
        var w = new BattleWorld();
        var m = w.Member(0, lv: 20);
        m.ap = 20000; // the member acts first
        var btl = w.Open(new() { BattleWorld.Enemy("0101") });
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("MenuBattle") != null, 400), "the battle menu never opened");
        // Lowered after the battle has opened and the menu is up, so that this one blow decides
        // the fight.
        w.Pd.enemyData[0].hp = 1;
        var blow = new SkillData
        {
            id = "0991", name = new() { "一撃", "Blow" }, effect = new() { "kagakuf", "none" }, power = new() { 500, 0 },
            target = 5, num = 1, targettp = 2, targetef = 1, se = 1, useref = -1,
        };
        w.Gm.useSkill(blow, m, null, w.Scene.Find("MenuBattle"));
        Assert.Equal("Btl", w.Gm.windowMode);
        // The win flag can be set once the battle has its turn back, so waiting for it tests the
        // real hand-over that the probe stands in for elsewhere.
        Assert.True(w.Driver.RunUntil(() => btl.iswin, 300), "the turn never came back to the battle");
        Assert.Equal(0, w.Scene.Objects.Count(o => o.Name == "SkillAction" && !o.IsGoing && o.Active));
    }
}
