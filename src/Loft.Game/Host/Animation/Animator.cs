using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Animation;

/// <summary>
/// Plays a controller's states on the parts (child objects) of its figure, one frame per
/// update. Game code only sets named bools; the transitions pick the clip. Each frame every
/// moved part is put back to its resting pose and then posed by the current clip (blended
/// with the previous one just after a transition) and by any overlay that is playing.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller { get; set; }
    /// <summary>Seeds this figure's own generator for overlay timing; game draws stay untouched.</summary>
    public int seed { get; private set; } = Platform.scene.NextFigureSeed();

    private Dictionary<string, bool> _params = new();
    private HashSet<string>? _warned;
    private AnimatorState? _state, _prev;
    private int _frame, _prevFrame, _blendFrame, _blendLength;
    private Part[]? _parts;
    private PartPose[] _pose = Array.Empty<PartPose>();
    private OverlayRun[] _overlays = Array.Empty<OverlayRun>();
    private GameRandom? _noise;


    private struct Part
    {
        public GameObject? go;
        public SpriteRenderer? renderer;
        public SpriteFrames? frames;
        public Vector3 position;
        public float rotZ;
        public Vector3 scale;
    }

    private struct OverlayRun
    {
        public int wait;
        public AnimationClip? playing;
        public (int part, PartChannel channel, AnimationCurve curve)[] bound;
        public int frame;
    }

    // The clips' curves bound to this figure's parts, looked up when a clip starts rather than every frame.
    private (int part, PartChannel channel, AnimationCurve curve)[] _stateBound = Array.Empty<(int, PartChannel, AnimationCurve)>(), _prevBound = Array.Empty<(int, PartChannel, AnimationCurve)>();

    public string stateName => _state?.name ?? "";
    /// <summary>Frames the current state has played.</summary>
    public int stateFrame => _frame;
    public bool isBlending => _prev != null && _blendFrame < _blendLength;

    public bool HasParameter(string name) => controller != null && controller.parameters.Contains(name);

    public bool GetBool(string name) => _params.TryGetValue(name, out var v) && v;

    /// <summary>Sets a bool; a name the controller does not know is reported once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        if (!HasParameter(name))
        {
            _warned ??= new HashSet<string>();
            if (_warned.Add(name)) Platform.log.Warning("Animator on " + gameObject?.name + " has no parameter " + name);
            return;
        }
        _params[name] = value;
    }

    public override Component CloneFor(GameObject owner)
    {
        var c = (Animator)base.CloneFor(owner);
        c._params = new Dictionary<string, bool>(_params);
        c._warned = null;
        c._state = c._prev = null;
        c._stateBound = c._prevBound = Array.Empty<(int, PartChannel, AnimationCurve)>();
        c._frame = c._prevFrame = c._blendFrame = c._blendLength = 0;
        c._parts = null;
        c._pose = Array.Empty<PartPose>();
        c._overlays = Array.Empty<OverlayRun>();
        c._noise = null;
        c.seed = Platform.scene.NextFigureSeed();
        return c;
    }

    public override void Update() => Advance(1);

    /// <summary>Moves the figure on by whole frames.</summary>
    public void Advance(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private void Step()
    {
        if (controller == null || controller.defaultState == null) return;
        if (_parts == null) Bind();
        if (_state == null) Enter(controller.State(controller.defaultState)!, 0);
        TakeTransition();
        Pose();
        Write();
        _frame++;
        if (_prev != null)
        {
            _prevFrame++;
            if (++_blendFrame >= _blendLength) _prev = null;
        }
        AdvanceOverlays();
    }

    private void Bind()
    {
        var names = controller!.PartNames;
        _parts = new Part[names.Length];
        _pose = new PartPose[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var go = FindPart(gameObject, names[i]);
            if (go == null)
            {
                Platform.log.Warning("Animator " + controller.name + " finds no part " + names[i] + " under " + gameObject.name);
                continue;
            }
            _parts[i] = new Part
            {
                go = go,
                renderer = go.GetComponent<SpriteRenderer>(),
                frames = go.GetComponent<SpriteFrames>(),
                position = go.localPosition,
                rotZ = go.localEulerZ,
                scale = go.localScale,
            };
        }
        _noise = new GameRandom(seed);
        _overlays = new OverlayRun[controller.overlays.Count];
        for (int i = 0; i < _overlays.Length; i++) _overlays[i].wait = Gap(controller.overlays[i]);
    }

    /// <summary>A part by slash path ("Figure/Rig/Head") or, for a plain name, the first of that name below.</summary>
    public static GameObject? FindPart(GameObject root, string name)
    {
        if (name.Contains('/'))
        {
            GameObject? at = root;
            foreach (var step in name.Split('/'))
            {
                at = at?.Find(step);
                if (at == null) return null;
            }
            return at;
        }
        foreach (var ch in root.Children)
        {
            if (ch.name == name) return ch;
            var deeper = FindPart(ch, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private void Enter(AnimatorState s, int blendFrames)
    {
        if (_state != null && blendFrames > 0)
        {
            _prev = _state;
            _prevBound = _stateBound;
            _prevFrame = _frame;
            _blendFrame = 0;
            _blendLength = blendFrames;
        }
        else _prev = null;
        _state = s;
        _stateBound = controller!.Bound(s.clip);
        _frame = 0;
    }

    private void TakeTransition()
    {
        var c = controller!;
        foreach (var t in c.anyState)
            if (t.to != _state!.name && Holds(t))
            {
                Enter(c.State(t.to)!, t.blendFrames);
                return;
            }
        foreach (var t in _state!.transitions)
            if (_frame >= t.minFrames && Holds(t))
            {
                Enter(c.State(t.to)!, t.blendFrames);
                return;
            }
        if (!_state.loop && _frame >= _state.clip.length)
        {
            var next = c.State(_state.next ?? c.defaultState!) ?? c.State(c.defaultState!)!;
            Enter(next, ReturnBlend);
        }
    }

    /// <summary>Frames over which a clip played once melts back into the state after it.</summary>
    public const int ReturnBlend = 10;

    private bool Holds(AnimatorTransition t)
    {
        foreach (var (p, v) in t.conditions)
            if (GetBool(p) != v) return false;
        return true;
    }

    private void Pose()
    {
        var c = controller!;
        var pose = _pose;
        for (int i = 0; i < pose.Length; i++) pose[i] = PartPose.Rest;
        Evaluate(_stateBound, _state!, _frame, pose);
        if (_prev != null && _blendFrame < _blendLength)
        {
            Span<PartPose> before = pose.Length <= 32 ? stackalloc PartPose[pose.Length] : new PartPose[pose.Length];
            for (int i = 0; i < before.Length; i++) before[i] = PartPose.Rest;
            Evaluate(_prevBound, _prev, _prevFrame, before);
            float w = (_blendFrame + 1f) / (_blendLength + 1f);
            w = w * w * (3f - 2f * w);
            for (int i = 0; i < pose.Length; i++) pose[i] = PartPose.Lerp(before[i], pose[i], w);
        }
        for (int o = 0; o < _overlays.Length; o++)
        {
            var clip = _overlays[o].playing;
            if (clip == null) continue;
            foreach (var (part, channel, curve) in _overlays[o].bound)
            {
                if (part < 0) continue;
                // A clip that picks its own picture (eyes shut while grooming) wins over the overlay.
                if (channel == PartChannel.Sprite && pose[part].sprite >= 0) continue;
                pose[part].Apply(channel, curve.Evaluate(_overlays[o].frame, clip.length));
            }
        }
    }

    private static void Evaluate((int part, PartChannel channel, AnimationCurve curve)[] bound, AnimatorState s, int frame, Span<PartPose> pose)
    {
        var clip = s.clip;
        float f = s.loop ? frame % clip.length : Math.Min(frame, clip.length - 1);
        foreach (var (part, channel, curve) in bound)
            if (part >= 0) pose[part].Apply(channel, curve.Evaluate(f, clip.length));
    }

    private void Write()
    {
        var parts = _parts!;
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            if (p.go == null) continue;
            var q = _pose[i];
            p.go.localPosition = p.position + new Vector3(q.x, q.y, 0);
            p.go.localEulerZ = p.rotZ + q.rot;
            p.go.localScale = new Vector3(p.scale.X * q.sx, p.scale.Y * q.sy, p.scale.Z);
            if (p.frames != null && p.renderer != null) p.renderer.sprite = p.frames[Math.Max(0, q.sprite)];
        }
    }

    private void AdvanceOverlays()
    {
        var c = controller!;
        for (int o = 0; o < _overlays.Length; o++)
        {
            ref var run = ref _overlays[o];
            var def = c.overlays[o];
            if (run.playing != null)
            {
                if (++run.frame >= run.playing.length)
                {
                    run.playing = null;
                    run.wait = Gap(def);
                }
                continue;
            }
            if (--run.wait > 0) continue;
            run.playing = def.clips[_noise!.Range(0, def.clips.Length)];
            run.bound = c.Bound(run.playing);
            run.frame = 0;
        }
    }

    private int Gap(AnimatorOverlay def) => _noise!.Range(def.minGap, def.maxGap + 1);
}
