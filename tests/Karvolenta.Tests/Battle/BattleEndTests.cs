/*
 * Checks how a fight ends: by escape, victory, defeat or a boss changing form, and what the team
 * keeps afterwards. A test builds a BattleWorld, adds members, opens a fight and then forces the
 * outcome by hand, with hp set to 0, getexp filled in or draws queued. From there it calls
 * finishWin directly to look at the payout alone, or lets startAction decide the result and runs
 * frames and a tap to go through the result window. Members must exist before Open, and a scripted
 * draw must be queued before the step that consumes it, or the seeded fallback answers instead.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// master tables are reached through static DataBase calls.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public sealed class BattleEndTests
{
    /// <summary>
    /// The tweak is applied to a clone of the master enemy before the fight is set up. escapes
    /// presets the count of earlier escapes.
    /// </summary>
    private static BattleWorld quiet(int escapes, Action<CharData> enemy = null)
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006", enemy) });
        w.Pd.escapenum = escapes;
        // Nobody's turn runs while the attempt resolves.
        w.Btl.iscommand = false;
        return w;
    }

    [Theory]
    [InlineData(0, 60, true)]
    [InlineData(0, 61, false)]
    [InlineData(2, 20, true)]
    [InlineData(2, 21, false)]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(4, 0, false)]
    public void Escapes_succeed_when_the_draw_is_not_above_the_chance(int escapes, int draw, bool away)
    {
        var w = quiet(escapes);
        // The chance falls by 20 for each earlier escape: 60 at none, 20 at two, 0 at three, where
        // only a draw of 0 gets away. At four it is -20, so even 0 fails.
        w.Btl.actionEscape(60 - 20 * escapes);
        w.Queue(draw);
        w.Driver.RunFrames(100);
        // The attempt is still pending after 100 frames and resolved two frames later, so the
        // outcome is read only after the second run.
        Assert.True(w.Btl.isescape);
        w.Driver.RunFrames(2);
        Assert.False(w.Btl.isescape);
        // Only a successful escape raises the count, so a failed one does not lower the next
        // chance.
        Assert.Equal(away ? escapes + 1 : escapes, w.Pd.escapenum);
        Assert.Equal(away ? "Dgn" : "Btl", w.Gm.windowMode);
        Assert.Equal(away, w.Gm.shiftmode != 0);
        if (!away) Assert.Contains("ng", w.Effects);
    }

    [Fact]
    public void An_enemy_that_cannot_be_fled_from_stops_every_escape()
    {
        var w = quiet(0, e => e.escape = 0);
        // A chance of 100 would beat ordinary draws, so staying in battle has to come from the
        // enemy's escape value of 0.
        w.Btl.actionEscape(100);
        w.Driver.RunFrames(102);
        Assert.Equal(0, w.Pd.escapenum);
        Assert.Equal("Btl", w.Gm.windowMode);
    }

    [Fact]
    public void Two_warriors_give_their_equipment_two_and_a_quarter_times_the_experience()
    {
        var w = new BattleWorld();
        var a = w.Member(0, job: 1);
        var b = w.Member(1, job: 1);
        var mage = w.Member(2, job: 7);
        var sword = w.Wear(a, "1101");
        var other = w.Wear(b, "1101");
        var fallen = w.Member(3, job: 1);
        // A third job 1 member, but with no hp, must neither raise the equipment share nor earn
        // experience.
        fallen.hp = 0;
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        w.Btl.getexp = 101;
        w.Btl.getgold = 50;
        int money = w.Pd.money;
        // The fraction is cut after each factor: 101 * 1.5 gives 151, and 151 * 1.5 gives 226.
        // Cutting once at the end would give 227, and counting the fallen member would give 339.
        Assert.Equal((int)((int)(101 * 1.5) * 1.5), w.Btl.equipmentShare());
        w.Btl.finishWin();
        // Each worn item gets the full 226 and each standing member the full 101; nothing is
        // divided among them.
        Assert.Equal(226, sword.exp);
        Assert.Equal(226, other.exp);
        Assert.Equal(101, a.charexp);
        Assert.Equal(101, a.jobexp[1]);
        Assert.Equal(101, mage.jobexp[7]);
        Assert.Equal(0, fallen.charexp);
        Assert.Equal(money + 50, w.Pd.money);
        Assert.Equal(0, w.Pd.escapenum);
        Assert.Equal("Dgn", w.Gm.windowMode);
    }

    [Fact]
    public void Use_experience_stops_at_the_items_next_level_and_a_pet_grows_on_the_spot()
    {
        var w = new BattleWorld();
        var a = w.Member(0, job: 1);
        var sword = w.Wear(a, "1101");
        a.pet = 0;
        a.petlv = 1;
        a.petexp = 5;
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        w.Btl.getexp = 100000;
        w.Btl.finishWin();
        // Surplus experience is dropped at the threshold, not carried over into the item's
        // following level.
        Assert.Equal(sword.getNextExp(), sword.exp);
        // 100005: 10 + 40 + 90 + … while 10·lv² fits.
        int lv = 1;
        long left = 100005;
        // Thirty levels cost 94550, so this ends at level 31 with 5455 left, short of the 9610 for
        // the next. The bound of 101 ends the climb however much is left.
        while (lv < 101 && left >= 10L * lv * lv) { left -= 10L * lv * lv; lv++; }
        Assert.Equal(lv, a.petlv);
        Assert.Equal(left, a.petexp);
        Assert.Null(w.Pd.petData[0]);
        Assert.Null(a.petmaster);
    }

    [Fact]
    public void The_tenth_drop_of_a_fight_fits_and_the_eleventh_is_lost()
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        var e = BattleWorld.Enemy("0006", x => x.drop = new List<string> { "5001", "" });
        for (int i = 0; i < 11; i++)
        {
            w.Queue(50);   // no rare drop: the enemy's own drop
            w.Btl.rollLoot(e);
        }
        // The count alone could hold with empty slots, as Bare shows by filling dropitem with ten
        // nulls. Reading id and jg from every entry proves that all ten are taken.
        Assert.Equal(10, w.Btl.dropitem.Count);
        Assert.All(w.Btl.dropitem, i => { Assert.Equal("5001", i.id); Assert.Equal(0, i.jg); });
        Assert.False(w.Btl.putDrop(DataBase.getItemDataId("5001").getClone()));
    }

    [Fact]
    public void A_kills_drop_becomes_the_players_own_copy_when_the_fight_pays_out()
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Pd.placeData = new List<int> { 2, 1, 4, 7 };
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        var master = DataBase.getItemDataId("5001");
        w.Pd.enemyData[0].drop = new List<string> { "5001", "" };
        w.Pd.enemyData[0].hp = 0;
        // Must be queued before startAction, which finds the enemy at 0 hp, decides the win and
        // rolls the loot in the same call.
        w.Queue(50);   // no rare drop: the enemy's own drop
        w.Btl.startAction();
        Assert.True(w.Btl.iswin);
        w.Queue(5);
        w.Btl.finishWin();
        var item = w.Pd.enemyChest.itemdata[0];
        Assert.Equal("5001", item.id);
        Assert.NotSame(master, item);
        Assert.Equal(0, item.jg);
        // The drop's jg is set to 0 on the copy only; writing it to the master would change every
        // later item taken from the shared table.
        Assert.Equal(1, master.jg);
    }

    [Fact]
    public void A_won_fight_with_drops_leaves_a_wooden_chest_at_the_teams_cell()
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Pd.placeData = new List<int> { 2, 1, 4, 7 };
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        w.Btl.putDrop(DataBase.getItemDataId("5001").getClone());
        w.Queue(5);    // trap 5 is the mimic, which a drop chest never holds
        w.Btl.finishWin();
        var chest = w.Pd.enemyChest;
        Assert.Equal(new List<int> { 2, 1, 4, 7 }, chest.place);
        // The queued 5 is moved on to 6 instead of being drawn again.
        Assert.Equal(6, chest.trap);
        Assert.Equal(DataBase.getDungeonDrop(2, 1)[3], chest.traplv);
        Assert.Equal("5001", chest.itemdata[0].id);
        // The trap draw is the last one finishWin makes. Its upper bound rises with the floor
        // number plus 3 and stops at 16.
        var draw = w.Random.Draws.Last();
        Assert.Equal(Math.Min(DataBase.getFloorNumber(2, 1) + 3, 16), (int)draw.Max);
    }

    [Fact]
    public void Poisons_and_deep_ailments_outlast_a_won_fight_and_light_ones_and_songs_do_not()
    {
        var w = new BattleWorld();
        var c = w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        foreach (int n in new[] { 3, 4, 5, 6, 7, 9, 11, 13, 26, 52, 70 }) c.status[n] = 3;
        c.sing = 4;
        w.Btl.finishWin();
        // The kept ailments, among them sleep (7), paralysis (9) and confusion (11), still hold 3,
        // so the payout does not count them down either.
        foreach (int n in new[] { 3, 4, 5, 7, 9, 11, 13 }) Assert.Equal(3, c.status[n]);
        foreach (int n in new[] { 6, 26, 52, 70 }) Assert.Equal(0, c.status[n]);
        Assert.Equal(0, c.sing);
    }

    [Fact]
    public void Victory_pays_out_after_the_result_window_and_a_touch()
    {
        var w = new BattleWorld(language: 0);
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") }, eventflg: 7);
        var enemy = w.Pd.enemyData[0];
        // Read before the kill, as the expected values for both the battle's totals and the
        // window's text.
        int gold = enemy.getGold(), exp = enemy.getExp();
        enemy.hp = 0;
        w.Btl.iscommand = false;
        w.Btl.startAction();
        Assert.True(w.Btl.iswin);
        Assert.Equal(gold, w.Btl.getgold);
        // A late hand-over of the turn starts nothing once the fight is decided.
        int turns = w.Btl.turnnum;
        w.Btl.startAction();
        Assert.Equal(turns, w.Btl.turnnum);
        Assert.False(w.Btl.iscommand);
        w.Driver.RunFrames(125);
        var result = w.Scene.Find("ResultWindow");
        Assert.NotNull(result);
        Assert.Equal(gold + "G獲得", ScreenParts.GetText(result, "gold"));
        Assert.Equal("経験値" + exp, ScreenParts.GetText(result, "exp"));
        // Taken with the window already open, so the increase of one is tied to the tap and not to
        // the moment of winning.
        int flag = w.Pd.eventflg[7];
        w.Driver.TapAt(320, 480);
        Assert.Equal(flag + 1, w.Pd.eventflg[7]);
        Assert.Equal("Dgn", w.Gm.windowMode);
        Assert.Equal(1, w.Gm.shiftmode);
        w.Driver.RunFrames(2);
        Assert.Null(w.Scene.Find("Battle"));
        Assert.Null(w.Scene.Find("ResultWindow"));
    }

    [Fact]
    public void Defeat_sends_the_team_home_on_1_HP_without_its_unidentified_finds()
    {
        var w = new BattleWorld(language: 1);
        var a = w.Member(0);
        var b = w.Member(1);
        var found = w.Pd.addItemData(DataBase.getItemDataId("1101"));
        // A jg of 0 marks this item as unidentified, which is the only thing that makes the defeat
        // take it.
        found.jg = 0;
        var known = w.Pd.addItemData(DataBase.getItemDataId("5001"));
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        a.hp = 0;
        b.hp = 0;
        w.Btl.iscommand = false;
        w.Btl.startAction();
        Assert.True(w.Btl.islost);
        w.Driver.RunFrames(121);
        // The team's place changes before the tap, while hp, bag and window mode are checked only
        // after it.
        Assert.Equal(new List<int> { -1, 0, 0, 0 }, w.Pd.placeData);
        Assert.Equal("Your team was defeated.", ScreenParts.GetText(w.Scene.Find("ResultWindow"), "defeated"));
        w.Driver.TapAt(320, 480);
        Assert.Equal(1, a.hp);
        Assert.Equal(0, a.status[1]);
        Assert.Null(w.Pd.getItemDataId(found.bag));
        Assert.NotNull(w.Pd.getItemDataId(known.bag));
        Assert.Equal("Twn", w.Gm.windowMode);
    }

    [Fact]
    public void The_last_boss_changes_three_times_before_it_can_fall()
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0213") }, eventflg: 11);
        foreach (var next in new[] { "0215", "0216", "0217" })
        {
            // Each change puts a new object into slot 0, so the boss is fetched from enemyData
            // again every round; a reference kept from the round before would no longer be the one
            // fighting.
            w.Pd.enemyData[0].hp = 0;
            w.Btl.iscommand = false;
            w.Btl.startAction();
            Assert.True(w.Btl.isbosschange);
            Assert.False(w.Btl.iswin);
            Assert.True(w.Driver.RunUntil(() => !w.Btl.isbosschange, 300), "the change did not end");
            var boss = w.Pd.enemyData[0];
            Assert.Equal(next, boss.id);
            Assert.Equal(boss.getMaxHp(), boss.hp);
            Assert.Equal("Enemy0", boss.obj);
        }
        Assert.Equal("Sounds/bgm/battle_last2", w.Audio.CurrentMusic);
        w.Pd.enemyData[0].hp = 0;
        w.Btl.iscommand = false;
        w.Btl.startAction();
        Assert.True(w.Btl.iswin);

        // The last fight won: the ending when there is one, else the title, with the victory kept.
        w.Gm.titlePrefab = MenuTitle.Template;
        // With no ending prefab, finishWin has to take the path to the title, whose prefab
        // BattleWorld had cleared and the line above restores.
        w.Gm.endingPrefab = null;
        w.Btl.finishWin();
        Assert.Equal(1, w.Pd.eventflg[11]);
        Assert.Equal("Ttl", w.Gm.windowMode);
        Assert.True(w.Gm.isCommand);
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("Title") != null, 200), "no title");
        Assert.Null(w.Scene.Find("Battle"));
        // Reads the stored record, not the live player data, to prove that the victory was saved
        // before the title appeared.
        Assert.Equal(1, RecordJson.Read<PlayerData>(w.Services.Store.Get("playerdata")).eventflg[11]);
    }
}
