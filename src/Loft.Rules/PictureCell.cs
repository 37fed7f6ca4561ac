namespace Loft.Rules;

/// <summary>
/// One cell as a level records it: its kind code (<see cref="OrbKinds"/>; the auto codes leave the
/// colour to the grid's construction), the inner kind of a two-colour orb (0 for none), and
/// whether it is an out cell, whose orbs are squeezed inwards.
/// </summary>
public readonly record struct PictureCell(int Kind, int Kind2 = 0, bool IsOut = false)
{
    /// <summary>
    /// The cell keeps what touches it attached to a centre: an orb of any colour, an exploder or
    /// a centre. Empty, X and out cells, rocks, pads and the coverings do not.
    /// </summary>
    public bool Holds => Kind != OrbKinds.ORB_BLANK_X && !OrbKinds.HoldsNothing(Kind);
}
