namespace Loft.Game.Host.Animation;

/// <summary>
/// A value over the frames of a clip: either keyframes eased into each other, or a function of
/// the frame for motions that repeat (breathing, wagging). Frames are counted, never seconds,
/// so a figure moves the same on every machine and in headless runs.
/// </summary>
public abstract class AnimationCurve
{
    public abstract float Evaluate(float frame, int clipLength);

    /// <summary>Keys as (frame, value) pairs, eased in and out between neighbours.</summary>
    public static AnimationCurve Keys(params (float frame, float value)[] keys) => new KeyedCurve(keys, smooth: true);

    /// <summary>Keys joined by straight lines, for snappy motions such as a twitch.</summary>
    public static AnimationCurve Linear(params (float frame, float value)[] keys) => new KeyedCurve(keys, smooth: false);

    /// <summary>Held values, no easing: sprite swaps.</summary>
    public static AnimationCurve Steps(params (float frame, float value)[] keys) => new SteppedCurve(keys);

    /// <summary>offset + amplitude x sin(2 pi (cycles x frame / length + phase)): a whole number of cycles loops cleanly.</summary>
    public static AnimationCurve Wave(float amplitude, float cycles, float phase = 0, float offset = 0) =>
        new FuncCurve((f, len) => offset + amplitude * MathF.Sin(2 * MathF.PI * (cycles * f / len + phase)));

    /// <summary>A bounce: amplitude x |sin|, touching zero once per cycle.</summary>
    public static AnimationCurve Bounce(float amplitude, float cycles, float phase = 0) =>
        new FuncCurve((f, len) => amplitude * MathF.Abs(MathF.Sin(MathF.PI * (cycles * f / len + phase))));

    public static AnimationCurve Func(Func<float, int, float> f) => new FuncCurve(f);

    public static AnimationCurve Constant(float value) => new FuncCurve((_, _) => value);

    /// <summary>The sum of two curves, to lay a detail over a base motion.</summary>
    public static AnimationCurve operator +(AnimationCurve a, AnimationCurve b) => new FuncCurve((f, len) => a.Evaluate(f, len) + b.Evaluate(f, len));

    private sealed class FuncCurve(Func<float, int, float> f) : AnimationCurve
    {
        public override float Evaluate(float frame, int clipLength) => f(frame, Math.Max(1, clipLength));
    }

    private sealed class KeyedCurve : AnimationCurve
    {
        private readonly (float frame, float value)[] _keys;
        private readonly bool _smooth;

        public KeyedCurve((float frame, float value)[] keys, bool smooth)
        {
            if (keys.Length == 0) throw new ArgumentException("A keyed curve needs at least one key");
            _keys = keys.OrderBy(k => k.frame).ToArray();
            _smooth = smooth;
        }

        public override float Evaluate(float frame, int clipLength)
        {
            var k = _keys;
            if (frame <= k[0].frame) return k[0].value;
            if (frame >= k[^1].frame) return k[^1].value;
            int i = 1;
            while (k[i].frame < frame) i++;
            var (f0, v0) = k[i - 1];
            var (f1, v1) = k[i];
            float t = f1 > f0 ? (frame - f0) / (f1 - f0) : 1f;
            if (_smooth) t = t * t * (3f - 2f * t);
            return v0 + (v1 - v0) * t;
        }
    }

    private sealed class SteppedCurve : AnimationCurve
    {
        private readonly (float frame, float value)[] _keys;

        public SteppedCurve((float frame, float value)[] keys)
        {
            if (keys.Length == 0) throw new ArgumentException("A stepped curve needs at least one key");
            _keys = keys.OrderBy(k => k.frame).ToArray();
        }

        public override float Evaluate(float frame, int clipLength)
        {
            float v = _keys[0].value;
            foreach (var (f, value) in _keys)
            {
                if (f > frame) break;
                v = value;
            }
            return v;
        }
    }
}
