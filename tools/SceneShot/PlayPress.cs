using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Ports;

namespace SceneShot;

/// <summary>
/// The window's own input, except that once the menu has stood for a while the left button
/// goes down on the P of PLAY and comes up three frames later, as a player's click would.
/// A stress run then fills every empty cell of the new game's grid.
/// </summary>
public sealed class PlayPress : IInput
{
    private const int MenuFrames = 30;
    private readonly IInput _real;
    private readonly bool _enabled;
    private long _menuSince = -1, _pressAt = -1;
    private Vector2 _at;

    private readonly bool _fill;
    private bool _filled;

    public PlayPress(IInput real, bool enabled, bool fillEveryCell = false) { _real = real; _enabled = enabled; _fill = fillEveryCell; }

    private int Phase()
    {
        if (!_enabled) return 0;
        long frame = Platform.loop.frameCount;
        var cg = Platform.scene.Shared<ClassicGrid>();
        if (_pressAt < 0)
        {
            if (cg == null || cg.state != ClassicGrid.STATE_MAIN || cg.mainMenu.Play1 == null) return 0;
            if (_menuSince < 0) _menuSince = frame;
            if (frame - _menuSince < MenuFrames) return 0;
            _pressAt = frame;
            _at = Platform.camera.WorldToScreenPoint(cg.mainMenu.Play1.gameObject.position, Platform.screenWidth, Platform.screenHeight);
        }
        long since = frame - _pressAt;
        // Once the game stands, the stress run fills every empty cell of its grid.
        if (_fill && !_filled && since > 60 && cg?.state == ClassicGrid.STATE_GAME && cg.gridAxis != null)
        {
            _filled = true;
            Platform.log.Info("Filled " + cg.gridBuilder.FillEveryCell() + " empty cells for a stress run");
        }
        return since == 0 ? 1 : since < 3 ? 2 : since == 3 ? 3 : 0;
    }

    public int touchCount => 0;
    public Vector2 GetTouchPosition(int index) => mousePosition;
    public Vector2 mousePosition => Phase() != 0 ? _at : _real.mousePosition;
    public bool GetMouseButton(int b) => b == 0 && Phase() is 1 or 2 || _real.GetMouseButton(b);
    public bool GetMouseButtonDown(int b) => b == 0 && Phase() == 1 || _real.GetMouseButtonDown(b);
    public bool GetMouseButtonUp(int b) => b == 0 && Phase() == 3 || _real.GetMouseButtonUp(b);
    public bool GetKey(Key k) => _real.GetKey(k);
    public bool GetKeyUp(Key k) => _real.GetKeyUp(k);
}
