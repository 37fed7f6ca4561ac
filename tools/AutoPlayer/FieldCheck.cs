using Loft.Rules;
using Loft.Game;
using Loft.Game.Engine;
using Loft.Game.Host.Headless;
using Loft.Game.Persist;
using Loft.Game.Playfield;
using Loft.Game.Present;

namespace Loft.AutoPlayer;

/// <summary>
/// Watches that no orb of the lattice ever stands where a player would see it cover the HUD,
/// the waiting orbs or the shooter, or hang past the window's edge, in any of the window shapes
/// players use. The room each window leaves comes from the game's own layout code.
/// </summary>
public static class FieldCheck
{
    public static readonly (int width, int height)[] Windows = [(540, 960), (1080, 1920), (1280, 720), (1920, 1080)];

    /// <summary>The smallest room of the windows, in grid units; laid out once per process.</summary>
    public static float Room => _room.Value;
    private static readonly Lazy<float> _room = new(MeasureRoom);

    private static float MeasureRoom()
    {
        float room = float.MaxValue;
        foreach (var (w, h) in Windows)
        {
            GameStatics.Reset();
            using var host = new HeadlessHost(seed: 1, width: w, height: h);
            var cg = GameEntry.Start().controller!;
            host.Frames(1);
            cg.gs.SetMode(GameState.DEFEND);
            Options.options().highlevel = 1;
            cg.SetState(ClassicGrid.STATE_GAME);
            cg.NewGame();
            room = MathF.Min(room, FieldRoom.Measure(cg).room);
        }
        return room;
    }

    /// <summary>Describes the first orb of the lattice that stands outside the room, or null.</summary>
    public static string? Check(ClassicGrid cg, float room)
    {
        var ga = cg.gridAxis;
        if (ga == null || ga.grid[0, 0] == null || cg.gs.mode != GameState.DEFEND) return null;
        for (int r = 0; r < GridAxis.GRID_H; r++)
        for (int c = 0; c < GridAxis.GRID_W; c++)
        {
            var o = ga.grid[r, c];
            if (o == null || o.kind == OrbKinds.ORB_BLANK) continue;
            float reach = Orb.CellCentre(r, c).Length() + PlayField.ORB_RADIUS;
            if (reach > room)
                return $"field: orb of kind {o.kind} at {r},{c} reaches {reach:0.00} beyond the room of {room:0.00}";
        }
        return null;
    }
}
