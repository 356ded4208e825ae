using Engine.Core;

namespace Engine.Physics;

/// <summary>The physics of the world, stepped inside each fixed step before the physics-step callbacks.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;

    internal PhysicsWorld(World world) => this.world = world;

    public float Gravity { get; set; } = -9.81f;
    public World World => world;

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void DeliverContacts()
    {
    }
}
