using System.Numerics;
using Loft.Game.Host.Render;
using Loft.Tests.UI;

namespace Loft.Tests.Present;

/// <summary>The faint crystal under the playfield: inside the playfield's walls at every window shape, and quiet.</summary>
public class PlayfieldCrystalTests
{
    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void TheCrystalStaysInsideThePlayfieldAsItTurns(int w, int h)
    {
        using var game = new TestGame(width: w, height: h);
        Pointer.StartGame(game);
        game.host.Frames(200);
        var cg = game.grid;
        var crystal = cg.gridAxis!.crystalGameObject!;
        var mesh = crystal.GetComponent<MeshRenderer>()!.mesh!;
        float walls = 5.425f * cg.layout.SCALE75;
        // Every corner at any turn of the grid: its distance from the grid's centre decides.
        var world = crystal.WorldMatrix;
        var centre = Vector3.Transform(Vector3.Zero, world);
        float reach = mesh.vertices.Max(v => new Vector2(Vector3.Transform(v, world).X - centre.X, Vector3.Transform(v, world).Y - centre.Y).Length());
        Assert.True(reach <= walls, $"crystal reaches {reach}, walls at {walls}");
        Assert.True(MathF.Abs(centre.X) + reach <= cg.layout.WW && MathF.Abs(centre.Y) + reach <= cg.layout.WH, $"crystal of reach {reach} at {centre} leaves the {cg.layout.WW} x {cg.layout.WH} window");
        // Drawn behind the orbs and faint enough never to compete with them.
        Assert.True(crystal.localPosition.Z > 0);
        var mat = crystal.GetComponent<MeshRenderer>()!.material!;
        Assert.True(mat.color.a <= 0.16f, $"crystal alpha {mat.color.a}");
    }
}
