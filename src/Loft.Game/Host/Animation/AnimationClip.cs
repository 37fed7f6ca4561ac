namespace Loft.Game.Host.Animation;

/// <summary>What a curve moves on a part: offsets from its resting place and turn, factors on its resting scale, or which picture it shows.</summary>
public enum PartChannel { PosX, PosY, RotZ, ScaleX, ScaleY, Sprite }

/// <summary>
/// A named motion of a figure's parts over a number of frames. Positions and turns add to the
/// part's resting pose, scales multiply it, so a clip that moves nothing leaves the figure as built.
/// </summary>
public sealed class AnimationClip
{
    public readonly string name;
    public readonly int length;
    internal readonly List<(string part, PartChannel channel, AnimationCurve curve)> curves = new();

    public AnimationClip(string name, int lengthInFrames)
    {
        if (lengthInFrames < 1) throw new ArgumentOutOfRangeException(nameof(lengthInFrames), "A clip lasts at least one frame");
        this.name = name;
        length = lengthInFrames;
    }

    public AnimationClip Add(string part, PartChannel channel, AnimationCurve curve)
    {
        curves.Add((part, channel, curve));
        return this;
    }

    public AnimationClip Move(string part, AnimationCurve? x, AnimationCurve? y)
    {
        if (x != null) Add(part, PartChannel.PosX, x);
        if (y != null) Add(part, PartChannel.PosY, y);
        return this;
    }

    /// <summary>Turn about the view axis in degrees, anticlockwise, about the part's pivot.</summary>
    public AnimationClip Turn(string part, AnimationCurve degrees) => Add(part, PartChannel.RotZ, degrees);

    public AnimationClip Scale(string part, AnimationCurve? x, AnimationCurve? y)
    {
        if (x != null) Add(part, PartChannel.ScaleX, x);
        if (y != null) Add(part, PartChannel.ScaleY, y);
        return this;
    }

    /// <summary>Shows picture n of the part's <see cref="SpriteFrames"/>; values are rounded.</summary>
    public AnimationClip Swap(string part, AnimationCurve frame) => Add(part, PartChannel.Sprite, frame);

    public IEnumerable<string> Parts => curves.Select(c => c.part).Distinct();

    public override string ToString() => $"{name} ({length} frames)";
}

/// <summary>One part's pose on top of its resting one.</summary>
public struct PartPose
{
    public float x, y, rot, sx, sy;
    /// <summary>Picture index, or -1 for the resting picture.</summary>
    public int sprite;

    public static PartPose Rest => new() { sx = 1, sy = 1, sprite = -1 };

    public void Apply(PartChannel channel, float v)
    {
        switch (channel)
        {
            case PartChannel.PosX: x += v; break;
            case PartChannel.PosY: y += v; break;
            case PartChannel.RotZ: rot += v; break;
            case PartChannel.ScaleX: sx *= v; break;
            case PartChannel.ScaleY: sy *= v; break;
            case PartChannel.Sprite: sprite = (int)MathF.Round(v); break;
        }
    }

    /// <summary>From a toward b by w; the picture switches half way.</summary>
    public static PartPose Lerp(in PartPose a, in PartPose b, float w) => new()
    {
        x = a.x + (b.x - a.x) * w,
        y = a.y + (b.y - a.y) * w,
        rot = a.rot + (b.rot - a.rot) * w,
        sx = a.sx + (b.sx - a.sx) * w,
        sy = a.sy + (b.sy - a.sy) * w,
        sprite = w < 0.5f ? a.sprite : b.sprite,
    };
}
