/*
 * Builds the list of sounds to be made, pairing each file name and description with the function
 * that renders it. All puts the three shared effects first, then has Animals number the cat calls
 * and the dog calls from their own bases. The position of a call in its list decides both its slot
 * and its file number, so order matters here as much as content. Nothing is rendered while the
 * list is built, because the entries hold functions and not samples.
 */
using SoundGen.Dsp;
using SoundGen.Voices;

namespace SoundGen;

/// <summary>
/// Every sound the game names. Animal slot s is the file s + 1 for the cats and s + 101 for the
/// dogs. The cats' default mask leaves slots 1, 2, 3, 6, 13, 18 and 19 off and the dogs' leaves
/// 18 and 19 off, so the longer and odder calls live there.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Shared by both editions: changing it means changing the length of both call lists, or
    /// Animals throws.
    /// </summary>
    public const int Slots = 20;
    public const int CatBase = 1;
    /// <summary>
    /// Puts the dogs at 101 to 120, clear of the cats' 1 to 20. The two ranges would meet only with
    /// more than 100 slots.
    /// </summary>
    public const int DogBase = 101;

    /// <summary>
    /// Makes a new list on each call: 3 effects, 20 cat calls and 20 dog calls, 43 in all. Only the
    /// animal calls are given a Slot here.
    /// </summary>
    public static IReadOnlyList<SoundAsset> All()
    {
        var list = new List<SoundAsset>
        {
            new("fire", "soft whoosh with a small round pop at the start: a shot leaves", FireSound.Render, 0.2, 0.3),
            new("bubbles", "a scatter of small bubble pops, each a rising chirp: orbs pop or float away", BubblesSound.Render, 0.3, 0.5),
            new("start", "four soft bell notes rising through a major chord: the game opens", StartChime.Render, 1.4, 1.8),
        };
        // AddRange runs through the lazy sequence at once, so the assets exist when All returns,
        // though their render functions haven't been called.
        list.AddRange(Animals(CatBase, Cats()));
        list.AddRange(Animals(DogBase, Dogs()));
        return list;
    }

    /// <summary>
    /// Numbers calls by position: the entry at index 10 becomes file 11 for the cats and file 111
    /// for the dogs, with Slot 10 in both cases.
    /// </summary>
    private static IEnumerable<SoundAsset> Animals(int baseNumber, (string what, Func<double[]> render)[] calls)
    {
        // Animals isn't an iterator, so this check runs at the call itself. A list one entry short
        // or long stops All before a wrongly numbered catalogue can be returned.
        if (calls.Length != Slots) throw new InvalidOperationException($"expected {Slots} calls, got {calls.Length}");
        return calls.Select((c, slot) => new SoundAsset((baseNumber + slot).ToString(), c.what, c.render, 0.25, 0.9) { Slot = slot });
    }

    /// <summary>
    /// Inserting or moving an entry shifts the file numbers after it and can put a different call
    /// under a slot that the default mask leaves off; replace entries in place instead. The first
    /// number of each voice follows the file number, and a second voice in a chain adds 100, as
    /// with 11 and 111 in the two quick mews. Named arguments are given only where a call departs
    /// from its voice's defaults.
    /// </summary>
    private static (string, Func<double[]>)[] Cats() =>
    [
        ("cat: classic meow, up then down", () => CatCalls.Meow(1, 0.60, 560)),
        ("cat: long plaintive meow with a slight waver", () => CatCalls.Meow(2, 0.88, 470, lift: 1.3, end: 0.75, peakAt: 0.4, vibrato: 18)),
        ("cat: insistent \"mi-AOW\", big rise", () => CatCalls.Meow(3, 0.75, 600, lift: 1.55, end: 0.7, peakAt: 0.45, size: 0.95, breath: 0.07, open: 0.4)),
        ("cat: soft \"ek-ek-ek\" chatter at a bird", () => CatCalls.Chatter(4, 6, 0.08, 1000)),
        ("cat: short kitten mew", () => CatCalls.Mew(5, 0.30, 820)),
        ("cat: \"brrp\" purr-chirp", () => CatCalls.PurrChirp(6, 0.36, 480)),
        ("cat: warbling meow, a little yowl", () => CatCalls.Meow(7, 0.85, 520, lift: 1.35, peakAt: 0.3, vibrato: 35)),
        ("cat: rising greeting trill", () => CatCalls.Trill(8, 0.45, 430)),
        ("cat: tiny high mew", () => CatCalls.Mew(9, 0.25, 950, rise: 1.2, size: 1.25)),
        ("cat: asking meow that ends going up", () => CatCalls.AskingMeow(10, 0.55, 540)),
        ("cat: two quick mews", () => Mixer.Chain(0.06, (CatCalls.Mew(11, 0.22, 880), 1.0), (CatCalls.Mew(111, 0.24, 820, rise: 1.25), 0.8))),
        ("cat: chirrup running into a meow", () => Mixer.Chain(-0.03, (CatCalls.PurrChirp(12, 0.25, 460, rise: 1.35), 0.8), (CatCalls.Meow(112, 0.40, 600, lift: 1.3), 1.0))),
        ("cat: soft, short \"mao\"", () => CatCalls.Meow(13, 0.45, 640, lift: 1.25, end: 0.85, peakAt: 0.3, size: 1.05)),
        ("cat: rolled \"mrrr-ow\"", () => CatCalls.RolledMeow(14, 0.70, 430)),
        ("cat: mew that falls away", () => CatCalls.Mew(15, 0.34, 900, rise: 1.1, fallAway: 0.78)),
        ("cat: low purring trill", () => CatCalls.Trill(16, 0.52, 400, rise: 1.35, flutterHz: 29, size: 0.95)),
        ("cat: bright kitten meow", () => CatCalls.Meow(17, 0.50, 720, lift: 1.35, peakAt: 0.3, size: 1.12)),
        ("cat: sleepy meow that sinks like a yawn", () => CatCalls.Meow(18, 0.70, 580, lift: 1.1, end: 0.6, peakAt: 0.2, open: 0.35, vibrato: 8)),
        ("cat: loud, wide-open MEOW", () => CatCalls.Meow(19, 0.62, 650, lift: 1.6, end: 0.75, peakAt: 0.4, size: 0.97, breath: 0.08)),
        ("cat: long warbling trill", () => CatCalls.Trill(20, 0.88, 440, rise: 1.5, flutterHz: 22, warble: 30)),
    ];

    /// <summary>
    /// Kept in slot order like the cats' list, with the same care needed when moving entries: the
    /// howl and the double bark at the end fill slots 18 and 19, which the dogs' default mask
    /// leaves off. First numbers start at 101 here, and later voices in a chain step by 100, so
    /// yap-yap-yap uses 109, 209 and 309.
    /// </summary>
    private static (string, Func<double[]>)[] Dogs() =>
    [
        ("dog: small bark, \"rowf\"", () => DogCalls.Bark(101, 0.30, 430)),
        ("dog: round woof", () => DogCalls.Woof(102, 0.36, 230)),
        ("dog: puppy yip", () => DogCalls.Yip(103, 0.25, 820)),
        ("dog: yip-yip", () => Mixer.Chain(0.05, (DogCalls.Yip(104, 0.20, 860), 1.0), (DogCalls.Yip(204, 0.20, 900, peak: 1.25), 0.85))),
        ("dog: arf-arf", () => Mixer.Chain(0.07, (DogCalls.Arf(105, 0.26, 470), 1.0), (DogCalls.Arf(205, 0.26, 440), 0.85))),
        ("dog: soft, breathy \"boof\"", () => DogCalls.Woof(106, 0.42, 200, size: 0.85)),
        ("dog: high puppy bark", () => DogCalls.Bark(107, 0.28, 560, size: 1.15, noise: 0.45)),
        ("dog: questioning \"ruff?\"", () => DogCalls.Bark(108, 0.34, 420, end: 1.25)),
        ("dog: yap-yap-yap", () => Mixer.Chain(0.05, (DogCalls.Yip(109, 0.18, 700, peak: 1.2, size: 1.05), 1.0), (DogCalls.Yip(209, 0.18, 740), 0.9), (DogCalls.Yip(309, 0.20, 680), 0.8))),
        ("dog: short \"wuf\"", () => DogCalls.Woof(110, 0.30, 260, size: 0.95)),
        ("dog: whiny \"yiee\"", () => DogCalls.Yip(111, 0.40, 760, peak: 1.35, whine: 1)),
        ("dog: arf with a breathy tail", () => DogCalls.Arf(112, 0.36, 500)),
        ("dog: woof-woof", () => Mixer.Chain(0.08, (DogCalls.Woof(113, 0.28, 240), 1.0), (DogCalls.Woof(213, 0.28, 225), 0.85))),
        ("dog: three excited yips", () => Mixer.Chain(0.03, (DogCalls.Yip(114, 0.16, 900, peak: 1.35, size: 1.2), 0.9), (DogCalls.Yip(214, 0.16, 950, size: 1.2), 1.0), (DogCalls.Yip(314, 0.20, 880, size: 1.2), 0.85))),
        ("dog: gruff \"bork\"", () => DogCalls.Bark(115, 0.32, 380, size: 0.95, noise: 0.65, buzz: 0.4)),
        ("dog: playful \"rrr-wuf\"", () => DogCalls.Woof(116, 0.60, 210, rumble: 0.75)),
        ("dog: high, quick arf", () => DogCalls.Arf(117, 0.27, 620, size: 1.15)),
        ("dog: short \"arroo\"", () => DogCalls.Howl(118, 0.50, 520, size: 1.05, vibrato: 20)),
        ("dog: little howl, \"a-wooo\"", () => DogCalls.Howl(119, 0.88, 460)),
        ("dog: double bark", () => Mixer.Chain(0.06, (DogCalls.Bark(120, 0.26, 360, size: 0.95), 1.0), (DogCalls.Bark(220, 0.24, 340), 0.85))),
    ];
}
