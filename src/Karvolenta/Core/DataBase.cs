using System.Diagnostics;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Core;

/// <summary>
/// The master tables, read once at start-up from the JSON assets and shared by the whole game.
/// Lookups hand back the master records themselves (callers copy with getClone before changing them),
/// except getSkillDataId, which always answers a fresh copy.
/// </summary>
public static partial class DataBase
{
    public static List<JobData> jobData;
    public static List<ItemData> itemData;
    public static List<SkillData> skillData;
    public static List<DungeonData> dungeonData;
    public static List<CharData> enemyData;
    public static List<DungeonData> dungeonenemyData;
    public static List<JoutaiData> joutaiData;
    /// <summary>The fixed chests as the asset holds them; the play-through takes copies.</summary>
    public static List<ChestData> chestData;
    /// <summary>The floor maps the another world is built from (its first dungeon).</summary>
    public static List<DungeonData> ijigenData;

    /// <summary>Null when the tables loaded; otherwise what stopped them, in both languages, for the title.</summary>
    public static string loadError;
    /// <summary>How long the last loadData took.</summary>
    public static double loadMilliseconds;

    /// <summary>Where lookups write their problems.</summary>
    public static IDevLog log;
    /// <summary>The play-through the another-world answers look at (set by the manager).</summary>
    public static Func<PlayerData> currentPlayer;

    private static readonly string[] AnotherWorldName = { "異次元", "Another World" };

    /// <summary>Reads every asset from the scene's assets folder.</summary>
    public static void loadData(Scene scene)
    {
        var services = scene?.Services;
        log = services?.Log ?? log;
        loadData(Path.Combine(services?.AssetsDir ?? "assets", "data"));
    }

    /// <summary>Reads every asset from a folder; on any problem nothing is replaced and loadError says why.</summary>
    public static bool loadData(string dataDir)
    {
        var t = takePreloaded(dataDir) ?? readTables(dataDir);
        loadError = null;
        loadMilliseconds = t.Milliseconds;
        string problem = t.Problem;
        // Tables too short for the rules would give every character 0 HP and SP, and a save would keep that.
        if (problem == null) problem = Incomplete(t.Jobs, t.Items, t.Dungeons);
        if (problem != null)
        {
            loadError = "ゲームデータを読み込めません。/ The game data cannot be loaded.\n" + problem;
            Error(loadError);
            return false;
        }
        jobData = t.Jobs;
        itemData = t.Items;
        skillData = t.Skills;
        dungeonData = t.Dungeons;
        enemyData = t.Enemies;
        dungeonenemyData = t.Zones;
        joutaiData = t.Joutai;
        chestData = t.Chests;
        ijigenData = t.Ijigen;
        log?.Log($"マスターデータ読み込み完了 {loadMilliseconds:0.0} ms");
        return true;
    }

    /// <summary>Every table read from a folder, or the first problem met; nothing shared is touched.</summary>
    private sealed class Tables
    {
        public List<JobData> Jobs;
        public List<ItemData> Items;
        public List<SkillData> Skills;
        public List<DungeonData> Dungeons;
        public List<CharData> Enemies;
        public List<DungeonData> Zones;
        public List<JoutaiData> Joutai;
        public List<ChestData> Chests;
        public List<DungeonData> Ijigen;
        public string Problem;
        public double Milliseconds;
    }

    private static Tables readTables(string dataDir)
    {
        var clock = Stopwatch.StartNew();
        var t = new Tables();
        string problem = null;
        t.Jobs = Load<JobData>(dataDir, "DataJob", ref problem);
        t.Items = Load<ItemData>(dataDir, "DataItem", ref problem);
        t.Skills = Load<SkillData>(dataDir, "DataSkill", ref problem);
        t.Dungeons = Load<DungeonData>(dataDir, "DataDungeon", ref problem);
        t.Enemies = Load<CharData>(dataDir, "DataEnemy", ref problem);
        t.Zones = Load<DungeonData>(dataDir, "DataDungeonEnemy", ref problem);
        t.Joutai = Load<JoutaiData>(dataDir, "DataJoutai", ref problem);
        t.Chests = Load<ChestData>(dataDir, "DataChest", ref problem);
        t.Ijigen = Load<DungeonData>(dataDir, "DataDungeonIjigen", ref problem);
        t.Problem = problem;
        t.Milliseconds = clock.Elapsed.TotalMilliseconds;
        return t;
    }

