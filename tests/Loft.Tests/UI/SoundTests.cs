using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Persist;
using Loft.Game.Present;

namespace Loft.Tests.UI;

public class SoundTests
{
    private static List<string> AnimalClips(TestGame game) =>
        game.host.audio.clips.Select(c => c.name).Where(n => n != Loft.Game.Services.BootStrap.START_MUSIC).ToList();

    [Fact]
    public void WithOnlyOneSlotAllowedItPlaysEveryTime()
    {
        using var game = new TestGame(options: o => o.shotCats = 1);
        game.host.Frames(1);
        for (int i = 0; i < 3; i++) game.grid.sounds.Animal();
        Assert.Equal(new[] { "Sounds/1", "Sounds/1", "Sounds/1" }, AnimalClips(game));
        Assert.All(game.host.audio.clips.Where(c => c.name != Loft.Game.Services.BootStrap.START_MUSIC), c => Assert.Equal(0.5f, c.volume));
    }

    [Theory]
    [InlineData("com.loft.purrloft", 1)]
    [InlineData("com.loft.woofloft.dogs", 7)]
    public void TheSameAnimalIsNeverHeardTwiceInARowAndOnlyAllowedOnesPlay(string app, int seed)
    {
        using var game = new TestGame(seed: seed, appId: app);
        game.host.Frames(1);
        int mask = Options.options().shotCats;
        int last = -1;
        for (int i = 0; i < 200; i++)
        {
            game.grid.sounds.Animal();
            int slot = game.grid.sounds.lastCatSoundIdx;
            Assert.NotEqual(last, slot);
            Assert.True(PlaySounds.IsCatSoundAllowed(mask, slot), "slot " + slot + " is switched off");
            last = slot;
        }
        Assert.Equal(200, AnimalClips(game).Count);
    }

    [Fact]
    public void AnEmptyMaskIsSilentAndForgetsNothing()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        game.grid.sounds.Animal();
        int last = game.grid.sounds.lastCatSoundIdx;
        Options.options().shotCats = 0;
        game.grid.sounds.Animal();
        Assert.Single(AnimalClips(game));
        Assert.Equal(last, game.grid.sounds.lastCatSoundIdx);
    }

    [Theory]
    [InlineData(GameState.GAME_CATS, 0, "Sounds/1")]
    [InlineData(GameState.GAME_CATS, 19, "Sounds/20")]
    [InlineData(GameState.GAME_DOGS, 3, "Sounds/104")]
    public void AnimalSlotsNameTheirEditionsClips(int edition, int slot, string name)
    {
        Assert.Equal(name, PlaySounds.AnimalSoundName(slot, edition));
    }

    [Fact]
    public void APreviewPlaysTheSlotWhateverTheMask()
    {
        using var game = new TestGame(appId: "com.loft.woofloft.dogs", options: o => o.shotCats = 0);
        game.host.Frames(1);
        game.grid.sounds.Animal(3);
        Assert.Equal(new[] { "Sounds/104" }, AnimalClips(game));
    }

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 0)]
    public void FireAndBubbleSoundsFollowTheirSwitches(int shotSfx, int bubbleSfx, int expectedPlays)
    {
        using var game = new TestGame(options: o => { o.shotSfx = shotSfx; o.bubbleSfx = bubbleSfx; });
        game.host.Frames(1);
        var cg = game.grid;
        Assert.True(cg.sounds.fireId >= 0 && cg.sounds.bubblesId >= 0, "sounds not loaded");
        game.host.audio.played.Clear();
        cg.sounds.Fire();
        cg.sounds.Bubbles();
        Assert.Equal(expectedPlays, game.host.audio.played.Count);
        var ids = game.host.audio.played.Select(p => p.id).ToList();
        Assert.Equal(shotSfx == 1, ids.Contains(cg.sounds.fireId));
        Assert.Equal(bubbleSfx == 1, ids.Contains(cg.sounds.bubblesId));
    }
}

public class AnimalFaceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCallHasAFaceOfItsOwnInTheEditionsDesign(bool dogs)
    {
        var faces = Enumerable.Range(0, Loft.Game.UI.SoundsScreen.NUM_ANIMAL_BUTTONS).Select(n => Loft.Game.UI.AnimalFaces.Of(dogs, n)).ToList();
        Assert.Equal(faces.Count, faces.Distinct().Count());
        if (dogs) Assert.All(faces, f => Assert.StartsWith("/)---(\\\n(/ ", f));
        else
        {
            // The side view where the edition always had it, head on elsewhere.
            foreach (int n in new[] { 1, 2, 3, 6, 8 }) Assert.StartsWith("___/|\n", faces[n]);
            Assert.Equal(13, faces.Count(f => f.StartsWith("|\\---/|\n", StringComparison.Ordinal)));
        }
        Assert.Equal(Loft.Game.Engine.ClassicGrid.DOG_FACE, Loft.Game.UI.AnimalFaces.Of(true, 0));
        Assert.Equal(Loft.Game.Engine.ClassicGrid.CAT_FACE_B, Loft.Game.UI.AnimalFaces.Of(false, 0));
    }
}
