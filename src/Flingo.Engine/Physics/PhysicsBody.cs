using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Flingo.Engine;

/// <summary>What changed of a body since the checks before a step last looked at it.</summary>
[Flags]
internal enum BodyChanges : byte
{
    None = 0,

    /// <summary>The owner's transform (or an ancestor's) was written.</summary>
    Placement = 1,

    /// <summary>A setting of the rigid body, or its on/off state.</summary>
    Settings = 2,

    /// <summary>A collider's setting, or the set of colliders.</summary>
    Shapes = 4,

    All = Placement | Settings | Shapes,
}

/// <summary>
/// One Aether body and what the engine keeps about it: the object whose transform places it, the
/// rigid body component (none for the static body of an object without one), its colliders, and the
/// transform version it was last placed from.
/// </summary>
internal sealed class PhysicsBody(PhysicsWorld world, Body body, SceneObject owner, Rigidbody? rigidbody)
{
    public Body Body { get; } = body;

    /// <summary>The world the body lives in.</summary>
    public PhysicsWorld World { get; } = world;

    /// <summary>The object whose transform the body follows and writes.</summary>
    public SceneObject Owner { get; } = owner;

    /// <summary>The owner's transform, kept at hand for the checks before every step.</summary>
    public Transform Transform { get; } = owner.Transform;

    public Rigidbody? Rigidbody { get; } = rigidbody;

    /// <summary>Colliders whose shapes hang on this body (enabled or not).</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Place in the world's list of bodies; −1 once the body has left the world.</summary>
    public int Index { get; set; }

    /// <summary>Something the body is built from changed: have that checked before the next step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void MarkChanged(BodyChanges what) => World.BodyChanged(this, what);

    /// <summary>The owner's transform version the body was last placed from (or wrote itself).</summary>
    public int SyncedVersion { get; set; }

    /// <summary>The owner's world rotation when last placed, and the body angle (radians) it gave.</summary>
    public System.Numerics.Quaternion SyncedRotation { get; set; } = new(float.NaN, 0f, 0f, 0f);

    public float SyncedAngle { get; set; }

    /// <summary>The owner's scale (and mirror) every collider on the owner's object was last fitted to.</summary>
    public System.Numerics.Vector3 ScaleKey { get; set; } = new(float.NaN);

    /// <summary>Gravity scale minus one, added as a force each step (0: the library's own gravity is right).</summary>
    public float ExtraGravity { get; set; }

    /// <summary>A kinematic body whose transform was moved since the last step: it travels there during the next one.</summary>
    public bool Moved { get; set; }

    public AVector2 DriveTarget { get; set; }

    public float DriveAngle { get; set; }

    /// <summary>The velocities the game gave a driven body, put back after the step.</summary>
    public AVector2 SavedVelocity { get; set; }

    public float SavedAngularVelocity { get; set; }

    public bool Driven { get; set; }

    /// <summary>The placement last written to the transform (skips rewriting bodies at rest).</summary>
    public AVector2 WrittenPosition { get; set; }

    public float WrittenAngle { get; set; } = float.NaN;

    /// <summary>Wakes a body that can move.</summary>
    public static void Wake(Body body)
    {
        if (body.BodyType != AetherBodyType.Static)
        {
            body.Awake = true;
        }
    }
}
