using System.Security.Cryptography;
using Loft.Game.Host;
using Loft.Shared.Envelope;

namespace Loft.Game.Services;

/// <summary>
/// Values that belong to a deployment rather than to the code: the status service's address,
/// the two envelope passwords and the advertising identifiers. They are read once from the
/// bundled "deploy.cfg" (key=value lines); a missing file or a bad value falls back to the
/// defaults below, which are those of the shipped configuration, so existing files still open
/// and the status service still understands us.
/// </summary>
public sealed class DeploySettings
{
    public const string FILE_NAME = "deploy.cfg";

    public const string DEFAULT_STATUS_BASE = "https://status.loftgames.example:8443";
    public const string DEFAULT_MESSAGE_PASSWORD = "qzm.t=57";
    public const string DEFAULT_FILE_PASSWORD = "pkt.cnt != ";

    /// <summary>Base address of the status service, scheme and port included, no trailing slash.</summary>
    public string statusBase { get; private set; } = DEFAULT_STATUS_BASE;
    /// <summary>Seals the messages to the status service; the service holds the same one.</summary>
    public string messagePassword { get; private set; } = DEFAULT_MESSAGE_PASSWORD;
    /// <summary>Seals the options file and the saved game.</summary>
    public string filePassword { get; private set; } = DEFAULT_FILE_PASSWORD;

    public string adAppIdCats { get; private set; } = "purrloft-app";
    public string adAppIdDogs { get; private set; } = "woofloft-app";
    public string adRewardedCatsTablet { get; private set; } = "purrloft-rewarded-tablet";
    public string adRewardedCatsPhone { get; private set; } = "purrloft-rewarded-phone";
    public string adRewardedDogsTablet { get; private set; } = "woofloft-rewarded-tablet";
    public string adRewardedDogsPhone { get; private set; } = "woofloft-rewarded-phone";

    private static DeploySettings? _current;

    /// <summary>The settings of this run, read from the bundled file on first use.</summary>
    public static DeploySettings current => _current ??= Load();

    /// <summary>Forgets the settings so the next use reads the file again (tests and tools).</summary>
    public static void ResetForTests() => _current = null;

    /// <summary>Reads the bundled file; never throws.</summary>
    public static DeploySettings Load()
    {
        var s = new DeploySettings();
        var assets = Platform.assets;
        try
        {
            if (assets == null || !assets.Exists(FILE_NAME))
            {
                Platform.log.Warning("Deploy settings " + FILE_NAME + " not found, using the built-in defaults");
                return s;
            }
            var text = System.Text.Encoding.UTF8.GetString(assets.ReadAllBytes(FILE_NAME));
            int applied = s.Apply(text);
            Platform.log.Info("Deploy settings read from " + FILE_NAME + ": " + applied + " values");
        }
        catch (Exception e)
        {
            // Only the type: an exception text could quote a line of the file, passwords included.
            Platform.log.Error("Deploy settings " + FILE_NAME + " unreadable (" + e.GetType().Name + "), using the built-in defaults");
            return new DeploySettings();
        }
        return s;
    }

    /// <summary>
    /// Applies key=value lines; '#' starts a comment line. A value in double quotes is taken
    /// exactly, so a password may begin or end with a space. Returns how many values were taken.
    /// </summary>
    public int Apply(string text)
    {
        int applied = 0;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Platform.log.Warning("Deploy settings line " + (i + 1) + " has no key=value, ignored");
                continue;
            }
            var key = line.Substring(0, eq).Trim();
            var value = line.Substring(eq + 1).Trim();
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value.Substring(1, value.Length - 2);
            if (Set(key, value, i + 1)) applied++;
        }
        return applied;
    }

    private bool Set(string key, string value, int lineNo)
    {
        switch (key)
        {
            case "status.base":
                if (!IsServiceAddress(value)) return Reject(key, lineNo, "not an http or https address");
                statusBase = value.TrimEnd('/');
                return true;
            case "password.messages":
                if (!IsUsablePassword(value)) return Reject(key, lineNo, "not a usable password");
                messagePassword = value;
                return true;
            case "password.files":
                if (!IsUsablePassword(value)) return Reject(key, lineNo, "not a usable password");
                filePassword = value;
                return true;
            case "ads.app.cats": if (!IsId(key, value, lineNo)) return false; adAppIdCats = value; return true;
            case "ads.app.dogs": if (!IsId(key, value, lineNo)) return false; adAppIdDogs = value; return true;
            case "ads.rewarded.cats.tablet": if (!IsId(key, value, lineNo)) return false; adRewardedCatsTablet = value; return true;
            case "ads.rewarded.cats.phone": if (!IsId(key, value, lineNo)) return false; adRewardedCatsPhone = value; return true;
            case "ads.rewarded.dogs.tablet": if (!IsId(key, value, lineNo)) return false; adRewardedDogsTablet = value; return true;
            case "ads.rewarded.dogs.phone": if (!IsId(key, value, lineNo)) return false; adRewardedDogsPhone = value; return true;
            default:
                Platform.log.Warning("Deploy settings line " + lineNo + ": unknown key " + key + ", ignored");
                return false;
        }
    }

    /// <summary>Points this run at another status service (a local one, a test's); false when it is no http(s) address.</summary>
    public bool UseStatusBase(string url)
    {
        if (!IsServiceAddress(url))
        {
            Platform.log.Warning("Status service address '" + url + "' is not an http or https address, keeping " + statusBase);
            return false;
        }
        statusBase = url.TrimEnd('/');
        Platform.log.Info("Status service for this run: " + statusBase);
        return true;
    }

    private static bool IsId(string key, string value, int lineNo) =>
        value.Length > 0 || Reject(key, lineNo, "empty");

    // The value is never quoted back: for the passwords it is the secret itself.
    private static bool Reject(string key, int lineNo, string why)
    {
        Platform.log.Warning("Deploy settings line " + lineNo + ": " + key + " " + why + ", keeping the default");
        return false;
    }

    public static bool IsServiceAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    /// <summary>
    /// The envelope key is the low bytes of the first eight characters, so a password needs eight,
    /// and those eight must not form one of the keys DES refuses.
    /// </summary>
    public static bool IsUsablePassword(string? password)
    {
        if (password == null || password.Length < 8) return false;
        var key = DESEncryption.KeyOf(password);
        return !DES.IsWeakKey(key) && !DES.IsSemiWeakKey(key);
    }

    /// <summary>The advertising application identifier of an edition.</summary>
    public string AdAppId(int edition) => edition == Persist.Options.GAME_DOGS ? adAppIdDogs : adAppIdCats;

    /// <summary>The rewarded-video unit of an edition and device class.</summary>
    public string AdRewardedUnit(int edition, bool tablet) => edition == Persist.Options.GAME_DOGS
        ? (tablet ? adRewardedDogsTablet : adRewardedDogsPhone)
        : (tablet ? adRewardedCatsTablet : adRewardedCatsPhone);
}
