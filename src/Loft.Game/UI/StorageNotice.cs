using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Persist;

namespace Loft.Game.Engine;

// A standing notice at the top of every screen while the data folder cannot keep progress
// (read-only, missing, or full): the player learns it before a game is lost, not after.
public sealed partial class ClassicGrid
{
    public TextRenderer? storageNoticeText, storageReasonText;
    private string? _noticeShown;

    /// <summary>The two lines of the notice, hidden until there is something to say.</summary>
    public void CreateStorageNotice()
    {
        var gui = guiGameObject ?? gameObject;
        float top = WH - 1.1f + Platform.camera.position.Y;
        // Centred over a tall screen, where the title starts lower; in a wide one the title takes
        // the top middle, so the notice stands left, under the back label.
        float u = deviceIsTall ? 0.2f : 0.1f;
        float x = landscape ? u - WW * whPct : 0f;
        var anchor = landscape ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
        storageNoticeText = HudLabel(storageNoticeText, gui, 1.6f * TS, new Vector3(x, top, -6), anchor, StorageHealth.CANNOT_KEEP);
        storageReasonText = HudLabel(storageReasonText, gui, 1.1f * TS, new Vector3(x, top - 0.55f, -6), anchor, "");
        storageNoticeText.color = storageReasonText.color = new Color(1f, 0.85f, 0.3f, 1f);
        _noticeShown = null;
        UpdateStorageNotice();
    }

    /// <summary>Frame step: follows the storage state; costs one comparison while nothing changes.</summary>
    public void UpdateStorageNotice()
    {
        string? problem = StorageHealth.problem;
        if (ReferenceEquals(problem, _noticeShown) || storageNoticeText == null || storageReasonText == null) return;
        _noticeShown = problem;
        storageReasonText.text = problem ?? "";
        storageNoticeText.gameObject.SetActive(problem != null);
        storageReasonText.gameObject.SetActive(problem != null);
    }
}
