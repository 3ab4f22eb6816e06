using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Autoplay;

/// <summary>What the autoplayer saw on its way: one row per place or guardian reached, and the whole run.</summary>
public sealed class Milestone
{
    public string Name = "";
    public long Frames;
    public int Steps;
    public string Levels = "";
    public int Gold;
    public int Won, Lost, Fled, InnVisits;
    /// <summary>The team's gear on arrival: the weapons' attack and the shields' and armour's defence, summed over the four.</summary>
    public int GearAt, GearDf;
    /// <summary>What each member wears, as the sheets name it.</summary>
    public string Equipment = "";
    /// <summary>All the gold that came in so far (fights, chests, sales) and all that went out (shop, clinic, identification).</summary>
    public long GoldEarned, GoldOut;
    /// <summary>At a guardian: the dearest piece the shop offered that would be an upgrade for someone, and the gold earned since the guardian before.</summary>
    public int UpgradePrice;
    public string Upgrade = "";
    public long StretchEarned;
}

/// <summary>
/// A patient player: registers a team of four, walks the floors room by room, exploring by what each room's
/// arrows show and remembering the ways it has taken, touches what stands in a room once, lets battles run on
/// auto and goes back to the inn when the team is worn. Seeded: the same seed plays the same game.
/// </summary>
public sealed partial class Autoplayer
{
    public readonly Player P;
    public readonly List<Milestone> Milestones = new();
    /// <summary>After every fight: when, the team's mean level and the gold.</summary>
    public readonly List<(long Frames, double MeanLevel, int Gold, long Earned, long Out)> Samples = new();
    private readonly List<(int Dungeon, bool Won)> fights = new();

    public IEnumerable<(int Dungeon, int Won, int Lost)> FightsByDungeon() =>
        fights.GroupBy(f => f.Dungeon).OrderBy(g => g.Key).Select(g => (g.Key, g.Count(f => f.Won), g.Count(f => !f.Won)));
    public readonly TextWriter Log;
    public int Steps, Won, Lost, Fled, InnVisits;
    /// <summary>The longest fight in frames.</summary>
    public long LongestFight;
    public bool Verbose;
    /// <summary>Screenshot lines at each milestone in the recorded script (for the replay in the window).</summary>
    public string? ShotsDir;
    /// <summary>End the run at the first guardian met, with a screenshot of it and of the fight it starts.</summary>
    public bool StopAtFirstGuardian;
    private int shotNo;

    private void Shot(string what)
    {
        if (ShotsDir != null) P.Shot($"{ShotsDir}/autoplay-{++shotNo:00}-{what}.png");
    }

    private gmScript Gm => P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;

    /// <param name="store">Saved data to continue (a development start past a point); none for a new game.</param>
    public Autoplayer(long seed, TextWriter? log = null, string? assetsDir = null, Platform.Testing.MemoryKeyValueStore? store = null)
    {
        P = new Player(seed, assetsDir, store: store);
        Log = log ?? TextWriter.Null;
        P.Stepped = WatchMoney;
    }

    /// <summary>All the gold that came in and went out, counted frame by frame from the purse.</summary>
    public long GoldEarned, GoldOut;
    private int lastMoney;
    private gmScript? watched;

    private void WatchMoney()
    {
        watched ??= P.Scene.Find("GameManager")?.GetComponent<gmScript>();
        var pd = watched?.playerData;
        if (pd == null) return;
        int now = pd.money;
        if (now > lastMoney) GoldEarned += now - lastMoney; else GoldOut += lastMoney - now;
        lastMoney = now;
    }

    // ---- what the screen shows ---------------------------------------------------------------------------

    /// <summary>Where the party marker of the map stands: dungeon, floor, row, column.</summary>
    private (int D, int F, int R, int C) Place
    {
        get
        {
            var p = Gm.playerData?.placeData;
            return p == null || p.Count < 4 ? (-1, 0, 0, 0) : (p[0], p[1], p[2], p[3]);
        }
    }

    private string Code => P.Codes;
    private bool InDungeonMenu => P.Shows("MenuDungeon") && Code.StartsWith("Dgn") && Code.Length == 3;

    private int GoldShown => Gm.playerData?.money ?? 0;

    private string LevelsShown => string.Join("/", (Gm.playerData?.teamData ?? new()).Where(c => c != null).Select(c => c.lv));

    public void Mark(string name, bool shot = true)
    {
        var m = new Milestone
        {
            Name = name, Frames = P.Frames, Steps = Steps, Levels = LevelsShown, Gold = GoldShown,
            Won = Won, Lost = Lost, Fled = Fled, InnVisits = InnVisits, GoldEarned = GoldEarned, GoldOut = GoldOut,
        };
        var team = (Gm.playerData?.teamData ?? new()).Where(c => c != null).ToList();
        foreach (var c in team)
        {
            m.GearAt += c.getEquipmentData(0)?.getAt() ?? 0;
            m.GearDf += (c.getEquipmentData(1)?.getDf() ?? 0) + (c.getEquipmentData(2)?.getDf() ?? 0);
        }
        m.Equipment = string.Join("; ", team.Select(c => string.Join(", ", Enumerable.Range(0, 4)
            .Select(i => c.getEquipmentData(i)).Where(e => e != null && !MenuList.IsPlaceholder(e)).Select(e => e!.getName(1)))));
        Milestones.Add(m);
        if (shot) Shot(name.Replace(' ', '-').Replace(",", ""));
        Log.WriteLine($"{name}: frame {m.Frames}, {m.Steps} steps, levels {m.Levels}, {m.Gold} gold, fights {Won}/{Lost}/{Fled}");
    }

    /// <summary>The team panel's HP texts ("now/max"): weak when anyone is down or the team is below 40 %.</summary>
    private bool TeamWeak()
    {
        int now = 0, max = 0;
        for (int i = 0; i < 4; i++)
        {
            var t = P.TextOf("CharHp" + i);
            if (string.IsNullOrEmpty(t)) continue;
            var parts = t.Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], out int h) || !int.TryParse(parts[1], out int m)) continue;
            if (h <= 0) return true;
            now += h; max += m;
        }
        return max > 0 && now * 10 < max * 4;
    }
}
