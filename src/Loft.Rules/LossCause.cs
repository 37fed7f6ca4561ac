namespace Loft.Rules;

/// <summary>What lost a game: a bubble by the animal, or a lattice that filled the field to its edge.</summary>
public enum LossCause { AnimalReached, EdgeReached }
