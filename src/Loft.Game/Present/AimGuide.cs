using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The aim guide's line: while the guide is on and the player aims, small dots trace the path
// the shot would fly, bounces included, up to where it would settle (the landing marker shows
// the cell). The dots are a fixed pool made once and moved every frame, so aiming allocates nothing.
public sealed partial class ClassicGrid
{
    public const int AIM_DOTS = 40;
    /// <summary>Flight steps between two dots (each step is a quarter of a unit).</summary>
    public const int AIM_DOT_EVERY = ShotPrediction.DOT_EVERY;
    public const float AIM_DOT_SIZE = 0.2f;
    public const int AIM_DOT_ORDER = 14;
    public static readonly Color AIM_DOT_COLOR = new(1f, 1f, 1f, 0.9f);

    private readonly GameObject?[] _aimDots = new GameObject?[AIM_DOTS];
    private int _aimDotsShown;

    // The points of the predicted flight, reused every frame.
    private readonly Vector2[] _aimPath = new Vector2[AIM_DOTS];

    /// <summary>A dot at each point of the predicted flight; the dots beyond it are hidden.</summary>
    private void DrawAimLine(Orb s, ReadOnlySpan<Vector2> points)
    {
        _aimDotsShown = 0;
        var parent = s.gameObject.parent;
        if (parent != null)
            foreach (var p in points) PlaceAimDot(parent, p);
        EndAimLine();
    }

    private void PlaceAimDot(GameObject parent, Vector2 p)
    {
        var dot = _aimDots[_aimDotsShown];
        if (dot == null || dot.destroyed || dot.parent != parent)
        {
            Platform.scene.Destroy(dot);
            dot = Platform.scene.Instantiate("anOrbSprite", parent);
            dot.name = "Aim dot";
            var sr = dot.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.sprite = SceneTemplatesMarker();
                sr.color = AIM_DOT_COLOR;
                sr.sortingOrder = AIM_DOT_ORDER;
            }
            // The picture's own size is a whole orb; the dot is a small fraction of it.
            float picture = MathF.Max(0.01f, sr?.sprite?.worldWidth ?? 1f);
            dot.localScale = new Vector3(AIM_DOT_SIZE / picture, AIM_DOT_SIZE / picture, 1f);
            _aimDots[_aimDotsShown] = dot;
        }
        // A flying shot is drawn at depth 0; its dots stand just in front.
        dot.localPosition = new Vector3(p.X, p.Y, -0.1f);
        dot.SetActive(true);
        _aimDotsShown++;
    }

    /// <summary>After the simulated flight, or when not aiming: dots beyond the path are hidden.</summary>
    private void EndAimLine()
    {
        for (int i = _aimDotsShown; i < AIM_DOTS; i++)
        {
            var d = _aimDots[i];
            if (d != null && !d.destroyed && d.activeSelf) d.SetActive(false);
        }
    }

    private void HideAimLine()
    {
        _aimDotsShown = 0;
        EndAimLine();
    }

    private Sprite? SceneTemplatesMarker() => _aimDotSprite ??= Present.SceneTemplates.WholeSprite("Textures/marker");
    private Sprite? _aimDotSprite;
}
