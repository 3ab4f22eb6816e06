using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Tests.Core;

/// <summary>The real start scene over test doubles, with marker templates standing in for screens.</summary>
internal sealed class ManagerHarness
{
    public readonly HeadlessDriver Driver;
    public readonly GameServices Services;
    public Scene Scene => Driver.Scene;
    public readonly gmScript Gm;
    public RecordingAudio Audio => (RecordingAudio)Services.Audio;

    /// <param name="setup">Runs after the scene is built and before the manager starts.</param>
    /// <param name="stored">Fills the key-value store before the game starts.</param>
    public ManagerHarness(Action<gmScript> setup = null, int screenWidth = 640, int screenHeight = 960, Action<IKeyValueStore> stored = null)
    {
        Services = TestServices.Create();
        stored?.Invoke(Services.Store);
        Driver = new HeadlessDriver(Services);
        Scene.ScreenWidth = screenWidth;
        Scene.ScreenHeight = screenHeight;
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager").GetComponent<gmScript>();
        // The real title takes over the window codes; tests that want a title set one.
        Gm.titlePrefab = null;
        setup?.Invoke(Gm);
        Driver.Step();
    }

    /// <summary>A template that builds an empty object of that name.</summary>
    public static Template Marker(string name) => new(name, _ => { });

    public bool Exists(string name) => Scene.Find(name) != null;

    public int CountOf(string name) => Scene.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Effect names played so far ("Sounds/se/touch" → "touch").</summary>
    public List<string> Effects => Audio.Effects.Select(p => p.StartsWith("Sounds/se/") ? p["Sounds/se/".Length..] : p).ToList();

    /// <summary>A menu object with a flat-picture child button, as menu templates build them (design pixels, scaled).</summary>
    public SceneObject AddMenuWithButton(string menuName, string buttonName, string buttonid, float x = 100, float y = 100)
    {
        var menu = Scene.CreateObject(menuName);
        var button = menu.CreateChild(buttonName);
        button.UiImage = new UiImage { X = x, Y = y, Width = 60, Height = 30 };
        button.AddComponent(new MenuCommand { buttonid = buttonid });
        return button;
    }

    /// <summary>Presses the centre of an object's flat picture or touch area.</summary>
    public void Tap(SceneObject o)
    {
        var p = TapTargets.Resolve(o, out var reason) ?? throw new InvalidOperationException(reason);
        Driver.TapAt(p.X, p.Y);
    }
}
