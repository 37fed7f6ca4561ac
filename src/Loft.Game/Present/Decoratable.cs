using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>A short-lived animated actor, driven once per fixed step until it reports that it is over.</summary>
public interface Decoratable
{
    /// <summary>One animation step; true when the actor is done and may be destroyed.</summary>
    bool DecorativeAnimate(bool fadeSelf, bool fadeShared);
    bool IsBulkDecorative();
    GameObject getGameObject();
}
