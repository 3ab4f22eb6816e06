/*
 * Starts the backup server as a child process on a free loopback port, drives it through two timed
 * phases, and removes the process and its data folder at the end. A phase runs one task per
 * client; each client sends its requests one after another into a Result of its own, and Phase
 * merges these when the tasks are done. The bare phase supplies the divisor of the final ratio.
 * The exit code is 0 only when the storing phase had neither errors nor mismatched reads.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

// Load figures of the backup server on loopback: many clients uploading and downloading full-size
// play-throughs for a fixed time, every download checked against the copy its client last stored, then
// the same clients against the bare endpoint (reads the same form, stores nothing) for the ratio.
//   dotnet run --project tools/Karvolenta.BackupLoad -c Release -- [--clients 32] [--seconds 10]
//       [--size 1500000] [--postgres "Host=…;Username=…;Database=…"]
var opt = new Dictionary<string, string>();
// Arguments are read in pairs of name and value. A last name without a value is ignored, and a
// repeated name keeps its last value.
for (int i = 0; i + 1 < args.Length; i += 2) opt[args[i].TrimStart('-')] = args[i + 1];
int clients = int.Parse(opt.GetValueOrDefault("clients", "32"));
double seconds = Math.Clamp(double.Parse(opt.GetValueOrDefault("seconds", "10"), System.Globalization.CultureInfo.InvariantCulture), 1, 600);
int size = int.Parse(opt.GetValueOrDefault("size", "1500000"));
string? pg = opt.GetValueOrDefault("postgres");
int iterations = int.Parse(opt.GetValueOrDefault("iterations", "210000"));

string dataDir = Path.Combine(Path.GetTempPath(), "karvolenta-load-" + Guid.NewGuid().ToString("N")[..8]);
int port = FreePort();
string url = $"http://127.0.0.1:{port}";
using var server = StartServer(url, dataDir, pg, iterations);
try
{
    // A client has one request open at a time, so twice as many connections keep the pool from
    // becoming the limit that is measured.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2 }) { Timeout = TimeSpan.FromSeconds(60) };
    Console.WriteLine($"storage {(pg == null ? "sqlite" : "postgres")}, {clients} clients, {seconds:0} s a phase, play-through {size / 1000} kB, PBKDF2 {iterations} rounds");

    var bare = await Phase(http, url, clients, seconds, size, bareOnly: true);
    Report("bare endpoint", bare, seconds);
    var stored = await Phase(http, url, clients, seconds, size, bareOnly: false);
    Report("upload+download", stored, seconds);
    // Both phases last equally long, so the ratio of counts stands for the ratio of rates. The
    // lower bound of 1 avoids a division by zero.
    Console.WriteLine($"ratio stored/bare: {stored.Count / (double)Math.Max(1, bare.Count):0.000} of the bare request rate");
    return stored.Errors == 0 && stored.Mismatches == 0 ? 0 : 1;
}
finally
{
    // The server has to be gone before its folder is deleted, as it may hold files open there.
    // Failures are swallowed so that cleaning up cannot hide the result or an earlier exception.
    try { server.Kill(); server.WaitForExit(5000); } catch { }
    try { Directory.Delete(dataDir, true); } catch { }
}

static void Report(string what, Result r, double seconds)
{
    r.Latencies.Sort();
    // Needs the sorted list: with 200 latencies P(0.99) reads index 198. The cap holds the index
    // inside the list, and an empty list gives 0.
    double P(double q) => r.Latencies.Count == 0 ? 0 : r.Latencies[Math.Min(r.Latencies.Count - 1, (int)(q * r.Latencies.Count))];
    Console.WriteLine($"{what,-16} {r.Count / seconds,8:0.0} req/s   p50 {P(0.50),7:0.0} ms   p99 {P(0.99),7:0.0} ms   " +
        $"errors {r.Errors}   mismatched reads {r.Mismatches}   requests {r.Count}");
}

static async Task<Result> Phase(HttpClient http, string url, int clients, double seconds, int size, bool bareOnly)
{
    var total = new Result();
    // One clock for the whole phase. It is checked only between requests, so one begun just before
    // the end still finishes and counts.
    var until = Stopwatch.StartNew();
    var tasks = Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
    {
        // Private to the task, so the counters and the list need no lock.
        var mine = new Result();
        // Names of this run only: a shared database keeps the accounts of earlier runs.
        string name = $"load{Run.Id}-{c}";
        string? last = null;
        for (long seq = 1; until.Elapsed.TotalSeconds < seconds; seq++)
        {
            // Uploads fall on odd numbers and downloads on even ones. Until a first upload is
            // acknowledged there is nothing to compare with, so the client keeps uploading.
            bool upload = bareOnly || last == null || seq % 2 == 1;
            string data = upload ? Copy(c, seq, size) : "";
            var fields = new List<KeyValuePair<string, string>>
            {
                new("ACCESSPASS", "0314tavimora159"), new("GAMEID", "KARVOLENTA"), new("NAME", name), new("PASS", "load-pass-" + c),
            };
            if (upload) fields.Add(new("PLAYDATA", data));
            string path = bareOnly ? "/datamanager/bare.php?" : upload ? "/datamanager/upload.php?" : "/datamanager/download.php?";
            var t = Stopwatch.StartNew();
            try
            {
                using var reply = await http.PostAsync(url + path, new FormUrlEncodedContent(fields));
                string text = await reply.Content.ReadAsStringAsync();
                // The time includes reading the whole body. Refused replies are timed too, while a
                // request that throws counts without a latency.
                mine.Latencies.Add(t.Elapsed.TotalMilliseconds);
                mine.Count++;
                if (!reply.IsSuccessStatusCode) { mine.Errors++; continue; }
                if (bareOnly) { if (text != "UPDATED") mine.Errors++; continue; }
                if (upload)
                {
                    // Only an acknowledged copy becomes the one that the next download must
                    // return.
                    if (text is "NEWRESIST" or "UPDATED") last = data; else mine.Errors++;
                }
                else if (text != "<DOWNLOAD>" + last) mine.Mismatches++;
            }
            catch (Exception) { mine.Errors++; mine.Count++; }
        }
        return mine;
    })).ToArray();
    foreach (var r in await Task.WhenAll(tasks))
    {
        total.Count += r.Count; total.Errors += r.Errors; total.Mismatches += r.Mismatches; total.Latencies.AddRange(r.Latencies);
    }
    return total;
}

// A play-through-sized text, different for every client and copy, shaped like the game's JSON.
static string Copy(int client, long seq, int size)
{
    var sb = new StringBuilder(size + 64);
    sb.Append("{\"seq\":").Append(seq).Append(",\"client\":").Append(client).Append(",\"fill\":\"");
    // Seeded from client and number, so a copy can be made again: client 2 with number 3 uses seed
    // 15841. Each turn adds 16 characters, so the text ends at most 15 over the size asked for,
    // provided the size exceeds the opening part.
    var rnd = new Random((int)(client * 7919 + seq));
    while (sb.Length < size - 2) sb.Append("<u>30a2").Append((char)('a' + rnd.Next(26))).Append(",null,0,");
    return sb.Append("\"}").ToString();
}

// Port 0 lets the system choose a free port. The listener is stopped before returning so that the
// server can bind it.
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
    // The per-minute limits are set very high so that the load is not throttled and the figures
    // show the server's work.
    foreach (var a in new[] { dll, "--urls", url, "--Backup:DataDir", dataDir, "--Backup:BareEndpoint", "true",
                 "--Backup:HashIterations", iterations.ToString(), "--Backup:MaxRequestBytes", "8000000",
                 "--Backup:PerAddressPerMinute", "100000000", "--Backup:PerAccountPerMinute", "100000000",
                 "--Logging:LogLevel:Default", "Warning" })
        info.ArgumentList.Add(a);
    info.Environment["ConnectionStrings__Postgres"] = pg ?? "";
    var p = Process.Start(info)!;
    p.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine("server: " + e.Data); };
    p.BeginErrorReadLine();
    // Output is read and dropped, because a redirected pipe that nobody empties fills up and
    // blocks the child.
    p.OutputDataReceived += (_, _) => { };
    p.BeginOutputReadLine();
    // Ready when the port answers.
    var clock = Stopwatch.StartNew();
    // Tries to connect every 100 ms for up to 30 s, so the server's start does not fall into the
    // first phase.
    while (clock.Elapsed.TotalSeconds < 30)
    {
        try { using var c = new TcpClient(); c.Connect(new Uri(url).Host, new Uri(url).Port); return p; }
        catch (SocketException) { Thread.Sleep(100); }
    }
    throw new InvalidOperationException("the server did not start");
}

static class Run
{
    public static readonly string Id = Guid.NewGuid().ToString("N")[..8];
}

sealed class Result
{
    public long Count, Errors, Mismatches;
    public readonly List<double> Latencies = new();
}
