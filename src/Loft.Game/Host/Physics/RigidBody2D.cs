using System.Numerics;
using Loft.Game.Host.Loop;
using Loft.Game.Host.Scene;

namespace Loft.Game.Host.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A small 2D body that moves its object in the plane of the screen. Only a dynamic body moves:
/// impulses change its velocity at once, and each fixed step it takes gravity and drag and then
/// moves its object by velocity x step. Kinematic and static bodies leave their object alone, so
/// code may place such an object freely.
/// </summary>
public sealed class RigidBody2D : Component
{
    /// <summary>Acceleration of gravity in world units per second squared, scaled per body.</summary>
    public static readonly Vector2 gravity = new(0, -9.81f);

    public RigidbodyType2D bodyType { get; set; } = RigidbodyType2D.Kinematic;
    public float mass { get; set; } = 1f;
    public float gravityScale { get; set; } = 1f;
    /// <summary>Linear drag per second: each step velocity is divided by 1 + drag x step.</summary>
    public float drag { get; set; }
    public Vector2 velocity { get; set; }

    public bool isDynamic => bodyType == RigidbodyType2D.Dynamic;

    /// <summary>Adds impulse / mass to the velocity of a dynamic body; others ignore it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!isDynamic || mass <= 0f) return;
        velocity += impulse / mass;
    }

    public override void FixedUpdate() => Step((float)GameLoop.FixedDelta);

    public void Step(float dt)
    {
        if (!isDynamic) return;
        velocity += gravity * (gravityScale * dt);
        if (drag > 0f) velocity /= 1f + drag * dt;
        var p = gameObject.position;
        gameObject.position = new Vector3(p.X + velocity.X * dt, p.Y + velocity.Y * dt, p.Z);
    }
}
