using System.Diagnostics;
using System.Net.Http.Headers;
using Loft.Shared.Envelope;
using Loft.Shared.Streams;

// Load on a running status service: registers installations as the game does at first start,
// then posts problem reports from them, each phase with a number of concurrent clients.
// Prints requests per second and latency percentiles per phase, then each figure beside its
// anchor from the same run: SQLite's own rate of single-row durable commits with as many
// clients (--sqlite-anchor), pgbench's single-row insert rate (--pgbench CONNINFO FILE: run by
// this client right before and right after each write phase, so the anchor is taken as close to
// the phase as the shared machine allows; or --pgbench-tps N, measured once by the caller) and a
// bare ASP.NET Core endpoint's status line (--bare URL).
//   dotnet run -c Release --project benchmarks/Loft.Status.Load -- --base http://127.0.0.1:8080
//       [--installs 2000] [--reports 4000] [--concurrency 32] [--password P (default: assets/deploy.cfg)]
//       [--sqlite-anchor] [--pgbench CONNINFO FILE] [--pgbench-tps N] [--bare http://127.0.0.1:PORT] [--one-address] [--warmup 2000]
// Players come from many addresses: each installation sends from its own (X-Forwarded-For, for a
// service that trusts loopback as its proxy), so the quotas per address count as in the field;
// --one-address sends everything as the loopback client itself.
var opts = LoadOptions.Parse(args);
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = opts.Concurrency, PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
{
    BaseAddress = new Uri(opts.Base),
    Timeout = TimeSpan.FromSeconds(30),
};

var warm = await http.GetAsync("/healthz");
if (!warm.IsSuccessStatusCode)
{
    Console.Error.WriteLine("The service at " + opts.Base + " is not healthy: " + (int)warm.StatusCode);
    return 1;
}

// A service just started compiles its code as it goes; the phases measure it warm.
if (opts.Warmup > 0)
{
    await Phase.RunAsync("warm-up", opts.Warmup, opts.Concurrency, async i =>
    {
        var reply = await Messages.PutAsync(http, "/bc?c=pp", Messages.IdRequest("Warm-up " + i), opts.Password, "10.255." + (i >> 8 & 255) + "." + (i & 255));
        long pubId = new InputStream(reply, false) is var s && s.ReadString() == "pp" && s.ReadByte() == 1 ? s.ReadInt64() : throw new InvalidDataException("registration refused");
        await Messages.PutAsync(http, "/bc?c=ms", Messages.Report(pubId, 1, "Warm-up report " + i), opts.Password, "10.255." + (i >> 8 & 255) + "." + (i & 255));
    });
}

