using Loft.Rules;
using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host.Render;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.UI;

namespace Loft.Tests.UI;

/// <summary>The colour editor and the player's colour table as the renderer sees it.</summary>
public class OrbColorTests
{
    private static OrbColorCanvas OpenEditor(TestGame game, int kind)
    {
        game.host.Frames(1);
        game.grid.graphicsScreen.Open();
        var canvas = game.grid.orbColors.Open(kind)!;
        Assert.NotNull(canvas);
        Assert.True(game.grid.canvasOn);
        return canvas;
    }

    [Fact]
    public void TheDefaultTableDrawsThePaintedColours()
    {
        using var game = new TestGame();
        Assert.True(OrbColorTable.IsDefault(Options.options()));
        Assert.False(PlayColourShifts.active);
        foreach (var s in PlayColourShifts.shifts) Assert.Equal(PlayColourShifts.None, s);
    }

    [Fact]
    public void TheSlidersStartFromTheStoredEntryAsTheEditorReadsIt()
    {
        using var game = new TestGame();
        var canvas = OpenEditor(game, OrbKinds.ORB_BALL1);
        // Index 1: hue 9830, saturation -3604, value 3604.
        Assert.Equal(9830 / 32768f, canvas.Sliders[0], 5);
        Assert.Equal(-3604 / 32768f * 0.5f + 0.5f, canvas.Sliders[1], 5);
        Assert.Equal(2 * 3604 / 32768f, canvas.Sliders[2], 5);
        Assert.Equal(OrbKinds.ORB_BALL1, canvas.PreviewOrb!.kind);
        Assert.Equal(7, canvas.ring.Count);
        Assert.DoesNotContain(canvas.ring, o => o.kind == OrbKinds.ORB_BALL1);
    }

    [Fact]
    public void MovingASliderStoresTheEntryAndRecoloursThatColourOnly()
    {
        using var game = new TestGame();
        var canvas = OpenEditor(game, OrbKinds.ORB_BALL1 + 2);
        var o = Options.options();
        o.needsSave = false;
        canvas.SetSlider(0, 0.75f);

        Assert.Equal((short)(0.75f * 32768), o.orbHues[3]);
        Assert.True(o.needsSave);
        Assert.True(PlayColourShifts.active);
        var shifts = PlayColourShifts.shifts;
        // Turned back a little: as a fraction of a turn, kept between 0 and 1.
        Assert.Equal(1 + 0.75f - 26941 / 32768f, shifts[2].X, 4);
        Assert.Equal(1f, shifts[2].Y, 4);
        for (int k = 0; k < shifts.Length; k++) if (k != 2) Assert.Equal(PlayColourShifts.None, shifts[k]);

        canvas.SetSlider(2, 1f);
        Assert.Equal((short)(0.5f * 32768), o.orbValues[3]);
        Assert.True(PlayColourShifts.shifts[2].Z > 1f);
    }

    [Fact]
    public void DefaultsBringEveryPaintedColourBackAndDoneSavesAndCloses()
    {
        using var game = new TestGame();
        var canvas = OpenEditor(game, OrbKinds.ORB_BALL1 + 4);
        canvas.SetSlider(1, 0.1f);
        Options.options().orbHues[7] = 123;
        OrbColorTable.Apply(Options.options());
        canvas.OnDefaults();
        Assert.True(OrbColorTable.IsDefault(Options.options()));
        Assert.False(PlayColourShifts.active);
        Assert.Equal(OrbColorTable.SaturationSlider(OrbColorTable.DefaultSaturations[5]), canvas.Sliders[1], 5);

        canvas.SetSlider(0, 0.2f);
        canvas.OnDone();
        game.host.Frames(1);
        Assert.False(game.grid.canvasOn);
        Assert.True(canvas.gameObject.destroyed);
        Assert.False(Options.options().needsSave);
        // The stored choice comes back with the options, and is drawn from the start.
        Options.ResetForTests();
        Assert.Equal((short)(0.2f * 32768), Options.options().orbHues[5]);
        using var again = new TestGame();
    }

    [Fact]
    public void GraphicsShowsAColourButtonPerPlayColourThatOpensTheEditor()
    {
        using var game = new TestGame();
        game.host.Frames(1);
        game.grid.graphicsScreen.Open();
        var buttons = game.grid.settingButtons.Where(b => b.name.StartsWith(OrbColorChoice.ORB_COLOR_PREFIX)).ToList();
        Assert.Equal(8, buttons.Count);
        for (int n = 1; n <= 8; n++)
        {
            var orb = buttons[n - 1].Find("Orb")!.GetComponent<Orb>()!;
            Assert.Equal(OrbKinds.ORB_BALL0 + n, orb.kind);
            Assert.Equal(new Vector3(0, 0.375f, 0), orb.gameObject.localPosition);
        }
        var first = buttons[2].Find("Orb");
        game.grid.orbColors.UpdateButtons();
        Assert.True(first!.destroyed);
        Assert.NotNull(buttons[2].Find("Orb"));

        Pointer.Tap(game, buttons[2].position);
        var canvas = Assert.IsType<OrbColorCanvas>(game.grid.modals.Panel);
        Assert.Equal(OrbKinds.ORB_BALL1 + 2, canvas.OrbIdx);
        // Closed again, the row shows its orbs and no selection bars around any of them.
        canvas.OnDone();
        game.host.Frames(1);
        Assert.All(buttons, b => Assert.False(b.GetComponent<Loft.Game.UI.Button>()!.IsSelected(), b.name + " keeps its bars"));
    }
}
