/*
 * Reads the options, refuses a target that is not loopback, starts a server when no url is given,
 * then runs the phases in order and turns the outcome into the exit code. Phase runs one task per
 * client; each fills a Result of its own, and the results are merged only after all tasks end, so
 * the counters need no lock. CheckLimits runs last and posts one scenario after another, each from
 * a separate source address. Post, Phase and Result.Note read the Server-Timing reply header to
 * learn which process answered. The finally block stops the started server before its data folder
 * is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

// Load figures of the backup server on loopback: many clients uploading and downloading full-size
// play-throughs for a fixed time, every download checked against the copy its client last stored; with
// a server of its own also the bare endpoint (reads the same form, stores nothing) for the ratio. Each
// client speaks from a loopback address of its own (127.0.1.N), as players behind a balancer would.
//   dotnet run --project tools/Karvolenta.BackupLoad -c Release -- [--clients 32] [--seconds 10]
//       [--size 1500000] [--postgres "Host=…;Username=…;Database=…"]
//       [--url http://127.0.0.1:8787 [--limits true --free-failures 5 --address-limit 5000 --accounts-a-day 10]]
// With --url it loads a running deployment (scripts/backup-cluster.sh) instead of starting a server, and
// --limits then checks that the limits hold across the processes behind it.
var opt = new Dictionary<string, string>();
// Arguments are taken in pairs, so each option needs a value: "--limits true" works, while a lone
// "--limits" at the end is dropped.
for (int i = 0; i + 1 < args.Length; i += 2) opt[args[i].TrimStart('-')] = args[i + 1];
// At most 250, because Source has 250 addresses in a block and a further client would share one.
int clients = Math.Clamp(int.Parse(opt.GetValueOrDefault("clients", "32")), 1, 250);
double seconds = Math.Clamp(double.Parse(opt.GetValueOrDefault("seconds", "10"), CultureInfo.InvariantCulture), 1, 600);
int size = int.Parse(opt.GetValueOrDefault("size", "1500000"));
string? pg = opt.GetValueOrDefault("postgres");
int iterations = int.Parse(opt.GetValueOrDefault("iterations", "210000"));
string? given = opt.GetValueOrDefault("url");
bool limits = opt.GetValueOrDefault("limits", "false") == "true";
// The bare phase is on by default only with a server started here, since StartServer is what
// switches that endpoint on. A given deployment has to be asked for it with --bare true.
bool bareToo = opt.GetValueOrDefault("bare", given == null ? "true" : "false") == "true";
const string Pass = "0314tavimora159";

string dataDir = Path.Combine(Path.GetTempPath(), "karvolenta-load-" + Guid.NewGuid().ToString("N")[..8]);
// The trailing slash goes because the request paths begin with one.
string url = given?.TrimEnd('/') ?? $"http://127.0.0.1:{FreePort()}";
// An address literal or a name passes only if it means this machine; a host name that Uri does not
// count as loopback is refused without being looked up.
if (!Uri.TryCreate(url, UriKind.Absolute, out var target) || !(target.IsLoopback || IPAddress.TryParse(target.Host, out var ip) && IPAddress.IsLoopback(ip)))
{
    Console.Error.WriteLine("backup-load: loads loopback addresses only");
    return 2;
}
using var server = given == null ? StartServer(url, dataDir, pg, iterations) : null;
try
{
    Console.WriteLine(given == null
        ? $"storage {(pg == null ? "sqlite" : "postgres")}, {clients} clients, {seconds:0} s a phase, play-through {size / 1000} kB, PBKDF2 {iterations} rounds"
        : $"{url}, {clients} clients, {seconds:0} s a phase, play-through {size / 1000} kB");
    var stored = new Result();
    if (bareToo)
    {
        var bare = await Phase(url, clients, seconds, size, bareOnly: true);
        Report("bare endpoint", bare, seconds);
        stored = await Phase(url, clients, seconds, size, bareOnly: false);
        Report("upload+download", stored, seconds);
        // The floor of 1 keeps the division defined when the bare phase completed nothing. Both
        // counts include failed requests, so read the ratio together with the error figures.
        Console.WriteLine($"ratio stored/bare: {stored.Count / (double)Math.Max(1, bare.Count):0.000} of the bare request rate");
    }
    else
    {
        stored = await Phase(url, clients, seconds, size, bareOnly: false);
        Report("upload+download", stored, seconds);
    }
    bool held = !limits || await CheckLimits(url, int.Parse(opt.GetValueOrDefault("free-failures", "5")),
        int.Parse(opt.GetValueOrDefault("address-limit", "120")), int.Parse(opt.GetValueOrDefault("accounts-a-day", "10")));
    // Errors of the bare phase are printed but do not change the exit code: 0 needs a clean stored
    // phase and, when asked for, limits that held. A refused url has already returned 2.
    return stored.Errors == 0 && stored.Mismatches == 0 && held ? 0 : 1;
}
finally
{
    // The wait lets the server release its files before the folder is deleted. Both steps swallow
    // failures so that cleanup cannot replace the exit code or an exception on its way out; with a
    // given url, for one, there is no folder and the delete throws.
    try { server?.Kill(); server?.WaitForExit(5000); } catch { }
    try { Directory.Delete(dataDir, true); } catch { }
}

static void Report(string what, Result r, double seconds)
{
    r.Latencies.Sort();
    // Picks from the sorted list by rank, so the sort above must come first. With 50 latencies p50
    // is index 25 and p99 is index 49 (49.5 cut down); the cap keeps q = 1 inside the list, and an
    // empty list gives 0.
    double P(double q) => r.Latencies.Count == 0 ? 0 : r.Latencies[Math.Min(r.Latencies.Count - 1, (int)(q * r.Latencies.Count))];
    // The total is the waiting time of all clients added up, not the length of the phase, so the
    // share stays comparable whatever the number of clients.
    double share = r.Latencies.Sum() is > 0 and var total ? r.HashMs / total : 0;
    Console.WriteLine($"{what,-16} {r.Count / seconds,8:0.0} req/s   p50 {P(0.50),7:0.0} ms   p99 {P(0.99),7:0.0} ms   " +
        $"errors {r.Errors} (429: {r.TooMany}, 503: {r.Busy})   mismatched reads {r.Mismatches}   requests {r.Count}   " +
        $"hashing {share:0.0%} of request time   answered by {r.Nodes.Count} process(es)");
}

static async Task<Result> Phase(string url, int clients, double seconds, int size, bool bareOnly)
{
    var total = new Result();
    // One clock for all clients. It is checked only before a request, so one begun just before the
    // end is still awaited and counted.
    var until = Stopwatch.StartNew();
    var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        var mine = new Result();
        using var http = Client(Source(1, c));
        // Names of this run only: a shared database keeps the accounts of earlier runs.
        string name = $"load{Run.Id}-{c}";
        // The text of the last upload the server accepted. It changes only on an accepted answer,
        // so a refused upload leaves the earlier copy as the one to expect.
        string? last = null;
        for (long seq = 1; until.Elapsed.TotalSeconds < seconds; seq++)
        {
            // Odd turns upload and even turns download: 1 stores, 2 reads back, 3 stores again.
            // While nothing has been accepted yet an even turn uploads too, as there would be
            // nothing to compare.
            bool upload = bareOnly || last == null || seq % 2 == 1;
            string data = upload ? Copy(c, seq, size) : "";
            var fields = Fields(name, "load-pass-" + c);
            if (upload) fields.Add(new("PLAYDATA", data));
            string path = bareOnly ? "/datamanager/bare.php?" : upload ? "/datamanager/upload.php?" : "/datamanager/download.php?";
            // Started before the form is built, so a latency covers the URL encoding of the
            // play-through and the reading of the whole reply, but not the making of the text.
            var t = Stopwatch.StartNew();
            try
            {
                using var reply = await http.PostAsync(url + path, new FormUrlEncodedContent(fields));
                string text = await reply.Content.ReadAsStringAsync();
                mine.Latencies.Add(t.Elapsed.TotalMilliseconds);
                mine.Count++;
                mine.Note(reply);
                // A refused request keeps its place in Count and Latencies. The continue skips the
                // text checks, so a 429 or 503 is an error and never a mismatched read.
                if (!reply.IsSuccessStatusCode)
                {
                    mine.Errors++;
                    if ((int)reply.StatusCode == 429) mine.TooMany++;
                    if ((int)reply.StatusCode == 503) mine.Busy++;
                    continue;
                }
                if (bareOnly) { if (text != "UPDATED") mine.Errors++; continue; }
                if (upload)
                {
                    // A first upload is answered NEWRESIST and later ones UPDATED; both mean the
                    // copy is stored.
                    if (text is "NEWRESIST" or "UPDATED") last = data; else mine.Errors++;
                }
                else if (text != "<DOWNLOAD>" + last) mine.Mismatches++;
            }
            catch (Exception) { mine.Errors++; mine.Count++; }
        }
        return mine;
    })).ToArray();
    foreach (var r in await Task.WhenAll(tasks)) total.Add(r);
    return total;
}

// Through the balancer, from loopback addresses of their own: a guesser held back after its free tries
// whichever process it reaches, the owner still served, one address's requests a minute and new accounts
// a day counted over every process.
static async Task<bool> CheckLimits(string url, int freeFailures, int addressLimit, int accountsADay)
{
    bool ok = true;
    // Folds each verdict into ok and goes on, so one broken limit does not hide the results of the
    // checks after it.
    void Say(bool good, string what) { ok &= good; Console.WriteLine($"limits: {(good ? "holds" : "BROKEN")}: {what}"); }
    async Task<(int Status, string Text, string Node)> Post(HttpClient http, string path, List<KeyValuePair<string, string>> fields)
    {
        using var r = await http.PostAsync(url + path, new FormUrlEncodedContent(fields));
        string node = r.Headers.TryGetValues("Server-Timing", out var v) ? string.Join(",", v) : "";
        // Takes what follows the first desc=" and drops the closing quote: node;desc="a1" gives
        // a1. Without the header the answer is "?", and all such replies then count as one
        // process.
        int at = node.IndexOf("desc=\"", StringComparison.Ordinal);
        node = at < 0 ? "?" : node[(at + 6)..].TrimEnd('"');
        return ((int)r.StatusCode, await r.Content.ReadAsStringAsync(), node);
    }
    var withData = (string name, string pw) => { var f = Fields(name, pw); f.Add(new("PLAYDATA", "{\"money\":1}")); return f; };
    string account = $"owner{Run.Id}";
    using var owner = Client(Source(2, 1));
    using var guesser = Client(Source(2, 2));
    var made = await Post(owner, "/datamanager/upload.php?", withData(account, "right"));
    Say(made.Text == "NEWRESIST", $"the owner's account made ({made.Status} {made.Text})");
    var answers = new List<(int Status, string Text, string Node)>();
    // One at a time, since the order decides which tries are free. With 5 free failures 9 guesses
    // go out: 5 must come back as ERROR05 and the last 4 as 429.
    for (int i = 0; i < freeFailures + 4; i++) answers.Add(await Post(guesser, "/datamanager/download.php?", Fields(account, "guess" + i)));
    int wrong = answers.Count(a => a.Text.StartsWith("ERROR05", StringComparison.Ordinal));
    int heldBack = answers.Count(a => a.Status == 429);
    Say(wrong == freeFailures && heldBack == 4,
        $"a guesser gets {wrong} wrong-password answers, then {heldBack} holds (free {freeFailures}), from {answers.Select(a => a.Node).Distinct().Count()} process(es)");
    // Has to follow the guesses: only while the guesser is held does this show that the hold does
    // not lock the owner out.
    var served = new List<(int Status, string Text, string Node)>();
    for (int i = 0; i < 4; i++) served.Add(await Post(owner, "/datamanager/download.php?", Fields(account, "right")));
    Say(served.All(s => s.Text.StartsWith("<DOWNLOAD>", StringComparison.Ordinal)),
        $"the owner, from another address, is served {served.Count(s => s.Status == 200)} of {served.Count} by {served.Select(s => s.Node).Distinct().Count()} process(es)");

    // Refused before any hashing (a wrong access pass), so only the count of requests shows.
    using var busy = Client(Source(2, 3));
    var bad = Fields("someone", "pw");
    // Relies on Fields putting ACCESSPASS first. The list is then shared by the parallel posts
    // below, which only read it.
    bad[0] = new("ACCESSPASS", "0000aaaaaaaa000");
    // Ten over the limit, so exactly ten refusals are expected: a limit of 120 sends 130, in eight
    // batches of 16 and one of 2. The requests have to fall within one counted minute for the
    // figure to come out, hence the batches instead of single posts.
    int sent = addressLimit + 10;
    var replies = new List<(int Status, string Text, string Node)>();
    for (int start = 0; start < sent; start += 16)
        replies.AddRange(await Task.WhenAll(Enumerable.Range(start, Math.Min(16, sent - start)).Select(_ => Post(busy, "/datamanager/download.php?", bad))));
    int refused = replies.Count(r => r.Status == 429);
    Say(refused == 10, $"one address sends {sent} requests in a minute: {sent - refused} answered, {refused} refused (limit {addressLimit}), by {replies.Select(r => r.Node).Distinct().Count()} process(es)");

    using var maker = Client(Source(2, 4));
    var makes = new List<(int Status, string Text, string Node)>();
    // Two more than allowed, each under a new name: with a limit of 10, 12 are tried and 10 must
    // be NEWRESIST. This counts on the address having its whole daily allowance left.
    for (int i = 0; i < accountsADay + 2; i++) makes.Add(await Post(maker, "/datamanager/upload.php?", withData($"new{Run.Id}x{i}", "pw")));
    int madeCount = makes.Count(m => m.Text == "NEWRESIST");
    Say(madeCount == accountsADay, $"one address makes {madeCount} new accounts of {makes.Count} tried (limit {accountsADay} a day), by {makes.Select(m => m.Node).Distinct().Count()} process(es)");
    return ok;
}

// Builds a new list on each call, so callers may add PLAYDATA or replace an entry without touching
// another request.
static List<KeyValuePair<string, string>> Fields(string name, string password) => new()
{
    new("ACCESSPASS", Pass), new("GAMEID", "KARVOLENTA"), new("NAME", name), new("PASS", password),
};

// The last byte runs from 1 to 250, so n = 0 gives .1, n = 249 gives .250 and n = 250 is .1 again.
// Block 1 is for the load and block 2 for the limit checks, which keeps their per-address counts
// apart.
static IPAddress Source(int block, int n) => new(new byte[] { 127, 0, (byte)block, (byte)(1 + n % 250) });

/// <summary>A client whose connections leave from the given loopback address.</summary>
static HttpClient Client(IPAddress source) => new(new SocketsHttpHandler
{
    MaxConnectionsPerServer = 4,
    ConnectCallback = async (ctx, ct) =>
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // Binding before connecting fixes the source address; port 0 lets the system choose
            // the port.
            s.Bind(new IPEndPoint(source, 0));
            await s.ConnectAsync(ctx.DnsEndPoint, ct);
            // From here the stream owns the socket and closes it; on a failure before this the
            // catch disposes it.
            return new NetworkStream(s, ownsSocket: true);
        }
        catch { s.Dispose(); throw; }
    },
}) { Timeout = TimeSpan.FromSeconds(60) };

// A play-through-sized text, different for every client and copy, shaped like the game's JSON.
static string Copy(int client, long seq, int size)
{
    // The loop adds 16 characters at a time, so the text ends at most 15 over the size and the
    // spare 64 avoid a regrowth. URL encoding turns each 16 into 26 bytes: the default 1,500,000
    // becomes about 2.4 MB on the wire, under the 8,000,000 StartServer allows.
    var sb = new StringBuilder(size + 64);
    sb.Append("{\"seq\":").Append(seq).Append(",\"client\":").Append(client).Append(",\"fill\":\"");
    // Seeded by client and turn, so the same pair always gives the same text.
    var rnd = new Random((int)(client * 7919 + seq));
    while (sb.Length < size - 2) sb.Append("<u>30a2").Append((char)('a' + rnd.Next(26))).Append(",null,0,");
    return sb.Append("\"}").ToString();
}

static int FreePort()
{
    var l = new TcpListener(IPAddress.Loopback, 0);
    l.Start();
    int p = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return p;
}

static Process StartServer(string url, string dataDir, string? pg, int iterations)
{
    string dll = Path.Combine(AppContext.BaseDirectory, "Karvolenta.BackupServer.dll");
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
    // The per-address limit is raised far beyond reach so that the load measures the server and
    // not its refusals. ServerTiming supplies the header behind the hashing share and the process
    // count.
    foreach (var a in new[] { dll, "--urls", url, "--Backup:DataDir", dataDir, "--Backup:BareEndpoint", "true", "--Backup:ServerTiming", "true",
                 "--Backup:HashIterations", iterations.ToString(), "--Backup:MaxRequestBytes", "8000000",
                 "--Backup:PerAddressPerMinute", "100000000", "--Logging:LogLevel:Default", "Warning" })
        info.ArgumentList.Add(a);
    // In .NET configuration the double underscore stands for the colon between section and key, so
    // this sets ConnectionStrings:Postgres.
    info.Environment["ConnectionStrings__Postgres"] = pg ?? "";
    var p = Process.Start(info)!;
    p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
    p.BeginErrorReadLine();
    // The output is thrown away but must still be read: a redirected pipe that nobody drains fills
    // up and blocks the server.
    p.OutputDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    // Ready when the port answers.
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < 30)
    {
        try { using var c = new TcpClient(); c.Connect(new Uri(url).Host, new Uri(url).Port); return p; }
        catch (SocketException) { Thread.Sleep(100); }
    }
    throw new InvalidOperationException("the server did not start");
}

static class Run
{
    /// <summary>
    /// Made once per process, so every phase and check of a run shares it.
    /// </summary>
    public static readonly string Id = Guid.NewGuid().ToString("N")[..8];
}

sealed class Result
{
    /// <summary>
    /// TooMany and Busy are also counted in Errors. Count can exceed the number of latencies,
    /// because a request that threw has none.
    /// </summary>
    public long Count, Errors, Mismatches, TooMany, Busy;
    public double HashMs;
    public readonly List<double> Latencies = new();
    public readonly HashSet<string> Nodes = new();

    /// <summary>The hashing time and the answering process from the server's Server-Timing header.</summary>
    public void Note(HttpResponseMessage reply)
    {
        if (!reply.Headers.TryGetValues("Server-Timing", out var values)) return;
        // An entry such as hash;dur=41.5 adds 41.5 to HashMs, and node;desc="a1" adds a1 to Nodes;
        // other entries are passed over. The offsets 9 and 10 are the lengths of the two prefixes.
        foreach (var part in string.Join(",", values).Split(',', StringSplitOptions.TrimEntries))
        {
            if (part.StartsWith("hash;dur=", StringComparison.Ordinal) && double.TryParse(part[9..], CultureInfo.InvariantCulture, out var ms)) HashMs += ms;
            else if (part.StartsWith("node;desc=", StringComparison.Ordinal)) Nodes.Add(part[10..].Trim('"'));
        }
    }

    public void Add(Result r)
    {
        Count += r.Count; Errors += r.Errors; Mismatches += r.Mismatches; TooMany += r.TooMany; Busy += r.Busy; HashMs += r.HashMs;
        Latencies.AddRange(r.Latencies);
        // A set union, so a process that answered several clients counts once.
        Nodes.UnionWith(r.Nodes);
    }
}
