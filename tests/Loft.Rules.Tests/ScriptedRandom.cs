namespace Loft.Rules.Tests;

/// <summary>A generator that gives back the draws it was told, in order, and counts what was drawn.</summary>
internal sealed class ScriptedRandom(params float[] draws) : IRulesRandom
{
    private int _next;

    public int Drawn => _next;

    public int Range(int a, int b) => Math.Clamp((int)Next(), a, Math.Max(a, b - 1));

    public float Range(float a, float b) => a + (b - a) * Next();

    private float Next() => _next < draws.Length ? draws[_next++] : throw new InvalidOperationException("no draw left");
}