    /// <summary>What the rules cannot do without; null when the tables hold it.</summary>
    private static string Incomplete(List<JobData> jobs, List<ItemData> items, List<DungeonData> dungeons)
    {
        for (int j = 0; j <= 12; j++)
            if (j >= jobs.Count || jobs[j].id != j.ToString(System.Globalization.CultureInfo.InvariantCulture))
                return $"DataJob.json: jobs 0 to 12 are needed in order (job {j} is {(j >= jobs.Count ? "missing" : $"\"{jobs[j].id}\"")})";
        if (items.Count == 0) return "DataItem.json: the item table is empty";
        if (dungeons.Count == 0) return "DataDungeon.json: the dungeon table is empty";
        return null;
    }

    // Only the first problem is reported; later assets are skipped.
    private static List<T> Load<T>(string dataDir, string name, ref string problem) where T : class
    {
        if (problem != null) return null;
        string file = name + ".json";
        string text;
        try
        {
            string path = Path.Combine(dataDir ?? "", file);
            if (!File.Exists(path)) { problem = $"{file}: the file is missing"; return null; }
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            problem = $"{file}: the file cannot be read ({e.Message})";
            return null;
        }
        if (!RecordJson.TryRead<List<T>>(text, out var list, out var error))
        {
            problem = $"{file}: {error}";
            return null;
        }
        if (list == null) { problem = $"{file}: not a list of records"; return null; }
        int empty = list.IndexOf(null);
        if (empty >= 0) { problem = $"{file}: entry {empty} is empty"; return null; }
        return list;
    }

    /// <summary>A problem of the data: to the developer log and to the manager's overlay log.</summary>
    internal static void Error(string message)
    {
        log?.Error(message);
        RulesContext.Overlay(message);
    }

    /// <summary>A note of the data (not an error): to the developer log and to the overlay log.</summary>
    internal static void Note(string message)
    {
        log?.Log(message);
        RulesContext.Overlay(message);
    }

    public static ItemData getItemDataId(string id)
    {
        if (itemData != null)
            foreach (var i in itemData)
                if (i != null && i.id == id) return i;
        return null;
    }

    /// <summary>A fresh copy of the master skill, or null.</summary>
    public static SkillData getSkillDataId(string id)
    {
        if (skillData != null)
            foreach (var s in skillData)
                if (s != null && s.id == id) return RecordJson.Clone(s);
        Error("スキルデータが見つからない Skillno:" + id);
        return null;
    }

    public static CharData getEnemyData(string id)
    {
        if (enemyData != null)
            foreach (var e in enemyData)
                if (e != null && e.id == id) return e;
        Error("該当するエネミーデータがありません:(" + id + ")");
        return null;
    }

    public static JoutaiData getJoutaiData(int id)
    {
        if (joutaiData != null)
            foreach (var j in joutaiData)
                if (j != null && j.id == id) return j;
        Error("該当する状態異常データがありません:(" + id + ")");
        return null;
    }

    private static bool InAnotherWorld()
    {
        var place = currentPlayer?.Invoke()?.placeData;
        return place != null && place.Count > 0 && place[0] == 50;
    }

    private static DungeonData Dungeon(List<DungeonData> table, int index) =>
        table != null && index >= 0 && index < table.Count ? table[index] : null;

    private static FloorData Floor(List<DungeonData> table, int dungeon, int floor)
    {
        var floors = Dungeon(table, dungeon)?.floorData;
        return floors != null && floor >= 0 && floor < floors.Count ? floors[floor] : null;
    }

    private static bool HasPlace(List<int> place, int count, string what)
    {
        if (place != null && place.Count >= count) return true;
        Error($"{what}: 位置が不正です");
        return false;
    }

    private static int Cell(List<MapData> cells, List<int> place, string what)
    {
        int k = place[2] * 20 + place[3];
        if (cells != null && place[2] >= 0 && place[3] >= 0 && k < cells.Count && cells[k] != null) return cells[k].map;
        Error($"{what}: マップデータがありません ({string.Join(",", place)})");
        return 0;
    }

    public static List<string> getDungeonName(List<int> place)
    {
        if (InAnotherWorld()) return new List<string>(AnotherWorldName);
        if (!HasPlace(place, 1, "getDungeonName")) return new List<string> { "", "" };
        var name = Dungeon(dungeonData, place[0])?.name;
        if (name == null) Error("該当するダンジョンがありません:(" + place[0] + ")");
        return name ?? new List<string> { "", "" };
    }

    public static List<string> getDungeonFloorName(List<int> place)
    {
        if (InAnotherWorld())
        {
            int level = currentPlayer?.Invoke()?.ijigenlevel ?? 0;
            return new List<string> { "レベル " + level, "Level " + level };
        }
        if (!HasPlace(place, 2, "getDungeonFloorName")) return new List<string> { "", "" };
        var name = Floor(dungeonData, place[0], place[1])?.name;
        if (name == null) Error($"該当するフロアがありません:({place[0]},{place[1]})");
        return name ?? new List<string> { "", "" };
    }

    public static int getDungeonMap(List<int> place)
    {
        if (!HasPlace(place, 4, "getDungeonMap")) return 0;
        var cells = place[0] == 50 ? currentPlayer?.Invoke()?.ijigenmap : Floor(dungeonData, place[0], place[1])?.mapData;
        return Cell(cells, place, "getDungeonMap");
    }

    /// <summary>The master enemies that can appear at a place; enemytype 1 = the another world's bosses.</summary>
    public static List<CharData> getDungeonEnemy(List<int> place, int enemytype)
    {
        var found = new List<CharData>();
        if (!HasPlace(place, 4, "getDungeonEnemy")) return found;
        bool another = place[0] == 50;
        int zone = another ? -1 : Cell(Floor(dungeonenemyData, place[0], place[1])?.mapData, place, "getDungeonEnemy");
        if (enemyData != null)
            foreach (var e in enemyData)
            {
                if (e?.group == null) continue;
                foreach (var g in e.group)
                {
                    bool pick = !another ? g == zone
                        : enemytype == 1 ? e.boss == 1 || e.boss == 2
                        : enemytype == 0 && e.lv >= 1 && e.boss == 0;
                    if (pick) { found.Add(e); break; }
                }
            }
        if (found.Count == 0) Error("凶獣データなし グループ番号:" + zone);
        return found;
    }

    public static List<int> getDungeonDrop(int dungeon, int floor)
    {
        if (dungeon == 50) return new List<int> { 0, 0, 0, 0 };
        var drop = Floor(dungeonData, dungeon, floor)?.drop;
        if (drop == null)
        {
            Error($"該当するフロアがありません:({dungeon},{floor})");
            return new List<int> { 0, 0, 0, 0 };
        }
        return drop;
    }

    public static List<string> getDungeonRareDrop(int dungeon, int floor)
    {
        if (dungeon == 50) return new List<string>();
        var rare = Floor(dungeonData, dungeon, floor)?.rare;
        if (rare == null) Error($"該当するフロアがありません:({dungeon},{floor})");
        return rare ?? new List<string>();
    }

    /// <summary>Floor slot in the automap lists: floors numbered on over the dungeon table.</summary>
    public static int getFloorNumber(int dungeon, int floor)
    {
        if (dungeonData == null || dungeon < 0 || dungeon >= dungeonData.Count) return -1;
        int n = 0;
        for (int d = 0; d < dungeon; d++) n += dungeonData[d]?.floorData?.Count ?? 0;
        return n + floor;
    }
}
