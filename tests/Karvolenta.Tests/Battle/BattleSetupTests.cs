/*
 * Checks what BattleWorld.Open puts on the field: the enemy group with its slots and picture
 * positions, pets, and conditions from equipment. A null list makes it draw a random group for the
 * cell in placeData, while a given list is used slot by slot, gaps included. So placeData has to
 * be set before Open, and tests that open many fights in one world destroy each before the next.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

[Collection(MasterTablesCollection.Name)]
public sealed class BattleSetupTests
{
    [Fact]
    public void Random_groups_of_every_zone_fit_the_row_and_start_at_slot_0()
    {
        var w = new BattleWorld(seed: 3);
        w.Member(0);
        int fights = 0;
        for (int d = 0; d < DataBase.dungeonenemyData.Count; d++)
        {
            var floors = DataBase.dungeonenemyData[d].floorData;
            for (int f = 0; f < floors.Count; f++)
            {
                // One cell of every zone the floor has.
                var cells = new Dictionary<int, int>();
                // TryAdd keeps the first cell found for a zone, and cells whose map is 0 belong to
                // none.
                for (int k = 0; k < floors[f].mapData.Count; k++)
                    if (floors[f].mapData[k].map > 0) cells.TryAdd(floors[f].mapData[k].map, k);
                foreach (var k in cells.Values)
                {
                    w.Pd.placeData = new List<int> { d, f, k / 20, k % 20 };
                    for (int n = 0; n < 5; n++)
                    {
                        var btl = w.Open(null);
                        var group = w.Pd.enemyData;
                        int count = group.Count(e => e != null);
                        Assert.InRange(count, 1, 5);
                        // The enemies must fill the slots from 0 without a hole: three of them in
                        // slots 0, 1 and 3 would fail here.
                        Assert.True(group.Take(count).All(e => e != null), $"gap in the group at {d},{f},{k}");
                        // The row is 20 units wide, the same width the picture positions are
                        // worked out from.
                        Assert.True(group.Where(e => e != null).Sum(e => e.size) <= 20);
                        Assert.All(group.Where(e => e != null), e => Assert.Equal(e.getMaxHp(), e.hp));
                        w.Scene.Destroy(btl.GameObject);
                        fights++;
                    }
                }
            }
        }
        // Without this, tables with no zones would pass with nothing tested. At five fights a
        // zone, it takes at least eleven zones.
        Assert.True(fights > 50, "only " + fights + " groups were drawn");
    }

    [Fact]
    public void A_fixed_group_keeps_its_slots_and_packs_the_pictures_from_the_halved_first_one()
    {
        var w = new BattleWorld();
        w.Member(0);
        var bat = BattleWorld.Enemy("0006", e => e.size = 3);
        var big = BattleWorld.Enemy("0006", e => { e.size = 4; e.height = 1; });
        w.Open(new List<CharData> { bat, null, big });
        var group = w.Pd.enemyData;
        Assert.Null(group[1]);
        Assert.Equal("Enemy0", group[0].obj);
        Assert.Equal("Enemy2", group[2].obj);
        // The fight works on a copy, so wounds do not reach the enemy passed in.
        Assert.NotSame(bat, group[0]);
        // 13 units left: 13 / 2 − 10 + 3 / 2 = −3, then −3 + 1.5 + 2.
        var first = w.Scene.Find("Enemy0");
        var third = w.Scene.Find("Enemy2");
        Assert.Equal(-3f, first.LocalPosition.X);
        Assert.Equal(0.5f, third.LocalPosition.X);
        // height + (size − 4) / 2 − 2, halved toward zero.
        Assert.Equal(-2f, first.LocalPosition.Y);
        // Here 1 + 0 / 2 − 2 = −1. For the size 3 enemy, (3 − 4) / 2 is cut to 0, not −1, which
        // leaves it at −2.
        Assert.Equal(-1f, third.LocalPosition.Y);
        // The touch box is the enemy's size in world units, whatever the picture's scale.
        Assert.Equal(4f, third.Touch.Width * third.WorldScale.X, 3);
    }

    [Fact]
    public void Another_world_enemies_take_the_level_of_the_level_and_herds_change_nothing()
    {
        var w = new BattleWorld(seed: 11);
        w.Member(0);
        w.Pd.placeData = new List<int> { 50, 0, 10, 10 };
        w.Pd.ijigenlevel = 7;
        for (int n = 0; n < 20; n++)
        {
            var btl = w.Open(null);
            // The division drops the fraction: 7 / 2 is 3, so each enemy is level 49 whichever
            // group is drawn.
            Assert.All(w.Pd.enemyData.Where(e => e != null), e => Assert.Equal(7 / 2 + 46, e.lv));
            w.Scene.Destroy(btl.GameObject);
        }
    }

    [Fact]
    public void A_machinist_gets_the_robot_even_with_a_pet_and_a_tamer_gets_the_pet()
    {
        var w = new BattleWorld();
        var machinist = w.Member(0, job: 9);
        machinist.pet = 1;
        // The robot's level comes from the level in job 9 and the pet's from petlv; 6 and 4
        // differ, so a mix-up would show.
        machinist.joblv[9] = 6;
        var tamer = w.Member(1, job: 1);
        tamer.pet = 2;
        tamer.petlv = 4;
        w.Member(2);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        var robot = w.Pd.petData[0];
        Assert.Equal("8000", robot.id);
        Assert.Equal("karakuri0", robot.obj);
        Assert.Equal(6, robot.lv);
        Assert.Equal(robot.getMaxHp(), robot.hp);
        Assert.Same(machinist, robot.petmaster);
        // The petmaster field links both ways: the robot's leads to its owner and the owner's to
        // the robot.
        Assert.Same(robot, machinist.petmaster);
        Assert.Equal("9002", w.Pd.petData[1].id);
        Assert.Equal("pet1", w.Pd.petData[1].obj);
        Assert.Equal(4, w.Pd.petData[1].lv);
        Assert.Null(w.Pd.petData[2]);
        Assert.NotNull(w.Scene.Find("karakuri0"));
        Assert.NotNull(w.Scene.Find("pet1"));
    }

    [Fact]
    public void Equipment_grants_five_turns_of_its_status_for_each_source()
    {
        var w = new BattleWorld();
        var c = w.Member(0);
        // The item and its modify entry are two sources of condition 26, so the count is 5 + 5 =
        // 10. Wearing them alone sets nothing; the turns are granted when the fight opens.
        w.Wear(c, "4080", i => i.modify[0] = "8060");
        Assert.Equal(0, c.status[26]);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        Assert.Equal(10, c.status[26]);
        Assert.Equal(0, c.ap);
    }
}
