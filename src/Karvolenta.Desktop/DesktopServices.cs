using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;

namespace Karvolenta.Desktop;

/// <summary>Wires the real services of the desktop edition.</summary>
internal static class DesktopServices
{
    public static GameServices Create(Options opt, string dataDir, string assets, IDevLog log, bool audioDevice, out RaylibAudio? raylibAudio)
    {
        raylibAudio = null;
        IAudio audio;
        if (audioDevice)
        {
            raylibAudio = new RaylibAudio(SoundLibrary(assets, log), log);
            audio = raylibAudio;
        }
        else audio = new SilentAudio();

        // With an explicit data folder the key stays inside it, so a test or a portable copy is self-contained.
        string keyPath = opt.DataDir != null ? Path.Combine(dataDir, "credentials.key") : FileCredentialStore.DefaultKeyPath();
        long seed = opt.Seed ?? DateTime.UtcNow.Ticks;
        return new GameServices
        {
            Store = new FileKeyValueStore(Path.Combine(dataDir, "store"), log),
            Credentials = new FileCredentialStore(Path.Combine(dataDir, "credentials.bin"), keyPath, log),
            Http = new HttpClientForms(TimeSpan.FromSeconds(20), log),
            Browser = new SystemBrowser(log),
            Ads = new OfflineAdsKit(),
            Random = new SeededRandom(seed),
            Log = log,
            Audio = audio,
            App = AppInfoFactory.Create(Karvolenta.Core.GameInfo.Version, opt.Lang),
            AssetsDir = assets,
        };
    }

    /// <summary>The synthesiser's library when it is part of the build, else one that knows no sounds.</summary>
    private static ISoundLibrary SoundLibrary(string assets, IDevLog log)
    {
        var type = typeof(Scene).Assembly.GetType("Karvolenta.Platform.Audio.SynthSoundLibrary");
        if (type != null && typeof(ISoundLibrary).IsAssignableFrom(type))
        {
            try { return (ISoundLibrary)Activator.CreateInstance(type, assets)!; }
            catch (Exception e) { log.Warning($"sound library: {e.InnerException?.Message ?? e.Message}"); }
        }
        else log.Log("no sound library in this build; silent");
        return new NullSoundLibrary();
    }

    /// <summary>PNG overrides first, then the generated art (or stand-ins while it is not part of the build).</summary>
    public static void RegisterPictures(string assets, IDevLog log)
    {
        Pictures.Reset();
        var seen = new HashSet<string>();
        Pictures.OnMissing = path => { if (seen.Add(path)) log.Warning($"pictures: nothing draws \"{path}\""); };
        Pictures.Register(new PngPictureSource(Path.Combine(assets, "images"), log));
        var art = Type.GetType("Karvolenta.Art.ArtPictureSource, Karvolenta.Art");
        if (art != null && typeof(IPictureSource).IsAssignableFrom(art) && Activator.CreateInstance(art) is IPictureSource source)
            Pictures.Register(source);
        else
        {
            log.Log("no art library in this build; pictures are stand-ins");
            Pictures.Register(new PlaceholderPictureSource());
        }
    }
}
