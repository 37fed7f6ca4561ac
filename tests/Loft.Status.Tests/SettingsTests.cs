using System.Text.Json;
using Loft.Status.Hosting;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;

namespace Loft.Status.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void The_services_messaging_password_is_the_games_deployment_value()
    {
        var deployed = DeployedValue(File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "deploy.cfg")), "password.messages");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var service = doc.RootElement.GetProperty("Status").GetProperty("MessagePassword").GetString();
        Assert.Equal(deployed, service);
        // And nothing ships an operator password: a deployment must choose one.
        Assert.Equal("", doc.RootElement.GetProperty("Status").GetProperty("OperatorPassword").GetString());
    }

    /// <summary>A value of the game's key=value deployment file, unquoted as the game reads it.</summary>
    private static string DeployedValue(string[] lines, string key)
    {
        var line = Assert.Single(lines, l => l.TrimStart().StartsWith(key + "=", StringComparison.Ordinal));
        var value = line[(line.IndexOf('=') + 1)..].Trim();
        return value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;
    }

    [Fact]
    public void The_data_folder_is_the_setting_else_under_the_users_data_home()
    {
        Assert.Equal(Path.GetFullPath("/srv/status"), new StatusSettings { DataFolder = "/srv/status" }.ResolveDataFolder());
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var expectedRoot = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        Assert.Equal(Path.Combine(expectedRoot, "loft-status"), new StatusSettings().ResolveDataFolder());
    }

    [Fact]
    public void Without_a_messaging_password_the_service_does_not_start()
    {
        using var f = new NoPasswordFactory();
        var e = Assert.Throws<InvalidOperationException>(() => f.CreateClient());
        Assert.Contains("MessagePassword", e.Message);
    }

    private sealed class NoPasswordFactory : StatusFactory
    {
        protected override void ConfigureWebHost(IWebHostBuilder builder)
        {
            base.ConfigureWebHost(builder);
            builder.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection([new("Status:MessagePassword", "")]));
        }
    }
}
