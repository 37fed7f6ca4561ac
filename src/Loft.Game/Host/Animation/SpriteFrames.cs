using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Animation;

/// <summary>The pictures a part can swap between (eyes open, eyes closed); picture 0 is its resting one.</summary>
public sealed class SpriteFrames : Component
{
    public Sprite?[] frames { get; set; } = Array.Empty<Sprite?>();

    public Sprite? this[int i] => frames.Length == 0 ? null : frames[Math.Clamp(i, 0, frames.Length - 1)];
}
