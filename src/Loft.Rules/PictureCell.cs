namespace Loft.Rules;

/// <summary>
/// One cell as a level records it: its kind code (<see cref="OrbKinds"/>; the auto codes leave the
/// colour to the grid's construction), the inner kind of a two-colour orb (0 for none), and
/// whether it is an out cell, whose orbs are squeezed inwards.
/// </summary>
public readonly record struct PictureCell(int Kind, int Kind2 = 0, bool IsOut = false);
