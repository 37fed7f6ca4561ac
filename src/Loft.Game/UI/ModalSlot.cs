using Loft.Game.Host;

namespace Loft.Game.UI;

/// <summary>
/// The one form, page or question open over a screen. While one is open no second opens, and
/// Escape answers it and nothing else.
/// </summary>
public sealed class ModalSlot
{
    private ModalPanel? panel;
    private Dialog? question;

    /// <summary>The form or page held, if any (it may have been destroyed since).</summary>
    public ModalPanel? Panel => panel;
    /// <summary>The question or notice held, if any.</summary>
    public Dialog? Question => question;

    public bool IsOpen => (panel != null && !panel.gameObject.destroyed) || (question != null && !question.gameObject.destroyed);

    /// <summary>A panel from the template, unless one is open already.</summary>
    public T? Open<T>(string template) where T : ModalPanel
    {
        if (IsOpen) return null;
        var go = Platform.scene.Instantiate(template);
        var p = go.GetComponent<T>();
        panel = p;
        Platform.log.Info(typeof(T).Name + " open");
        return p;
    }

    /// <summary>A panel built by its own screen is now the open one.</summary>
    public void Hold(ModalPanel p) => panel = p;

    public void Hold(Dialog d) => question = d;

    /// <summary>The panel goes; true when it was the one held.</summary>
    public bool Release(ModalPanel p)
    {
        if (panel != p) return false;
        panel = null;
        return true;
    }

    /// <summary>The question goes; true when it was the one held.</summary>
    public bool Release(Dialog d)
    {
        if (question != d) return false;
        question = null;
        return true;
    }

    /// <summary>Escape while a panel is open answers the panel (cancel, no, close); true when a panel took the key.</summary>
    public bool BackKey()
    {
        if (question != null && !question.gameObject.destroyed) { question.Close(); return true; }
        if (panel != null && !panel.gameObject.destroyed) { panel.OnBackKey(); return true; }
        return false;
    }
}
