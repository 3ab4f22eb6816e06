using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Dungeon;

/// <summary>
/// The real game over the real master data, with a new play-through and a team of four put in place, and
/// (when asked) the dungeon opened on a cell as the entrance or the stairs open it.
/// </summary>
internal sealed class DungeonWorld
{
    public readonly HeadlessDriver D;
    public readonly GameServices Services;
    public Scene Scene => D.Scene;
    public readonly gmScript Gm;
    public readonly PlayerData Pd;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;

    public DungeonWorld(IRandom random = null, int language = 1, int members = 4)
    {
        Services = TestServices.Create(random: random ?? new SeededRandom(7));
        D = new HeadlessDriver(Services);
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager").GetComponent<gmScript>();
        Gm.titlePrefab = null;
        D.Step();
        Assert.True(Gm.isSetData && DataBase.loadError == null, "the master data loads: " + DataBase.loadError);
        Pd = new PlayerData();
        Pd.initData();
        Pd.repairData();
        Pd.tutorial = 15;
        Gm.playerData = Pd;
        Gm.systemData ??= new SystemData();
        Gm.systemData.language = language;
        RulesContext.Bind(Gm, Services.Log);
        DataBase.currentPlayer = () => Gm.playerData;
        for (int i = 0; i < members; i++) Put("Hero" + i, i + 1, i, i < 2 ? 0 : 1, i % 2);
    }

    public CharData Put(string name, int job, int teamSlot, int pos = 0, int sex = 0)
    {
        var c = new CharData();
        c.createNewchar(Pd.charnum.ToString(), name, sex, job);
        Pd.charnum++;
        Pd.charData[Pd.charData.IndexOf(null)] = c;
        if (teamSlot >= 0)
        {
            Pd.teamData[teamSlot] = c;
            c.pos = pos;
            c.obj = "WalkChar" + teamSlot;
        }
        return c;
    }

    public void Flag(int i, int v = 1) => Pd.eventflg[i] = v;

    /// <summary>Opens the dungeon on a cell the way the entrance's shift does, and runs until its menu is up.</summary>
    public void Open(int d, int f, int r, int c)
    {
        Pd.placeData = new List<int> { d, f, r, c };
        Pd.dungeonChest ??= new List<ChestData>();
        Gm.windowMode = "Dgn";
        Scene.Instantiate(Gm.dungeonPrefab);
        Scene.Instantiate(Gm.teamPrefab);
        D.Step();
        Scene.Instantiate(Gm.menuDungeon);
        D.Step();
        D.Step();
    }

    public dgnScript Dgn => Scene.Find("Dungeon")?.GetComponent<dgnScript>();
    public MenuDungeon Menu => Scene.Find("MenuDungeon")?.GetComponent<MenuDungeon>();
    public SceneObject Room => Scene.Find("Screen");
    public List<int> Place => Pd.placeData;

    public bool Exists(string name) => Scene.Find(name) != null;

    /// <summary>Presses an arrow and runs the slide out to the arrival, and one frame more for what the arrival opened.</summary>
    public void Step(string arrow)
    {
        D.Tap(arrow);
        Assert.True(Dgn.moveDirect > 0 || Gm.shiftmode != 0, "the arrow " + arrow + " moves");
        Assert.True(D.RunUntil(() => Dgn == null || Dgn.moveDirect == 0, 120), "the slide ends after " + arrow);
        D.Step();
    }

    /// <summary>The map objects of the current room with their ids.</summary>
    public List<eventScript> Objects() => Room == null ? new() :
        Room.Children.Select(o => o.GetComponent<eventScript>()).Where(i => i != null && !i.GameObject.IsGoing).ToList();

    public eventScript Object(string id) => Objects().FirstOrDefault(o => o.id == id);

    public List<string> Music => Audio.MusicPlayed.Select(m => m.Path).ToList();

    public string Line(int i) => Scene.Objects.LastOrDefault(o => o.Name == "win_text" && !o.IsGoing)?.FindInChildren("text" + i)?.UiText?.Text;

    public string Row(string id) => DataBaseText.getText(id, Gm.systemData.language);
}
