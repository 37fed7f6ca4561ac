using System.Numerics;
using Loft.Game.Engine;
using Loft.Game.Host;
using Loft.Game.Playfield;

namespace Loft.Game.Present;

/// <summary>
/// How an orb looks on its way out of the grid: it floats up among the decoratives, a centre
/// falls to the floor, a covering floats off on its own, a peeled orb shows its inner layer,
/// an exploder's small orbs stay where they are shown. The matching step calls it at the moment
/// each orb leaves, so the looks are drawn in the order the orbs go.
/// </summary>
public sealed class LeavingOrbs
{
    private readonly ClassicGrid _cg;

    public LeavingOrbs(ClassicGrid cg) => _cg = cg;

    /// <summary>Hands a removed orb to the decoratives, floating up; single orbs overlap in random depth.</summary>
    public void FloatAway(Orb oldOrb, bool bulk)
    {
        if (oldOrb.orbSprite == null || bulk)
        {
            oldOrb.decorativeBubbleUpBulk = bulk;
        }
        else
        {
            var p = oldOrb.orbSprite.localPosition;
            oldOrb.orbSprite.localPosition = new Vector3(p.X, p.Y, -0.00001f - Platform.looks.Range(0f, 1f));
            oldOrb.decorativeBubbleUpBulk = false;
        }
        oldOrb.decorativeBubbleUp = true;
        if (oldOrb.orbSprite2 != null)
        {
            Platform.scene.Destroy(oldOrb.orbSprite2);
            oldOrb.orbSprite2 = null;
        }
        DetachToRoot(oldOrb);
        _cg.decoratives.Add(oldOrb);
    }

    /// <summary>A centre nothing is next to any more drops to the floor and lets its animal out.</summary>
    public void Fall(Orb centre)
    {
        centre.decorativeFallDown = true;
        DetachToRoot(centre);
        _cg.decoratives.Add(centre);
    }

    /// <summary>The foam or algae over an orb floats away as an orb of its own, from where it is shown.</summary>
    public void FloatCoverAway(Orb covered, GridAxis ga, bool bulk)
    {
        var cover = covered.kind == ClassicGrid.ORB_ALGAE ? _cg.orbs.AllocAlgaeOrb(ga.gameObject, false) : _cg.orbs.AllocFoamOrb(ga.gameObject, false);
        cover.x = covered.x; cover.y = covered.y; cover.z = covered.z;
        cover.gameObject.localPosition = covered.gameObject.localPosition;
        FloatAway(cover, bulk);
    }

    /// <summary>The outer layer's picture goes; the inner layer's shows in its place, at its depth and size.</summary>
    public void Peel(Orb o, GridAxis ga)
    {
        var outer = o.orbSprite;
        var inner = o.orbSprite2 ?? _cg.orbSprites.AllocOrbSprite(o.kind2, ga.gameObject, 0, o.gameObject);
        if (outer != null)
        {
            o.targetSpriteScale = outer.localScale;
            var ip = inner.localPosition;
            inner.localPosition = new Vector3(ip.X, ip.Y, outer.localPosition.Z);
            Platform.scene.Destroy(outer);
        }
        o.orbSprite = inner;
        o.orbSprite2 = null;
    }

    /// <summary>An exploder's small orbs stay where they are shown, now children of the grid, handed out through orbsToRecover.</summary>
    public static void ReleaseSmallOrbs(Orb exploder, List<Orb> orbsToRecover)
    {
        var eg = exploder.gameObject;
        foreach (var s in exploder.subOrbs)
        {
            var sg = s.gameObject;
            var p = eg.localPosition + Vector3.Transform(sg.localPosition * eg.localScale, eg.localRotation);
            sg.SetParent(eg.parent);
            sg.localPosition = p;
            sg.localScale = eg.localScale * 0.5f;
            s.x = p.X; s.y = p.Y; s.z = p.Z;
            orbsToRecover.Add(s);
        }
        exploder.subOrbs = Array.Empty<Orb>();
    }

    /// <summary>Moves an orb to the scene root where it is shown, so its animation runs in world units.</summary>
    private static void DetachToRoot(Orb o)
    {
        var go = o.gameObject;
        if (go.parent == null) return;
        var world = go.WorldMatrix;
        var pos = world.Translation;
        bool whole = Matrix4x4.Decompose(world, out var scale, out var rot, out _);
        go.SetParent(null);
        go.localPosition = pos;
        if (whole)
        {
            go.localRotation = rot;
            go.localScale = scale;
        }
        o.x = pos.X; o.y = pos.Y; o.z = pos.Z;
    }
}
