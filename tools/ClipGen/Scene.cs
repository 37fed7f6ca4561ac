using System.Numerics;
using Loft.Game.Host.Video;

namespace ClipGen;

public enum Cast { Cats, Dogs }

/// <summary>
/// The choreography: the four animals run in one after another, bounce in a row wagging their
/// tails and blinking while orbs drift up behind them, and the title invites the player over.
/// </summary>
public static class Scene
{
    public const float Duration = 13f;
    /// <summary>When an animal calls out: each arrival, then a few calls later on.</summary>
    public static readonly float[] CallTimes = { 2.0f, 2.5f, 3.0f, 3.5f, 6.6f, 8.1f, 9.9f, 11.6f };

    private static readonly string[] PartOrder = { "body", "tail", "ear_l", "ear_r", "head" };

    public static HouseClip Build(ArtSource art, Cast star, bool tablet)
    {
        bool dogs = star == Cast.Dogs;
        var clip = new HouseClip
        {
            designWidth = tablet ? 768 : 540,
            designHeight = tablet ? 1024 : 960,
            duration = Duration,
            background = dogs ? 0x2B3E8CFFu : 0x4A2B7AFFu,
        };
        float w = clip.designWidth, h = clip.designHeight;
        int backdrop = Add(clip, "backdrop", Backdrop.Paint(clip.designWidth, clip.designHeight, dogs), new Vector2(0.5f, 0.5f));
        clip.cues.Add(new ClipCue { image = backdrop, t0 = 0, t1 = Duration, from = new Vector2(w / 2, h / 2), to = new Vector2(w / 2, h / 2), size0 = h, size1 = h });

        // Orbs drifting up behind the animals.
        var orbImages = new int[6];
        for (int i = 0; i < orbImages.Length; i++) orbImages[i] = Add(clip, "orb" + i, art.Orb(8 + i, 96), new Vector2(0.5f, 0.5f));
        var rng = new Random(dogs ? 3 : 5);
        for (int i = 0; i < 16; i++)
        {
            float t0 = 3.5f + i * 0.45f, x = 40 + (float)rng.NextDouble() * (w - 80), size = 50 + (float)rng.NextDouble() * 40;
            clip.cues.Add(new ClipCue
            {
                image = orbImages[i % orbImages.Length], t0 = t0, t1 = t0 + 3.2f,
                from = new Vector2(x, h * 0.80f), to = new Vector2(x + (float)(rng.NextDouble() - 0.5) * 120, h * 0.18f),
                size0 = size * 0.7f, size1 = size, swingDegrees = 10, swingHz = 0.7f, swingPhase = i * 0.3f,
                fadeIn = 0.4f, fadeOut = 0.8f,
            });
        }

        string prefix = dogs ? "dog" : "cat";
        float figure = tablet ? 210 : 190, rowY = h * 0.74f;
        for (int a = 0; a < 4; a++)
        {
            float spot = w * (0.14f + 0.24f * a);
            float arrive = 0.6f + 0.5f * a, run = 1.4f;
            bool fromLeft = a % 2 == 0;
            var start = new Vector2(fromLeft ? -figure : w + figure, rowY);
            var home = new Vector2(spot, rowY);
            var blinks = Blinks(a);
            foreach (var part in PartOrder)
            {
                string name = prefix + a + "_" + part;
                int img = Add(clip, name, art.Part(name), art.Pivot(name));
                var (swing, hz) = part switch { "tail" => (22f, 2.6f), "ear_l" or "ear_r" => (7f, 1.6f), "head" => (4f, 0.8f), _ => (0f, 0f) };
                ClipCue Cue(int image, float t0, float t1, Vector2 from, Vector2 to) => new()
                {
                    image = image, t0 = t0, t1 = t1, from = from, to = to, size0 = figure, size1 = figure,
                    swingDegrees = swing, swingHz = hz, swingPhase = a * 0.2f + (part == "ear_r" ? 0.5f : 0),
                    hopPixels = 26, hopHz = 1.5f, hopPhase = a * 0.25f, flipX = !fromLeft,
                };
                // The run in, then the stay; the head gives way to the blinking head now and then.
                if (part != "head")
                {
                    clip.cues.Add(Cue(img, 0, arrive + run, start, home));
                    clip.cues.Add(Cue(img, arrive + run, Duration, home, home));
                    continue;
                }
                int blink = Add(clip, prefix + a + "_blink", art.Part(prefix + a + "_blink"), art.Pivot(prefix + a + "_blink"));
                clip.cues.Add(Cue(img, 0, arrive + run, start, home));
                float from = arrive + run;
                foreach (var b in blinks)
                {
                    clip.cues.Add(Cue(img, from, b, home, home));
                    clip.cues.Add(Cue(blink, b, b + 0.16f, home, home));
                    from = b + 0.16f;
                }
                clip.cues.Add(Cue(img, from, Duration, home, home));
            }
        }

        string title = dogs ? "WOOFLOFT" : "PURRLOFT";
        clip.captions.Add(new ClipCaption { text = title, t0 = 0.3f, t1 = Duration, at = new Vector2(w / 2, h * 0.17f), size = tablet ? 96 : 84, color = 0xFFE27AFF, pulse = 0.03f });
        clip.captions.Add(new ClipCaption { text = dogs ? "The pups are in town!" : "The kitties are in town!", t0 = 1.0f, t1 = 5.8f, at = new Vector2(w / 2, h * 0.27f), size = 36, color = 0xFFFFFFFF });
        clip.captions.Add(new ClipCaption { text = "Pop the orbs,", t0 = 6.0f, t1 = 9.6f, at = new Vector2(w / 2, h * 0.27f), size = 40, color = 0xFFFFFFFF });
        clip.captions.Add(new ClipCaption { text = dogs ? "free the puppies!" : "free the kitties!", t0 = 6.6f, t1 = 9.6f, at = new Vector2(w / 2, h * 0.32f), size = 40, color = 0xFFFFFFFF });
        clip.captions.Add(new ClipCaption { text = "Play " + (dogs ? "Woofloft" : "Purrloft") + " too", t0 = 9.9f, t1 = Duration, at = new Vector2(w / 2, h * 0.28f), size = 44, color = 0xFFFFFFFF, pulse = 0.04f });
        return clip;
    }

    private static float[] Blinks(int animal)
    {
        var list = new List<float>();
        for (float t = 3.6f + animal * 0.7f; t < Duration - 0.5f; t += 2.3f + animal * 0.3f) list.Add(t);
        return list.ToArray();
    }

    private static int Add(HouseClip clip, string name, byte[] png, Vector2 pivot)
    {
        int i = clip.images.FindIndex(im => im.name == name);
        if (i >= 0) return i;
        clip.images.Add(new ClipImage { name = name, png = png, pivot = pivot });
        return clip.images.Count - 1;
    }
}
