using Xunit;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Tests.Dungeon;

/// <summary>A random source whose draws can be scripted for a stretch of a test and seeded otherwise.</summary>
internal sealed class SwitchRandom : IRandom
{
    public IRandom Inner;
    public SwitchRandom(IRandom inner) => Inner = inner;
    public int Range(int min, int max) => Inner.Range(min, max);
    public float Range(float min, float max) => Inner.Range(min, max);

    /// <summary>Queues exact draws; once they are used up the seeded source answers again.</summary>
    public ScriptedRandom Script(params double[] values)
    {
        var s = new ScriptedRandom(values) { Fallback = new SeededRandom(7) };
        Inner = s;
        return s;
    }
}

/// <summary>
/// The real start scene over the real master data with a new play-through standing in a dungeon,
/// for the rules of chests, traps, bosses and the another world.
/// </summary>
internal sealed class EventWorld
{
    public readonly HeadlessDriver D;
    public readonly GameServices Services;
    public readonly SwitchRandom Random;
    public Scene Scene => D.Scene;
    public readonly gmScript Gm;
    public PlayerData Pd => Gm.playerData;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;

    private static readonly object loadLock = new();

    public EventWorld(int language = 1, long seed = 1)
    {
        // Other tests of the collection put small tables of their own in place: the real ones are read afresh.
        lock (loadLock)
            Assert.True(DataBase.loadData(Path.Combine(RepoPaths.Assets, "data")), DataBase.loadError);
        Random = new SwitchRandom(new SeededRandom(seed));
        Services = TestServices.Create(random: Random);
        D = new HeadlessDriver(Services);
        GameGlobalsReset();
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager").GetComponent<gmScript>();
        Gm.titlePrefab = null;
        D.Step();
        // The manager loaded the tables again as it started; the rest of the test reads the same ones.
        var pd = new PlayerData();
        pd.initData();
        pd.placeData = new List<int> { 0, 0, 10, 10 };
        Gm.playerData = pd;
        Gm.systemData ??= new SystemData();
        Gm.systemData.language = language;
        RulesContext.Bind(Gm, Services.Log);
        DataBase.currentPlayer = () => Gm.playerData;
    }

    private static void GameGlobalsReset() => DataBase.currentPlayer = null;

    /// <summary>A team member made for the test: job and team slot (DEX comes from the job and level).</summary>
    public CharData Member(string name, int job, int slot, int lv = 1)
    {
        var c = new CharData();
        c.createNewchar(ScreenParts.Num(Pd.charnum), name, 0, job);
        Pd.charnum++;
        c.lv = lv;
        Pd.charData[Pd.charData.IndexOf(null)] = c;
        Pd.teamData[slot] = c;
        return c;
    }

    public List<string> Effects => Audio.Effects.Select(p => p.StartsWith("Sounds/se/") ? p["Sounds/se/".Length..] : p).ToList();

    public string Row(string id) => DataBaseText.getText(id, Gm.systemData.language);

    public string Line(int i) => Scene.Find("win_text")?.FindInChildren("text" + i)?.UiText?.Text;

    /// <summary>Every red chest of the trip, in list order.</summary>
    public List<ChestData> Chests => Pd.dungeonChest.Where(c => c != null).ToList();

    /// <summary>Flattened floor number of a chest (dungeons in table order).</summary>
    public static int FloorNumber(ChestData c) => DataBase.getFloorNumber(c.place[0], c.place[1]);
}
