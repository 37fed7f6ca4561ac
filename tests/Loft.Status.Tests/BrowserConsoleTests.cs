using System.Net.Http.Headers;
using Loft.Shared.Envelope;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using OpenQA.Selenium.Support.UI;

namespace Loft.Status.Tests;

/// <summary>
/// The console in a real headless Chromium: sign in, see a stored report, sign out, and find the
/// old cookie put back worth nothing. The picture is kept
/// in artifacts/ for a person to look at. Needs chromium and chromedriver (on PATH, or named by
/// LOFT_CHROMIUM and LOFT_CHROMEDRIVER); CI installs them, elsewhere the test is skipped without.
/// </summary>
public sealed class BrowserConsoleTests
{
    private const string PASSWORD = "browser-console-pass";
    private const string REPORT_TEXT = "Die Hündin hängt fest – level 3 ✓";

    [SkippableFact]
    public async Task The_console_shows_a_stored_report_in_a_real_browser()
    {
        var chromium = Find("LOFT_CHROMIUM", "chromium", "chromium-browser");
        var driverPath = Find("LOFT_CHROMEDRIVER", "chromedriver");
        bool inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (chromium == null || driverPath == null)
        {
            Assert.False(inCi, "chromium and chromedriver must be installed in CI");
            Skip.If(true, "No chromium or chromedriver on PATH; browser test skipped");
        }

        await using var service = await LiveService.StartAsync(PASSWORD);
        long pubId = await PostReportAsync(service.BaseAddress, service.MessagePassword);

        var options = new ChromeOptions { BinaryLocation = chromium };
        options.AddArguments("--headless=new", "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync", "--disable-dev-shm-usage", "--window-size=1280,900",
            "--user-data-dir=" + Directory.CreateTempSubdirectory("loft-chromium-").FullName);
        // Chromium refuses to start as root with its sandbox; an ordinary user keeps the protection.
        if (Environment.IsPrivilegedProcess) options.AddArgument("--no-sandbox");
        var driverService = ChromeDriverService.CreateDefaultService(Path.GetDirectoryName(driverPath)!, Path.GetFileName(driverPath));
        driverService.HideCommandPromptWindow = true;
        using var driver = new ChromeDriver(driverService, options, TimeSpan.FromSeconds(60));
        var wait = new WebDriverWait(driver, TimeSpan.FromSeconds(20));

        driver.Navigate().GoToUrl(service.BaseAddress + "/console/");
        wait.Until(d => d.Url.Contains("/console/login"));
        driver.FindElement(By.Id("password")).SendKeys(PASSWORD);
        driver.FindElement(By.Id("signin")).Click();

        var row = wait.Until(d => d.FindElements(By.CssSelector("tr.report")).FirstOrDefault());
        Assert.NotNull(row);
        Assert.Equal(REPORT_TEXT, row.FindElement(By.CssSelector("td.text")).Text);
        Assert.Contains("Performance", row.Text);
        Assert.Contains("Comments", row.Text);
        Assert.Contains(pubId.ToString(), row.Text);
        Assert.Contains("Woofloft (dogs)", driver.FindElement(By.Id("installations")).Text);

        var shot = ((ITakesScreenshot)driver).GetScreenshot();
        var file = Path.Combine(ArtifactsFolder(), "status-console.png");
        shot.SaveAsFile(file);
        Assert.True(new FileInfo(file).Length > 10_000);

        // Signed out, the cookie the browser had is worth nothing: put back, it gets the login page.
        var kept = driver.Manage().Cookies.GetCookieNamed("loft_console");
        Assert.NotNull(kept);
        driver.FindElement(By.CssSelector("header button[type=submit]")).Click();
        wait.Until(d => d.Url.Contains("/console/login"));
        driver.Manage().Cookies.AddCookie(kept);
        driver.Navigate().GoToUrl(service.BaseAddress + "/console/");
        wait.Until(d => d.Url.Contains("/console/login"));
        Assert.Single(driver.FindElements(By.Id("password")));
        Assert.Empty(driver.FindElements(By.CssSelector("tr.report")));
    }

    /// <summary>Registers a dogs installation and sends it a report, the way the game does.</summary>
    private static async Task<long> PostReportAsync(string baseAddress, string password)
    {
        using var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
        async Task<Wire.Reply> Put(string path, byte[] plain)
        {
            var content = new ByteArrayContent(DESEncryption.Encrypt(plain, password)!);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            var resp = await http.PutAsync(path, content);
            resp.EnsureSuccessStatusCode();
            return Wire.Read(await resp.Content.ReadAsByteArrayAsync());
        }
        var reg = await Put("/bd?c=pp", Wire.IdRequest());
        var ms = await Put("/bd?c=ms", Wire.Report(reg.PubId, 9, REPORT_TEXT));
        Assert.Equal(1, ms.Status);
        return reg.PubId;
    }

    private static string? Find(string envName, params string[] names)
    {
        var fromEnv = Environment.GetEnvironmentVariable(envName);
        if (!string.IsNullOrEmpty(fromEnv)) return File.Exists(fromEnv) ? fromEnv : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            foreach (var n in names)
            {
                var p = Path.Combine(dir, n);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    /// <summary>artifacts/ at the top of the checkout (found by its solution file).</summary>
    private static string ArtifactsFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Loft.sln"))) dir = dir.Parent;
        var path = Path.Combine(dir?.FullName ?? Path.GetTempPath(), "artifacts");
        Directory.CreateDirectory(path);
        return path;
    }
}
