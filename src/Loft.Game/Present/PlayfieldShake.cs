using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Present;

/// <summary>
/// The biggest drops shake the picture for a moment: a few pixels, dying away within a third of
/// a second. Only the drawing moves (the camera's picture offset); aiming, the pointer and the
/// rules see the playfield where it is. Off with reduced motion.
/// </summary>
public sealed class PlayfieldShake : Component, IPlayListener
{
    public const string NAME = "Playfield shake";
    /// <summary>Orbs dropped in one pop from which the picture shakes.</summary>
    public const int BIG_DROP = 12;
    public const int STEPS = 16;
    public const float AMPLITUDE = 0.09f;

    private int _left;

    public bool isShaking => _left > 0;

    public static PlayfieldShake Install(ClassicGrid cg)
    {
        var go = new GameObject(NAME);
        Platform.scene.Add(go);
        var s = go.AddComponent<PlayfieldShake>();
        cg.playListeners.Add(s);
        return s;
    }

    public void OnGroupPopped(in GroupPopped e)
    {
        if (e.dropped < BIG_DROP || DesktopPreferences.current.reduceMotion) return;
        _left = STEPS;
    }

    public override void FixedUpdate()
    {
        if (_left <= 0) return;
        _left--;
        var cg = gameObject.SceneShared<ClassicGrid>();
        if (_left == 0 || cg == null || cg.state != ClassicGrid.STATE_GAME)
        {
            _left = 0;
            Platform.camera.drawShake = Vector2.Zero;
            return;
        }
        float k = AMPLITUDE * _left / STEPS;
        Platform.camera.drawShake = new Vector2(Platform.looks.Range(-k, k), Platform.looks.Range(-k, k));
        Platform.loop.RequestRedraw();
    }

    public override void OnDestroy() => Platform.camera.drawShake = Vector2.Zero;
}
