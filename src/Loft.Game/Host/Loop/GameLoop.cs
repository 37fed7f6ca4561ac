using System.Collections;
using Loft.Game.Host.Ports;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Loop;

/// <summary>
/// Drives the scene: fixed steps at 50 Hz from an accumulator, then Start and Update of every
/// component, the step routines, LateUpdate, and last the drawing. The platform calls Frame
/// once per rendered frame with the real elapsed time; tests call it with a virtual one.
/// </summary>
public sealed class GameLoop
{
    public const double FixedDelta = 0.02;
    /// <summary>A slow frame never asks for more than this much simulated time.</summary>
    public const double MaxFrameTime = 0.25;
    public const int MaxFixedStepsPerFrame = 8;

    private readonly SceneGraph _scene;
    private readonly List<StepRoutine> _routines = new();
    private readonly DrawList _drawList = new();
    private double _accumulator;
    private double _time;
    public long frameCount { get; private set; }
    public long fixedStepCount { get; private set; }
    public bool paused { get; private set; }
    public IRenderer? renderer { get; set; }
    /// <summary>When set, every frame advances the game by exactly this much, whatever time passed: for repeatable runs.</summary>
    public double? fixedFrameTime { get; set; }

    /// <summary>
    /// The game's own pause (the player's pause key): no time passes and nothing moves, but the
    /// step given to Freeze still sees every frame's input, so it can resume. The host may then
    /// sleep between input events instead of drawing frames.
    /// </summary>
    public bool frozen => _frozenStep != null;
    private Action? _frozenStep;
    /// <summary>Something on screen changed while frozen or paused: the host draws once more.</summary>
    public bool redrawRequested { get; private set; }

    public GameLoop(SceneGraph scene) { _scene = scene; }

    /// <summary>Game time in seconds, advanced by the frames.</summary>
    public double time => _time;
    public DrawList lastDrawList => _drawList;

    public StepRoutine StartRoutine(IEnumerator body)
    {
        var r = new StepRoutine(body);
        _routines.Add(r);
        r.Resume(_time);
        return r;
    }

    public void Frame(double elapsed)
    {
        if (paused) return;
        if (_frozenStep != null)
        {
            _frozenStep();
            return;
        }
        if (fixedFrameTime is double fixedTime) elapsed = fixedTime;
        if (elapsed < 0) elapsed = 0;
        if (elapsed > MaxFrameTime) elapsed = MaxFrameTime;
        _time += elapsed;
        _accumulator += elapsed;
        int steps = 0;
        while (_accumulator >= FixedDelta - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            FixedStep();
            _accumulator -= FixedDelta;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && _accumulator > FixedDelta) _accumulator = 0; // drop the excess
        UpdateStep();
        Render();
        frameCount++;
    }

    public void FixedStep()
    {
        _scene.StartPending();
        foreach (var c in _scene.Overriding(Hooks.FixedUpdate))
            if (Runs(c)) c.FixedUpdate();
        fixedStepCount++;
    }

    public void UpdateStep()
    {
        _scene.StartPending();
        foreach (var c in _scene.Overriding(Hooks.Update))
            if (Runs(c)) c.Update();
        bool finished = false;
        for (int i = 0; i < _routines.Count; i++)
        {
            _routines[i].Resume(_time);
            finished |= _routines[i].done;
        }
        if (finished) _routines.RemoveAll(s_done);
        foreach (var c in _scene.Overriding(Hooks.LateUpdate))
            if (Runs(c)) c.LateUpdate();
    }

    private static readonly Predicate<StepRoutine> s_done = r => r.done;

    /// <summary>Enabled, on an object that is active all the way up and not destroyed.</summary>
    private static bool Runs(Component c) => c.enabled && !c.gameObject.destroyed && c.gameObject.activeInHierarchy;

    public void Render()
    {
        if (renderer == null) return;
        _drawList.Build(_scene);
        renderer.Render(Platform.camera, _drawList);
    }

    public void Pause(bool pause)
    {
        if (pause == paused) return;
        paused = pause;
        foreach (var c in _scene.LiveComponents()) c.OnApplicationPause(pause);
    }

    public void Freeze(Action whileFrozen)
    {
        _frozenStep = whileFrozen;
        redrawRequested = true;
    }

    public void Unfreeze()
    {
        if (_frozenStep == null) return;
        _frozenStep = null;
        redrawRequested = true;
    }

    public void RequestRedraw() => redrawRequested = true;

    /// <summary>The host takes the request when it draws.</summary>
    public bool TakeRedrawRequest()
    {
        bool r = redrawRequested;
        redrawRequested = false;
        return r;
    }

    /// <summary>The canvas changed shape: every component may lay itself out again.</summary>
    public void ScreenResized()
    {
        foreach (var c in _scene.LiveComponents().ToArray()) c.OnScreenResized();
        redrawRequested = true;
    }

    public void Quit()
    {
        foreach (var c in _scene.LiveComponents()) c.OnApplicationQuit();
    }
}
