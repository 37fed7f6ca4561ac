namespace Loft.Game.Host.Scene;

/// <summary>
/// The live scene: root objects, the components that receive loop calls, and templates
/// (objects kept outside the scene) that are cloned into new objects.
/// </summary>
public sealed class SceneGraph
{
    internal readonly List<GameObject> roots = new();
    private readonly List<Component> _live = new();
    private readonly HashSet<Component> _liveSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _pendingAwake = new();
    private Component[] _snapshot = Array.Empty<Component>();
    private bool _snapshotDirty = true;
    private readonly Dictionary<string, GameObject> _templates = new();

    public IReadOnlyList<GameObject> Roots => roots;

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
        foreach (var c in go.components) OnComponentAdded(c);
        foreach (var ch in go.children) RegisterTree(ch);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!_liveSet.Add(c)) return;
        _live.Add(c);
        _snapshotDirty = true;
        c.Awake();
    }

    internal void OnComponentRemoved(Component c)
    {
        // The list is compacted lazily when the next snapshot is taken.
        if (_liveSet.Remove(c)) _snapshotDirty = true;
    }

    /// <summary>Removes an object and its children from the scene at once.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.destroyed) return;
        go.MarkDestroyed();
        if (go.parent != null) go.parent.children.Remove(go);
        else roots.Remove(go);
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
        foreach (var c in src.components) go.components.Add(c.CloneFor(go));
        foreach (var ch in src.children)
        {
            var cc = CloneTree(ch);
            cc.SetParentRaw(go);
        }
        return go;
    }

    /// <summary>Components that get loop calls this frame, in the order they were added.</summary>
    internal ReadOnlySpan<Component> LiveComponents()
    {
        if (_snapshotDirty)
        {
            _live.RemoveAll(c => !_liveSet.Contains(c));
            _snapshot = _live.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    public int LiveComponentCount => _liveSet.Count;

    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var c in LiveComponents().ToArray()) if (c is T t) yield return t;
    }

    public void Clear()
    {
        foreach (var r in roots.ToArray()) Destroy(r);
        roots.Clear();
        _live.Clear();
        _liveSet.Clear();
        _snapshotDirty = true;
    }
}
