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
    public IRenderer? renderer;
    /// <summary>When set, every frame advances the game by exactly this much, whatever time passed: for repeatable runs.</summary>
    public double? fixedFrameTime;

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
        StartPending();
        foreach (var c in _scene.LiveComponents())
            if (c.enabled && c.gameObject.activeInHierarchy && !c.gameObject.destroyed) c.FixedUpdate();
        fixedStepCount++;
    }

    public void UpdateStep()
    {
        StartPending();
        foreach (var c in _scene.LiveComponents())
            if (c.enabled && c.gameObject.activeInHierarchy && !c.gameObject.destroyed) c.Update();
        for (int i = 0; i < _routines.Count; i++) _routines[i].Resume(_time);
        _routines.RemoveAll(r => r.done);
        foreach (var c in _scene.LiveComponents())
            if (c.enabled && c.gameObject.activeInHierarchy && !c.gameObject.destroyed) c.LateUpdate();
    }

    private void StartPending()
    {
        foreach (var c in _scene.LiveComponents())
        {
            if (c.started || c.gameObject.destroyed) continue;
            c.started = true;
            c.Start();
        }
    }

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

    public void Quit()
    {
        foreach (var c in _scene.LiveComponents()) c.OnApplicationQuit();
    }
}
