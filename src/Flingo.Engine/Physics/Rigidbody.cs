using System.Numerics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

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
///
/// A kinematic body moved through its transform pushes what it meets as if it had travelled there
/// during the step (its velocity for that step is the distance moved ÷ step), so moving platforms
/// carry the ball instead of sinking into it; a jump of more than <see cref="TeleportDistance"/> in
/// one step is taken as a teleport. A dynamic body moved through its transform is teleported and
/// keeps its velocity. Every teleport wakes the body.
///
/// The settings come from the scene; changed while the game runs, they take effect before the
/// next physics step. Switching the component off takes the body out of the simulation like
/// <see cref="Simulated"/> = false.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>A kinematic body moved farther than this between two steps is teleported, not driven.</summary>
    public const float TeleportDistance = 2f;

    /// <summary>Start velocity.</summary>
    public Vector2 velocity;

    /// <summary>Start angular velocity, degrees per second.</summary>
    public float angularVelocity;

    private const float Degrees = 180f / MathF.PI;
    private BodyType _bodyType = BodyType.Dynamic;
    private float _mass;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _fixedRotation;
    private bool _isBullet;
    private bool _simulated = true;
    private BodyType _appliedType = (BodyType)(-1);
    private float _appliedMass = float.NaN;
    private float _appliedDrag = float.NaN;
    private float _appliedAngularDrag = float.NaN;
    private float _appliedGravityScale = float.NaN;
    private bool _appliedFixedRotation;
    private bool _appliedBullet;

    /// <summary>Dynamic, kinematic or static.</summary>
    [SceneField]
    public BodyType bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            SettingChanged();
        }
    }

    /// <summary>Mass in kilograms; 0 or less: from the colliders' areas and densities.</summary>
    [SceneField]
    public float mass
    {
        get => _mass;
        set
        {
            _mass = value;
            SettingChanged();
        }
    }

    /// <summary>Linear drag (velocity damping per second).</summary>
    [SceneField]
    public float drag
    {
        get => _drag;
        set
        {
            _drag = value;
            SettingChanged();
        }
    }

    /// <summary>Angular drag.</summary>
    [SceneField]
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            SettingChanged();
        }
    }

    /// <summary>Multiplies the world gravity for this body (0: no gravity).</summary>
    [SceneField]
    public float gravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            SettingChanged();
        }
    }

    /// <summary>Never rotates.</summary>
    [SceneField]
    public bool fixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            SettingChanged();
        }
    }

    /// <summary>
    /// Continuous collision: the body cannot pass through anything between two steps (the character, fast
    /// and thin things). Other bodies are only checked where each step leaves them, which is enough for
    /// anything slower than its own size a step and saves the library the sweep of every moving pair.
    /// </summary>
    [SceneField]
    public bool isBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            SettingChanged();
        }
    }

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => Link is { } link ? link.Body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            if (Link is { } link)
            {
                link.Body.LinearVelocity = value.ToAether();
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second (counter-clockwise positive).</summary>
    public float AngularVelocity
    {
        get => Link is { } link ? link.Body.AngularVelocity * Degrees : angularVelocity;
        set
        {
            if (Link is { } link)
            {
                link.Body.AngularVelocity = value / Degrees;
                if (value != 0f)
                {
                    PhysicsBody.Wake(link.Body);
                }
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    /// <summary>Mass in kilograms. Setting it scales the rotational inertia with it, so the body turns as before for its new weight.</summary>
    public float Mass
    {
        get => Link?.Body.Mass ?? mass;
        set
        {
            mass = value;
            ApplyMass();
        }
    }

    /// <summary>Switches between dynamic and kinematic, keeping the velocity.</summary>
    public bool IsKinematic
    {
        get => bodyType == BodyType.Kinematic;
        set
        {
            bodyType = value ? BodyType.Kinematic : BodyType.Dynamic;
            Refresh();
        }
    }

    /// <summary>Takes part in the simulation; a body switched off is frozen and touches nothing, keeping its velocity.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                Refresh();
            }
        }
    }

    /// <summary>World position of the body.</summary>
    public Vector2 Position => Placed() is { } link ? link.Body.Position.ToNumerics() : Transform.Position2D;

    /// <summary>World angle of the body in degrees (counter-clockwise).</summary>
    public float Rotation => Placed() is { } link ? link.Body.Rotation * Degrees : Transform.Angle;

    /// <summary>The body is asleep (at rest, skipped by the solver until something touches or pushes it).</summary>
    public bool IsSleeping => Link is { } link && !link.Body.Awake;

    /// <summary>The Aether body and its bookkeeping, once created.</summary>
    internal PhysicsBody? Link { get; set; }

    /// <summary>Waits in the world's queue of changes asked for while the world was locked.</summary>
    internal bool Queued { get; set; }

    /// <summary>Pushes the body through its centre of mass.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (mode == ForceMode.Force)
        {
            body.ApplyForce(force.ToAether());
        }
        else
        {
            body.ApplyLinearImpulse(force.ToAether());
        }

        PhysicsBody.Wake(body);
    }

    /// <summary>Pushes the body at a world point (which also turns it).</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 point, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (mode == ForceMode.Force)
        {
            body.ApplyForce(force.ToAether(), point.ToAether());
        }
        else
        {
            body.ApplyLinearImpulse(force.ToAether(), point.ToAether());
        }

        PhysicsBody.Wake(body);
    }

    /// <summary>Turns the body: a torque for the next step, or an angular impulse (angular velocity changes by impulse ÷ inertia, in radians per second).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (mode == ForceMode.Force)
        {
            body.ApplyTorque(torque);
        }
        else
        {
            body.ApplyAngularImpulse(torque);
        }

        PhysicsBody.Wake(body);
    }

    /// <summary>Wakes the body if it sleeps.</summary>
    public void WakeUp()
    {
        if (Link is { } link)
        {
            PhysicsBody.Wake(link.Body);
        }
    }

    /// <summary>Puts the body to sleep until something touches or pushes it.</summary>
    public void Sleep()
    {
        if (Link is { } link)
        {
            link.Body.Awake = false;
        }
    }

    internal override void EngineAwake() => SceneObject.Runtime?.Physics.EnsureBody(this);

    internal override void EngineEnable() => Refresh();

    internal override void EngineDisable() => Refresh();

    internal override void EngineDestroy() => Refresh();

    /// <summary>Brings the body in line with the settings (before a step that follows a change, and when it is switched on or off).</summary>
    internal void ApplySettings()
    {
        if (Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (_appliedType != bodyType)
        {
            _appliedType = bodyType;
            body.BodyType = bodyType switch
            {
                BodyType.Kinematic => AetherBodyType.Kinematic,
                BodyType.Static => AetherBodyType.Static,
                _ => AetherBodyType.Dynamic,
            };
            _appliedMass = float.NaN;
        }

        if (!drag.Equals(_appliedDrag))
        {
            _appliedDrag = drag;
            body.LinearDamping = Math.Max(drag, 0f);
        }

        if (!angularDrag.Equals(_appliedAngularDrag))
        {
            _appliedAngularDrag = angularDrag;
            body.AngularDamping = Math.Max(angularDrag, 0f);
        }

        if (!gravityScale.Equals(_appliedGravityScale))
        {
            _appliedGravityScale = gravityScale;

            // The library knows only "no gravity"; other scales add the difference as a force each step.
            body.IgnoreGravity = gravityScale == 0f;
            link.ExtraGravity = gravityScale is 0f or 1f ? 0f : gravityScale - 1f;
        }

        if (_appliedFixedRotation != fixedRotation)
        {
            _appliedFixedRotation = fixedRotation;
            body.FixedRotation = fixedRotation;
            _appliedMass = float.NaN;
        }

        if (_appliedBullet != isBullet)
        {
            _appliedBullet = isBullet;
            body.IsBullet = isBullet;

            // The library sweeps a moving body against any static or kinematic one that does not opt out:
            // every body but a bullet opts out, so only bullets are swept.
            body.IgnoreCCD = !isBullet;
        }

        if (!mass.Equals(_appliedMass))
        {
            ApplyMass();
        }
    }

    /// <summary>Mass from the field, or from the shapes; inertia scaled to match.</summary>
    internal void ApplyMass()
    {
        _appliedMass = mass;
        if (Link is not { } link || link.Body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        var body = link.Body;
        body.ResetMassData();
        if (mass > 0f)
        {
            var shapeMass = body.Mass;
            var shapeInertia = body.Inertia;
            body.Mass = mass;
            if (!fixedRotation && shapeInertia > 0f && shapeMass > 0f)
            {
                body.Inertia = shapeInertia * (mass / shapeMass);
            }
        }
    }

    /// <summary>The start velocity of the scene, given to a freshly made body.</summary>
    internal void ApplyStartVelocity()
    {
        var body = Link!.Body;
        body.LinearVelocity = velocity.ToAether();
        body.AngularVelocity = angularVelocity / Degrees;
    }

    /// <summary>Forgets what was applied, so every field reaches the body again.</summary>
    internal void ResetApplied()
    {
        _appliedType = (BodyType)(-1);
        _appliedMass = float.NaN;
        _appliedDrag = float.NaN;
        _appliedAngularDrag = float.NaN;
        _appliedGravityScale = float.NaN;
        _appliedFixedRotation = !fixedRotation;
        _appliedBullet = !isBullet;
    }

    /// <summary>The body, first placed where its transform was written since (a teleport shows at once).</summary>
    private PhysicsBody? Placed()
    {
        if (Link is { } link && link.SyncedVersion != Transform.Version)
        {
            SceneObject.Runtime?.Physics.SyncBody(link);
        }

        return Link;
    }

    /// <summary>Has the body's settings checked before the next step.</summary>
    private void SettingChanged() => Link?.MarkChanged(BodyChanges.Settings);

    private void Refresh() => SceneObject?.Runtime?.Physics.Reconcile(this);
}
