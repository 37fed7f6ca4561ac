using Loft.Rules;
using Loft.Game.Engine;
using Loft.Game.Playfield;

namespace Loft.Tests.Rules;

/// <summary>Small playfields drawn as text, for the rules that need a grid in play.</summary>
internal static class RulesFixture
{
    /// <summary>
    /// Starts the controller, builds a still grid from a picture in the one picture legend
    /// (<see cref="DrawnLevel"/>: '.' empty, 'a' and 'b' the first two colours (kinds 11 and 12),
    /// 'C' a centre with an animal, 'N' one without, 'R' rock, 'F' foam, 'X' X cell, '-' out cell,
    /// and the rest) and enters the game state. The middle of the picture lands on the centre cell.
    /// </summary>
    public static GridAxis Field(TestGame game, int mode, params string[] rows)
    {
        var cg = game.grid;
        game.host.FixedSteps(1);
        return DrawnLevel.StillInPlay(cg, mode, DrawnLevel.Of(cg.gs.level, mode, rows));
    }

    /// <summary>Puts an orb of the given kind into a cell, as a landed orb would stand there.</summary>
    public static Orb Put(ClassicGrid cg, int r, int c, int kind = OrbKinds.ORB_BALL1)
    {
        var ga = cg.gridAxis!;
        var old = ga.grid[r, c];
        if (old != null) Loft.Game.Host.Platform.scene.Destroy(old.gameObject);
        var o = cg.orbs.AllocOrb(kind, ga.gameObject);
        ga.grid[r, c] = o;
        o.GotoRC(r, c);
        o.UpdateRotateRC(r, c, ga.angle);
        return o;
    }

    /// <summary>An incoming orb at (x, y) flying towards (tx, ty) at the wave's speed.</summary>
    public static Orb Incoming(ClassicGrid cg, float x, float y, float tx = 0, float ty = 0)
    {
        var o = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1 + 2, cg.gridAxis!.gameObject);
        o.r = o.c = -1;
        o.GotoXY(x, y, 0);
        o.directionAngle = MathF.Atan2(ty - y, tx - x);
        o.speed = cg.layout.FALL_SPEED;
        cg.incomingOrbs.Add(o);
        return o;
    }

    /// <summary>
    /// A level won with one shot: the last two coloured orbs beside a centre (kept company by
    /// foam), and a shot of their colour flying in from the left to make the group of three.
    /// </summary>
    public static GridAxis WinWithOneShot(TestGame game, Action<ClassicGrid>? before = null)
    {
        var cg = game.grid;
        var ga = Field(game, GameState.DEFEND, "aaCF.");
        before?.Invoke(cg);
        var s = cg.orbs.AllocOrb(OrbKinds.ORB_BALL1, ga.gameObject);
        s.r = s.c = -1;
        s.GotoXY(-3.5f, 0, 0);
        s.directionAngle = 0;
        s.speed = cg.layout.SHOT_SPEED;
        cg.shot = s;
        for (int i = 0; i < 200 && !cg.levelWon; i++) game.host.FixedSteps(1);
        return ga;
    }

    /// <summary>Runs fixed steps until the wave is down, at most max.</summary>
    public static void StepUntilLanded(TestGame game, int max = 400)
    {
        for (int i = 0; i < max && game.grid.incomingOrbs.Count > 0 && !game.grid.dead; i++) game.host.FixedSteps(1);
    }
}
