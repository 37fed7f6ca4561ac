using System.Diagnostics;
using Loft.Status.Hosting;
using Microsoft.Data.Sqlite;

namespace Loft.Status.Tests;

/// <summary>The service's commands: only a plain start listens; a start that cannot work says why in one line.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("loft-cli-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, true);
    }

    private static async Task<(int Code, string Out, string Err)> RunAsync(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = await CommandLine.RunAsync(args, _ => throw new InvalidOperationException("this command must not start the service"), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--help", "Usage: Loft.Status")]
    [InlineData("--version", "Loft.Status 1.")]
    public async Task Help_and_version_answer_without_starting_anything(string arg, string start)
    {
        var (code, output, _) = await RunAsync(arg, "--Status:DataFolder=" + Path.Combine(_folder, "never"));
        Assert.Equal(0, code);
        Assert.StartsWith(start, output);
        Assert.False(Directory.Exists(Path.Combine(_folder, "never")));
    }

    [Theory]
    [InlineData("frobnicate")]
    [InlineData("backup")]
    public async Task An_unknown_or_incomplete_command_is_a_usage_error(string arg)
    {
        var (code, _, err) = await RunAsync(arg);
        Assert.Equal(CommandLine.USAGE, code);
        Assert.NotEmpty(err);
    }

    [Fact]
    public async Task Migrate_makes_the_schema_and_exits()
    {
        var (code, output, _) = await RunAsync("migrate", "--Status:DataFolder=" + _folder, "--Status:Postgres=");
        Assert.Equal(0, code);
        Assert.Contains("schema version " + Loft.Status.Store.Migrations.Latest, output);
        Assert.True(File.Exists(Path.Combine(_folder, "status.db")));
    }

    [Fact]
    public async Task Backup_copies_a_running_stores_tables_and_rows_and_never_overwrites()
    {
        await using var service = await LiveService.StartAsync("backup-test-password", "http://127.0.0.1:0", "--Status:DataFolder=" + _folder);
        using (var http = new HttpClient { BaseAddress = new Uri(service.BaseAddress) })
        {
            var content = new ByteArrayContent(Wire.Seal(Wire.IdRequest(), service.MessagePassword));
            (await http.PutAsync("/bc?c=pp", content)).EnsureSuccessStatusCode();
        }
        var copy = Path.Combine(_folder, "copy.db");
        var (code, _, err) = await RunAsync("backup", copy, "--Status:DataFolder=" + _folder, "--Status:Postgres=");
        Assert.True(code == 0, err);
        await using (var conn = new SqliteConnection("Data Source=" + copy + ";Mode=ReadOnly;Pooling=False"))
        {
            await conn.OpenAsync();
            await using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT (SELECT COUNT(*) FROM installations), (SELECT MAX(version) FROM schema_version)";
            await using var r = await cmd.ExecuteReaderAsync();
            Assert.True(await r.ReadAsync());
            Assert.Equal((1L, (long)Loft.Status.Store.Migrations.Latest), (r.GetInt64(0), r.GetInt64(1)));
        }
        Assert.Equal(CommandLine.FAILED, (await RunAsync("backup", copy, "--Status:DataFolder=" + _folder, "--Status:Postgres=")).Code);
    }

    [SkippableFact]
    public async Task Migrate_makes_the_schema_on_PostgreSQL_too_and_a_second_run_changes_nothing()
    {
        await using var pg = await TestPostgres.CreateAsync();
        for (int run = 0; run < 2; run++)
        {
            var (code, output, _) = await RunAsync("migrate", "--Status:DataFolder=" + _folder, "--Status:Postgres=" + pg.ConnectionString);
            Assert.Equal(0, code);
            Assert.Contains("schema version " + Loft.Status.Store.Migrations.Latest, output);
        }
        // A PostgreSQL store keeps nothing in the data folder.
        Assert.False(File.Exists(Path.Combine(_folder, "status.db")));
    }

    [SkippableFact]
    public async Task Backup_of_a_PostgreSQL_store_points_to_pg_dump()
    {
        await using var pg = await TestPostgres.CreateAsync();
        var target = Path.Combine(_folder, "x.db");
        var (code, _, err) = await RunAsync("backup", target, "--Status:DataFolder=" + _folder, "--Status:Postgres=" + pg.ConnectionString);
        Assert.Equal(CommandLine.USAGE, code);
        Assert.Contains("pg_dump", err);
        Assert.False(File.Exists(target));
    }

    [Theory]
    [InlineData("damaged database")]
    [InlineData("folder below a file")]
    [InlineData("unreachable PostgreSQL")]
    public async Task A_start_that_cannot_work_ends_with_one_clear_line_and_a_non_zero_exit(string kind)
    {
        string folder = _folder;
        string postgres = "";
        switch (kind)
        {
            case "damaged database":
                File.WriteAllBytes(Path.Combine(_folder, "status.db"), [.. "not a database at all "u8, .. new byte[5000]]);
                break;
            case "folder below a file":
                File.WriteAllText(Path.Combine(_folder, "file"), "x");
                folder = Path.Combine(_folder, "file", "sub");
                break;
            case "unreachable PostgreSQL":
                postgres = "Host=127.0.0.1;Port=1;Database=none;Username=x;Password=y;Timeout=1";
                break;
        }
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Loft.Status.dll"), "--urls", "http://127.0.0.1:0",
                "--Status:DataFolder=" + folder, "--Status:Postgres=" + postgres, "--Status:OperatorPassword=cli-test-password" },
        };
        using var p = Process.Start(psi)!;
        var readErr = p.StandardError.ReadToEndAsync();
        var readOut = p.StandardOutput.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(patience.Token);
        var (err, output) = (await readErr, await readOut);
        Assert.Equal(1, p.ExitCode);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Loft.Status cannot start: ", line);
        Assert.DoesNotContain("   at ", err + output);
        if (kind == "damaged database") Assert.Contains("damaged or not a database", line);
    }
}
