using System.Runtime.InteropServices;
using System.Text;

namespace Loft.Desktop.Services;

/// <summary>
/// The computer's maker and model as its firmware names it ("LENOVO 20XW0026GE"), for the
/// device line support reads. Never the machine's network name, which often holds the
/// owner's. A machine that tells nothing is described by its processor architecture.
/// </summary>
public static class DeviceModel
{
    /// <summary>Values that vendors leave in the firmware when they fill in nothing.</summary>
    private static readonly string[] Placeholders =
    {
        "To be filled by O.E.M.", "To Be Filled By O.E.M.", "System Product Name", "System manufacturer",
        "Default string", "Not Applicable", "None", "O.E.M.", "Not Specified",
    };

    public static string Read()
    {
        string? model = null;
        try
        {
            if (OperatingSystem.IsLinux()) model = FromLinux();
            else if (OperatingSystem.IsWindows()) model = FromWindows();
            else if (OperatingSystem.IsMacOS()) model = FromMac();
        }
        catch (Exception)
        {
            model = null; // an unreadable firmware table only costs us the model
        }
        return string.IsNullOrWhiteSpace(model) ? Fallback() : model;
    }

    public static string Fallback() => "Desktop PC (" + RuntimeInformation.OSArchitecture + ")";

    /// <summary>Vendor and product joined, placeholders and a vendor repeated in the product left out.</summary>
    public static string? Join(string? vendor, string? product)
    {
        vendor = Clean(vendor);
        product = Clean(product);
        if (product == null) return vendor;
        if (vendor == null || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase)) return product;
        return vendor + " " + product;
    }

    private static string? Clean(string? s)
    {
        if (s == null) return null;
        s = s.Trim('\0', ' ', '\n', '\r', '\t');
        if (s.Length == 0 || Array.Exists(Placeholders, p => p.Equals(s, StringComparison.OrdinalIgnoreCase))) return null;
        return s;
    }

    private static string? FromLinux()
    {
        const string dmi = "/sys/devices/virtual/dmi/id/";
        var model = Join(ReadSmall(dmi + "sys_vendor"), ReadSmall(dmi + "product_name"));
        // Boards without a firmware table (most ARM machines) name themselves in the device tree.
        return model ?? Clean(ReadSmall("/proc/device-tree/model"));
    }

    private static string? ReadSmall(string path) => File.Exists(path) ? File.ReadAllText(path) : null;

    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    private static string? FromWindows()
    {
        using var key = Microsoft.Win32.Registry.LocalMachine.OpenSubKey(@"HARDWARE\DESCRIPTION\System\BIOS");
        return Join(key?.GetValue("SystemManufacturer") as string, key?.GetValue("SystemProductName") as string);
    }

    [DllImport("libc", EntryPoint = "sysctlbyname")]
    private static extern int SysctlByName(string name, byte[]? oldp, ref nint oldlenp, nint newp, nint newlen);

    private static string? FromMac()
    {
        nint len = 0;
        if (SysctlByName("hw.model", null, ref len, 0, 0) != 0 || len <= 0 || len > 256) return null;
        var buf = new byte[len];
        if (SysctlByName("hw.model", buf, ref len, 0, 0) != 0) return null;
        return Clean(Encoding.ASCII.GetString(buf, 0, (int)len));
    }
}
