using Karvolenta.ContentGen.Maps;

namespace Karvolenta.ContentGen.Tables;

/// <summary>
/// The blue chests: the far dead ends of every floor and the pockets behind the guardians hold them,
/// with goods and equipment of the floor's rarity and, behind a guardian, something better.
/// </summary>
public static class Chests
{
    public static List<ChestData> Build(List<FloorLayout> layouts, List<ItemData> items)
    {
        var chests = new List<ChestData>();
        foreach (var s in layouts)
        {
            var rng = new DetRandom(5000 + (ulong)s.Number * 131);
            var dist = s.Plan.Distances(s.Entries);
            var deadEnds = new List<(int r, int c, int d)>();
            for (int r = 0; r < 20; r++)
                for (int c = 0; c < 20; c++)
                {
                    int walls = CellCode.WallsOf(s.Cells[r * 20 + c]);
                    int open = 4 - System.Numerics.BitOperations.PopCount((uint)walls);
                    if (open == 1 && !s.Reserved.Contains((r, c)) && dist[r, c] != int.MaxValue) deadEnds.Add((r, c, dist[r, c]));
                }
            // the farthest dead ends first, then one chest in each pocket behind a guardian
            var picks = deadEnds.OrderByDescending(x => x.d).ThenBy(x => x.r).ThenBy(x => x.c).Take(3).Select(x => (x.r, x.c, pocket: false)).ToList();
            foreach (var region in s.Plan.Region.Cast<char>().Distinct().Where(ch => ch is 'B' or 'C' or 'N' or 'W').OrderBy(ch => ch))
            {
                var cell = Enumerable.Range(0, 400).Select(i => (r: i / 20, c: i % 20))
                    .Where(p => s.Plan.Region[p.r, p.c] == region && !s.Reserved.Contains(p) && !picks.Any(q => q.r == p.r && q.c == p.c))
                    .OrderByDescending(p => dist[p.r, p.c] == int.MaxValue ? 0 : dist[p.r, p.c]).ThenBy(p => p.r).ThenBy(p => p.c)
                    .FirstOrDefault((r: -1, c: -1));
                if (cell.r >= 0) picks.Add((cell.r, cell.c, true));
            }
            foreach (var (r, c, pocket) in picks)
            {
                int lo = s.Drop[1], hi = s.Drop[2] + (pocket ? 2 : 0);
                // the dearer ranks of the accessory lines stay in the draw, so every other chest holds what it held,
                // but come out as the line's first rank: they are found in the shop alone
                var pool = items.Where(i => (i.chest == 1 || Items.IsDearRank(i)) && i.rare >= lo && i.rare <= hi && i.id != "5800").ToList();
                string Found(ItemData i) => Items.IsDearRank(i) ? i.id[..3] + "0" : i.id;
                var goods = items.Where(i => i.chest == 1 && i.item == 4 && i.uskill != "0000" && i.rare <= Math.Max(2, s.Drop[2]) && i.id != "5506").ToList();
                var ids = new List<string> { Found(pool[rng.Next(pool.Count)]), goods[rng.Next(goods.Count)].id };
                if (pocket || rng.Chance(50)) ids.Add(Found(pool[rng.Next(pool.Count)]));
                while (ids.Count < 4) ids.Add("0000");
                int traps = Math.Min(s.Number + 3, 16);
                int trap = rng.Next(traps);
                if (trap == 5 || trap == 6) trap = 0; // a blue chest stays for the whole game: no mimic or teleporter in it
                chests.Add(new ChestData
                {
                    place = new List<int> { s.Dungeon, s.Floor, r, c },
                    trap = trap,
                    traplv = s.Drop[3],
                    itemdata = null,
                    itemid = ids,
                });
            }
        }
        return chests;
    }
}
