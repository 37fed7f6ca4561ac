namespace Loft.Game.Host.Animation;

/// <summary>A state of the machine: the clip it plays, looping or once and then on to <see cref="next"/>.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly AnimationClip clip;
    public readonly bool loop;
    /// <summary>Where a clip played once goes when it ends; null = the default state.</summary>
    public string? next { get; init; }
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip clip, bool loop)
    {
        this.name = name; this.clip = clip; this.loop = loop;
    }

    public override string ToString() => name;
}

/// <summary>
/// A move to another state, taken on the first frame on which every named bool has its wanted
/// value and the state has played at least <see cref="minFrames"/>. The two poses are blended
/// over <see cref="blendFrames"/> so that the figure never jumps.
/// </summary>
public sealed class AnimatorTransition
{
    public readonly string to;
    public readonly (string parameter, bool value)[] conditions;
    public int minFrames { get; set; }
    public int blendFrames { get; set; } = 8;

    internal AnimatorTransition(string to, (string, bool)[] conditions) { this.to = to; this.conditions = conditions; }
}

/// <summary>
/// A motion laid over every state at random intervals, such as a blink: one of its clips plays,
/// then it rests for a number of frames drawn from [minGap, maxGap].
/// </summary>
public sealed class AnimatorOverlay
{
    public readonly AnimationClip[] clips;
    public readonly int minGap, maxGap;

    public AnimatorOverlay(int minGap, int maxGap, params AnimationClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("An overlay needs a clip");
        this.clips = clips; this.minGap = Math.Max(1, minGap); this.maxGap = Math.Max(this.minGap, maxGap);
    }
}

/// <summary>
/// The definition shared by every figure of one kind: bool parameters, states, transitions and
/// overlays. The live state of each figure is in its <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    public readonly string name;
    private readonly Dictionary<string, AnimatorState> _states = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal readonly List<AnimatorOverlay> overlays = new();
    internal readonly HashSet<string> parameters = new();
    public string? defaultState { get; private set; }
    private string[]? _partNames;
    private readonly Dictionary<AnimationClip, (int part, PartChannel channel, AnimationCurve curve)[]> _bound = new(ReferenceEqualityComparer.Instance);

    public AnimatorController(string name) { this.name = name; }

    public IReadOnlyCollection<string> Parameters => parameters;
    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorController AddParameter(params string[] names)
    {
        foreach (var n in names) parameters.Add(n);
        return this;
    }

    /// <summary>Adds a state; the first one added is where every figure starts.</summary>
    public AnimatorState AddState(string stateName, AnimationClip clip, bool loop = true, string? next = null)
    {
        if (_states.ContainsKey(stateName)) throw new ArgumentException("State " + stateName + " already exists");
        var s = new AnimatorState(stateName, clip, loop) { next = next };
        _states[stateName] = s;
        defaultState ??= stateName;
        _partNames = null;
        return s;
    }

    public AnimatorState? State(string stateName) => _states.TryGetValue(stateName, out var s) ? s : null;

    public AnimatorTransition AddTransition(string from, string to, params (string parameter, bool value)[] when)
    {
        var s = State(from) ?? throw new ArgumentException("No state " + from);
        var t = NewTransition(to, when);
        s.transitions.Add(t);
        return t;
    }

    /// <summary>A transition checked before the current state's own, from whatever state the figure is in.</summary>
    public AnimatorTransition AddAnyStateTransition(string to, params (string parameter, bool value)[] when)
    {
        var t = NewTransition(to, when);
        anyState.Add(t);
        return t;
    }

    public AnimatorController AddOverlay(AnimatorOverlay overlay)
    {
        overlays.Add(overlay);
        _partNames = null;
        return this;
    }

    private AnimatorTransition NewTransition(string to, (string, bool)[] when)
    {
        if (!_states.ContainsKey(to)) throw new ArgumentException("No state " + to);
        foreach (var (p, _) in when) parameters.Add(p);
        return new AnimatorTransition(to, when);
    }

    /// <summary>Every part any clip moves, in a fixed order shared by all figures of this kind.</summary>
    internal string[] PartNames
    {
        get
        {
            if (_partNames != null) return _partNames;
            var clips = _states.Values.Select(s => s.clip).Concat(overlays.SelectMany(o => o.clips));
            _partNames = clips.SelectMany(c => c.Parts).Distinct().ToArray();
            _bound.Clear();
            return _partNames;
        }
    }

    /// <summary>A clip's curves with their parts as indices into <see cref="PartNames"/>.</summary>
    internal (int part, PartChannel channel, AnimationCurve curve)[] Bound(AnimationClip clip)
    {
        var names = PartNames;
        if (_bound.TryGetValue(clip, out var b)) return b;
        b = clip.curves.Select(c => (Array.IndexOf(names, c.part), c.channel, c.curve)).ToArray();
        _bound[clip] = b;
        return b;
    }
}
