using System.Numerics;

namespace Loft.Game.Host.Video;

/// <summary>
/// One of our own short videos: a cut-out animation over a backdrop, with captions and a sound
/// track. Positions and sizes are in pixels of the clip's design canvas (origin top left); the
/// player fits that canvas into the window. Motion is evaluated from the time alone, so any
/// frame can be drawn at any moment and a paused clip simply stops its clock.
/// </summary>
public sealed class HouseClip
{
    public int designWidth { get; init; } = 540;
    public int designHeight { get; init; } = 960;
    public float duration { get; init; } = 13f;
    /// <summary>Colour around the design canvas when the window has another shape (RGBA).</summary>
    public uint background { get; init; } = 0x202040FF;
    public readonly List<ClipImage> images = new();
    public readonly List<ClipCue> cues = new();
    public readonly List<ClipCaption> captions = new();
    /// <summary>The sound track as a WAV file, or empty for a silent clip; laid last, once the pictures fix the clip's length.</summary>
    public byte[] sound { get; set; } = Array.Empty<byte>();
}

/// <summary>A picture the cues show, as PNG bytes, with the point it turns about (0..1 of its size).</summary>
public sealed class ClipImage
{
    public string name { get; init; } = "";
    public byte[] png { get; init; } = Array.Empty<byte>();
    public Vector2 pivot { get; init; } = new(0.5f, 0.5f);
}

/// <summary>
/// An image on screen from t0 to t1: it glides from one place and size to another with an eased
/// start and stop, fades in and out, swings about its pivot and hops. Swing and hop follow the
/// clip's clock rather than the cue's, so the parts of one figure stay in step.
/// </summary>
public sealed class ClipCue
{
    public int image { get; init; }
    public float t0 { get; init; }
    public float t1 { get; init; }
    public Vector2 from { get; init; }
    public Vector2 to { get; init; }
    /// <summary>Drawn height in design pixels at the start and the end.</summary>
    public float size0 { get; init; } = 100;
    public float size1 { get; init; } = 100;
    public float rotation { get; init; }
    public float swingDegrees { get; init; }
    public float swingHz { get; init; }
    public float swingPhase { get; init; }
    public float hopPixels { get; init; }
    public float hopHz { get; init; }
    public float hopPhase { get; init; }
    public float fadeIn { get; init; }
    public float fadeOut { get; init; }
    public bool flipX { get; init; }
    /// <summary>Colour multiplied in, RGBA; white leaves the picture as it is.</summary>
    public uint tint { get; init; } = 0xFFFFFFFF;
}

/// <summary>A line of text centred on a point, popping in and out.</summary>
public sealed class ClipCaption
{
    public string text { get; init; } = "";
    public float t0 { get; init; }
    public float t1 { get; init; }
    public Vector2 at { get; init; }
    /// <summary>Letter height in design pixels.</summary>
    public float size { get; init; } = 48;
    public uint color { get; init; } = 0xFFFFFFFF;
    /// <summary>Relative size swing of a gentle pulse (0 = none).</summary>
    public float pulse { get; init; }
}

/// <summary>Where a cue stands at one moment.</summary>
public readonly record struct CuePose(bool visible, Vector2 centre, float height, float rotationDegrees, float alpha);

public static class ClipTimeline
{
    /// <summary>The pose of a cue at clip time t.</summary>
    public static CuePose PoseAt(ClipCue cue, float t)
    {
        if (t < cue.t0 || t > cue.t1 || cue.t1 <= cue.t0) return default;
        float u = Ease((t - cue.t0) / (cue.t1 - cue.t0));
        var p = Vector2.Lerp(cue.from, cue.to, u);
        float h = cue.size0 + (cue.size1 - cue.size0) * u;
        float rot = cue.rotation;
        if (cue.swingDegrees != 0) rot += cue.swingDegrees * MathF.Sin(MathF.Tau * (cue.swingHz * t + cue.swingPhase));
        if (cue.hopPixels != 0) p.Y -= cue.hopPixels * MathF.Abs(MathF.Sin(MathF.PI * (cue.hopHz * t + cue.hopPhase)));
        float a = 1f;
        if (cue.fadeIn > 0) a = MathF.Min(a, (t - cue.t0) / cue.fadeIn);
        if (cue.fadeOut > 0) a = MathF.Min(a, (cue.t1 - t) / cue.fadeOut);
        return new CuePose(true, p, h, rot, Math.Clamp(a, 0f, 1f));
    }

    /// <summary>Scale and alpha of a caption at clip time t; alpha 0 means not shown.</summary>
    public static (float scale, float alpha) CaptionAt(ClipCaption c, float t)
    {
        if (t < c.t0 || t > c.t1) return (0, 0);
        const float Pop = 0.25f;
        float rise = Math.Clamp((t - c.t0) / Pop, 0, 1), fall = Math.Clamp((c.t1 - t) / Pop, 0, 1);
        // A small overshoot as the line pops in.
        float scale = rise < 1 ? 0.6f + 0.55f * rise - 0.15f * rise * rise : 1f;
        if (c.pulse != 0) scale *= 1 + c.pulse * MathF.Sin(MathF.Tau * 1.2f * t);
        return (scale, MathF.Min(rise, fall));
    }

    /// <summary>Smooth start and stop.</summary>
    public static float Ease(float u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }
}
