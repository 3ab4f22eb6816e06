using System.Diagnostics;
using System.Text;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.BackupServer.Tests;

/// <summary>Tests that boot the game share its static tables and settings: one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;

/// <summary>
/// The real game, headless, over a data folder of its own with the real file store, credential store and
/// HTTP client the desktop uses; frames are stepped in real time while a request is on the wire.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly string Dir;
    public readonly HeadlessDriver Driver;
    public readonly gmScript Gm;
    public readonly GameServices Services;
    private readonly HttpClientForms http;
    public Scene Scene => Driver.Scene;
    public ListDevLog Log => (ListDevLog)Services.Log;

    public GameRun(string dir, string systemLanguage = "Japanese")
    {
        Dir = dir;
        Directory.CreateDirectory(dir);
        var doubles = TestServices.Create(systemLanguage: systemLanguage);
        http = new HttpClientForms(TimeSpan.FromSeconds(20), doubles.Log);
        Services = new GameServices
        {
            Store = new FileKeyValueStore(Path.Combine(dir, "store"), doubles.Log),
            Credentials = new FileCredentialStore(Path.Combine(dir, "credentials.bin"), Path.Combine(dir, "credentials.key"), doubles.Log),
            Http = http,
            Browser = doubles.Browser, Ads = doubles.Ads, Random = doubles.Random, Log = doubles.Log,
            Audio = doubles.Audio, App = doubles.App, AssetsDir = doubles.AssetsDir,
        };
        Driver = new HeadlessDriver(Services);
        GameEntry.Boot(Scene);
        Gm = Scene.Find("GameManager")!.GetComponent<gmScript>();
        Driver.Step();
    }

    public IKeyValueStore Store => Services.Store;
    public UICloud? Cloud => Scene.Find("UICloud")?.GetComponent<UICloud>();

    /// <summary>Steps frames until the condition holds, in real time (a reply takes what it takes).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail($"timed out waiting for {what} (codes {Gm.windowMode})");
            Driver.Step();
            Thread.Sleep(1);
        }
    }

    public void ToTitle() => Until(() => Gm.windowMode == "Wtc", "the title");

    public UICloud OpenBackup()
    {
        ToTitle();
        Driver.Tap("button_data");
        Until(() => Cloud != null, "the backup screen");
        Driver.Step();
        return Cloud!;
    }

    /// <summary>Types into both fields, replacing what they held.</summary>
    public void Fill(string name, string password)
    {
        Driver.Tap(UICloud.IdBoxName);
        Driver.Type(new string('\b', 40) + name);
        Driver.Tap(UICloud.PassBoxName);
        Driver.Type(new string('\b', 40) + password);
        Driver.Step();
    }

    public bool DialogOpen => Scene.Find("UIDialog") != null;

    /// <summary>Presses a button of the backup screen, answers yes, and waits for the reply dialog; its text.</summary>
    public string Confirm(string button)
    {
        Driver.Tap(button);
        Until(() => DialogOpen, "the question");
        Driver.Tap("buttonYes");
        Until(() => Cloud is { isbusy: false } && DialogOpen, "the reply");
        string message = Cloud!.lastMessage;
        Driver.Tap("buttonOk");
        Driver.Step();
        return message;
    }

    public void Dispose() => http.Dispose();
}

/// <summary>The backup server as its own process on a free loopback port, over a data folder or a database.</summary>
public sealed class ServerProcess : IDisposable
{
    public readonly string DataDir;
    public readonly int Port;
    public readonly string? Postgres;
    private Process? process;
    private readonly StringBuilder output = new();

    private readonly string[] listen;
    private readonly Dictionary<string, string> settings;

    /// <param name="listen">How it is told where to listen; default --urls http://127.0.0.1:PORT.</param>
    /// <param name="settings">Settings over the tests' own (cheap hashes, limits out of the way).</param>
    public ServerProcess(string dataDir, string? postgres = null, Func<int, string[]>? listen = null, Dictionary<string, string>? settings = null)
    {
        DataDir = dataDir;
        Postgres = postgres;
        Port = Tests.Postgres.FreePort();
        this.listen = listen?.Invoke(Port) ?? new[] { "--urls", $"http://127.0.0.1:{Port}" };
        this.settings = new()
        {
            ["Backup:DataDir"] = DataDir, ["Backup:HashIterations"] = "10000",
            ["Backup:PerAddressPerMinute"] = "100000", ["Backup:FreeFailures"] = "100000",
            ["Backup:NewAccountsPerAddressPerDay"] = "100000",
        };
        foreach (var (k, v) in settings ?? new()) this.settings[k] = v;
        Start();
    }

    public string Url => $"http://127.0.0.1:{Port}";
    public string Output { get { lock (output) return output.ToString(); } }

    public void Start()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Karvolenta.BackupServer.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { dll }.Concat(listen).Concat(settings.SelectMany(kv => new[] { "--" + kv.Key, kv.Value })))
            info.ArgumentList.Add(a);
        info.Environment["ConnectionStrings__Postgres"] = Postgres ?? "";
        info.Environment["DOTNET_gcServer"] = "0";
        var started = new TaskCompletionSource();
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("backup server on", StringComparison.Ordinal)) started.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!started.Task.Wait(TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("the backup server did not start:\n" + Output);
    }

    /// <summary>SIGKILL: no shutdown, no flushing, as a crash or a power cut of the process.</summary>
    public void Kill()
    {
        process?.Kill(entireProcessTree: false);
        process?.WaitForExit(10_000);
    }

    public void Dispose()
    {
        try { if (process is { HasExited: false }) Kill(); } catch { }
        process?.Dispose();
    }
}
