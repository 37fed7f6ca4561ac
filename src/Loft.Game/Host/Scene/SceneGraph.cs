namespace Loft.Game.Host.Scene;

/// <summary>
/// The live scene: root objects, the components that receive loop calls, and templates
/// (objects kept outside the scene) that are cloned into new objects.
/// </summary>
public sealed class SceneGraph
{
    internal readonly List<GameObject> roots = new();
    private bool _rootsDirty;
    private readonly HashSet<Component> _liveSet = new(ReferenceEqualityComparer.Instance);
    private readonly HookList _live = new(), _updates = new(), _fixedUpdates = new(), _lateUpdates = new();
    private readonly List<Component> _pendingStart = new();
    private readonly Dictionary<string, GameObject> _templates = new();
    private readonly Dictionary<Type, object> _shared = new();
    private int _figureSeed = 7919;

    /// <summary>The root objects; destroyed roots leave the list lazily, in one sweep when it is next read.</summary>
    public IReadOnlyList<GameObject> Roots
    {
        get
        {
            if (_rootsDirty)
            {
                roots.RemoveAll(s_isDestroyed);
                _rootsDirty = false;
            }
            return roots;
        }
    }

    private static readonly Predicate<GameObject> s_isDestroyed = g => g.destroyed;

    public GameObject Create(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        Add(go, parent);
        return go;
    }

    public void Add(GameObject go, GameObject? parent = null)
    {
        if (parent != null)
        {
            go.SetParent(parent);
            if (parent.scene != this) go.AdoptScene(this);
        }
        else
        {
            go.AdoptScene(this);
            if (!roots.Contains(go)) roots.Add(go);
        }
        RegisterTree(go);
    }

