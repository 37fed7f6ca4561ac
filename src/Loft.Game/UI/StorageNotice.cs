using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.UI;

/// <summary>
/// A standing notice at the top of every screen while the data folder cannot keep progress
/// (read-only, missing, or full): the player learns it before a game is lost, not after.
/// </summary>
public sealed class StorageNotice
{
    private readonly ClassicGrid cg;
    private TextRenderer? notice, reason;
    private string? shown;

    public StorageNotice(ClassicGrid cg) => this.cg = cg;

    /// <summary>The headline, once built.</summary>
    public TextRenderer? Notice => notice;
    /// <summary>The line under it that says what is wrong.</summary>
    public TextRenderer? Reason => reason;

    /// <summary>The two lines of the notice, hidden until there is something to say.</summary>
    public void Create()
    {
        var gui = cg.layout.gui ?? cg.gameObject;
        float top = cg.layout.WH - 1.1f + Platform.camera.position.Y;
        // Centred over a tall screen, where the title starts lower; in a wide one the title takes
        // the top middle, so the notice stands left, under the back label.
        float u = cg.layout.deviceIsTall ? 0.2f : 0.1f;
        float x = cg.layout.landscape ? u - cg.layout.WW * cg.layout.whPct : 0f;
        var anchor = cg.layout.landscape ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
        notice = HudView.Label(notice, gui, 1.6f * ClassicGrid.TS, new Vector3(x, top, -6), anchor, StorageHealth.CANNOT_KEEP);
        reason = HudView.Label(reason, gui, 1.1f * ClassicGrid.TS, new Vector3(x, top - 0.55f, -6), anchor, "");
        notice.color = reason.color = new Color(1f, 0.85f, 0.3f, 1f);
        shown = null;
        Update();
    }

    /// <summary>Frame step: follows the storage state; costs one comparison while nothing changes.</summary>
    public void Update()
    {
        string? problem = StorageHealth.problem;
        if (ReferenceEquals(problem, shown) || notice == null || reason == null) return;
        shown = problem;
        reason.text = problem ?? "";
        notice.gameObject.SetActive(problem != null);
        reason.gameObject.SetActive(problem != null);
    }
}
