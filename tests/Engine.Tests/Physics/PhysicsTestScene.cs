/*
 * Builds the objects that the physics tests share and records the contact notices they receive.
 * Tests call NewRuntime first, then the builders, which return the collider or body so that a test
 * can adjust it further or reach its object through Owner. The fixed seed keeps runs repeatable.
 */
using System.Numerics;

namespace EightTrials.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Scene
{
    public static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1 });

    /// <summary>
    /// Static, because it gets a collider but no PhysicsBody. The position is the centre, so the
    /// top is at center.Y + size.Y / 2: a slab 1 thick at -0.5 has its top at 0.
    /// </summary>
    public static BoxCollider Floor(Vector3 center, Vector3 size, string name = "floor")
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        return c;
    }

    public static PhysicsBody Ball(Vector3 at, float radius = 0.25f, float mass = 1f, string name = "ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        var b = o.AddComponent<PhysicsBody>();
        b.Mass = mass;
        return b;
    }

    public static PhysicsBody Box(Vector3 at, Vector3 size, float mass = 1f, string name = "box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var b = o.AddComponent<PhysicsBody>();
        b.Mass = mass;
        return b;
    }

    /// <summary>Runs whole physics ticks (three frames of 1/150 s make one 0.02 s tick).</summary>
    public static void Ticks(Runtime rt, int ticks)
    {
        for (int i = 0; i < ticks; i++) rt.Step(EngineTime.FixedDelta);
    }
}

/// <summary>Counts the contact notices its object receives.</summary>
internal sealed class ContactProbe : SceneComponent
{
    public readonly List<string> Enters = new();
    public readonly List<string> Exits = new();
    public readonly List<string> Collisions = new();
    /// <summary>
    /// Set by trigger enters and collisions but not by exits; null until the first such notice.
    /// </summary>
    public Collider? LastCollider;
    protected internal override void OnTriggerContact(Collider other) { Enters.Add(other.Owner.Name); LastCollider = other; }
    protected internal override void OnTriggerExitContact(Collider other) => Exits.Add(other.Owner.Name);
    protected internal override void OnCollisionContact(Collision collision) { Collisions.Add(collision.Other.Name); LastCollider = collision.Collider; }
}
