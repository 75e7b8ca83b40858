using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// Where a scene object stands: position, rotation (degrees about x, y and z) and scale, relative to
/// its parent, with the world values derived from the chain of parents. A 2D level lives in the
/// x-y plane; rotation about z turns an object in that plane, rotation by 180° about x or y flips it.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent's transform, or null for a root object.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>
    /// Goes up by one every time the world placement of this object changes, whoever changed it
    /// (this object or an ancestor). The physics layer compares it to know when a body must follow.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>The physics body this transform places, told of every change so it is checked before the next step.</summary>
    internal PhysicsBody? Body { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    /// <summary>Local rotation in degrees about x, y and z, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            _localRotation = FromEuler(value);
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _localEulerAngles = ToEuler(_localRotation);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            // A root object's world position is its local one: no need to build the world matrix for it.
            if (SceneObject.Parent is null)
            {
                return _localPosition;
            }

            Refresh();
            return _world.Translation;
        }

        set
        {
            if (Parent is { } p && Matrix4x4.Invert(p.WorldMatrix, out var inverse))
            {
                _localPosition = Vector3.Transform(value, inverse);
            }
            else
            {
                _localPosition = value;
            }

            Changed();
        }
    }

    /// <summary>World position in the level's plane.</summary>
    public Vector2 Position2D
    {
        get
        {
            var p = Position;
            return new(p.X, p.Y);
        }

        set => Position = new(value.X, value.Y, Position.Z);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            var parent = Parent?.Rotation ?? Quaternion.Identity;
            LocalRotation = Quaternion.Inverse(parent) * value;
        }
    }

    /// <summary>World rotation in degrees about x, y and z.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>World rotation about z in degrees, the angle of a 2D object in the level's plane.</summary>
    public float Angle
    {
        get
        {
            var right = Right;
            return MathF.Atan2(right.Y, right.X) * (180f / MathF.PI);
        }

        set
        {
            var e = EulerAngles;
            EulerAngles = new(e.X, e.Y, value);
        }
    }

    /// <summary>The product of the scales up the chain (exact for unrotated chains).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>The object's own x axis in the world (its "right-hand" side).</summary>
    public Vector2 Right
    {
        get
        {
            var v = Vector3.Transform(Vector3.UnitX, Rotation);
            return new(v.X, v.Y);
        }
    }

    /// <summary>The object's own y axis in the world.</summary>
    public Vector2 Up
    {
        get
        {
            var v = Vector3.Transform(Vector3.UnitY, Rotation);
            return new(v.X, v.Y);
        }
    }

    /// <summary>Local space to world space.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point in local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(WorldMatrix, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    /// <summary>Moves in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns about the world z axis.</summary>
    public void Rotate(float degreesAboutZ) => LocalEulerAngles += new Vector3(0, 0, degreesAboutZ);

    /// <summary>
    /// Sets world position and angle about z in one go, as the physics layer does after a step;
    /// returns the new <see cref="Version"/> so the caller knows this change was its own.
    /// </summary>
    internal int SetPlacementFromBody(Vector2 position, float angleDegrees)
    {
        if (SceneObject.Parent is null && _localEulerAngles.X == 0f && _localEulerAngles.Y == 0f)
        {
            // The common case, a root object turned only in the level's plane: no conversions needed.
            _localPosition = new Vector3(position.X, position.Y, _localPosition.Z);
            _localEulerAngles = new Vector3(0f, 0f, angleDegrees);
            _localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angleDegrees * (MathF.PI / 180f));
            Changed();
            return Version;
        }

        var z = Position.Z;
        var e = EulerAngles;
        Rotation = FromEuler(new(e.X, e.Y, angleDegrees));
        Position = new(position.X, position.Y, z);
        return Version;
    }

    internal void ParentChanged() => Changed();

    private void Changed()
    {
        _worldDirty = true;
        Version++;
        Body?.MarkChanged(BodyChanges.Placement);
        var children = SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Transform.Changed();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is { } p)
        {
            _world = local * p.WorldMatrix;
            _worldRotation = p.Rotation * _localRotation;
        }
        else
        {
            _world = local;
            _worldRotation = _localRotation;
        }

        _worldDirty = false;
    }

    private static Quaternion FromEuler(Vector3 degrees)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * r, degrees.X * r, degrees.Z * r);
    }

    private static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (yaw about y, pitch about x, roll about z).
        const float d = 180f / MathF.PI;
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new(Wrap(pitch * d), Wrap(yaw * d), Wrap(roll * d));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0 ? degrees + 360f : degrees;
    }
}
