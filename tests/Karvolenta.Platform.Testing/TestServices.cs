using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Testing;

/// <summary>Services made of test doubles: memory stores, a seeded random source, a list log, scripted HTTP.</summary>
public static class TestServices
{
    /// <param name="seed">Seed of the <see cref="SeededRandom"/>.</param>
    /// <param name="assetsDir">Assets folder; default the repository's assets folder when it can be found.</param>
    /// <param name="random">A random source to use instead (a <see cref="ScriptedRandom"/> for instance).</param>
    public static GameServices Create(long seed = 1, string? assetsDir = null, IRandom? random = null,
        IKeyValueStore? store = null, string systemLanguage = "English", ICredentialStore? credentials = null)
    {
        string assets = assetsDir ?? (RepoPaths.TryFindRoot() is { } root ? Path.Combine(root, "assets") : "assets");
        return new GameServices
        {
            Store = store ?? new MemoryKeyValueStore(),
            Credentials = credentials ?? new MemoryCredentialStore(),
            Http = new FakeHttpForms(),
            Browser = new RecordingBrowser(),
            Ads = new OfflineAdsKit(),
            Random = random ?? new SeededRandom(seed),
            Log = new ListDevLog(),
            Audio = new RecordingAudio(),
            App = new AppInfo { Version = "1.0.0", SystemLanguage = systemLanguage, OsName = "TestOS" },
            AssetsDir = assets,
        };
    }

    /// <summary>A new scene over <see cref="Create"/>.</summary>
    public static Scene CreateScene(long seed = 1, string? assetsDir = null) => new(Create(seed, assetsDir));
}