    internal void RegisterTree(GameObject go)
    {
        for (int i = 0; i < go.components.Count; i++) OnComponentAdded(go.components[i]);
        foreach (var ch in go.children) RegisterTree(ch);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!_liveSet.Add(c)) return;
        _live.Add(c);
        var hooks = HookScan.Of(c.GetType());
        if ((hooks & Hooks.Start) != 0) _pendingStart.Add(c);
        else c.started = true; // nothing to call
        if ((hooks & Hooks.Update) != 0) _updates.Add(c);
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.Add(c);
        c.Awake();
    }

    internal void OnComponentRemoved(Component c)
    {
        // The lists are compacted lazily when their next snapshot is taken.
        if (!_liveSet.Remove(c)) return;
        _live.dirty = true;
        // The list of every live component is only walked on pause, resize and quit, so in a
        // long game it would hold on to each orb that ever left; drop the gone ones once they
        // outnumber the living.
        if (++_live.removedSinceCompact > Math.Max(1024, _liveSet.Count)) _live.DropGone(_liveSet);
        var hooks = HookScan.Of(c.GetType());
        if ((hooks & Hooks.Update) != 0) _updates.dirty = true;
        if ((hooks & Hooks.FixedUpdate) != 0) _fixedUpdates.dirty = true;
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.dirty = true;
    }

    /// <summary>Removes an object and its children from the scene at once.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        go.MarkDestroyed();
        if (go.parent != null) go.DetachDestroyed();
        else _rootsDirty = true; // swept on the next read: many orbs leave at once when a grid clears
    }

    public void RegisterTemplate(string name, GameObject template) => _templates[name] = template;
    public bool HasTemplate(string name) => _templates.ContainsKey(name);
    public GameObject Template(string name) =>
        _templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException("No scene template " + name);

    /// <summary>Deep copy of a template (or of any object) placed under parent, or at the root.</summary>
    public GameObject Instantiate(GameObject template, GameObject? parent = null)
    {
        var copy = CloneTree(template);
        Add(copy, parent);
        return copy;
    }

    public GameObject Instantiate(string templateName, GameObject? parent = null) => Instantiate(Template(templateName), parent);

    private static GameObject CloneTree(GameObject src)
    {
        var go = new GameObject(src.name)
        {
            layer = src.layer,
            activeSelf = src.activeSelf,
            localPosition = src.localPosition,
            localRotation = src.localRotation,
            localScale = src.localScale,
        };
        foreach (var c in src.components) go.AddClonedComponent(c.CloneFor(go));
        foreach (var ch in src.children)
        {
            var cc = CloneTree(ch);
            cc.SetParentRaw(go);
        }
        return go;
    }

    /// <summary>Components that get loop calls this frame, in the order they were added.</summary>
    internal ReadOnlySpan<Component> LiveComponents() => _live.Snapshot(_liveSet);

    /// <summary>The live components that override one hook (Update, FixedUpdate or LateUpdate), in the order they were added.</summary>
    internal ReadOnlySpan<Component> Overriding(Hooks hook) => hook switch
    {
        Hooks.Update => _updates.Snapshot(_liveSet),
        Hooks.FixedUpdate => _fixedUpdates.Snapshot(_liveSet),
        Hooks.LateUpdate => _lateUpdates.Snapshot(_liveSet),
        _ => throw new ArgumentOutOfRangeException(nameof(hook), hook, "one of Update, FixedUpdate, LateUpdate"),
    };

    /// <summary>
    /// Calls Start on the components added since the last call, in the order they were added.
    /// One added by a Start waits for the next call, as it would in a snapshot of the live list.
    /// </summary>
    internal void StartPending()
    {
        int n = _pendingStart.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.gameObject.destroyed) continue;
            c.started = true;
            c.Start();
        }
        _pendingStart.RemoveRange(0, n);
    }

    public int LiveComponentCount => _liveSet.Count;

    /// <summary>Components the loop's bookkeeping still holds, gone ones not yet dropped included.</summary>
    internal int TrackedComponentCount => _live.trackedCount;

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in LiveComponents().ToArray()) if (c is T t) yield return t;
    }

    /// <summary>Makes one object the scene's own of its type, for its components to find (the last one made wins).</summary>
    public void Share<T>(T owner) where T : class => _shared[typeof(T)] = owner;

    /// <summary>The scene's own object of that type, or null when none was shared.</summary>
    public T? Shared<T>() where T : class => _shared.TryGetValue(typeof(T), out var o) ? (T)o : null;

    /// <summary>
    /// The next of the seeds that give each animated figure its own phase: counted per scene, so a
    /// game draws the same seeds in the same order however many games the process ran before.
    /// </summary>
    public int NextFigureSeed() => Interlocked.Add(ref _figureSeed, 7919);

    public void Clear()
    {
        foreach (var r in roots.ToArray()) Destroy(r);
        roots.Clear();
        _rootsDirty = false;
        _live.Clear();
        _liveSet.Clear();
        _updates.Clear(); _fixedUpdates.Clear(); _lateUpdates.Clear();
        _pendingStart.Clear();
    }

    /// <summary>
    /// Components in the order they were added, handed out as a snapshot that later additions
    /// and removals leave alone. Two buffers take turns, so taking a snapshot allocates nothing
    /// once warm, even while the previous one is still being walked.
    /// </summary>
    private sealed class HookList
    {
        private readonly List<Component> _items = new();
        private Component[] _front = Array.Empty<Component>(), _back = Array.Empty<Component>();
        private int _count, _backCount;
        public bool dirty { get; set; } = true;
        public int removedSinceCompact { get; set; }
        public int trackedCount => _items.Count;

        public void Add(Component c) { _items.Add(c); dirty = true; }

        public void Clear() { _items.Clear(); dirty = true; removedSinceCompact = 0; }

        /// <summary>
        /// Drops removed components from the list the next snapshot is built from. The snapshot
        /// buffers are left alone, so a walk over the current snapshot is not disturbed.
        /// </summary>
        public void DropGone(HashSet<Component> live)
        {
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
                if (live.Contains(_items[i])) _items[kept++] = _items[i];
            _items.RemoveRange(kept, _items.Count - kept);
            removedSinceCompact = 0;
        }

        public ReadOnlySpan<Component> Snapshot(HashSet<Component> live)
        {
            if (dirty)
            {
                DropGone(live);
                int kept = _items.Count;
                if (_back.Length < kept) { _back = new Component[Math.Max(kept, _back.Length * 2)]; _backCount = 0; }
                _items.CopyTo(_back);
                if (_backCount > kept) Array.Clear(_back, kept, _backCount - kept); // let the gone be collected
                (_front, _back) = (_back, _front);
                (_count, _backCount) = (kept, _count);
                dirty = false;
            }
            return new ReadOnlySpan<Component>(_front, 0, _count);
        }
    }
}
