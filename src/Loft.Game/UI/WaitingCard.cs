using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Scene;

namespace Loft.Game.UI;

/// <summary>
/// A card the game waits under until the player goes on: while it is up the loop stands still
/// but for this card's step, the window keys (fullscreen, mute) still work, and a window that
/// changes shape gets the card laid out again. The press that goes on never reaches the game.
/// </summary>
public abstract class WaitingCard : Component
{
    private GameObject? _card;
    /// <summary>The window size the card was laid out for: a new shape lays it out again.</summary>
    private (int w, int h) _builtFor;

    public bool isShowing => _card != null && !_card.destroyed;

    /// <summary>The card of this kind among the scene's roots, named as it was installed.</summary>
    protected static T? FindRoot<T>(string name) where T : Component
    {
        foreach (var root in Platform.scene.Roots)
            if (root.name == name && !root.destroyed) return root.GetComponent<T>();
        return null;
    }

    protected static T InstallRoot<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        var card = go.AddComponent<T>();
        Platform.scene.Add(go);
        return card;
    }

    /// <summary>The card's objects for what it shows now, sized for the window as it is.</summary>
    protected abstract GameObject Build(ClassicGrid cg);

    /// <summary>True when this frame's input goes on.</summary>
    protected abstract bool GoesOn(IInput input);

    /// <summary>The player went on. True when the card stays up (it shows the next of a run).</summary>
    protected abstract bool AfterGoingOn(ClassicGrid? cg);

    /// <summary>Puts the card up (in place of one already up), and holds the game under it.</summary>
    protected void PutUp(ClassicGrid cg)
    {
        TakeDown();
        _card = Build(cg);
        _builtFor = (Platform.screenWidth, Platform.screenHeight);
        if (!Platform.loop.frozen) Platform.loop.Freeze(WhileShown);
        Platform.loop.RequestRedraw();
    }

    /// <summary>The card's objects go; the loop is left as it is.</summary>
    protected void TakeDown()
    {
        if (_card != null) Platform.scene.Destroy(_card);
        _card = null;
    }

    /// <summary>The card goes and the game under it goes on; the press that closed it counts for nothing there.</summary>
    protected void Release(ClassicGrid? cg)
    {
        TakeDown();
        Platform.loop.Unfreeze();
        cg?.ResetPressCounters();
    }

    /// <summary>The only step while the card is up.</summary>
    private void WhileShown()
    {
        var cg = gameObject.SceneShared<ClassicGrid>();
        cg?.keys.WindowKeys();
        if (cg != null && isShowing && _builtFor != (Platform.screenWidth, Platform.screenHeight))
        {
            TakeDown();
            _card = Build(cg);
            _builtFor = (Platform.screenWidth, Platform.screenHeight);
            Platform.loop.RequestRedraw();
        }
        if (!GoesOn(Platform.input)) return;
        if (AfterGoingOn(cg)) return;
        Release(cg);
    }
}
