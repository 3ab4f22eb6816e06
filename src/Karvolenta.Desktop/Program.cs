using System.Diagnostics;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.PlayScripts;
using Raylib_cs;

namespace Karvolenta.Desktop;

public static class Program
{
    /// <summary>The logical screen the game lays itself out for: design 320 × 480 at scale 2 and the ad banner's strip under it.</summary>
    public const int LogicalWidth = 640, LogicalHeight = 1060;
    /// <summary>Room kept from the start for a save (characters of its text, bytes of its file): a new game's play-through is about 300,000.</summary>
    public const int SaveReserve = 1 << 19;
    /// <summary>The check scene has no banner: the design screen alone.</summary>
    public const int CheckSceneHeight = 960;

    public static int Main(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var opt = Options.Parse(args, out var error);
        if (opt == null)
        {
            StartFailure.Tell(error, Options.Usage);
            return 2;
        }
        if (opt.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        Karvolenta.Cloud.BackupSettings.Configure(opt.BackupServer, opt.BackupPass);
        string dataDir;
        string? chosen = opt.DataDir ?? DataFolder.Default();
        if (chosen == null)
        {
            StartFailure.Tell(Options.NoHomeFolder);
            return 1;
        }
        try { dataDir = Path.GetFullPath(chosen); }
        catch (Exception e) { dataDir = opt.DataDir ?? ""; StartFailure.Tell($"bad data folder \"{dataDir}\": {e.Message}"); return 2; }
        var problem = DataFolder.Prepare(dataDir);
        if (problem != null)
        {
            StartFailure.Tell($"the data folder {dataDir} cannot be used: {problem}", "karvolenta: pass --data-dir with a folder you can write to");
            return 1;
        }
        try
        {
            using var app = new DesktopApp(opt, clock);
            return app.Run();
        }
        catch (Exception e)
        {
            StartFailure.Tell($"{e.GetType().Name}: {e.Message}", e.StackTrace);
            return 1;
        }
    }
}

/// <summary>The running desktop game: services, window, loop, screenshots and the play script.</summary>
internal sealed class DesktopApp : IDisposable
{
    private readonly Options opt;
    private readonly Stopwatch clock;
    private readonly string dataDir;
    private readonly ConsoleDevLog log;
    private readonly bool window;
    private IDisposable? store;
    private RenderTexture2D target;
    private bool hasTarget;
    private GlyphAtlas? atlas;
    private Renderer? renderer;
    private RaylibAudio? audio;
    private bool audioDevice;

    public DesktopApp(Options opt, Stopwatch clock)
    {
        this.opt = opt;
        this.clock = clock;
        window = !opt.Headless;
        dataDir = Path.GetFullPath(opt.DataDir ?? DataFolder.Default() ?? throw new InvalidOperationException(Options.NoHomeFolder));
        Directory.CreateDirectory(dataDir);
        log = new ConsoleDevLog(Path.Combine(dataDir, "karvolenta.log"), opt.Verbose);
    }

