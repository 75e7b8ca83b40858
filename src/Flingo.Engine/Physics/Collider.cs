namespace Flingo.Engine;

/// <summary>
/// The shape an object collides with. A sensor collider reports overlaps (sensor hooks) but does not
/// push anything.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool isSensor;
}
