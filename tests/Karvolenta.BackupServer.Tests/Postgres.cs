using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Karvolenta.BackupServer.Tests;

/// <summary>
/// A throwaway PostgreSQL cluster of this test run, made with the server programs of Debian's postgresql
/// package (initdb, pg_ctl) when they are installed; each test gets a fresh database in it.
/// </summary>
public static class Postgres
{
    private static readonly Lazy<(string? Connection, string? Missing)> cluster = new(Start);

    /// <summary>Why the PostgreSQL tests cannot run here, or null.</summary>
    public static string? Missing => cluster.Value.Missing;

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        var root = cluster.Value.Connection ?? throw new InvalidOperationException(Missing);
        string name = "k_" + Guid.NewGuid().ToString("N")[..16];
        using (var c = new NpgsqlConnection(root))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c); // a name made here, never outside input
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(root) { Database = name }.ToString();
    }

    private static string? FindBin()
    {
        var found = new List<string>();
        if (Directory.Exists("/usr/lib/postgresql"))
            foreach (var v in Directory.GetDirectories("/usr/lib/postgresql"))
                if (File.Exists(Path.Combine(v, "bin", "initdb")) && File.Exists(Path.Combine(v, "bin", "pg_ctl"))) found.Add(Path.Combine(v, "bin"));
        return found.OrderByDescending(p => int.TryParse(Path.GetFileName(Path.GetDirectoryName(p)), out var n) ? n : 0).FirstOrDefault();
    }

    private static (string?, string?) Start()
    {
        string? bin = FindBin();
        if (bin == null) return (null, "PostgreSQL server programs (initdb, pg_ctl) are not installed: apt-get install postgresql");
        // initdb refuses to run as root: the cluster then belongs to the postgres user of the package.
        bool root = Environment.UserName == "root";
        SweepLeftovers(bin, root);
        string dir = Path.Combine(Path.GetTempPath(), $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}"[..(Prefix.Length + 24)]);
        Directory.CreateDirectory(dir);
        if (root)
        {
            if (Run("id", "-u postgres", out _) != 0) return (null, "running as root and there is no postgres user to own a test cluster");
            Run("chown", $"postgres {dir}", out _);
        }
        int port = FreePort();
        string Wrap(string program) => root ? "runuser" : program;
        string Args(string program, string args) => root ? $"-u postgres -- {program} {args}" : args;
        string initdb = Path.Combine(bin, "initdb"), pgctl = Path.Combine(bin, "pg_ctl");
        if (Run(Wrap(initdb), Args(initdb, $"-D {dir}/data -A trust -U karvolenta -E UTF8 --no-sync"), out var e1) != 0)
            return (null, "initdb failed: " + e1);
        if (Run(Wrap(pgctl), Args(pgctl, $"-D {dir}/data -l {dir}/log -w -t 30 -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c max_connections=200\" start"), out var e2) != 0)
            return (null, "pg_ctl start failed: " + e2);
        // The test host may be ended soon after it starts to exit: the stop runs in a shell of its own
        // that outlives it (and a later run sweeps up what a killed one left).
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopLater(Stop(bin, root, dir));
        return ($"Host=127.0.0.1;Port={port};Username=karvolenta;Database=postgres;Timeout=15;Maximum Pool Size=50", null);
    }

    private const string Prefix = "karvolenta-pg-";

    private static string Stop(string bin, bool root, string dir)
    {
        string pgctl = Path.Combine(bin, "pg_ctl");
        string stop = $"{pgctl} -D '{dir}/data' -m immediate stop";
        return (root ? $"runuser -u postgres -- {stop}" : stop) + $" >/dev/null 2>&1; rm -rf '{dir}'";
    }

    private static void StopLater(string script)
    {
        try { Process.Start(new ProcessStartInfo("sh", new[] { "-c", script }) { UseShellExecute = false }); } catch { }
    }

    /// <summary>Clusters of earlier runs whose test process is gone are stopped and removed.</summary>
    private static void SweepLeftovers(string bin, bool root)
    {
        foreach (var dir in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            var parts = Path.GetFileName(dir)[Prefix.Length..].Split('-');
            if (parts.Length < 2 || !int.TryParse(parts[0], out int pid) || Alive(pid)) continue;
            Run("sh", $"-c \"{Stop(bin, root, dir).Replace("\"", "\\\"")}\"", out _);
        }
    }

    private static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
    }

    private static int Run(string file, string args, out string output)
    {
        try
        {
            var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
            var err = p.StandardError.ReadToEndAsync();
            var outp = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(60_000)) { p.Kill(); output = "timed out"; return -1; }
            output = (outp.Result + err.Result).Trim();
            return p.ExitCode;
        }
        catch (Exception e) { output = e.Message; return -1; }
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
