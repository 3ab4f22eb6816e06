/*
 * Plays whole fights on auto over a seeded random source and checks that each one ends and that HP
 * stays between 0 and its maximum. Each case builds a team of four, finds a cell with enemies and
 * fights there five times in one world, stepping frame by frame. Between fights the test restores
 * the team and its place, since a lost fight changes both.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

[Collection(MasterTablesCollection.Name)]
public sealed class AutoBattleTests
{
    [Theory]
    [InlineData(0, 0, 12, 1)]
    [InlineData(1, 2, 15, 2)]
    [InlineData(4, 6, 40, 3)]
    public void Seeded_auto_battles_always_end_and_keep_every_HP_within_its_bounds(int dungeon, int floor, int level, long seed)
    {
        var w = new BattleWorld(seed);
        foreach (var (slot, job, pos) in new[] { (0, 1, 0), (1, 2, 0), (2, 8, 1), (3, 7, 1) })
        {
            var c = w.Member(slot, job, level, pos);
            w.Wear(c, job == 7 || job == 8 ? "1600" : "1101");
            c.hp = c.getMaxHp();
        }
        var zones = DataBase.dungeonenemyData[dungeon].floorData[floor].mapData;
        // Twenty cells make a line of the map, so index 47 becomes 2 and 7 in placeData.
        int cell = zones.FindIndex(m => m.map > 0);
        w.Pd.placeData = new List<int> { dungeon, floor, cell / 20, cell % 20 };
        for (int fight = 0; fight < 5; fight++)
        {
            foreach (var c in w.Pd.teamData) { c.status[1] = 0; c.hp = c.getMaxHp(); }
            var btl = w.Open(null);
            w.Driver.Step();
            btl.setAuto(true);
            int frames = 0;
            while (!btl.iswin && !btl.islost)
            {
                // The cap turns a stalled fight into a failure instead of an endless loop.
                Assert.True(++frames < 40000, $"fight {fight} did not end ({btl.turnnum} turns)");
                w.Driver.Step();
                foreach (var c in w.Gm.getAllCharData())
                    Assert.InRange(c.hp, 0, c.getMaxHp());
            }
            w.Driver.RunFrames(125);
            w.Driver.TapAt(320, 480);
            w.Driver.RunFrames(60);
            Assert.Null(w.Scene.Find("Battle"));
            Assert.False(w.Gm.isauto);
            Assert.All(w.Pd.petData, p => Assert.Null(p));
            w.Gm.windowMode = "Dgn";
            w.Pd.placeData = new List<int> { dungeon, floor, cell / 20, cell % 20 };
        }
    }
}
