using Loft.Game.Host.Scene;
using Loft.Game.Playfield;

namespace Loft.Game.Engine;

// The controller's orb factory and grid builder, made once with it. The members below only pass
// on to them, for callers not yet moved onto them.
public sealed partial class ClassicGrid
{
    public int NUM_COLORS() => orbs.NUM_COLORS(); // forwarder: orbs
    public int GetOrbColor() => orbs.GetOrbColor(); // forwarder: orbs
    public Orb AllocOrb(int c, GameObject? gaForTransform = null, int style = 0) => orbs.AllocOrb(c, gaForTransform, style); // forwarder: orbs
    public Orb AllocOrb(int c, int c2, GameObject? gaForTransform = null, int style = 0) => orbs.AllocOrb(c, c2, gaForTransform, style); // forwarder: orbs
    public Orb AllocMultiColorOrb() => orbs.AllocMultiColorOrb(); // forwarder: orbs
    public Orb AllocEmptyOrb(GameObject? ga) => orbs.AllocEmptyOrb(ga); // forwarder: orbs
    public Orb AllocPadOrb(GameObject? ga) => orbs.AllocPadOrb(ga); // forwarder: orbs
    public Orb AllocRockOrb(GameObject? ga) => orbs.AllocRockOrb(ga); // forwarder: orbs
    public Orb AllocFoamOrb(GameObject? ga, bool secondary) => orbs.AllocFoamOrb(ga, secondary); // forwarder: orbs
    public Orb AllocAlgaeOrb(GameObject? ga, bool secondary) => orbs.AllocAlgaeOrb(ga, secondary); // forwarder: orbs
    public Orb AddAlgaeToOrb(Orb orb, GameObject? ga) => orbs.AddAlgaeToOrb(orb, ga); // forwarder: orbs
    public Orb AllocCenterOrb(GameObject? ga, int orb_center) => orbs.AllocCenterOrb(ga, orb_center); // forwarder: orbs
    public Orb AllocCenterOrb(int r, int c, GameObject? ga, int orb_center) => orbs.AllocCenterOrb(r, c, ga, orb_center); // forwarder: orbs
    public Orb AllocCenterOrb_blank(GameObject? ga) => orbs.AllocCenterOrb_blank(ga); // forwarder: orbs
    public Orb AllocCenterOrb_blank(int r, int c, GameObject? ga) => orbs.AllocCenterOrb_blank(r, c, ga); // forwarder: orbs
    public Orb AllocExploderOrb(int r, int c, GameObject? ga) => orbs.AllocExploderOrb(r, c, ga); // forwarder: orbs
    public Orb ReAllocOrb(Orb orb, int c, int c2) => orbs.ReAllocOrb(orb, c, c2); // forwarder: orbs
    public Orb ReAllocOrb(Orb orb) => orbs.ReAllocOrb(orb); // forwarder: orbs
    public void RekindNonFireShotOrbs() => orbs.RekindNonFireShotOrbs(); // forwarder: orbs
    public void RekindOrbsIfNeeded() => orbs.RekindOrbsIfNeeded(); // forwarder: orbs

    public GridAxis CreateGridAxis(string name = "GridAxis") => gridBuilder.CreateGridAxis(name); // forwarder: gridBuilder
    public void CreateGrid(GridAxis ga, bool hasNulls, int mode, uint levelNum, int diff, Level? level) => gridBuilder.CreateGrid(ga, hasNulls, mode, levelNum, diff, level); // forwarder: gridBuilder
    public int FillEveryCell() => gridBuilder.FillEveryCell(); // forwarder: gridBuilder
}
