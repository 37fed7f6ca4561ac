using Loft.Game.Engine;
using Loft.Game.Host.Ports;
using Loft.Game.Progress;
using Loft.Game.UI;
using Loft.Tests.UI;

namespace Loft.Tests.Progress;

/// <summary>The ways into practice from the menu, by pointer, keys and pad, in both window shapes.</summary>
public class MenuPracticeTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    public void TappingThePreviousPreviewPractisesItsLevelAndTheCurrentOneStaysPlay(int w, int h)
    {
        using var game = new TestGame(width: w, height: h, options: o => o.highlevel = 4);
        game.host.Frames(2);
        var cg = game.grid;
        Pointer.Tap(game, cg.mainMenu.previews.Next!.gameObject.position);
        game.host.Frames(1);
        // The next level is not reached: nothing starts.
        Assert.Equal(ClassicGrid.STATE_MAIN, cg.state);
        Pointer.Tap(game, cg.mainMenu.previews.Previous!.gameObject.position);
        game.host.Frames(1);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(game.grid.practice.active);
        Assert.Equal(3u, cg.gs.level);
        Assert.True(PracticeBadge.Find()!.isShowing);

        cg.OnBackMenu();
        game.host.Frames(2);
        Assert.False(game.grid.practice.active);
        Pointer.Tap(game, cg.mainMenu.previews.Current!.gameObject.position);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.False(game.grid.practice.active);
        Assert.Equal(4u, cg.gs.level);
        game.host.Frames(1);
        Assert.False(PracticeBadge.Find()!.isShowing);
    }

    [Fact]
    public void ThePickerListsEveryReachedLevelPageByPageAndARowStartsPractice()
    {
        using var game = new TestGame(options: o => o.highlevel = 12);
        game.host.Frames(2);
        var cg = game.grid;
        game.grid.progress.current.levels.Add(new LevelBest { level = 9, stars = 2, fewestShots = 70, wins = 1 });
        Pointer.Tap(game, MenuLevels.Find()!.LevelsButton!.gameObject.position);
        var picker = Assert.IsType<LevelPicker>(cg.modals.Panel);
        Assert.Equal(12u, picker.lastLevel);
        // The page with the long run's level comes first.
        Assert.True(picker.IsShown(12));
        Assert.True(picker.IsShown(8));
        Assert.False(picker.IsShown(7));
        Assert.False(picker.laterButton!.gameObject.activeSelf);
        picker.Turn(-LevelPicker.ROWS);
        picker.Turn(-LevelPicker.ROWS);
        picker.Turn(-LevelPicker.ROWS);
        Assert.True(picker.IsShown(0));
        Assert.False(picker.earlierButton!.gameObject.activeSelf);
        game.host.input.mouseWheel = -1;
        game.host.Frames(1);
        game.host.input.mouseWheel = 0;
        Assert.Equal(1u, picker.firstShown);

        picker.Turn(LevelPicker.ROWS);
        game.host.Frames(1);
        var row = picker.gameObject.Children.First(c => c.name == "level 9");
        Assert.Equal(2, row.Children.Count(c => c.name == "Star earned"));
        Pointer.Tap(game, row.position);
        Assert.Equal(ClassicGrid.STATE_GAME, cg.state);
        Assert.True(game.grid.practice.active);
        Assert.Equal(9u, cg.gs.level);
    }

    [Fact]
    public void TheKeysReachThePreviousPreviewAndThePadGoesOnFromTheSummary()
    {
        using var game = new TestGame(options: o => o.highlevel = 2);
        game.host.Frames(2);
        var cg = game.grid;
        // Tab walks the menu's controls; Enter on the previous preview practises level 1.
        for (int i = 0; i < 12 && cg.focus.focusedName != cg.mainMenu.previews.Previous!.gameObject.name; i++)
        {
            game.host.input.TapKey(Key.Tab);
            game.host.Frames(1);
        }
        Assert.Equal(cg.mainMenu.previews.Previous!.gameObject.name, cg.focus.focusedName);
        game.host.input.TapKey(Key.Enter);
        game.host.Frames(1);
        Assert.True(game.grid.practice.active);
        Assert.Equal(1u, cg.gs.level);

        var card = LevelSummaryCard.Find()!;
        card.Show(new LevelSummary(1, true, 12, 40, 5, 3, 33, 80, 16, 3, false, false, false));
        Assert.True(Loft.Game.Host.Platform.loop.frozen);
        game.host.input.TapPad(PadButton.A);
        game.host.Frames(1);
        Assert.False(card.isShowing);
        Assert.False(Loft.Game.Host.Platform.loop.frozen);
    }
}
