/*
 * Moves pictures between drawing callbacks, bitmaps and files: Draw renders a callback into a new
 * bitmap, Stack and DrawBitmap put such a bitmap onto another canvas, and Save encodes it to disk.
 */
using SkiaSharp;

namespace ArtGen.Core;

/// <summary>Renders into fresh transparent bitmaps and writes them as PNG.</summary>
public static class Png
{
    /// <summary>
    /// The canvas is disposed here but the bitmap is handed to the caller, who owns it. The
    /// callback must not keep the canvas.
    /// </summary>
    public static SKBitmap Draw(int width, int height, Action<SKCanvas> paint)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        paint(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        // Creating a directory that already exists does nothing, so repeated saves into one folder
        // work.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>Pixel-exact copy at 1:1, for stacking layers.</summary>
    public static void Stack(SKCanvas canvas, SKBitmap bitmap)
    {
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, null);
    }

    /// <summary>
    /// Scales the bitmap to fill dest, using a cubic filter because pixels no longer line up one to
    /// one as they do in Stack.
    /// </summary>
    public static void DrawBitmap(SKCanvas canvas, SKBitmap bitmap, SKRect dest)
    {
        using var image = SKImage.FromBitmap(bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }
}
