using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Persist;

/// <summary>
/// What the controller held before a saved game was built into it, so that a build that
/// fails half-way leaves no half-restored game behind: the orbs it made go, the game record
/// and flags come back. A damaged file never gets this far: it fails while it is read.
/// </summary>
internal sealed class SavedGameRollback
{
    private readonly ClassicGrid _game;
    private readonly GameState _gs;
    private readonly GridAxis? _grid;
    private readonly Orb? _shot;
    private readonly int _incoming, _queue, _messages;
    private readonly SavedPlayFlags _flags;

    public SavedGameRollback(ClassicGrid cg)
    {
        _game = cg;
        _gs = cg.gs;
        _grid = cg.gridAxis;
        _shot = cg.shot;
        _incoming = cg.incomingOrbs.Count;
        _queue = cg.shotsQueue.Count;
        _messages = cg.floatingMessages.all.Count;
        _flags = cg.playFlags;
    }

    public void Restore()
    {
        var cg = _game;
        var scene = Platform.scene;
        if (cg.shot != _shot && cg.shot != null) scene.Destroy(cg.shot.gameObject);
        cg.shot = _shot;
        Trim(cg.incomingOrbs, _incoming);
        Trim(cg.shotsQueue, _queue);
        cg.floatingMessages.TrimTo(_messages);
        if (cg.gridAxis != _grid && cg.gridAxis != null) scene.Destroy(cg.gridAxis.gameObject);
        cg.gridAxis = _grid;
        cg.RestorePlay(_gs, _flags);
    }

    private static void Trim(List<Orb> list, int count)
    {
        while (list.Count > count)
        {
            Platform.scene.Destroy(list[^1].gameObject);
            list.RemoveAt(list.Count - 1);
        }
    }
}
