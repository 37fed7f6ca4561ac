using System.Numerics;
using Loft.Game.Host.Scene;

namespace Loft.Game.Present;

/// <summary>
/// The animal inside a centre globe. The modes are the named switches of its animation
/// controller: plain idling, fancy idling, growing and dancing, running.
/// </summary>
public sealed class AnimalFigure : Component
{
    /// <summary>A freed animal runs once it has grown to this many times its size in the globe.</summary>
    public const float GROWN_FACTOR = 0.125f / 0.03f;
    public const float CAT_GROWTH = 1.01f, DOG_GROWTH = 1.02f;
    // The pulse while dancing is 0.002 of a figure drawn at 0.03 (cats) or 1.53 (dogs).
    private const float CAT_PULSE = 0.002f / 0.03f, DOG_PULSE = 0.002f / 1.53f;

    public string animal = "";
    public bool JustIdle = true;
    public bool FancyIdle, GrowAndDance, Run;
    public float angleCounter;
    public Vector3 growStartScale;

    private bool isDog => animal.StartsWith("dog", StringComparison.Ordinal);

    public void SetJustIdle()
    {
        JustIdle = true; FancyIdle = GrowAndDance = Run = false;
    }

    /// <summary>Freed on the floor: grow and dance, then run. Nothing once it dances or runs.</summary>
    public void GrownAndDanceThenRun()
    {
        if (GrowAndDance || Run) return;
        JustIdle = FancyIdle = false;
        GrowAndDance = true;
        growStartScale = gameObject.localScale;
    }

    public void DoRun()
    {
        if (Run) return;
        JustIdle = FancyIdle = GrowAndDance = false;
        Run = true;
    }

    public bool IsRunning() => Run;

    public override void Update()
    {
        if (!GrowAndDance) return;
        if (gameObject.localScale.X >= growStartScale.X * GROWN_FACTOR)
        {
            DoRun();
            return;
        }
        float pulse = growStartScale.X * (isDog ? DOG_PULSE : CAT_PULSE) * MathF.Sin(angleCounter);
        gameObject.localScale = gameObject.localScale * (isDog ? DOG_GROWTH : CAT_GROWTH) + new Vector3(pulse);
        angleCounter += 0.2f;
    }
}
