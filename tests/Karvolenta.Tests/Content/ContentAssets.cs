using Karvolenta.Platform.Testing;
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>
/// The committed master data, read with the game's own JSON reader. Read once per test run;
/// nothing here touches the static tables of DataBase.
/// </summary>
public sealed class ContentAssets
{
    public static readonly ContentAssets Committed = new(Path.Combine(RepoRoot, "assets", "data"));

    public readonly string Dir;
    public readonly List<JobData> Jobs;
    public readonly List<ItemData> Items;
    public readonly List<SkillData> Skills;
    public readonly List<DungeonData> Dungeons;
    public readonly List<CharData> Enemies;
    public readonly List<DungeonData> Zones;
    public readonly List<JoutaiData> Joutai;
    public readonly List<ChestData> Chests;
    public readonly List<DungeonData> Ijigen;

    public readonly Dictionary<string, ItemData> ItemById;
    public readonly Dictionary<string, SkillData> SkillById;
    public readonly Dictionary<string, CharData> EnemyById;

    public ContentAssets(string dir)
    {
        Dir = dir;
        Jobs = Read<JobData>("DataJob");
        Items = Read<ItemData>("DataItem");
        Skills = Read<SkillData>("DataSkill");
        Dungeons = Read<DungeonData>("DataDungeon");
        Enemies = Read<CharData>("DataEnemy");
        Zones = Read<DungeonData>("DataDungeonEnemy");
        Joutai = Read<JoutaiData>("DataJoutai");
        Chests = Read<ChestData>("DataChest");
        Ijigen = Read<DungeonData>("DataDungeonIjigen");
        ItemById = Items.GroupBy(i => i.id).ToDictionary(g => g.Key, g => g.First());
        SkillById = Skills.GroupBy(s => s.id).ToDictionary(g => g.Key, g => g.First());
        EnemyById = Enemies.GroupBy(e => e.id).ToDictionary(g => g.Key, g => g.First());
    }

    private List<T> Read<T>(string name) where T : class
    {
        var text = File.ReadAllText(Path.Combine(Dir, name + ".json"));
        Assert.True(RecordJson.TryRead<List<T>>(text, out var list, out var error), name + ": " + error);
        Assert.NotNull(list);
        Assert.DoesNotContain(null, list);
        return list;
    }

    private readonly Dictionary<(int, int), int[]> maps = new();

    /// <summary>The cell values of a floor (one array per floor, shared by every caller).</summary>
    public int[] Map(int d, int f)
    {
        if (!maps.TryGetValue((d, f), out var m)) maps[(d, f)] = m = Dungeons[d].floorData[f].mapData.Select(x => x.map).ToArray();
        return m;
    }

    public IEnumerable<(int d, int f)> Floors()
    {
        for (int d = 0; d < Dungeons.Count; d++)
            for (int f = 0; f < Dungeons[d].floorData.Count; f++)
                yield return (d, f);
    }

    /// <summary>The floor's position counted over all dungeons in table order (automap slot, trap range).</summary>
    public int FloorNumber(int d, int f) => Dungeons.Take(d).Sum(x => x.floorData.Count) + f;

    public static string RepoRoot => RepoPaths.FindRoot();
}

/// <summary>Which walls a room code draws, read from the overlay-layer table of the dungeon screen.</summary>
public static class Walls
{
    public const int Top = 1, Right = 2, Bottom = 4, Left = 8;

    // layers 5 to 8 of each cell value 0..46 are the top, right, bottom and left walls
    private static readonly int[][] Layers =
    {
        new int[0], new int[0], new[] { 1, 2, 3, 4 }, new[] { 1, 3, 4 }, new[] { 1, 2, 4 }, new[] { 1, 2, 3 },
        new[] { 2, 3, 4 }, new[] { 1, 2 }, new[] { 2, 3 }, new[] { 3, 4 }, new[] { 1, 4 }, new[] { 1, 3 },
        new[] { 2, 4 }, new[] { 1 }, new[] { 2 }, new[] { 3 }, new[] { 4 }, new[] { 1, 2, 7 }, new[] { 2, 3, 8 },
        new[] { 3, 4, 5 }, new[] { 1, 4, 6 }, new[] { 1, 7 }, new[] { 2, 8 }, new[] { 3, 5 }, new[] { 4, 6 },
        new[] { 2, 7 }, new[] { 3, 8 }, new[] { 4, 5 }, new[] { 1, 6 }, new[] { 7 }, new[] { 8 }, new[] { 5 },
        new[] { 6 }, new[] { 6, 8 }, new[] { 5, 7 }, new[] { 2, 7, 8, 12 }, new[] { 3, 5, 8, 9 },
        new[] { 4, 5, 6, 10 }, new[] { 1, 6, 7, 11 }, new[] { 7, 8, 12 }, new[] { 5, 8, 9 }, new[] { 5, 6, 10 },
        new[] { 6, 7, 11 }, new[] { 6, 7, 8, 11, 12 }, new[] { 5, 7, 8, 9, 12 }, new[] { 5, 6, 8, 9, 10 },
        new[] { 5, 6, 7, 10, 11 },
    };

    public static int Of(int value)
    {
        if (value < 0 || value >= Layers.Length) return 0;
        int w = 0;
        foreach (var l in Layers[value]) if (l >= 5 && l <= 8) w |= 1 << (l - 5);
        return w;
    }

    /// <summary>Wall on side dir (0 up, 1 right, 2 down, 3 left).</summary>
    public static bool Has(int value, int dir) => (Of(value) & (1 << dir)) != 0;

    /// <summary>A room code with exactly these walls (bits: 1 top, 2 right, 4 bottom, 8 left).</summary>
    public static int With(int walls) => Enumerable.Range(1, Layers.Length - 1).First(v => Of(v) == walls);

    /// <summary>Neighbouring cells whose shared wall is drawn on one side only.</summary>
    public static List<string> Disagreements(int[] map)
    {
        var faults = new List<string>();
        for (int r = 0; r < 20; r++)
            for (int c = 0; c < 20; c++)
            {
                if (c < 19 && Has(map[r * 20 + c], 1) != Has(map[r * 20 + c + 1], 3)) faults.Add($"({r},{c})|({r},{c + 1})");
                if (r < 19 && Has(map[r * 20 + c], 2) != Has(map[(r + 1) * 20 + c], 0)) faults.Add($"({r},{c})/({r + 1},{c})");
            }
        return faults;
    }

    public static readonly int[] DRow = { -1, 0, 1, 0 };
    public static readonly int[] DCol = { 0, 1, 0, -1 };
}
