using System.Diagnostics;
using System.Net.Http.Headers;
using Loft.Game.Persist;

// Load on a running status service: registers installations as the game does at first start,
// then posts problem reports from them, each phase with a number of concurrent clients.
// Prints requests per second and latency percentiles per phase.
//   dotnet run -c Release --project benchmarks/Loft.Status.Load -- --base http://127.0.0.1:8080
//       [--installs 2000] [--reports 4000] [--concurrency 32] [--password P (default: assets/deploy.cfg)]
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

var pubIds = new long[opts.Installs];
var register = await Phase.RunAsync("register (pp)", opts.Installs, opts.Concurrency, async i =>
{
    var body = Messages.IdRequest("Load client " + i + " - Linux 6.1 1.0");
    var reply = await Messages.PutAsync(http, i % 2 == 0 ? "/bc?c=pp" : "/bd?c=pp", body, opts.Password);
    var s = new InputStream(reply, false);
    if (s.ReadString() != "pp" || s.ReadByte() != 1) throw new InvalidDataException("registration refused");
    pubIds[i] = s.ReadInt64();
});
var report = await Phase.RunAsync("report (ms)", opts.Reports, opts.Concurrency, async i =>
{
    long pubId = pubIds[i % pubIds.Length];
    var body = Messages.Report(pubId, i & 15, "Load report " + i + ": the dogs got stuck on level " + (i % 8 + 1) + " – äöü ✓");
    var reply = await Messages.PutAsync(http, i % 2 == 0 ? "/bc?c=ms" : "/bd?c=ms", body, opts.Password);
    var s = new InputStream(reply, false);
    if (s.ReadString() != "ms" || s.ReadByte() != 1) throw new InvalidDataException("report refused");
});
var status = await Phase.RunAsync("status line (GET /s)", opts.Reports, opts.Concurrency, async i =>
{
    var line = await http.GetStringAsync("/s?a=" + (i % 2 == 0 ? "PurrloftApp" : "WoofloftApp") + "&m=Load+PC&s=-&v=Linux+6.1&l=Google&d=1.0");
    if (line.Length == 0) throw new InvalidDataException("empty status line");
});
Console.WriteLine();
Console.WriteLine("| Phase | Requests | Errors | Requests/s | p50 ms | p99 ms | max ms |");
Console.WriteLine("|---|---|---|---|---|---|---|");
foreach (var p in new[] { register, report, status }) Console.WriteLine(p.Row());
return register.Errors + report.Errors + status.Errors == 0 ? 0 : 2;

sealed record LoadOptions(string Base, int Installs, int Reports, int Concurrency, string Password)
{
    public static LoadOptions Parse(string[] args)
    {
        string Get(string name, string fallback)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
        }
        return new LoadOptions(Get("--base", "http://127.0.0.1:8080"), int.Parse(Get("--installs", "2000")),
            int.Parse(Get("--reports", "4000")), int.Parse(Get("--concurrency", "32")),
            Get("--password", Environment.GetEnvironmentVariable("LOFT_STATUS_MESSAGE_PASSWORD") ?? DeployedPassword()));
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

    public static async Task<byte[]> PutAsync(HttpClient http, string path, byte[] plain, string password)
    {
        using var content = new ByteArrayContent(DESEncryption.Encrypt(plain, password)!);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        using var resp = await http.PutAsync(path, content);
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

    public string Row() => "| " + Name + " | " + Requests + " | " + Errors + " | " + (Requests / Seconds).ToString("F0") + " | "
        + P50.ToString("F2") + " | " + P99.ToString("F2") + " | " + Max.ToString("F1") + " |";
}
