using Loft.Game.Host;

namespace Loft.Tests.Host;

/// <summary>Each platform's place for an application's files, under the edition's identifier.</summary>
public class PlatformFoldersTests
{
    private const string Id = "com.loft.purrloft";

    [Theory]
    [InlineData(FolderPlatform.Windows, "LOCALAPPDATA", "/w/AppData/Local", "/w/AppData/Local/" + Id)]
    [InlineData(FolderPlatform.Windows, null, null, "/home/p/AppData/Local/" + Id)]
    [InlineData(FolderPlatform.MacOS, "XDG_DATA_HOME", "/x", "/home/p/Library/Application Support/" + Id)]
    [InlineData(FolderPlatform.Linux, null, null, "/home/p/.local/share/" + Id)]
    [InlineData(FolderPlatform.Linux, "XDG_DATA_HOME", "/x/data", "/x/data/" + Id)]
    [InlineData(FolderPlatform.Linux, "XDG_DATA_HOME", "", "/home/p/.local/share/" + Id)]
    [InlineData(FolderPlatform.Linux, "XDG_DATA_HOME", "lane1/data", "lane1/data/" + Id)]
    public void TheDataFolder(FolderPlatform platform, string? name, string? value, string expected)
    {
        string? Env(string k) => k == name ? value : null;
        Assert.Equal(expected, PlatformFolders.Data(Id, platform, Env, "/home/p"));
    }

    [Theory]
    [InlineData(FolderPlatform.Linux, "/c", "/s", "/c/" + Id, "/s/" + Id)]
    [InlineData(FolderPlatform.Linux, null, "", null, null)]
    [InlineData(FolderPlatform.Windows, "/c", "/s", null, null)]
    [InlineData(FolderPlatform.MacOS, "/c", "/s", null, null)]
    public void PreferencesAndLogHaveTheirOwnFoldersOnlyWhereTheSessionNamesThem(FolderPlatform platform, string? config, string? state, string? prefs, string? log)
    {
        string? Env(string k) => k == "XDG_CONFIG_HOME" ? config : k == "XDG_STATE_HOME" ? state : null;
        Assert.Equal(prefs, PlatformFolders.Config(Id, platform, Env));
        Assert.Equal(log, PlatformFolders.State(Id, platform, Env));
    }
}
