using Karvolenta.Platform.Services;

namespace Karvolenta.Dungeon;

/// <summary>
/// One level of the another world: a floor of the packaged maps, a random start and stairs, and on every
/// fifth level at the frontier the boss map with its boss on the stairs.
/// </summary>
public static class IjigenLevel
{
    public const int Cells = 400;
    /// <summary>The playable square of every packaged map: rows and columns 5 to 14.</summary>
    public const int Low = 5, High = 14;
    public const int BossRow = 5, BossColumn = 10, BossStartRow = 14, BossStartColumn = 10;
    /// <summary>Size units of the enemy row a boss group must fit into.</summary>
    public const int BossBudget = 20;

    /// <summary>Cell values whose room has the top wall: the stairs stand against it.</summary>
    private static readonly HashSet<int> TopWall = new() { 19, 23, 27, 31, 34, 36, 37, 40, 41, 44, 45, 46 };

    public static bool hasTopWall(int cell) => TopWall.Contains(cell);

    /// <summary>Sets up level <paramref name="lv"/> in the play-through (everything but the move itself).</summary>
    public static void build(gmScript gm, int lv)
    {
        var pd = gm.playerData;
        IRandom random = gm.Scene.Services.Random;
        var log = gm.Scene.Services.Log;
        int l0 = pd.ijigenlevel, m0 = pd.ijigenmaxlevel;

        pd.dungeonChest = null;
        pd.enemyChest = null;
        pd.ijigenautomap = new List<MapData>(new MapData[Cells]);
        pd.ijigenautomap_mark = new List<MapData>(new MapData[Cells]);

        pd.ijigenboss = lv % 5 == 0 && l0 >= m0;

        var floors = DataBase.ijigenData != null && DataBase.ijigenData.Count > 0 ? DataBase.ijigenData[0]?.floorData : null;
        int index = 0;
        if (lv % 5 != 0 || l0 < m0) index = random.Range(1, floors?.Count ?? 1);
        var chosen = floors != null && index < floors.Count ? floors[index] : null;
        pd.ijigenmap = chosen?.mapData == null ? new List<MapData>(new MapData[Cells]) : copyMap(chosen.mapData);
        if (chosen?.mapData == null) DataBase.Error("異次元マップがありません index:" + index);

        pd.ijigenlevel = lv;
        pd.ijigenmaxlevel = Math.Max(m0, lv);
        log.Log("異次元 最大レベル:" + pd.ijigenmaxlevel);
        bool frontierBoss = lv % 5 == 0 && lv >= pd.ijigenmaxlevel;
        if (frontierBoss) log.Log("ボスフロア");
        log.Log("異次元マップ:" + index);

        int row = random.Range(Low, High + 1), column = random.Range(Low, High + 1);
        if (frontierBoss)
        {
            row = BossStartRow;
            column = BossStartColumn;
        }
        pd.placeData = new List<int> { ChestRules.AnotherWorld, 0, row, column };

        if (pd.ijigencomplete == 1)
        {
            pd.upChestrate = 2;
            pd.upDroprate = 100;
            pd.ijigencomplete = 0;
            log.Log("異次元ボーナス");
        }
        else
        {
            pd.upChestrate = 1;
            pd.upDroprate = 0;
        }

        if (pd.ijigenbosschar == null) pd.ijigenbosschar = changeBoss(gm);

        pd.ijigenstep = frontierBoss ? new List<int> { BossRow, BossColumn } : drawStairs(pd.ijigenmap, random);
        log.Log("異次元階段:" + pd.ijigenstep[0] + "," + pd.ijigenstep[1]);
    }

    private static List<MapData> copyMap(List<MapData> map)
    {
        var copy = new List<MapData>(map.Count);
        foreach (var m in map) copy.Add(m == null ? null : new MapData { map = m.map });
        return copy;
    }

    /// <summary>A random cell of the playable square that has a top wall.</summary>
    private static List<int> drawStairs(List<MapData> map, IRandom random)
    {
        // The packaged maps all have such cells; a map without one would draw for ever, so the draws are
        // bounded and then the square is searched in order.
        for (int tries = 0; tries < 100000; tries++)
        {
            int r = random.Range(Low, High + 1), c = random.Range(Low, High + 1);
            if (hasTopWall(cellOf(map, r, c))) return new List<int> { r, c };
        }
        for (int r = Low; r <= High; r++)
            for (int c = Low; c <= High; c++)
                if (hasTopWall(cellOf(map, r, c))) return new List<int> { r, c };
        DataBase.Error("異次元マップに階段を置ける場所がありません");
        return new List<int> { BossRow, BossColumn };
    }

    private static int cellOf(List<MapData> map, int r, int c)
    {
        int k = c + r * 20;
        return map != null && k < map.Count && map[k] != null ? map[k].map : 0;
    }

    /// <summary>
    /// Draws a boss group for the another world: slot 0 always (when anything fits), each further slot with a
    /// falling chance, while at least 4 of the 20 size units are left.
    /// </summary>
    public static List<CharData> changeBoss(gmScript gm)
    {
        var pd = gm.playerData;
        IRandom random = gm.Scene.Services.Random;
        var candidates = DataBase.getDungeonEnemy(pd?.placeData, 1);
        int slots = pd?.enemyData?.Count ?? 5;
        var group = new List<CharData>(new CharData[slots]);
        int budget = BossBudget;
        for (int i = 0; i < slots; i++)
        {
            int r = i > 0 ? random.Range(0, 10) : 0;
            if (budget < 4 || (i > 0 && r <= i)) break;
            if (candidates.Count == 0) break;
            CharData fit = null;
            for (int draws = 0; draws < 10000 && fit == null; draws++)
            {
                var c = candidates[random.Range(0, candidates.Count)];
                if (c.size <= budget) fit = c;
            }
            if (fit == null) break;
            group[i] = fit.getClone();
            budget -= fit.size;
        }
        return group;
    }
}
