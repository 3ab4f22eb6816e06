using Karvolenta.Platform.Engine;
using Karvolenta.Platform.PlayScripts;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>
/// Runs a scene frame by frame without a window and presses things through the real input:
/// a tap is the pointer going down in one tick and up in the next, at the centre of the object.
/// </summary>
public sealed class HeadlessDriver
{
    public Scene Scene { get; }
    /// <summary>Black-band offsets of the game area inside the screen (0 on the logical screen).</summary>
    public float BandX { get; set; }
    public float BandY { get; set; }
    private float pointerX, pointerY;

    public HeadlessDriver(Scene scene) => Scene = scene;

    /// <summary>A scene over <paramref name="services"/> with <paramref name="boot"/> run on it (the game's entry point).</summary>
    public HeadlessDriver(GameServices services, Action<Scene>? boot = null)
    {
        Scene = new Scene(services);
        boot?.Invoke(Scene);
    }

    public GameServices Services => Scene.Services;
    /// <summary>The game's window-code stack through its hook ("" when the game offers none).</summary>
    public string WindowCode => PlayScriptHooks.WindowCode?.Invoke() ?? "";
    public long Frame => Scene.FrameCount;

    private InputState Fresh() => new() { PointerX = pointerX, PointerY = pointerY };

    /// <summary>Runs one tick with the given input (nothing pressed when null).</summary>
    public void Step(InputState? input = null)
    {
        input ??= Fresh();
        pointerX = input.PointerX;
        pointerY = input.PointerY;
        Scene.Tick(input);
    }

    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); true when it did within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the centre of the active object of that name; throws naming what is missing.</summary>
    public void Tap(string name)
    {
        var p = TapTargets.Resolve(Scene, name, out var reason, BandX, BandY)
                ?? throw new InvalidOperationException($"tap {name}: {reason} (frame {Frame})");
        TapAt(p.X, p.Y);
    }

    /// <summary>Like <see cref="Tap"/> but answers false instead of throwing.</summary>
    public bool TryTap(string name, out string reason)
    {
        var p = TapTargets.Resolve(Scene, name, out reason, BandX, BandY);
        if (p == null) return false;
        TapAt(p.Value.X, p.Value.Y);
        return true;
    }

    /// <summary>Pointer down at (x, y) in one tick and up in the next (screen pixels, origin bottom-left).</summary>
    public void TapAt(float x, float y)
    {
        Step(PressInput(x, y));
        Step(ReleaseInput(x, y));
    }

    public static InputState PressInput(float x, float y) => new() { PointerDown = true, PointerHeld = true, PointerX = x, PointerY = y };
    public static InputState ReleaseInput(float x, float y) => new() { PointerUp = true, PointerX = x, PointerY = y };

    /// <summary>Types the text in one tick (backspace as '\b').</summary>
    public void Type(string text)
    {
        var i = Fresh();
        i.TypedText = text ?? "";
        Step(i);
    }

    public void Key(Key key)
    {
        var i = Fresh();
        i.KeysPressed.Add(key);
        Step(i);
    }

    /// <summary>The active object of that name; throws a clear message when there is none.</summary>
    public SceneObject Expect(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException(
            Scene.FindIncludingInactive(name) != null ? $"expect {name}: the object exists but is not active (frame {Frame})"
                                                      : $"expect {name}: no object of that name (frame {Frame})");

    /// <summary>Runs a play script to its end; null on success, else the failure line.</summary>
    public string? RunScript(IEnumerable<string> lines, Func<string>? windowCode = null, Func<string, string?>? shot = null)
    {
        var runner = new PlayScriptRunner(lines, Scene, windowCode ?? PlayScriptHooks.WindowCode, shot) { BandX = BandX, BandY = BandY };
        while (true)
        {
            var input = Fresh();
            var st = runner.BeforeTick(input);
            if (st != PlayScriptStatus.Tick) return st == PlayScriptStatus.Failed ? runner.Failure : null;
            Step(input);
        }
    }
}
