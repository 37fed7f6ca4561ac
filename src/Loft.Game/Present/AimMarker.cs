using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>
/// The aim guide's frame step and its landing marker: while the player aims with the shot at
/// rest, the rules' prediction flies the shot and the marker stands on the cell it would take,
/// the dots along the way; otherwise both hide. The marker only shows, it decides nothing.
/// </summary>
public sealed class AimMarker
{
    public const float INDICATOR_ALPHA = 0.55f;

    private readonly ClassicGrid _cg;
    private readonly AimGuideView _guide;

    public AimMarker(ClassicGrid cg, AimGuideView guide)
    {
        _cg = cg;
        _guide = guide;
    }

    /// <summary>The marker orb, once made (hidden while not aiming); none after a new shot is readied.</summary>
    public Orb? Marker { get; private set; }

    /// <summary>The grid cell the marker last stood on, none once that cell has left.</summary>
    public Orb? MarkedCell { get; private set; }

    /// <summary>The frame step: the guide and marker follow the aim, or hide.</summary>
    public void UpdateAimIndicator()
    {
        var cg = _cg;
        if (!cg.indicatorOn) return;
        var s = cg.shot;
        if (cg.pointer.Aiming && cg.gridAxis != null && s != null && s.speed < 0.001f) SimulateAim(s);
        else
        {
            Hide();
            _guide.Hide();
        }
    }

    private void SimulateAim(Orb s)
    {
        var landing = _guide.Show(_cg, s, _cg.futureFireAngle);
        var ga = _cg.gridAxis!;
        if (landing.cell != null) Place(ga, s, landing.cell);
        else Hide();
    }

    /// <summary>
    /// The marker on cell, in the shot's look: a play colour is repainted onto it, and a
    /// multi-colour shot gets a multi-colour marker, since a repaint cannot give that look.
    /// </summary>
    public void Place(GridAxis ga, Orb shot, Orb cell)
    {
        var cg = _cg;
        bool mc = shot.kind == ClassicGrid.ORB_BALL_MC;
        var m = Marker;
        if (m != null && (m.gameObject.destroyed || (m.kind == ClassicGrid.ORB_BALL_MC) != mc))
        {
            Platform.scene.Destroy(m.gameObject);
            m = null;
        }
        if (m == null)
        {
            m = cg.orbs.AllocOrb(mc ? ClassicGrid.ORB_BALL_MC : ClassicGrid.ORB_BALL0, ga.gameObject);
            m.gameObject.name = "Indicator";
            Marker = m;
        }
        if (!mc && m.kind != shot.kind)
        {
            cg.orbs.ReAllocOrb(m, shot.kind, 0);
            // Half strength, so the marker reads as where the shot would go, not as an orb already there.
            var sr = m.orbSprite?.GetComponent<SpriteRenderer>();
            if (sr != null) sr.color = sr.color.WithAlpha(INDICATOR_ALPHA);
        }
        MarkedCell = cell;
        m.gameObject.localPosition = cell.gameObject.localPosition;
        m.gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (Marker != null) Marker.gameObject.SetActive(false);
    }

    /// <summary>The marker goes with the shot it showed: the next one makes its own.</summary>
    public void Drop()
    {
        if (Marker == null) return;
        Platform.scene.Destroy(Marker.gameObject);
        Marker = null;
    }

    /// <summary>Cell left the grid (a shot took it): the marker no longer points at it.</summary>
    public void Forget(Orb cell)
    {
        if (MarkedCell == cell) MarkedCell = null;
    }

    /// <summary>A grid is being emptied: the marker no longer points into it.</summary>
    public void ForgetCellsOf(Host.Scene.GameObject grid)
    {
        if (MarkedCell != null && MarkedCell.gameObject.parent == grid) MarkedCell = null;
    }
}
