namespace Flingo.Engine;

/// <summary>
/// The 2D physics of a runtime: bodies, colliders, contacts and queries over Aether.Physics2D.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Steps the world by <paramref name="dt"/> game seconds and delivers the contact hooks.</summary>
    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }
}
