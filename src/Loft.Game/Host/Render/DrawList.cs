using System.Numerics;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Render;

/// <summary>One thing to draw this frame with its world transform.</summary>
public struct DrawItem
{
    public Renderer renderer;
    public Matrix4x4 world;
    public int order;
    public float depth;
    public int sequence;
    /// <summary>Colour after the renderer's own colour.</summary>
    public Color color;
}

/// <summary>
/// Collects the active renderers of a scene into draw order: by sorting order, then farther
/// objects (larger z) first, then scene order. Reuses its buffer so a frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[1024];
    private int _count;
    private static readonly Comparison<DrawItem> ByOrder = Compare;

    public int Count => _count;
    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _count);

    public void Build(SceneGraph scene)
    {
        _count = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);
        _items.AsSpan(0, _count).Sort(ByOrder);
    }

    private void Walk(GameObject go, Matrix4x4 parentWorld)
    {
        if (!go.activeSelf || go.destroyed) return;
        var world = go.LocalMatrix * parentWorld;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.enabled) continue;
            if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            _items[_count] = new DrawItem { renderer = r, world = world, order = r.sortingOrder, depth = world.M43, sequence = _count, color = r.color };
            _count++;
        }
        var kids = go.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], world);
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.order != b.order) return a.order.CompareTo(b.order);
        if (a.depth != b.depth) return b.depth.CompareTo(a.depth);
        return a.sequence.CompareTo(b.sequence);
    }
}
