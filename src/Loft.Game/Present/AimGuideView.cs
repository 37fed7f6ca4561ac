using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;
using Loft.Rules;

namespace Loft.Game.Present;

/// <summary>
/// The aim guide's line: while the guide is on and the player aims, small dots trace the path
/// the shot would fly, bounces included, up to where it would settle (the landing marker shows
/// the cell). The path is the rules' prediction, the same one the autoplayer weighs its aims
/// with. The dots are a fixed pool made once and moved every frame, so aiming allocates nothing.
/// </summary>
public sealed class AimGuideView
{
    public const int AIM_DOTS = 40;
    /// <summary>Flight steps between two dots (each step is a quarter of a unit).</summary>
    public const int AIM_DOT_EVERY = ShotPrediction.DOT_EVERY;
    public const float AIM_DOT_SIZE = 0.2f;
    public const int AIM_DOT_ORDER = 14;
    public static readonly Color AIM_DOT_COLOR = new(1f, 1f, 1f, 0.9f);

    private readonly GameObject?[] _dots = new GameObject?[AIM_DOTS];
    private int _shown;
    // The points of the predicted flight, reused every frame.
    private readonly Vector2[] _path = new Vector2[AIM_DOTS];
    private Sprite? _dotSprite;

    /// <summary>Predicts the flight of shot s fired along angle and draws it; returns the landing.</summary>
    public ShotLanding Show(ClassicGrid cg, Orb s, float angle)
    {
        var landing = ShotPath.Predict(cg, angle, _path);
        Draw(s, _path.AsSpan(0, landing.dots));
        return landing;
    }

    /// <summary>When not aiming: every dot is hidden.</summary>
    public void Hide()
    {
        _shown = 0;
        HideRest();
    }

    /// <summary>A dot at each point of the predicted flight; the dots beyond it are hidden.</summary>
    private void Draw(Orb s, ReadOnlySpan<Vector2> points)
    {
        _shown = 0;
        var parent = s.gameObject.parent;
        if (parent != null)
            foreach (var p in points) PlaceDot(parent, p);
        HideRest();
    }

    private void PlaceDot(GameObject parent, Vector2 p)
    {
        var dot = _dots[_shown];
        if (dot == null || dot.destroyed || dot.parent != parent)
        {
            Platform.scene.Destroy(dot);
            dot = Platform.scene.Instantiate("anOrbSprite", parent);
            dot.name = "Aim dot";
            var sr = dot.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.sprite = _dotSprite ??= SceneTemplates.WholeSprite("Textures/marker");
                sr.color = AIM_DOT_COLOR;
                sr.sortingOrder = AIM_DOT_ORDER;
            }
            // The picture's own size is a whole orb; the dot is a small fraction of it.
            float picture = MathF.Max(0.01f, sr?.sprite?.worldWidth ?? 1f);
            dot.localScale = new Vector3(AIM_DOT_SIZE / picture, AIM_DOT_SIZE / picture, 1f);
            _dots[_shown] = dot;
        }
        // A flying shot is drawn at depth 0; its dots stand just in front.
        dot.localPosition = new Vector3(p.X, p.Y, -0.1f);
        dot.SetActive(true);
        _shown++;
    }

    /// <summary>After the simulated flight, or when not aiming: dots beyond the path are hidden.</summary>
    private void HideRest()
    {
        for (int i = _shown; i < AIM_DOTS; i++)
        {
            var d = _dots[i];
            if (d != null && !d.destroyed && d.activeSelf) d.SetActive(false);
        }
    }
}
