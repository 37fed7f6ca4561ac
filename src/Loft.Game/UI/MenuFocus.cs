using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// How the screens hand their controls to the focus navigator: each control's click is the
/// same press and release a mouse would make on it, so keys and pointer can never disagree.
/// </summary>
public sealed class MenuFocus
{
    private readonly ClassicGrid cg;
    private readonly FocusNavigator focus;

    public MenuFocus(ClassicGrid cg, FocusNavigator focus)
    {
        this.cg = cg;
        this.focus = focus;
    }

    /// <summary>The focus step of a frame, before the game's own keys; true when a key was used.</summary>
    public bool Step()
    {
        var input = Platform.input;
        if (input.GetMouseButtonDown(0)) focus.PointerUsed();
        RegisterBackLabel();
        int state = cg.state;
        bool menus = state is ClassicGrid.STATE_MAIN or ClassicGrid.STATE_GRAPHICS or ClassicGrid.STATE_SOUNDS or ClassicGrid.STATE_EXTRAS
            || (state == ClassicGrid.STATE_OVER && cg.gameOverCard.IsUp);
        bool used = focus.Step(input, menus, cg.canvasOn);
        focus.Present(cg.layout.gui ?? cg.gameObject);
        return used;
    }

    /// <summary>The corner label ("&lt; BACK", "&lt; EXIT") does what a tap on the corner does.</summary>
    private void RegisterBackLabel()
    {
        var label = cg.hud.BackText;
        if (label == null || focus.IsBack(label.gameObject)) return;
        focus.SetBack(label.gameObject, () => LabelRect(label), () =>
        {
            Platform.log.Info("Back from the keys");
            if (cg.state == ClassicGrid.STATE_GAME) cg.dialogs.OnBackMenuWithVerification();
            else cg.OnBackMenu();
        });
    }

    private static FocusRect LabelRect(Host.Render.TextRenderer t)
    {
        var go = t.gameObject;
        float w = t.Width, h = t.LineHeight * t.LineCount;
        // The corner label hangs from its upper-left point.
        return FocusRect.Of(go, new Vector2(w / 2, -h / 2), new Vector2(w, h));
    }

    /// <summary>A click on a settings control, as the pointer would give it.</summary>
    public void SettingButton(Button b) => focus.Add(b, () =>
    {
        var c = ButtonCentre(b);
        b.inButton = 0;
        b.HandleMP(c, 1);
        b.HandleMP(c, 2);
        if (b.inButton == 3) cg.OnSettingButton(b);
    });

    /// <summary>A main-menu or game-over control: a press and release at its centre through that screen's pointer step.</summary>
    public void ScreenButton(Button b, Action<Vector3, int> pointer) => focus.Add(b, () =>
    {
        var c = ButtonCentre(b);
        cg.ResetPressCounters();
        pointer(c, 1);
        pointer(c, 2);
    });

    private static Vector3 ButtonCentre(Button b)
    {
        var r = b.HitRect();
        return new Vector3((r.left + r.right) / 2, (r.bottom + r.top) / 2, 0);
    }

    /// <summary>A style sample on GRAPHICS: Enter picks it as a tap on it does.</summary>
    public void StyleSample(GameObject sample)
    {
        float r = GraphicsScreen.STYLE_PICK_RADIUS * 0.8f;
        focus.Add(sample, () => FocusRect.Of(sample, Vector2.Zero, new Vector2(2 * r, 2 * r)), () =>
        {
            cg.graphicsScreen.Pointer(sample.position);
            Platform.log.Info("Style " + Options.options().style + " from the keys");
        });
    }
}
