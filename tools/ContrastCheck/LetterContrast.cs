namespace ContrastCheck;

/// <summary>One block of text found in a picture: where it is and how its letters stand out.</summary>
public readonly record struct TextBlock(int left, int top, int right, int bottom, int rimPixels, double contrast);

/// <summary>
/// How well letters stand out from what lies right behind them. The mask (the same frame with
/// only the letters drawn, white on black) says which pixels are letters; the picture says what
/// colour they and their surroundings are. Every pixel just outside a letter (no letter on it,
/// a fully covered letter pixel within Reach) is compared with that letter pixel by the
/// relative-luminance contrast ratio of the accessibility guidelines. Letters close together
/// form one block; a block's figure is the ratio that all but the worst Tail of its rim pixels
/// reach, so a few antialiased corners do not decide it but a line lost in the orbs does.
/// </summary>
public static class LetterContrast
{
    /// <summary>How far from a letter a pixel still counts as lying right behind it.</summary>
    public const int Reach = 2;
    /// <summary>Share of the rim pixels left out at the low end: edge blending.</summary>
    public const double Tail = 0.05;
    /// <summary>Mask values at or above this are letter, at or below Clear nothing of a letter.</summary>
    public const byte Letter = 250, Clear = 8;
    /// <summary>Letters within this many pixels of each other belong to one block.</summary>
    public const int Join = 8;
    /// <summary>Blocks with fewer rim pixels than this are specks, not text.</summary>
    public const int MinRim = 40;

    public static double Luminance(byte r, byte g, byte b) =>
        0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    public static double Ratio(double l1, double l2) => (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);

    /// <summary>
    /// The text blocks of one picture. picture is RGB(A) with the given bytes per pixel, mask is
    /// one grey value per pixel, both width x height, rows top to bottom.
    /// </summary>
    public static List<TextBlock> Measure(ReadOnlySpan<byte> picture, int bytesPerPixel, ReadOnlySpan<byte> mask, int width, int height)
    {
        if (mask.Length < width * height || picture.Length < width * height * bytesPerPixel)
            throw new ArgumentException("picture and mask do not match the size given");
        var lum = new double[width * height];
        for (int i = 0; i < lum.Length; i++)
        {
            int p = i * bytesPerPixel;
            lum[i] = Luminance(picture[p], picture[p + 1], picture[p + 2]);
        }
        var block = Blocks(mask, width, height, out int count);
        var ratios = new List<double>[count];
        var bounds = new (int l, int t, int r, int b)[count];
        for (int i = 0; i < count; i++) { ratios[i] = new(); bounds[i] = (width, height, -1, -1); }

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = y * width + x;
                if (mask[i] >= Letter)
                {
                    var b = bounds[block[i]];
                    bounds[block[i]] = (Math.Min(b.l, x), Math.Min(b.t, y), Math.Max(b.r, x), Math.Max(b.b, y));
                }
                if (mask[i] > Clear) continue;
                int letter = NearestLetter(mask, width, height, x, y);
                if (letter < 0) continue;
                ratios[block[letter]].Add(Ratio(lum[i], lum[letter]));
            }

        var result = new List<TextBlock>();
        for (int i = 0; i < count; i++)
        {
            var r = ratios[i];
            if (r.Count < MinRim) continue;
            r.Sort();
            var b = bounds[i];
            result.Add(new TextBlock(b.l, b.t, b.r, b.b, r.Count, r[(int)(r.Count * Tail)]));
        }
        return result;
    }

    /// <summary>The closest fully covered letter pixel within Reach, or -1.</summary>
    private static int NearestLetter(ReadOnlySpan<byte> mask, int width, int height, int x, int y)
    {
        int best = -1, bestD = int.MaxValue;
        for (int dy = -Reach; dy <= Reach; dy++)
        {
            int yy = y + dy;
            if (yy < 0 || yy >= height) continue;
            for (int dx = -Reach; dx <= Reach; dx++)
            {
                int xx = x + dx;
                if (xx < 0 || xx >= width) continue;
                int j = yy * width + xx;
                int d = dx * dx + dy * dy;
                if (mask[j] >= Letter && d < bestD) { best = j; bestD = d; }
            }
        }
        return best;
    }

    /// <summary>Labels the letter pixels into blocks of letters within Join of each other.</summary>
    private static int[] Blocks(ReadOnlySpan<byte> mask, int width, int height, out int count)
    {
        var label = new int[width * height];
        Array.Fill(label, -1);
        count = 0;
        var stack = new Stack<int>();
        for (int start = 0; start < label.Length; start++)
        {
            if (mask[start] < Letter || label[start] >= 0) continue;
            label[start] = count;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int i = stack.Pop(), x = i % width, y = i / width;
                for (int yy = Math.Max(0, y - Join); yy <= Math.Min(height - 1, y + Join); yy++)
                    for (int xx = Math.Max(0, x - Join); xx <= Math.Min(width - 1, x + Join); xx++)
                    {
                        int j = yy * width + xx;
                        if (mask[j] < Letter || label[j] >= 0) continue;
                        label[j] = count;
                        stack.Push(j);
                    }
            }
            count++;
        }
        return label;
    }
}
