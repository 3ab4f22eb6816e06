using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;

namespace Karvolenta.Tests.Battle;

/// <summary>
/// The real game over test doubles and the real master data, with a fresh play-through, a team of our
/// own in the field and draws that a test scripts exactly (extra draws come from a seeded source).
/// </summary>
internal sealed class BattleWorld
{
    public readonly HeadlessDriver Driver;
    public readonly GameServices Services;
    public readonly ScriptedRandom Random;
    public Scene Scene => Driver.Scene;
    public readonly gmScript Gm;
    public PlayerData Pd => Gm.playerData;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;
    public btlScript Btl { get; private set; }

    public BattleWorld(long seed = 7, int language = 1)
    {
        Random = new ScriptedRandom { Fallback = new SeededRandom(seed) };
        Services = TestServices.Create(random: Random);
        Driver = new HeadlessDriver(Services);
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager").GetComponent<gmScript>();
        Gm.titlePrefab = null;
        Driver.Step();
        Gm.systemData ??= new SystemData();
        Gm.systemData.language = language;
        var pd = new PlayerData();
        pd.initData();
        pd.placeData = new List<int> { 0, 0, 10, 10 };
        Gm.playerData = pd;
        Gm.windowMode = "Dgn";
    }

    /// <summary>A registered member in team slot <paramref name="slot"/>.</summary>
    public CharData Member(int slot, int job = 1, int lv = 10, int pos = 0, string name = null)
    {
        var c = new CharData();
        c.createNewchar((100 + slot).ToString(), name ?? "Hero" + slot, slot % 2, job);
        c.lv = lv;
        c.pos = pos;
        c.hp = c.getMaxHp();
        c.sp = c.getMaxSp();
        int free = Pd.charData.FindIndex(x => x == null);
        Pd.charData[free] = c;
        Pd.teamData[slot] = c;
        return c;
    }

    /// <summary>A copy of a master enemy, tweaked.</summary>
    public static CharData Enemy(string id, Action<CharData> tweak = null)
    {
        var e = DataBase.getEnemyData(id).getClone();
        tweak?.Invoke(e);
        return e;
    }

    /// <summary>Owns a copy of a master item and puts it on the member.</summary>
    public ItemData Wear(CharData c, string id, Action<ItemData> tweak = null)
    {
        var copy = Pd.addItemData(DataBase.getItemDataId(id));
        tweak?.Invoke(copy);
        c.setArm(copy);
        return copy;
    }

    /// <summary>Opens the battle screen and sets the fight up, as the dungeon does after its spin.</summary>
    public btlScript Open(List<CharData> enemies, int eventflg = -1)
    {
        var o = Scene.Instantiate(Gm.battlePrefab);
        Btl = o.GetComponent<btlScript>();
        Btl.setBattle(enemies, eventflg);
        return Btl;
    }

    /// <summary>The battle object without a set-up, for the parts that are tested on their own.</summary>
    public btlScript Bare()
    {
        var o = Scene.Instantiate(Gm.battlePrefab);
        Btl = o.GetComponent<btlScript>();
        Btl.dropitem = new List<ItemData>(new ItemData[10]);
        return Btl;
    }

    public void Queue(params double[] draws) => Random.Enqueue(draws);

    public List<string> Effects => Audio.Effects.Select(p => p.StartsWith("Sounds/se/") ? p["Sounds/se/".Length..] : p).ToList();

    public void Tap(SceneObject o)
    {
        var p = TapTargets.Resolve(o, out var reason) ?? throw new InvalidOperationException(reason);
        Driver.TapAt(p.X, p.Y);
    }
}
