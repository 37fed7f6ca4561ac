namespace Loft.Desktop;

/// <summary>
/// What a launcher tells the desktop host: run length and screenshots are test hooks for
/// smoke runs, the status base points a run at another service; the game never reads a
/// command line itself.
/// </summary>
public sealed record DesktopConfig(string applicationIdentifier, string title)
{
    /// <summary>By default the launcher's assembly version.</summary>
    public string version { get; init; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "1.0.0";
    /// <summary>Fixed canvas size in pixels; by default the initial window's shape.</summary>
    public (int width, int height)? canvasSize { get; init; }
    /// <summary>What runs once the services are installed; the game unless a tool brings its own scene.</summary>
    public Action? startUp { get; init; }
    /// <summary>Quit by itself after this many seconds of running.</summary>
    public double? maxSeconds { get; init; }
    /// <summary>Write one picture of the window here (folders are created).</summary>
    public string? screenshotPath { get; init; }
    /// <summary>When to take the picture; by default a second before the run time ends, else after 3 s.</summary>
    public double? screenshotAfterSeconds { get; init; }
    /// <summary>With the picture, the same frame's letters of text over play alone, white on black, here.</summary>
    public string? textMaskPath { get; init; }
    /// <summary>False: no special-orb cards and no level summaries this run, so a scripted run never waits on one (--no-orb-cards).</summary>
    public bool orbCards { get; init; } = true;
    /// <summary>Take the picture after this many drawn frames instead (repeatable runs).</summary>
    public long? screenshotAfterFrames { get; init; }
    /// <summary>Write the time of every frame here when the run ends (see FrameReport).</summary>
    public string? frameReportPath { get; init; }

    /// <summary>Draw the playfield at this share of the window's side whatever the preferences say (repeatable pictures).</summary>
    public float? fixedRenderScale { get; init; }

    /// <summary>Pause every save this many milliseconds at its riskiest moments (kill tests).</summary>
    public int? savePauseMs { get; init; }

    /// <summary>The status service of this run, in place of the deployment's address.</summary>
    public string? statusBase { get; init; }

    public double ScreenshotTime =>
        screenshotAfterSeconds ?? (maxSeconds is double max ? Math.Max(0.5, max - 1.0) : 3.0);
}