// pgbench around each write phase: the phase is set beside the mean of the runs just before and just after it.
double? pgBefore = opts.Pgbench is { } pg ? await Anchors.PgbenchAsync(pg.Conninfo, pg.File, opts.Concurrency) : null;
var pubIds = new long[opts.Installs];
var register = await Phase.RunAsync("register (pp)", opts.Installs, opts.Concurrency, async i =>
{
    var body = Messages.IdRequest("Load client " + i + " - Linux 6.1 1.0");
    var reply = await Messages.PutAsync(http, i % 2 == 0 ? "/bc?c=pp" : "/bd?c=pp", body, opts.Password, opts.AddressOf(i));
    var s = new InputStream(reply, false);
    if (s.ReadString() != "pp" || s.ReadByte() != 1) throw new InvalidDataException("registration refused");
    pubIds[i] = s.ReadInt64();
});
double? pgBetween = opts.Pgbench is { } pg2 ? await Anchors.PgbenchAsync(pg2.Conninfo, pg2.File, opts.Concurrency) : null;
var report = await Phase.RunAsync("report (ms)", opts.Reports, opts.Concurrency, async i =>
{
    long pubId = pubIds[i % pubIds.Length];
    var body = Messages.Report(pubId, i & 15, "Load report " + i + ": the dogs got stuck on level " + (i % 8 + 1) + " – äöü ✓");
    var reply = await Messages.PutAsync(http, i % 2 == 0 ? "/bc?c=ms" : "/bd?c=ms", body, opts.Password, opts.AddressOf(i % pubIds.Length));
    var s = new InputStream(reply, false);
    if (s.ReadString() != "ms" || s.ReadByte() != 1) throw new InvalidDataException("report refused");
});
double? pgAfter = opts.Pgbench is { } pg3 ? await Anchors.PgbenchAsync(pg3.Conninfo, pg3.File, opts.Concurrency) : null;
var status = await Phase.RunAsync("status line (GET /s)", opts.Reports, opts.Concurrency, async i =>
{
    var line = await http.GetStringAsync("/s?a=" + (i % 2 == 0 ? "PurrloftApp" : "WoofloftApp") + "&m=Load+PC&s=-&v=Linux+6.1&l=Google&d=1.0");
    if (line.Length == 0) throw new InvalidDataException("empty status line");
});
var phases = new List<Phase> { register, report, status };
Phase? bare = null;
if (opts.Bare != null)
{
    using var bareHttp = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = opts.Concurrency }) { BaseAddress = new Uri(opts.Bare) };
    bare = await Phase.RunAsync("bare endpoint (GET /s)", opts.Reports, opts.Concurrency, async i =>
    {
        var line = await bareHttp.GetStringAsync("/s?a=" + (i % 2 == 0 ? "PurrloftApp" : "WoofloftApp") + "&m=Load+PC&s=-&v=Linux+6.1&l=Google&d=1.0");
        if (line.Length == 0) throw new InvalidDataException("empty status line");
    });
    phases.Add(bare);
}
Phase? sqlite = opts.SqliteAnchor ? await Anchors.SqliteCommitsAsync(opts.Installs, opts.Concurrency) : null;
if (sqlite != null) phases.Add(sqlite);
Console.WriteLine();
Console.WriteLine("| Phase | Requests | Errors | Requests/s | p50 ms | p99 ms | max ms |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var p in phases) Console.WriteLine(p.Row());
Console.WriteLine();
Console.WriteLine("| Figure | Anchor | Ratio | Goal |");
Console.WriteLine("|---|---|---|---|");
void Ratio(Phase ours, string anchorName, double anchorRate, double goal) =>
    Console.WriteLine($"| {ours.Name}: {ours.Rate:F0}/s | {anchorName}: {anchorRate:F0}/s | {ours.Rate / anchorRate:F2} | >= {goal} |");
if (sqlite != null) { Ratio(register, sqlite.Name, sqlite.Rate, 0.7); Ratio(report, sqlite.Name, sqlite.Rate, 0.7); }
if (pgBefore is double b && pgBetween is double m && pgAfter is double a)
{
    Console.WriteLine("pgbench single-row insert, " + opts.Concurrency + " clients: " + b.ToString("F0") + " before registrations, "
        + m.ToString("F0") + " between, " + a.ToString("F0") + " after reports (tps)");
    Ratio(register, "pgbench single-row insert", (b + m) / 2, 0.5);
    Ratio(report, "pgbench single-row insert", (m + a) / 2, 0.5);
}
else if (opts.PgbenchTps is double tps) { Ratio(register, "pgbench single-row insert", tps, 0.5); Ratio(report, "pgbench single-row insert", tps, 0.5); }
if (bare != null) Ratio(status, bare.Name, bare.Rate, 0.7);
return phases.Sum(p => p.Errors) == 0 ? 0 : 2;

sealed record LoadOptions(string Base, int Installs, int Reports, int Concurrency, string Password)
{
    public string? Bare { get; init; }
    public bool SqliteAnchor { get; init; }
    public double? PgbenchTps { get; init; }
    /// <summary>Where pgbench runs its anchor: a libpq address and its script of one insert.</summary>
    public (string Conninfo, string File)? Pgbench { get; init; }
    public bool OneAddress { get; init; }
    /// <summary>Registrations, each with a report, sent before the phases and not counted.</summary>
    public int Warmup { get; init; }

    /// <summary>The address installation i sends from, or null for the client's own.</summary>
    public string? AddressOf(int i) => OneAddress ? null : "10." + (i >> 16 & 255) + "." + (i >> 8 & 255) + "." + (i & 255);

    public static LoadOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        string tps = Get("--pgbench-tps", "");
        return new LoadOptions(Get("--base", "http://127.0.0.1:8080"), int.Parse(Get("--installs", "2000")),
            int.Parse(Get("--reports", "4000")), int.Parse(Get("--concurrency", "32")),
            Get("--password", Environment.GetEnvironmentVariable("LOFT_STATUS_MESSAGE_PASSWORD") ?? DeployedPassword()))
        {
            Bare = Get("--bare", "") is { Length: > 0 } bare ? bare : null,
            SqliteAnchor = Array.IndexOf(args, "--sqlite-anchor") >= 0,
            OneAddress = Array.IndexOf(args, "--one-address") >= 0,
            Warmup = int.Parse(Get("--warmup", "2000")),
            Pgbench = Array.IndexOf(args, "--pgbench") is int pg and >= 0 && pg + 2 < args.Length ? (args[pg + 1], args[pg + 2]) : null,
            PgbenchTps = double.TryParse(tps, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && t > 0 ? t : null,
        };
    }

    /// <summary>The messaging password of the game's deployment settings, found above the current folder.</summary>
    private static string DeployedPassword()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var cfg = Path.Combine(dir.FullName, "assets", Loft.Game.Services.DeploySettings.FILE_NAME);
            if (!File.Exists(cfg)) continue;
            var s = new Loft.Game.Services.DeploySettings();
            s.Apply(File.ReadAllText(cfg));
            return s.messagePassword;
        }
        throw new FileNotFoundException("assets/deploy.cfg not found; give --password");
    }
}

static class Messages
{
    public static byte[] IdRequest(string device)
    {
        var o = new OutputStream();
        o.WriteByte(1);
        o.WriteString(device);
        return Bytes(o);
    }

