namespace Loft.Game.UI;

/// <summary>
/// The text-art faces of the animal-sound toggles on SOUNDS. Every call has a face of its own, so
/// a player can find again the one they liked: the drawings keep the edition's designs (the cats'
/// two, the dogs' one) and vary the eyes and the mouth or nose from call to call.
/// </summary>
public static class AnimalFaces
{
    /// <summary>The cat calls drawn from the side (face A); the others are head on (face B).</summary>
    private static readonly int[] CatFaceASlots = { 1, 2, 3, 6, 8 };
    // Cat face A, seen from the side, for the calls that show it; its eyes change.
    private static readonly string[] CatSideEyes = { "o.O", "-.-", "^.^", "O.o", "=.=" };
    // Cat face B, head on, for the other thirteen: eyes and mouth.
    private static readonly string[] CatFrontEyes = { "o_o", "^_^", "-_-", "O_O", "o_O", "=_=", "*_*" };
    private static readonly string[] CatMouths = { "^", "w" };
    private static readonly string[] DogEyes = { ". .", "o o", "^ ^", "- -", "O O", "u u", "* *", "> <", "@ @" };
    private static readonly string[] DogNoses = { "*", "o" };

    /// <summary>The face of animal-sound toggle n (0..17) in the given edition.</summary>
    public static string Of(bool dogs, int n)
    {
        if (dogs) return "/)---(\\\n(/ " + DogEyes[n % DogEyes.Length] + " \\)\n\\(" + DogNoses[n / DogEyes.Length % DogNoses.Length] + ")/\n";
        int side = Array.IndexOf(CatFaceASlots, n);
        if (side >= 0) return "___/|\n\\" + CatSideEyes[side % CatSideEyes.Length] + " |\n(___)\n  U\n";
        // The head-on faces are counted without the side ones, so none repeats.
        int k = 0;
        for (int i = 0; i < n; i++) if (Array.IndexOf(CatFaceASlots, i) < 0) k++;
        return "|\\---/|\n| " + CatFrontEyes[k % CatFrontEyes.Length] + " |\n\\_ " + CatMouths[k / CatFrontEyes.Length % CatMouths.Length] + " _ /\n";
    }
}
