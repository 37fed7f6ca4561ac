using System.Numerics;

namespace Loft.Game.Host.Scene;

/// <summary>
/// A node of the scene tree: a name, a layer, a transform relative to its parent,
/// an active flag and the components that give it behaviour or looks.
/// Destroying an object detaches it at once; loops that walk children or components
/// work on snapshots, so a destroy during iteration is always safe.
/// </summary>
public sealed class GameObject
{
    public string name { get; set; }
    public int layer { get; set; }
    /// <summary>This object's own flag; <see cref="SetActive"/> changes it.</summary>
    public bool activeSelf { get; internal set; } = true;
    public Vector3 localPosition { get; set; }
    public Quaternion localRotation { get; set; } = Quaternion.Identity;
    public Vector3 localScale { get; set; } = Vector3.One;

    private GameObject? _parent;
    internal readonly List<GameObject> children = new();
    internal readonly List<Component> components = new();
    public bool destroyed { get; internal set; }
    internal SceneGraph? scene;
    /// <summary>The scene's own object of that type (see SceneGraph.Share), or null off-scene or when none was shared.</summary>
    public T? SceneShared<T>() where T : class => scene?.Shared<T>();

    public GameObject(string name = "GameObject") { this.name = name; }

    public GameObject? parent => _parent;

    /// <summary>Renderers on this object and everything below it, so drawing can skip bare subtrees (blank cells).</summary>
    public int renderersBelow { get; private set; }

    private void AddRenderersUp(int n)
    {
        if (n == 0) return;
        for (var o = this; o != null; o = o._parent) o.renderersBelow += n;
    }
    public IReadOnlyList<GameObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o.activeSelf || o.destroyed) return false;
            return true;
        }
    }

    public void SetActive(bool on) => activeSelf = on;

    /// <summary>Re-parents keeping the local transform (the game always sets it afterwards).</summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == _parent) return;
        if (_parent != null)
        {
            _parent.children.Remove(this);
            _parent.AddRenderersUp(-renderersBelow);
        }
        else scene?.roots.Remove(this);
        _parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newParent.AddRenderersUp(renderersBelow);
            AdoptScene(newParent.scene);
        }
        else
        {
            scene?.roots.Add(this);
        }
    }

    /// <summary>Links a freshly cloned child before its tree joins a scene.</summary>
    internal void SetParentRaw(GameObject p)
    {
        _parent = p;
        p.children.Add(this);
        p.AddRenderersUp(renderersBelow);
    }

    internal void AdoptScene(SceneGraph? s)
    {
        if (scene == s) return;
        scene = s;
        foreach (var ch in children) ch.AdoptScene(s);
        // By index: a component's Awake may add another (a renderer for its mesh).
        if (s != null) for (int i = 0; i < components.Count; i++) s.OnComponentAdded(components[i]);
    }

    /// <summary>Rotation about the view axis in degrees, the only rotation 2-D code needs.</summary>
    public float localEulerZ
    {
        get
        {
            var q = localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Scale, then rotation, then translation, built in one go (the product of the three matrices).</summary>
    public Matrix4x4 LocalMatrix
    {
        get
        {
            var m = localRotation.IsIdentity ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(localRotation);
            var s = localScale;
            // "+ 0f" turns a -0 into 0, as the zero terms of the full product do.
            m.M11 = m.M11 * s.X + 0f; m.M12 = m.M12 * s.X + 0f; m.M13 = m.M13 * s.X + 0f;
            m.M21 = m.M21 * s.Y + 0f; m.M22 = m.M22 * s.Y + 0f; m.M23 = m.M23 * s.Y + 0f;
            m.M31 = m.M31 * s.Z + 0f; m.M32 = m.M32 * s.Z + 0f; m.M33 = m.M33 * s.Z + 0f;
            m.M41 = localPosition.X; m.M42 = localPosition.Y; m.M43 = localPosition.Z;
            return m;
        }
    }

    /// <summary>A component copied straight into a clone under construction.</summary>
    internal void AddClonedComponent(Component c)
    {
        components.Add(c);
        if (c is Render.Renderer) renderersBelow++;
    }

    /// <summary>A destroyed object leaves its parent, and its renderers leave the parent's count.</summary>
    internal void DetachDestroyed()
    {
        if (_parent == null) return;
        _parent.children.Remove(this);
        _parent.AddRenderersUp(-renderersBelow);
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    public Vector3 position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent == null) { localPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public T AddComponent<T>(T c) where T : Component { Attach(c); return c; }

    private void Attach(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        if (c is Render.Renderer) AddRenderersUp(1);
        scene?.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in children)
        {
            var found = ch.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public GameObject? Find(string childName)
    {
        foreach (var ch in children) if (ch.name == childName) return ch;
        return null;
    }

    internal void MarkDestroyed()
    {
        if (destroyed) return;
        destroyed = true;
        // Hooks may add or remove while we walk, so each list is walked as a rented copy.
        int n = components.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        components.CopyTo(comps);
        try
        {
            for (int i = 0; i < n; i++)
            {
                comps[i].OnDestroy();
                scene?.OnComponentRemoved(comps[i]);
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(comps, clearArray: true); }
        int m = children.Count;
        if (m == 0) return;
        var kids = System.Buffers.ArrayPool<GameObject>.Shared.Rent(m);
        children.CopyTo(kids);
        try
        {
            for (int i = 0; i < m; i++) kids[i].MarkDestroyed();
        }
        finally { System.Buffers.ArrayPool<GameObject>.Shared.Return(kids, clearArray: true); }
    }

    public override string ToString() => name;
}
