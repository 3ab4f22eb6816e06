using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Audio;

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
            var library = SoundLibrary(assets, log);
            raylibAudio = new RaylibAudio(library, log) { IsPending = p => library.StateOf(p) == SoundState.Pending };
            audio = raylibAudio;
        }
        else audio = new SilentAudio();

        // With an explicit data folder the key stays inside it, so a test or a portable copy is self-contained.
        // Without a home folder for the key it stays in the data folder too.
        string keyPath = (opt.DataDir != null ? null : FileCredentialStore.DefaultKeyPath()) ?? Path.Combine(dataDir, "credentials.key");
        long seed = opt.Seed ?? DateTime.UtcNow.Ticks;
        // Saves are written by a writer thread so a large save never costs a frame; its buffers for the
        // play-through and the settings are made now, with what the start-up keeps.
        var store = new BackgroundWriteStore(new FileKeyValueStore(Path.Combine(dataDir, "store"), log), log);
        store.Reserve(Program.SaveReserve, 2);
        return new GameServices
        {
            Store = store,
            Credentials = new FileCredentialStore(Path.Combine(dataDir, "credentials.bin"), keyPath, log),
            Http = new HttpClientForms(TimeSpan.FromSeconds(20), log),
            Browser = new SystemBrowser(log, pagesFolder: string.IsNullOrEmpty(assets) ? null : Path.Combine(assets, "web")),
            Ads = new OfflineAdsKit(),
            Random = new SeededRandom(seed),
            Log = log,
            Audio = audio,
            App = AppInfoFactory.Create(Karvolenta.Core.GameInfo.Version, opt.Lang),
            AssetsDir = assets,
        };
    }

    /// <summary>Sounds synthesised from the scores in the assets.</summary>
    public static SynthSoundLibrary SoundLibrary(string assets, IDevLog log) => new(assets, log);

    /// <summary>PNG overrides first, then the generated art.</summary>
    public static void RegisterPictures(string assets, IDevLog log)
    {
        Pictures.Reset();
        var seen = new HashSet<string>();
        Pictures.OnMissing = path => { if (seen.Add(path)) log.Warning($"pictures: nothing draws \"{path}\""); };
        Pictures.Register(new PngPictureSource(Path.Combine(assets, "images"), log));
        Pictures.Register(new Karvolenta.Art.ArtPictureSource());
    }
}
