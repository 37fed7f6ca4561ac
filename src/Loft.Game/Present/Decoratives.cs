using Loft.Game.UI;
using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;
using Loft.Game.Engine;

namespace Loft.Game.Present;

/// <summary>Points just won, rising from where they were scored and fading over their last ten steps.</summary>
public sealed class Number : Component, Decoratable
{
    public const int LIFE_STEPS = 30;
    public const int OPAQUE_STEPS = 20;
    public const float RISE_PER_STEP = 0.025f;

    public TextRenderer? numberSprite { get; private set; }
    public bool decorativeRiseFade { get; private set; }
    public int decorativeCounter { get; private set; } = -1;

    /// <summary>The label that shows the points.</summary>
    public void Show(TextRenderer label) => numberSprite = label;

    public void StartRising() => decorativeRiseFade = true;

    public bool DecorativeAnimate(bool fadeSelf, bool fadeShared)
    {
        if (!decorativeRiseFade) return false;
        decorativeCounter++;
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector3(p.X, p.Y + RISE_PER_STEP, p.Z);
        if (numberSprite != null)
        {
            float a = decorativeCounter < OPAQUE_STEPS ? 1f : (LIFE_STEPS - decorativeCounter) / 10f;
            numberSprite.color = numberSprite.color.WithAlpha(a);
        }
        return decorativeCounter >= LIFE_STEPS;
    }

    public bool IsBulkDecorative() => false;
    public GameObject getGameObject() => gameObject;
}

/// <summary>A reward star that shoots up and is gone after thirty steps.</summary>
public sealed class Star : Component, Decoratable
{
    public const int LIFE_STEPS = 30;
    public const float RISE_PER_STEP = 0.1f;

    public bool decorativeRiseFade { get; private set; }
    public int decorativeCounter { get; private set; } = -1;

    public void StartRising() => decorativeRiseFade = true;

    public bool DecorativeAnimate(bool fadeSelf, bool fadeShared)
    {
        if (!decorativeRiseFade) return false;
        decorativeCounter++;
        var p = gameObject.localPosition;
        gameObject.localPosition = new Vector3(p.X, p.Y + RISE_PER_STEP, p.Z);
        return decorativeCounter >= LIFE_STEPS;
    }

    public bool IsBulkDecorative() => false;
    public GameObject getGameObject() => gameObject;
}

/// <summary>A frost overlay that thaws away in thirty steps.</summary>
public sealed class Freeze : Component, Decoratable
{
    public const int LIFE_STEPS = 30;

    public GameObject? freezeSprite { get; private set; }
    public bool decorativeFrozen { get; private set; }
    public int decorativeCounter { get; private set; } = -1;

    /// <summary>Lays the frost sprite over and starts the thaw.</summary>
    public void Thaw(GameObject sprite)
    {
        freezeSprite = sprite;
        decorativeFrozen = true;
    }

    public bool DecorativeAnimate(bool fadeSelf, bool fadeShared)
    {
        if (!decorativeFrozen) return false;
        decorativeCounter++;
        var sr = freezeSprite?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = Color.White.WithAlpha(1f - decorativeCounter / (float)LIFE_STEPS);
        return decorativeCounter >= LIFE_STEPS;
    }

    public bool IsBulkDecorative() => false;
    public GameObject getGameObject() => gameObject;
}

/// <summary>
/// The making of the decoratives that rise and fade over the play: the points just won and the
/// reward stars. They join the controller's decoratives, which step them every fixed step.
/// </summary>
public sealed class Decorations
{
    public const float NUMBER_SCALE = 3.675f;
    public static readonly Color NUMBER_COLOR = new(122f / 255f, 122f / 255f, 1f, 1f);

    private readonly ClassicGrid _cg;

    public Decorations(ClassicGrid cg) => _cg = cg;

    /// <summary>A floating number showing text; the caller places it and hands it over.</summary>
    public Number AllocNumber(string text)
    {
        var go = Platform.scene.Instantiate("aNumber", _cg.gameObject);
        var n = go.GetComponent<Number>() ?? go.AddComponent<Number>();
        var label = MenuWidgets.NewLabel(go, text, 1f, TextAnchor.MiddleCenter, Vector3.Zero);
        label.color = NUMBER_COLOR;
        label.OverPlay();
        go.localScale = new Vector3(NUMBER_SCALE, NUMBER_SCALE, 0);
        n.Show(label);
        return n;
    }

    /// <summary>Points rise from where they were won, in front of the playfield.</summary>
    public Number NumberRiseFrom(Vector3 position, string text)
    {
        var n = AllocNumber(text);
        var go = n.gameObject;
        go.SetParent(_cg.layout.gui);
        go.position = new Vector3(position.X, position.Y, -1);
        n.StartRising();
        // Our re-parenting keeps the local transform, so the world position is set again.
        go.SetParent(null);
        go.position = new Vector3(position.X, position.Y, -1);
        _cg.decoratives.Add(n);
        return n;
    }

    public static Star AllocStar()
    {
        var go = Platform.scene.Instantiate("aStar");
        go.name = "Star";
        return go.GetComponent<Star>() ?? go.AddComponent<Star>();
    }
}
