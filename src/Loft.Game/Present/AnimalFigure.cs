using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// The animal inside a centre globe. The modes are the named switches of its animation
/// controller: plain idling, fancy idling, growing and dancing, running.
/// </summary>
public sealed class AnimalFigure : Component
{
    public string animal = "";
    public bool JustIdle = true;
    public bool FancyIdle, GrowAndDance, Run;

    public void SetJustIdle()
    {
        JustIdle = true; FancyIdle = GrowAndDance = Run = false;
    }
}
