using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

/// <summary>The real game over test doubles and the real assets, driven by taps and keys.</summary>
internal sealed class GameHarness
{
    public readonly HeadlessDriver Driver;
    public readonly GameServices Services;
    public Scene Scene => Driver.Scene;
    public readonly gmScript Gm;
    public MemoryKeyValueStore Store => Services.Store as MemoryKeyValueStore;
    public RecordingBrowser Browser => (RecordingBrowser)Services.Browser;
    public ListDevLog Log => (ListDevLog)Services.Log;

    public GameHarness(string systemLanguage = "Japanese", string assetsDir = null, IRandom random = null,
        Action<MemoryKeyValueStore> before = null, IKeyValueStore realStore = null, Action<Scene> screen = null)
    {
        var store = new MemoryKeyValueStore();
        before?.Invoke(store);
        Services = TestServices.Create(assetsDir: assetsDir, random: random, store: realStore ?? store, systemLanguage: systemLanguage);
        Driver = new HeadlessDriver(Services);
        // The screen's size and text measure are the window's when asked (they must be set before the game lays itself out).
        screen?.Invoke(Scene);
        GameEntry.Boot(Scene);
        // Taps land in the game area (above the banner's strip on a window-sized screen).
        (Driver.BandX, Driver.BandY) = ScreenTouch.AreaOrigin(Scene);
        Gm = Scene.Find("GameManager").GetComponent<gmScript>();
        Driver.Step();
    }

    public int Language => Gm.systemData.language;

    public void RunUntil(Func<bool> condition, string what, int max = 600) =>
        Assert.True(Driver.RunUntil(condition, max), "timed out waiting for " + what + " at " + Gm.windowMode);

    public void UntilCode(string code) => RunUntil(() => Gm.windowMode.EndsWith(code), "code " + code);

    /// <summary>Runs until the object exists and one frame more, so the screen has started.</summary>
    public void UntilObject(string name)
    {
        RunUntil(() => Scene.Find(name) != null, name);
        Driver.Step();
    }

    /// <summary>From the boot to the town menu of the play-through in the store (a new one when empty).</summary>
    public void StartToTown()
    {
        UntilCode("Wtc");
        Driver.Tap("StartLogo");
        UntilObject("MenuTown");
    }

    public void OpenSettings()
    {
        Driver.Tap("button_setting");
        UntilObject("MenuSetting");
    }

    /// <summary>A new character in the roster and, when there is room, in the team's next slot, front row.</summary>
    public CharData Member(string name, int sex = 1, int job = 1)
    {
        var pd = Gm.playerData;
        var c = new CharData();
        c.createNewchar(pd.charnum.ToString(), name, sex, job);
        pd.charnum++;
        pd.charData[pd.charData.IndexOf(null)] = c;
        int slot = pd.teamData.IndexOf(null);
        if (slot >= 0) { pd.teamData[slot] = c; c.pos = 0; }
        return c;
    }

    /// <summary>From the town through the gate into the field, its menu up.</summary>
    public void ToField()
    {
        Driver.Tap("button_entrance");
        UntilObject("MenuEntrance");
        Driver.Tap("button_sougen");
        RunUntil(() => Scene.Find("MenuDungeon") != null && Gm.shiftmode == 0, "the field");
    }

    public string Line(int i) => Scene.Find("win_text")?.FindInChildren("text" + i)?.UiText?.Text;

    /// <summary>Every text drawn on the screen now.</summary>
    public List<string> ScreenTexts() => Scene.Objects
        .Where(o => !o.IsGoing && o.ActiveInHierarchy && o.UiText is { Visible: true } t && t.Text.Trim() != "")
        .Select(o => o.UiText.Text).ToList();

    public static bool HasJapanese(string s) => s.Any(c => c >= 0x3040);
}
