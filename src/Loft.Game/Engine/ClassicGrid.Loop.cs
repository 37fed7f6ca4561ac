using Loft.Game.Host;

namespace Loft.Game.Engine;

// The controller's host entry points, each run by its ControllerLoop; and the per-step care of
// the decoratives and of a grid being emptied.
public sealed partial class ClassicGrid
{
    /// <summary>Creation, the frame and fixed steps, pause and quit.</summary>
    public readonly ControllerLoop loop;

    public override void Awake() => loop.Awake();
    public override void Start() => loop.Start();
    public override void Update() => loop.Update();
    public override void LateUpdate() => loop.LateUpdate();
    public override void FixedUpdate() => loop.FixedUpdate();
    public override void OnApplicationPause(bool paused) => loop.OnApplicationPause(paused);
    public override void OnApplicationQuit() => loop.OnApplicationQuit();

    // forwarder: ControllerLoop.CheckPhysicsThread, asked by the grid's mutations.
    public void CheckPhysicsThread(string operation) => loop.CheckPhysicsThread(operation);

    // A video plays for many seconds with the loop running under it: the frame step says
    // "isAwayInAd" once when it first stands still, not sixty times a second.
    private bool _awayLoggedInFrame;

    internal static void LogAwayInAd(ref bool logged)
    {
        if (logged) return;
        logged = true;
        Platform.log.Info("isAwayInAd");
    }

    /// <summary>
    /// Advances every decorative one step and destroys those whose animation is over. Bulk orbs
    /// of one kind share their fade: only the first of each kind in a step is told so.
    /// </summary>
    public void HandleDecoratables()
    {
        bool anyBulk = false;
        // Walked by index and compacted in place: a cleared grid hands over a thousand orbs,
        // and removing each finished one from the middle of the list would cost a shift each.
        int kept = 0;
        for (int i = 0; i < decoratives.Count; i++)
        {
            var d = decoratives[i];
            if (d == null || d.getGameObject() == null || d.getGameObject().destroyed) continue;
            bool finished;
            if (d.IsBulkDecorative())
            {
                if (!anyBulk) { Array.Clear(_seenBulkKinds); anyBulk = true; }
                int k = ((Playfield.Orb)d).kind & 127;
                bool first = !_seenBulkKinds[k];
                _seenBulkKinds[k] = true;
                finished = d.DecorativeAnimate(false, first);
            }
            else
            {
                finished = d.DecorativeAnimate(true, false);
            }
            if (finished) Platform.scene.Destroy(d.getGameObject());
            else decoratives[kept++] = d;
        }
        decoratives.RemoveRange(kept, decoratives.Count - kept);
    }

    private readonly bool[] _seenBulkKinds = new bool[128];

    /// <summary>
    /// A grid is being emptied: nothing of the controller may keep pointing into it, and the
    /// orbs on their way to it or waiting to be fired at it go too.
    /// </summary>
    public void GridDidDestroySubs(Playfield.GridAxis ga)
    {
        aimMarker.ForgetCellsOf(ga.gameObject);
        foreach (var o in incomingOrbs) Platform.scene.Destroy(o.gameObject);
        incomingOrbs.Clear();
        if (shot != null)
        {
            Platform.scene.Destroy(shot.gameObject);
            shot = null;
        }
    }
}
