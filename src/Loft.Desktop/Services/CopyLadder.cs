namespace Loft.Desktop.Services;

/// <summary>
/// The sizes a texture is copied at for drawing. Step s is the picture scaled by 2^(-s/4): every
/// fourth step is an exact halving (1/2, 1/4, ...), the steps between are quarter octaves. A
/// sheet of several pictures takes only the halvings, so its cells keep whole-pixel edges; a
/// whole picture may take any step, so a backdrop drawn at 0.61 of its size reads a copy at 0.71
/// (half the memory and the filtering of the full size) where halving alone would leave it at
/// full size. A copy is never smaller than the drawing, so nothing is magnified.
/// </summary>
public static class CopyLadder
{
    public const int StepsPerHalving = 4;

    /// <summary>A copy not drawn for this many frames (about three seconds) is dropped.</summary>
    public const long UnusedFrames = 180;

    /// <summary>How many steps a picture has: down to the halving whose shorter side is still at least smallestSide.</summary>
    public static int Steps(int width, int height, int smallestSide)
    {
        int halvings = 0;
        while (Math.Min(width, height) >> (halvings + 1) >= smallestSide) halvings++;
        return halvings * StepsPerHalving + 1;
    }

    /// <summary>The picture's scale at a step.</summary>
    public static double Scale(int step) => Math.Pow(2, -step / (double)StepsPerHalving);

    /// <summary>One side of the copy at a step: exact halvings for every fourth step, else rounded up.</summary>
    public static int Size(int fullSide, int step)
    {
        if (step % StepsPerHalving == 0) return Math.Max(1, fullSide >> (step / StepsPerHalving));
        return Math.Max(1, (int)Math.Ceiling(fullSide * Scale(step) - 1e-9));
    }

    /// <summary>
    /// The step to draw from when the full-size pixels are shrunk by this factor on screen: the
    /// smallest copy still at least as big as the drawing.
    /// </summary>
    public static int StepFor(float shrink, bool wholePicture, int steps)
    {
        if (!(shrink >= 1f) || steps <= 1) return 0;
        int step = (int)Math.Floor(Math.Log2(shrink) * StepsPerHalving + 1e-6);
        if (!wholePicture) step -= step % StepsPerHalving;
        return Math.Min(step, steps - 1); // the last step is a halving, so a sheet stays on one

    }

    /// <summary>
    /// The step to draw from in place of a step without a copy: the nearest larger copy within
    /// a halving (more would shimmer), or -1 when there is none.
    /// </summary>
    public static int StandIn<T>(ReadOnlySpan<T> copies, int step, Func<T, bool> exists)
    {
        for (int k = step - 1; k >= 0 && k >= step - StepsPerHalving; k--) if (exists(copies[k])) return k;
        return -1;
    }

    /// <summary>A copy last drawn in frame lastUsed is unused by frame now.</summary>
    public static bool IsUnused(long lastUsed, long now) => now - lastUsed >= UnusedFrames;
}
