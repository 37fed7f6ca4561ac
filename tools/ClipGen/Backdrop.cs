using SkiaSharp;

namespace ClipGen;

/// <summary>The clip's painted backdrop: an evening sky, a low sun, rolling hills and a few far orbs.</summary>
public static class Backdrop
{
    public static byte[] Paint(int w, int h, bool dogs)
    {
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        var top = dogs ? new SKColor(0x2B, 0x3E, 0x8C) : new SKColor(0x4A, 0x2B, 0x7A);
        var low = dogs ? new SKColor(0xF6, 0xB8, 0x6B) : new SKColor(0xF4, 0x9A, 0xA8);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h * 0.75f), new[] { top, low }, SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, w, h, sky);
        using (var sun = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.72f, h * 0.52f), w * 0.28f, new[] { new SKColor(255, 240, 200, 255), new SKColor(255, 200, 140, 0) }, SKShaderTileMode.Clamp) })
            c.DrawCircle(w * 0.72f, h * 0.52f, w * 0.28f, sun);
        var rng = new Random(dogs ? 7 : 11);
        for (int i = 0; i < 14; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h * 0.5f, r = 6 + (float)rng.NextDouble() * 16;
            using var orb = new SKPaint { IsAntialias = true, Color = SKColor.FromHsv((float)rng.NextDouble() * 360, 45, 100, 70) };
            c.DrawCircle(x, y, r, orb);
        }
        Hill(c, w, h, 0.70f, 0.05f, new SKColor(0x5E, 0x9E, 0x4F));
        Hill(c, w, h, 0.78f, 0.04f, new SKColor(0x3F, 0x7D, 0x3A));
        using (var ground = new SKPaint { Color = new SKColor(0x35, 0x6B, 0x31) })
            c.DrawRect(0, h * 0.86f, w, h * 0.14f, ground);
        return ArtSource.Encode(surface);
    }

    // SKPath's drawing calls are marked old in this SkiaSharp but draw exactly what a hill needs.
#pragma warning disable CS0618
    private static void Hill(SKCanvas c, int w, int h, float level, float wave, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(0, h);
        for (int x = 0; x <= w; x += 8)
            path.LineTo(x, h * (level + wave * MathF.Sin(x / (float)w * 5.3f + level * 10)));
        path.LineTo(w, h);
        path.Close();
        using var paint = new SKPaint { IsAntialias = true, Color = colour };
        c.DrawPath(path, paint);
    }
}
