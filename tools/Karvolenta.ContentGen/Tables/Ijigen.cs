using Karvolenta.ContentGen.Maps;
using static Karvolenta.ContentGen.Tables.Tx;

namespace Karvolenta.ContentGen.Tables;

/// <summary>
/// The floor maps of the another world. Rows and columns 5 to 14 are the playable square, closed all round;
/// the ring outside it is a sealed maze nobody walks. Map 0 is the boss hall, walked from (14, 10) up to the
/// throne at (5, 10).
/// </summary>
public static class Ijigen
{
    private static FloorPlan Plan(ulong seed, int loops)
    {
        var p = new FloorPlan { Seed = seed, LoopPercent = loops };
        p.Paint('X', 0, 0, 19, 19).Paint('A', 5, 5, 14, 14);
        return p;
    }

    public static List<(FloorPlan plan, int[] cells)> Plans()
    {
        var plans = new List<FloorPlan>();
        var boss = Plan(9000, 6);
        boss.Hall(5, 8, 8, 12).Hall(12, 9, 14, 11);
        plans.Add(boss);
        var halls = new (int r0, int c0, int r1, int c1)[][]
        {
            new[] { (7, 7, 9, 9) },
            new[] { (5, 5, 6, 8), (11, 11, 13, 13) },
            new[] { (9, 9, 10, 10) },
            new[] { (6, 10, 8, 13), (11, 5, 12, 7) },
            new (int, int, int, int)[0],
            new[] { (5, 5, 14, 5), (5, 14, 14, 14) },
            new[] { (8, 6, 11, 13) },
            new[] { (5, 9, 14, 10) },
            new[] { (6, 6, 7, 7), (12, 12, 13, 13), (6, 12, 7, 13), (12, 6, 13, 7) },
        };
        for (int k = 0; k < halls.Length; k++)
        {
            var p = Plan(9100 + (ulong)k * 37, 4 + k * 3);
            foreach (var h in halls[k]) p.Hall(h.r0, h.c0, h.r1, h.c1);
            plans.Add(p);
        }
        return plans.Select(p => (p, p.Build())).ToList();
    }

    public static List<DungeonData> Build(List<(FloorPlan plan, int[] cells)> plans) => new()
    {
        new DungeonData
        {
            name = T("異次元", "Another World"),
            floorData = plans.Select((p, k) => new FloorData
            {
                name = k == 0 ? T("玉座の間", "Throne Hall") : T("異次元の迷路" + k, "Twisted Maze " + k),
                enemy1 = new List<string>(), enemy2 = new List<string>(), drop = Zeros(4), rare = new List<string>(),
                mapData = p.cells.Select(v => new MapData { map = v }).ToList(),
            }).ToList(),
        },
    };
}
