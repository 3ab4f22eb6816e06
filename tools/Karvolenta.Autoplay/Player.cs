using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Autoplay;

/// <summary>
/// The hands and eyes of the autoplayer: the real game headless, pressed only through what a player gives
/// (taps on named objects, keys, typed text) and read only through what the screen shows (objects present,
/// their texts, the window codes a play script may wait for). Every input is written down as a play-script
/// line with the frames waited before it, so the same seed replays the same game in the real window.
/// </summary>
public sealed class Player
{
    public readonly HeadlessDriver Driver;
    public Scene Scene => Driver.Scene;
    public readonly long Seed;
    /// <summary>Where the game keeps its saves (in memory; <see cref="SaveStore"/> writes them out).</summary>
    public readonly MemoryKeyValueStore Store;
    private readonly List<string> script = new();
    private int idle;
    public long Frames => Driver.Frame;

    /// <param name="replay">For a play script to drive: no frame is run before it (the script's first wait counts it).</param>
    /// <param name="store">The saved data to start from (a copy of another run's); empty for a first start.</param>
    public Player(long seed, string? assetsDir = null, string systemLanguage = "English", bool replay = false, MemoryKeyValueStore? store = null)
    {
        Seed = seed;
        Store = store ?? new MemoryKeyValueStore();
        var services = TestServices.Create(seed, assetsDir, systemLanguage: systemLanguage, store: Store);
        Driver = new HeadlessDriver(services);
        // As the desktop executable starts (with its start-up logo), so a recorded run replays there frame for frame.
        GameEntry.BootWithLogo(Scene);
        if (!replay) Step();
    }

    /// <summary>The inputs given so far as a play script (replay with the same --seed on a fresh data folder).</summary>
    public IReadOnlyList<string> Script
    {
        get
        {
            var all = new List<string>(script);
            if (idle > 0) all.Add("wait " + idle);
            return all;
        }
    }

    /// <summary>The window codes as a play script's until-code sees them.</summary>
    public string Codes => PlayScriptHooks.WindowCode?.Invoke() ?? "";

    public bool Shows(string name) => Scene.Find(name) != null;

    public string? TextOf(string name) => Scene.Find(name)?.UiText?.Text ?? Scene.Find(name)?.Text?.Text;

    /// <summary>Called after every frame run (the autoplayer's bookkeeping: it gives no input).</summary>
    public Action? Stepped;

    private void Step()
    {
        Driver.Step();
        idle++;
        Stepped?.Invoke();
    }

    private void FlushWait()
    {
        // the driver's first boot step is the runner's too: count it only once the script has a line
        if (idle > 0) script.Add("wait " + idle);
        idle = 0;
    }

    /// <summary>A screenshot line for the replay in the window (costs no frame; headless it is only written down).</summary>
    public void Shot(string file)
    {
        FlushWait();
        script.Add("shot " + file);
    }

    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void UntilOrFail(Func<bool> condition, string what, int maxFrames = 1200)
    {
        if (!Until(condition, maxFrames)) throw new StuckException($"waited {maxFrames} frames for {what}; codes \"{Codes}\"");
    }

    public bool TryTap(string name)
    {
        if (Scene.Find(name) == null) return false;
        FlushWait();
        if (!Driver.TryTap(name, out _)) { return false; }
        script.Add("tap " + name);
        return true;
    }

    public void Tap(string name)
    {
        if (!TryTap(name)) throw new StuckException($"cannot tap {name}; codes \"{Codes}\"");
    }

    public void Key(Key key)
    {
        FlushWait();
        script.Add("key " + key);
        Driver.Key(key);
    }

    public void Type(string text)
    {
        FlushWait();
        script.Add("type " + text.Replace("\\", "\\\\").Replace(" ", "\\s"));
        Driver.Type(text);
    }
}

/// <summary>A run's saved data as files of a folder (one per key, as the desktop keeps them) and back.</summary>
public static class SavedStore
{
    public static void Write(MemoryKeyValueStore store, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (key, value) in store.Values) File.WriteAllText(Path.Combine(dir, key), value);
    }

    public static MemoryKeyValueStore Read(string dir)
    {
        var store = new MemoryKeyValueStore();
        foreach (var f in Directory.GetFiles(dir)) store.Set(Path.GetFileName(f), File.ReadAllText(f));
        return store;
    }

    public static MemoryKeyValueStore Copy(MemoryKeyValueStore from)
    {
        var store = new MemoryKeyValueStore();
        foreach (var (key, value) in from.Values) store.Set(key, value);
        return store;
    }
}

/// <summary>The game reached a state the player could not leave: a fault of the game (or of the plan).</summary>
public sealed class StuckException(string message) : Exception(message);
