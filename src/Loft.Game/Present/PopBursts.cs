using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.Present;

/// <summary>
/// A burst of sparks where a group pops: a few more for a bigger group, flung out, slowing and
/// fading within half a second. The sparks are made once and reused, so a pop costs nothing
/// to the heap; their directions come from the looks' generator. Off with reduced motion.
/// </summary>
public sealed class PopBursts : Component, IPlayListener
{
    public const string NAME = "Pop bursts";
    public const int POOL = 40, PER_CELL = 3, MAX_PER_BURST = 24, LIFE_STEPS = 26;
    /// <summary>Over the orbs, under every panel's dim.</summary>
    public const int ORDER = 9;
    public const float SCALE = 0.07f, SPEED_MIN = 0.06f, SPEED_MAX = 0.16f, DRAG = 0.9f;

    private readonly GameObject[] _spark = new GameObject[POOL];
    private readonly SpriteRenderer?[] _sprite = new SpriteRenderer?[POOL];
    private readonly Vector2[] _velocity = new Vector2[POOL];
    private readonly int[] _age = new int[POOL];
    private int _next;

    /// <summary>Sparks in flight now.</summary>
    public int live
    {
        get
        {
            int n = 0;
            for (int i = 0; i < POOL; i++) if (_age[i] < LIFE_STEPS) n++;
            return n;
        }
    }

    public static PopBursts Install(ClassicGrid cg)
    {
        var go = new GameObject(NAME);
        Platform.scene.Add(go);
        var b = go.AddComponent<PopBursts>();
        for (int i = 0; i < POOL; i++)
        {
            var s = Platform.scene.Instantiate("aStar", go);
            s.name = "Spark";
            s.localScale = new Vector3(SCALE, SCALE, 1);
            var sr = s.GetComponent<SpriteRenderer>();
            if (sr != null) sr.sortingOrder = ORDER;
            s.SetActive(false);
            b._spark[i] = s;
            b._sprite[i] = sr;
            b._age[i] = LIFE_STEPS;
        }
        cg.playListeners.Add(b);
        return b;
    }

    public void OnGroupPopped(in GroupPopped e)
    {
        if (e.cells == 0 || DesktopPreferences.current.reduceMotion) return;
        int n = Math.Min(MAX_PER_BURST, e.cells * PER_CELL);
        for (int k = 0; k < n; k++)
        {
            int i = _next;
            _next = (_next + 1) % POOL;
            float a = Platform.looks.Range(0f, MathF.Tau), v = Platform.looks.Range(SPEED_MIN, SPEED_MAX);
            _velocity[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * v;
            _age[i] = 0;
            var s = _spark[i];
            s.localPosition = new Vector3(e.at.X, e.at.Y, -1.5f);
            s.SetActive(true);
            if (_sprite[i] is { } sr) sr.color = Color.White;
        }
    }

    public override void FixedUpdate()
    {
        for (int i = 0; i < POOL; i++)
        {
            if (_age[i] >= LIFE_STEPS) continue;
            _age[i]++;
            var s = _spark[i];
            var p = s.localPosition;
            s.localPosition = new Vector3(p.X + _velocity[i].X, p.Y + _velocity[i].Y, p.Z);
            _velocity[i] *= DRAG;
            if (_sprite[i] is { } sr) sr.color = sr.color.WithAlpha(1f - _age[i] / (float)LIFE_STEPS);
            if (_age[i] >= LIFE_STEPS) s.SetActive(false);
        }
    }
}
