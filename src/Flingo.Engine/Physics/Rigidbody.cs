using System.Numerics;

namespace Flingo.Engine;

/// <summary>How a body moves.</summary>
public enum BodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved only by its velocity or its transform; pushes dynamic bodies, is not pushed.</summary>
    Kinematic = 1,

    /// <summary>Never moves.</summary>
    Static = 2,
}

/// <summary>The two ways of pushing a body.</summary>
public enum ForceMode
{
    /// <summary>A force acting for the next physics step: velocity changes by force ÷ mass × step.</summary>
    Force = 0,

    /// <summary>An impulse: velocity changes at once by impulse ÷ mass.</summary>
    Impulse = 1,
}

/// <summary>
/// Makes its object a physics body. Colliders on the object and on its children without a body of
/// their own belong to it. The body follows its transform whenever game code writes the transform
/// (kinematic motion, teleports), and writes its own motion back after each step.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Dynamic, kinematic or static.</summary>
    public BodyType bodyType = BodyType.Dynamic;

    /// <summary>Mass in kilograms; 0 or less: from the colliders' areas at density 1.</summary>
    public float mass;

    /// <summary>Linear drag (velocity damping per second).</summary>
    public float drag;

    /// <summary>Angular drag.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Multiplies the world gravity for this body (0: no gravity).</summary>
    public float gravityScale = 1f;

    /// <summary>Never rotates.</summary>
    public bool fixedRotation;

    /// <summary>Continuous collision against other dynamic bodies too (fast, thin things).</summary>
    public bool isBullet;

    /// <summary>Start velocity.</summary>
    public Vector2 velocity;

    /// <summary>Start angular velocity, degrees per second.</summary>
    public float angularVelocity;

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Switches between dynamic and kinematic, keeping the velocity.</summary>
    public bool IsKinematic
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>Takes part in the simulation; a body switched off is frozen and touches nothing, keeping its velocity.</summary>
    public bool Simulated
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }

    /// <summary>World position of the body.</summary>
    public Vector2 Position => throw new NotImplementedException();

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Pushes the body at a world point (which also turns it).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Turns the body: a torque for the next step, or an angular impulse.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp() => throw new NotImplementedException();
}
