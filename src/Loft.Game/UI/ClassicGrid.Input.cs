using Loft.Game.Host;

namespace Loft.Game.Engine;

// The input and menu step: the menus, the back corner, aiming and the second-chance box.
public sealed partial class ClassicGrid
{
    /// <summary>The input and menu step; true ends the frame step early.</summary>
    public bool Update_i()
    {
        counter++;
        if (state == STATE_TITLE)
        {
            SetState(STATE_MAIN);
        }
        return false;
    }

    /// <summary>Back from any screen: to the main menu, or out of the app from the main menu.</summary>
    public void OnBackMenu()
    {
        if (state == STATE_MAIN)
        {
            if (hasExit) Platform.app.Quit();
            return;
        }
        SetState(STATE_MAIN);
    }
}
