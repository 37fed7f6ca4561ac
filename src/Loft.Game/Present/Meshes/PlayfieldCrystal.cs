using System.Numerics;
using Loft.Game.Host;
using Loft.Game.Host.Render;
using Loft.Game.Host.Scene;
using Loft.Game.Playfield;
using Loft.Rules;

namespace Loft.Game.Present;

/// <summary>
/// A faint hexagonal crystal under the playfield's orbs, a child of the grid so it turns with
/// it, glowing slowly: it shows the turn of the grid even where few orbs are left.
/// </summary>
public static class PlayfieldCrystal
{
    public const string CRYSTAL_NAME = "Crystal";
    /// <summary>
    /// Across the hexagon in grid units: its corners (half the size out) stay just inside the
    /// playfield's walls at 5.425 as it turns, so no window shape cuts it at the sides.
    /// </summary>
    public const float CRYSTAL_SIZE = 10.4f;
    /// <summary>Behind the orbs of the grid (farther objects are drawn first).</summary>
    public const float CRYSTAL_Z = 2f;
    public static readonly Color CRYSTAL_COLOR = new(0.42f, 0.36f, 0.78f, 0.13f);
    public static readonly Color CRYSTAL_GLOW = new(0.06f, 0.04f, 0.14f, 1f);

    /// <summary>Gives the playfield its crystal, once.</summary>
    public static void Ensure(GridAxis ga)
    {
        if (ga.crystalGameObject != null && !ga.crystalGameObject.destroyed) return;
        var go = Platform.scene.Create(CRYSTAL_NAME, ga.gameObject);
        go.localPosition = new Vector3(0, 0, CRYSTAL_Z);
        go.localScale = new Vector3(CRYSTAL_SIZE, CRYSTAL_SIZE, CRYSTAL_SIZE);
        var mr = go.AddComponent<MeshRenderer>();
        mr.material = new Material { shader = "Standard", color = CRYSTAL_COLOR, emissionColor = CRYSTAL_GLOW };
        go.AddComponent<Crystal7Mesh>();
        go.AddComponent<RedOrb>();
        go.localEulerZ = ga.angle * 180f / MathF.PI;
        ga.crystalGameObject = go;
        AddFieldEdge(go);
    }

    public const string FIELD_EDGE_NAME = "Field edge";
    /// <summary>Faint enough to sit under the orbs unnoticed until the lattice nears it.</summary>
    public static readonly Color FIELD_EDGE_COLOR = new(0.78f, 0.74f, 1f, 0.16f);
    /// <summary>Width of the outline in grid units.</summary>
    public const float FIELD_EDGE_WIDTH = 0.05f;

    /// <summary>
    /// The field's edge drawn as a faint circle round the orbs' reach, so a player sees where the
    /// squeeze begins. A child of the crystal, so it sits behind the orbs; its scale undoes the
    /// crystal's, so the circle is in grid units. A circle looks the same however it turns.
    /// </summary>
    private static void AddFieldEdge(GameObject crystal)
    {
        var edge = Platform.scene.Create(FIELD_EDGE_NAME, crystal);
        edge.localPosition = new Vector3(0, 0, -0.01f);
        edge.localScale = new Vector3(1f / CRYSTAL_SIZE, 1f / CRYSTAL_SIZE, 1f / CRYSTAL_SIZE);
        var mr = edge.AddComponent<MeshRenderer>();
        mr.mesh = Mesh.Ring(PlayField.REACH - FIELD_EDGE_WIDTH, PlayField.REACH);
        mr.material = new Material { shader = "Unlit/Color", color = FIELD_EDGE_COLOR };
    }
}