    public int Run()
    {
        string assets = Path.GetFullPath(opt.Assets ?? Options.FindAssets() ?? "assets");
        if (!Directory.Exists(assets)) log.Warning($"assets folder not found ({assets}); the game data will be missing (pass --assets DIR)");
        // The master tables and the font are read on workers while the window opens.
        if (!opt.CheckScene) Karvolenta.Core.DataBase.preload(Path.Combine(assets, "data"));
        var fontLookup = Task.Run(() =>
        {
            var found = FontFinder.Find(opt.Font, FontFinder.Shipped(assets));
            GlyphAtlas.Warm(found.Typeface);
            return found;
        });

        // Whether there is a display is asked on a worker too (a round trip to the X server); the answer is
        // awaited before the window is opened.
        var displayCheck = window ? Task.Run(DisplayCheck.Problem) : null;
        prefs = DesktopPrefs.Load(dataDir, out var prefsNote);
        if (prefsNote != null) log.Warning(prefsNote);
        saved = prefs.Copy();
        if (window)
        {
            // The sound device first (it needs no window), so the game can be put together on a worker
            // while the window opens. (On a worker beside the window it slowed the window's opening more
            // than it takes here: both load libraries.)
            if (!opt.Verbose)
            {
                AlsaQuiet.Apply();
                Raylib.SetTraceLogLevel(TraceLogLevel.Error); // our own line below says it
            }
            Raylib.InitAudioDevice();
            audioDevice = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(opt.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
            if (!audioDevice) log.Warning("no audio device: the game runs silent");
        }
        // The game thread's save buffer is made before the start-up's collections settle what it made: a new
        // game's first save would otherwise grow it into new large arrays, which start a full collection.
        Karvolenta.Core.Json.RecordJson.ReserveKept(Program.SaveReserve);
        // Font, services, pictures and the scene need no window: a worker makes them while it opens.
        var booting = Task.Run(() => BootScene(fontLookup, assets));
        booted = booting;
        if (displayCheck?.GetAwaiter().GetResult() is { } noDisplay)
        {
            StartFailure.Tell($"cannot open a window: {noDisplay}; use --headless to run without one");
            return 1;
        }
        if (window)
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            bool remembered = !opt.WindowGiven && prefs.HasWindowSize;
            // The check scene has no banner strip: its window is the design screen alone.
            int startHeight = opt.CheckScene && !opt.WindowGiven ? Program.CheckSceneHeight : opt.WindowHeight;
            Raylib.InitWindow(remembered ? prefs.WindowWidth : opt.WindowWidth, remembered ? prefs.WindowHeight : startHeight, "Karvolenta");
            if (!Raylib.IsWindowReady())
            {
                StartFailure.Tell("cannot open a window (no display, or no OpenGL 3.3 driver?); use --headless to run without one");
                return 1;
            }
            Raylib.SetWindowMinSize(160, 240);
            // Windows lets a window run past the bottom of the screen (a laptop's 768 or 1080 pixels, the
            // taskbar over them): a first start shrinks it to fit, keeping its shape. Linux's window managers
            // and macOS fit it themselves.
            if (!remembered && !opt.WindowGiven && OperatingSystem.IsWindows()) FitFirstWindow();
            if (!opt.WindowGiven) RestoreWindowPlace();
            Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
            Raylib.SetTargetFPS(0); // the loop paces itself and polls input several times a frame
            target = LogicalScreen.Create(Program.LogicalWidth, opt.CheckScene ? Program.CheckSceneHeight : Program.LogicalHeight);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            hasTarget = true;
        }

        var (scene, services, windowCode) = booting.GetAwaiter().GetResult();
        Collector.ForPlay();
        if (opt.Verbose) log.Log(Collector.Describe());
        // What the manager set for this flow on the worker belongs to the game thread.
        PlayScriptHooks.WindowCode = windowCode;
        if (window) renderer = new Renderer(atlas!);

        PlayScriptRunner? runner = null;
        if (opt.PlayScript != null)
        {
            try
            {
                runner = PlayScriptRunner.FromFile(opt.PlayScript, scene, PlayScriptHooks.WindowCode,
                    window ? file => { Render(scene); return SaveScreenshot(file); } : null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"karvolenta: cannot read the play script {opt.PlayScript}: {e.Message}");
                return 2;
            }
            // Taps land on the game area, which starts after the bands (and above the banner strip).
            if (Karvolenta.Ui.tavimora2DScript.Of(scene) is { } fit) (runner.BandX, runner.BandY) = (fit.spaceWidth, fit.spaceHeight);
            // A line the runner cannot read is reported before the first frame, not left waiting.
            if (runner.Failure != null)
            {
                Console.Error.WriteLine(runner.Failure);
                log.Error(runner.Failure);
                return 1;
            }
        }

        var sampler = new InputSampler();
        InputState headlessInput = new(), scripted = new();
        var stats = new FrameStats(300);
        var collections = opt.Verbose ? new CollectionLog(log.Log) : null;
        var pace = Stopwatch.StartNew();
        double frameEnd = 0;
        long frames = 0;
        bool firstFrame = true, renderFault = false;
        while (true)
        {
            if (window && Raylib.WindowShouldClose()) break;
            if (window && Raylib.IsWindowMinimized())
            {
                // Minimised: the game stands still and is quiet until the window comes back.
                if (!paused) { paused = true; audio?.Suspend(true); log.Log("minimised: paused"); }
                Thread.Sleep(50);
                Raylib.PollInputEvents();
                continue;
            }
            if (paused)
            {
                paused = false;
                audio?.Suspend(false);
                sampler.Take(); // what was clicked on the way back is not a touch in the game
                frameEnd = pace.Elapsed.TotalSeconds;
                log.Log("restored: going on");
            }
            stats.Begin();
            bool quit = false, stop = false;
            InputState input = headlessInput, player = headlessInput;
            // With --speed several game frames run to each drawn one; only the first takes the player's input.
            for (int tick = 0; tick < opt.Speed && !quit; tick++)
            {
            input = window && tick == 0 ? sampler.Take() : headlessInput;
            if (input == headlessInput) headlessInput.Reset(0, 0);
            if (tick == 0) player = input;
            if (runner != null && !runner.Done)
            {
                scripted.Reset(input.PointerX, input.PointerY);
                var st = runner.BeforeTick(scripted);
                if (st == PlayScriptStatus.Failed)
                {
                    Console.Error.WriteLine(runner.Failure);
                    log.Error(runner.Failure ?? "play script failed");
                    return 1;
                }
                if (st is PlayScriptStatus.Quit or PlayScriptStatus.Finished && runner.Done)
                    log.Log($"play script done after {frames} frames, {clock.ElapsedMilliseconds} ms");
                if (st == PlayScriptStatus.Quit) { stop = true; break; }
                if (st == PlayScriptStatus.Finished && !window && opt.Frames == null) { stop = true; break; }
                if (st == PlayScriptStatus.Tick) input = scripted; // the script has the pointer while it runs
            }

            scene.Tick(input);
            frames++;
            KeepPrefs(services.Audio);
            if (opt.Frames != null && frames >= opt.Frames) { quit = true; break; }
            }
            if (stop) break;

            if (window)
            {
                try { Render(scene); }
                catch (Exception e)
                {
                    if (!renderFault) log.Error($"drawing failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                    renderFault = true;
                }
                if (firstFrame)
                {
                    firstFrame = false;
                    log.Log($"first frame after {clock.ElapsedMilliseconds} ms");
                    if (opt.Verbose) Console.Error.WriteLine($"karvolenta: first frame after {clock.ElapsedMilliseconds} ms");
                    SetWindowIcon(); // the first frame does not wait for it
                }
                if (player.KeyPressed(Key.F11)) Raylib.ToggleBorderlessWindowed();
                if (player.KeyPressed(Key.F12))
                {
                    string file = Path.Combine(dataDir, "screenshots", $"karvolenta-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
                    var err = SaveScreenshot(file);
                    if (err != null) log.Warning(err); else log.Log("screenshot " + file);
                }
            }
            // The rest of the music renders in the background once the first screens have asked for theirs.
            if (frames == 300) audio?.PrepareMusic();
            if (opt.Frames != null && frames >= opt.Frames) break;
            stats.End();
            collections?.Check(frames, PlayScriptHooks.WindowCode);
            if (window) frameEnd = Pace(scene, sampler, pace, frameEnd);
        }

        log.Log(stats.Report());
        if (renderer != null) log.Log($"drawing: the logical screen was drawn in {renderer.Redrawn} of {frames} frames ({renderer.RedrawnInPart} of them only where something changed); the others showed it as it was");
        {
            var (pictures, pictureBytes) = Pictures.CacheSize();
            var gc = GC.GetGCMemoryInfo();
            log.Log($"memory: peak working set {NativeMemory.PeakResidentMB()} MB, managed heap {gc.HeapSizeBytes >> 20} MB " +
                $"(committed {gc.TotalCommittedBytes >> 20} MB), {pictures} pictures cached holding {pictureBytes >> 20} MB of pixels, " +
                $"{renderer?.TextureCount ?? 0} textures, glyph pages {atlas?.PageCount ?? 0}");
        }
        if (opt.Verbose) Console.Error.WriteLine("karvolenta: " + stats.Report());
        try { Karvolenta.GameEntry.Quit(scene); }
        catch (Exception e) { log.Error($"saving on quit failed: {e.Message}"); }
        if (window) NoteWindowPlace();
        KeepPrefs(services.Audio, force: true);

        if (opt.Screenshot != null)
        {
            var err = SaveScreenshot(opt.Screenshot);
            if (err != null)
            {
                Console.Error.WriteLine("karvolenta: " + err);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>The window shows the game's own icon, drawn by its art code (made on the worker that booted the scene).</summary>
    private unsafe void SetWindowIcon()
    {
        var icon = Pictures.Load(IconPath);
        if (icon == null || icon.Width <= 0 || icon.Height <= 0) return;
        // The window library copies the pixels (RGBA bytes, as the picture keeps them).
        fixed (uint* data = icon.Pixels)
            Raylib.SetWindowIcon(new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    private const string IconPath = "Images/app/icon";

    /// <summary>
    /// The pictures of the first screens (the start-up logo) and the window's icon, made on the worker so
    /// the first frame does not draw them; the cache hands the same pictures to the screens.
    /// </summary>
    private static readonly string[] FirstPictures = { "Images/ui/white", "Images/ads/startlogo", IconPath };

    private DesktopPrefs prefs = new(), saved = new();
    private bool paused;

    private static void FitFirstWindow()
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        var (w, h) = FitToScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), mw, mh);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(w, h);
        var at = Raylib.GetMonitorPosition(m);
        Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + (mh - h) / 2);
    }

    /// <summary>
    /// A window's size shrunk, shape kept, to at most 85 % of the screen's height and 95 % of its width (room
    /// for the title bar and the taskbar); unchanged when it fits or the screen's size is unknown.
    /// </summary>
    public static (int W, int H) FitToScreen(int w, int h, int screenW, int screenH)
    {
        if (screenW <= 0 || screenH <= 0 || w <= 0 || h <= 0) return (w, h);
        double k = Math.Min(1.0, Math.Min(screenH * 0.85 / h, screenW * 0.95 / w));
        return k >= 1.0 ? (w, h) : (Math.Max(160, (int)(w * k)), Math.Max(240, (int)(h * k)));
    }

    /// <summary>Puts the window where it was last time, when that place is still on a monitor; full screen likewise.</summary>
    private void RestoreWindowPlace()
    {
        if (prefs.HasWindowPlace)
        {
            for (int m = 0; m < Raylib.GetMonitorCount(); m++)
            {
                var at = Raylib.GetMonitorPosition(m);
                int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
                if (prefs.WindowX >= at.X - 32 && prefs.WindowY >= at.Y - 32 && prefs.WindowX < at.X + mw - 64 && prefs.WindowY < at.Y + mh - 64)
                {
                    Raylib.SetWindowPosition(prefs.WindowX, prefs.WindowY);
                    break;
                }
            }
        }
        if (prefs.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window's place and size as a windowed window (full screen keeps the windowed size for the way back).</summary>
    private void NoteWindowPlace()
    {
        if (!Raylib.IsWindowReady()) return;
        prefs.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (prefs.FullScreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        (prefs.WindowX, prefs.WindowY) = ((int)at.X, (int)at.Y);
        (prefs.WindowWidth, prefs.WindowHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Writes the desktop settings when the player changed them (checked every frame, written rarely).</summary>
    private void KeepPrefs(IAudio audio, bool force = false)
    {
        prefs.MusicVolume = audio.MusicVolume;
        prefs.EffectsVolume = audio.EffectsVolume;
        // Unchanged: nothing to write, except at the end of a windowed run (the window's place) or when a file is there to keep current.
        if (prefs.SameAs(saved) && (!force || (!window && !File.Exists(Path.Combine(dataDir, DesktopPrefs.FileName))))) return;
        if (prefs.Save(dataDir) is { } err) log.Warning(err);
        saved = prefs.Copy();
    }

    /// <summary>
    /// Waits for the end of the frame (1 / TargetFrameRate), polling input about every millisecond so no
    /// press is lost. A loop that falls far behind starts afresh instead of racing to catch up.
    /// </summary>
    private static double Pace(Scene scene, InputSampler sampler, Stopwatch clock, double frameEnd)
    {
        sampler.Sample(scene.ScreenWidth, scene.ScreenHeight); // the poll at the end of drawing
        double frame = 1.0 / Math.Clamp(scene.TargetFrameRate <= 0 ? 60 : scene.TargetFrameRate, 10, 240);
        double now = clock.Elapsed.TotalSeconds;
        frameEnd = now - frameEnd > frame * 4 ? now + frame : frameEnd + frame;
        while ((now = clock.Elapsed.TotalSeconds) < frameEnd)
        {
            if (frameEnd - now > 0.002) Thread.Sleep(1); else Thread.SpinWait(50);
            Raylib.PollInputEvents();
            sampler.Sample(scene.ScreenWidth, scene.ScreenHeight);
        }
        return frameEnd;
    }

    /// <summary>Where the logical screen sits in the window: scale and the top-left corner (black bands around).</summary>
    public static (float Scale, float X, float Y) Fit(int winW, int winH, int logicalW, int logicalH)
    {
        float s = Math.Min((float)winW / logicalW, (float)winH / logicalH);
        if (s <= 0) s = 1;
        return (s, (winW - logicalW * s) / 2, (winH - logicalH * s) / 2);
    }

    /// <summary>Window pixel (origin top-left) to the logical screen (origin bottom-left).</summary>
    public static (float X, float Y) WindowToLogical(float wx, float wy, int winW, int winH, int logicalW, int logicalH)
    {
        var (s, ox, oy) = Fit(winW, winH, logicalW, logicalH);
        return ((wx - ox) / s, logicalH - (wy - oy) / s);
    }

    /// <summary>The font, the services, the pictures and the booted scene (no window needed).</summary>
    private (Scene Scene, GameServices Services, Func<string>? WindowCode) BootScene(Task<(SkiaSharp.SKTypeface Typeface, bool Japanese, string? Message)> fontLookup, string assets)
    {
        var (typeface, japanese, fontMessage) = fontLookup.GetAwaiter().GetResult();
        if (fontMessage != null) { if (japanese) log.Log(fontMessage); else log.Warning(fontMessage); }
        atlas = new GlyphAtlas(typeface, gpu: window, fallback: japanese ? null : FontFinder.ShippedJapanese(FontFinder.Shipped(assets)));
        if (window) atlas.Prime();

        var services = DesktopServices.Create(opt, dataDir, assets, log, audioDevice, out audio);
        // The effects are kept for good: made now, they go to the oldest generation with the rest of the
        // start-up below, instead of being moved by the first collections of play (the small ones alone are
        // over a megabyte, a good part of what the first of those moved).
        var effects = audio?.PrepareEffects() ?? Task.CompletedTask;
        services.Audio.MusicVolume = prefs.MusicVolume;
        services.Audio.EffectsVolume = prefs.EffectsVolume;
        store = services.Store as IDisposable;
        // A terminated process still writes what it has saved.
        if (services.Store is BackgroundWriteStore background) AppDomain.CurrentDomain.ProcessExit += (_, _) => background.Flush();
        DesktopServices.RegisterPictures(assets, log);

        var scene = new Scene(services) { ScreenWidth = Program.LogicalWidth, ScreenHeight = opt.CheckScene ? Program.CheckSceneHeight : Program.LogicalHeight, TextMeasure = atlas, CatchExceptions = true };
        if (opt.CheckScene) CheckScene.Boot(scene); else Karvolenta.GameEntry.BootWithLogo(scene);
        if (window && !opt.CheckScene)
            foreach (var path in FirstPictures) _ = Pictures.Load(path).Width;
        // What the start-up made to keep (master data, pictures, glyphs) goes to the oldest generation now, on
        // this worker while the window opens: with an old generation that small the runtime would make the
        // first collection of play, when the title's start is touched, a blocking full one of several ms;
        // with it in place that one runs in the background like the rest. Two rounds: the first moves the
        // young objects up one generation, the second into the oldest.
        // (About 50 ms of work spread over the workers, well within the window's opening; a slow machine's is
        // not waited for long, so the first frame does not wait on it.)
        if (!effects.Wait(TimeSpan.FromMilliseconds(100))) log.Log("sound: the effects are still being made at boot");
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        log.Log($"booted after {clock.ElapsedMilliseconds} ms");
        return (scene, services, PlayScriptHooks.WindowCode);
    }

    private void Render(Scene scene)
    {
        // The logical screen is drawn again only when something on it changed; else it still shows this frame.
        if (renderer!.Prepare(scene))
        {
            Raylib.BeginTextureMode(target);
            // Alpha of the logical screen stays opaque: colour blends, alpha accumulates to one.
            Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            renderer.Replay();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        Raylib.BeginDrawing();
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        var (s, ox, oy) = Fit(ww, wh, scene.ScreenWidth, scene.ScreenHeight);
        var place = new Rectangle(MathF.Round(ox), MathF.Round(oy), scene.ScreenWidth * s, scene.ScreenHeight * s);
        // The bands around the logical screen are black; a window it fills wholly needs no clear (the logical
        // screen is opaque, so it covers every pixel with its own).
        if (place.X > 0 || place.Y > 0 || place.Width < ww || place.Height < wh) Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Render textures are stored bottom-up: a negative source height turns them the right way.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height), place,
            System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>Writes the window as it shows now (the logical screen fitted with its bands) to a PNG; null or the reason it failed.</summary>
    private unsafe string? SaveScreenshot(string file)
    {
        if (!hasTarget) return "screenshots need a window (not available with --headless)";
        try
        {
            string full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool ok = Screenshot.Save(target.Texture, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
            NativeMemory.GiveBack();
            return ok ? null : $"could not write the screenshot {full}";
        }
        catch (Exception e)
        {
            return $"could not write the screenshot {file}: {e.Message}";
        }
    }

    /// <summary>The worker that boots the scene (waited for before what it made is let go).</summary>
    private Task? booted;

    public void Dispose()
    {
        try { booted?.Wait(); } catch { /* its failure was reported where it was awaited */ }
        store?.Dispose(); // the last saves reach the disk before the process ends
        renderer?.Dispose();
        atlas?.Dispose();
        audio?.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        if (audioDevice) Raylib.CloseAudioDevice();
        if (window && Raylib.IsWindowReady()) Raylib.CloseWindow();
        log.Dispose();
    }
}
