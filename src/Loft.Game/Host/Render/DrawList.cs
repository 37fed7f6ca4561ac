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
/// objects (larger z) first, then scene order. Subtrees without a renderer (blank cells) are
/// not walked, and the sort moves small keys rather than whole items. Reuses its buffers so a
/// frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawItem[] _gathered = new DrawItem[1024], _items = new DrawItem[1024];
    private SortKey[] _keys = new SortKey[1024];
    private int _count;

    public int Count => _count;
    public ReadOnlySpan<DrawItem> Items => new(_items, 0, _count);

    /// <summary>Order, then depth far to near, packed so that one unsigned comparison sorts both; scene order breaks ties.</summary>
    private struct SortKey : IComparable<SortKey>
    {
        public ulong primary;
        public int sequence;

        public int CompareTo(SortKey other)
        {
            int c = primary.CompareTo(other.primary);
            return c != 0 ? c : sequence.CompareTo(other.sequence);
        }
    }

    public void Build(SceneGraph scene)
    {
        _count = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix4x4.Identity);

        if (_keys.Length < _count) _keys = new SortKey[_gathered.Length];
        if (_items.Length < _count) _items = new DrawItem[_gathered.Length];
        var keys = _keys.AsSpan(0, _count);
        for (int i = 0; i < keys.Length; i++)
        {
            ref var item = ref _gathered[i];
            keys[i] = new SortKey { primary = Pack(item.order, item.depth), sequence = i };
        }
        keys.Sort();
        for (int i = 0; i < keys.Length; i++) _items[i] = _gathered[keys[i].sequence];
    }

    private void Walk(GameObject go, Matrix4x4 parentWorld)
    {
        if (!go.activeSelf || go.destroyed || go.renderersBelow == 0) return;
        var world = go.LocalMatrix * parentWorld;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.enabled) continue;
            if (_count == _gathered.Length) Array.Resize(ref _gathered, _gathered.Length * 2);
            _gathered[_count] = new DrawItem { renderer = r, world = world, order = r.sortingOrder, depth = world.M43, sequence = _count, color = r.color };
            _count++;
        }
        var kids = go.Children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], world);
    }

    /// <summary>Lower orders first; within an order larger depths (farther away) first.</summary>
    private static ulong Pack(int order, float depth)
    {
        uint o = (uint)order ^ 0x8000_0000u; // signed order as an unsigned one that sorts the same
        return ((ulong)o << 32) | FarFirst(depth);
    }

    /// <summary>
    /// A depth as a key that sorts larger values first. Both zeros count as one, and a NaN,
    /// which compares below every number, comes after them all.
    /// </summary>
    private static uint FarFirst(float depth)
    {
        if (float.IsNaN(depth)) return uint.MaxValue;
        if (depth == 0f) depth = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(depth);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
