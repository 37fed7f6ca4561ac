using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;

namespace Loft.Game.Playfield;

// An orb's own motion on screen, apart from the grid's rotation: the wobble of the small orbs
// inside an exploder, the shake, the easing of its sprites and the scrolling rainbow.
public sealed partial class Orb
{
    public override void Update()
    {
        // A video is on screen: the whole playfield holds still under it.
        if (Services.Ads.isAwayInAd) return;
        if (subOrbs.Length > 0) AnimThreeOrbs();
        if (jitter > 0.001f)
        {
            float u = Platform.looks.Range(-jitter, jitter), v = Platform.looks.Range(-jitter, jitter);
            gameObject.localPosition = new Vector3(x + u, y + v, z);
        }
        if (targetSpriteScale != Vector3.Zero)
        {
            if (EaseSpriteScale(orbSprite)) { }
            else EaseSpriteScale(orbSprite2);
        }
        if (kind == OrbKinds.ORB_BALL_MC) ScrollRainbow();
    }

    /// <summary>Eases one sprite toward the target scale; true when it arrived (the target is then cleared).</summary>
    private bool EaseSpriteScale(Host.Scene.GameObject? sprite)
    {
        if (sprite == null || targetSpriteScale == Vector3.Zero) return false;
        var s = sprite.localScale * 0.9f + targetSpriteScale * 0.1f;
        if (MathF.Abs(s.X - targetSpriteScale.X) < 0.01f)
        {
            sprite.localScale = targetSpriteScale;
            targetSpriteScale = Vector3.Zero;
            return true;
        }
        sprite.localScale = s;
        return false;
    }

    private void ScrollRainbow()
    {
        if (offset < 0) offset = Platform.looks.Range(0f, 0.5f);
        offset += 0.001f;
        if (offset > 0.5f) offset -= 0.5f;
        var mr = orbSprite?.GetComponent<MeshRenderer>();
        if (mr != null) mr.material.mainTextureOffset = new Vector2(offset, 0);
    }

    public void AnimThreeOrbsInit()
    {
        if (subOrbs.Length == 0) return;
        animThreeOrbsCounter = Platform.looks.Range(1, 10000);
        animThreeOrbsScale = subOrbs[0].gameObject.localScale;
        foreach (var s in subOrbs) s.gameObject.localScale *= 0.2f;
        AnimThreeOrbs();
    }

    /// <summary>Frames after which the small orbs' animation count starts again (over two hours).</summary>
    public const int THREE_ORBS_COUNTER_WRAP = 500_000;
    /// <summary>Drawing order of the small orbs circling in an exploder or multi-orb, give or take the spread as they turn.</summary>
    public const int SUB_ORB_ORDER = 5, SUB_ORB_ORDER_SPREAD = 4;

    /// <summary>The small orbs drift on a slow Lissajous path and swell in turn, the largest in front.</summary>
    public void AnimThreeOrbs()
    {
        int n = subOrbs.Length;
        if (n == 0) return;
        float step = MathF.Tau / n;
        // The count goes up every frame for as long as the orb stands in the grid; kept small,
        // it stays exact as a float and within what a saved game may hold. The small orbs skip
        // once on the wrap, every few hours.
        if (++animThreeOrbsCounter >= THREE_ORBS_COUNTER_WRAP) animThreeOrbsCounter = 0;
        float k = animThreeOrbsCounter;
        float d = 0.1f + 0.005f * n;
        float b = kind == OrbKinds.ORB_EXPLODER ? 0.1f : 0.2f;
        for (int i = 0; i < n; i++)
        {
            var go = subOrbs[i].gameObject;
            float ph = i * step;
            go.localPosition = new Vector3(d * MathF.Sin(k / 12f + ph), d * MathF.Cos(k / 18f + ph), 0);
            float wave = MathF.Cos(k / 23f + ph);
            go.localScale = 0.5f * animThreeOrbsScale * (b + 0.1f * wave);
            var sr = subOrbs[i].orbSprite?.GetComponent<SpriteRenderer>();
            // Above their orb and its neighbours, but under every panel and text over play.
            if (sr != null) sr.sortingOrder = SUB_ORB_ORDER + (int)MathF.Round(wave * SUB_ORB_ORDER_SPREAD);
        }
    }

    // The renderer of the orb's picture, found once per picture: a thousand fading orbs ask every step.
    private Renderer? _spriteRenderer;
    private Host.Scene.GameObject? _spriteRendererOf;

    /// <summary>The first renderer in the orb's picture (its own object or below), or null.</summary>
    public Renderer? SpriteRenderer()
    {
        var sprite = orbSprite;
        if (sprite == null) return null;
        if (_spriteRendererOf != sprite || _spriteRenderer == null || _spriteRenderer.gameObject.destroyed)
        {
            _spriteRenderer = sprite.GetComponentInChildren<Renderer>();
            _spriteRendererOf = sprite;
        }
        return _spriteRenderer;
    }

    /// <summary>One fixed step of this orb's life after it left the grid; true when it is over.</summary>
    public bool DecorativeAnimate(bool fadeSelf, bool fadeShared) => Present.OrbDecorative.Animate(this);
}