    public static byte[] Report(long pubId, int flags, string text)
    {
        var o = new OutputStream();
        o.WriteByte(1);
        o.WriteInt64(pubId);
        o.WriteInt32(flags);
        o.WriteString(text);
        o.WriteString("Load PC - Linux 6.1 1.0");
        return Bytes(o);
    }

    public static async Task<byte[]> PutAsync(HttpClient http, string path, byte[] plain, string password, string? forwardedFor)
    {
        using var content = new ByteArrayContent(DESEncryption.Encrypt(plain, password)!);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var req = new HttpRequestMessage(HttpMethod.Put, path) { Content = content };
        if (forwardedFor != null) req.Headers.Add("X-Forwarded-For", forwardedFor);
        using var resp = await http.SendAsync(req);
        resp.EnsureSuccessStatusCode();
        return await resp.Content.ReadAsByteArrayAsync();
    }

    private static byte[] Bytes(OutputStream o) => o.getBytes(out int len).AsSpan(0, len).ToArray();
}

sealed record Phase(string Name, int Requests, int Errors, double Seconds, double P50, double P99, double Max)
{
    public static async Task<Phase> RunAsync(string name, int count, int concurrency, Func<int, Task> request)
    {
        var latencies = new double[count];
        int next = -1, errors = 0;
        var clock = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, concurrency).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < count)
            {
                long t0 = Stopwatch.GetTimestamp();
                try { await request(i); }
                catch (Exception e) when (e is HttpRequestException or InvalidDataException or TaskCanceledException)
                {
                    if (Interlocked.Increment(ref errors) == 1) Console.Error.WriteLine(name + ": " + e.Message);
                }
                latencies[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        });
        await Task.WhenAll(workers);
        double seconds = clock.Elapsed.TotalSeconds;
        Array.Sort(latencies);
        var p = new Phase(name, count, errors, seconds, Pct(latencies, 0.50), Pct(latencies, 0.99), latencies[^1]);
        Console.WriteLine(p.Name + ": " + p.Requests + " in " + p.Seconds.ToString("F2") + " s");
        return p;
    }

    private static double Pct(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    public double Rate => Requests / Seconds;

    public string Row() => "| " + Name + " | " + Requests + " | " + Errors + " | " + (Requests / Seconds).ToString("F0") + " | "
        + P50.ToString("F2") + " | " + P99.ToString("F2") + " | " + Max.ToString("F1") + " |";
}

static class Anchors
{
    /// <summary>pgbench's rate of single-row inserts over <paramref name="seconds"/>, each its own transaction, from as many clients.</summary>
    public static async Task<double> PgbenchAsync(string conninfo, string file, int clients, int seconds = 5)
    {
        var start = new ProcessStartInfo("pgbench") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { conninfo, "-n", "-c", clients.ToString(), "-j", "4", "-T", seconds.ToString(), "-f", file }) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("pgbench did not start");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        var m = System.Text.RegularExpressions.Regex.Match(await output + await errors, @"tps = ([0-9.]+)");
        if (!m.Success) throw new InvalidOperationException("pgbench gave no rate: " + await errors);
        return double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// What SQLite itself commits: single-row inserts, each its own transaction, on a fresh WAL
    /// file with full sync (as the service's store), from as many clients as the load, taking
    /// the file's one write lock in turn the way the service did before it grouped its writes.
    /// </summary>
    public static async Task<Phase> SqliteCommitsAsync(int rows, int concurrency)
    {
        var folder = Directory.CreateTempSubdirectory("loft-sqlite-anchor-").FullName;
        try
        {
            var cs = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "anchor.db"), Pooling = true, DefaultTimeout = 30 }.ToString();
            await using (var setup = new Microsoft.Data.Sqlite.SqliteConnection(cs))
            {
                await setup.OpenAsync();
                await using var cmd = setup.CreateCommand();
                cmd.CommandText = "PRAGMA journal_mode=WAL; CREATE TABLE rows (id INTEGER PRIMARY KEY AUTOINCREMENT, code TEXT NOT NULL UNIQUE, body TEXT, created_ms BIGINT NOT NULL)";
                await cmd.ExecuteNonQueryAsync();
            }
            var writer = new SemaphoreSlim(1, 1);
            var phase = await Phase.RunAsync("SQLite single-row commits", rows, concurrency, async i =>
            {
                await writer.WaitAsync();
                try
                {
                    await using var conn = new Microsoft.Data.Sqlite.SqliteConnection(cs);
                    await conn.OpenAsync();
                    await using var cmd = conn.CreateCommand();
                    cmd.CommandText = "INSERT INTO rows (code, body, created_ms) VALUES (@c, @b, @t) RETURNING id";
                    cmd.Parameters.AddWithValue("c", "code" + i);
                    cmd.Parameters.AddWithValue("b", "Load client " + i + " - Linux 6.1 1.0");
                    cmd.Parameters.AddWithValue("t", i);
                    await cmd.ExecuteScalarAsync();
                }
                finally { writer.Release(); }
            });
            return phase;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }
}
