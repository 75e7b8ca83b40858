using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Flingo.Engine;

namespace Flingo.Player;

/// <summary>
/// Keeps a fast object from passing through thin colliders between two physics steps: each step it casts
/// a ray along the stretch travelled and handles everything the ray met, nearest first: it passes on a share
/// of its momentum, tells the sensors crossed (and itself) with the object placed where it met them, and
/// stops the object at the first solid collider.
/// </summary>
public sealed class DontGoThroughThings : Behaviour
{
    /// <summary>Who is told of a crossing; bit flags.</summary>
    [Flags]
    public enum TriggerTarget
    {
        None = 0,
        Self = 1,
        Other = 2,
        Both = 3,
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>Layers whose colliders are checked.</summary>
    public int hitLayers = -1;

    /// <summary>The operation called on whoever is told of a crossing, with the other collider as argument.</summary>
    public string MessageName = "OnSensorCrossed";

    /// <summary>Who is told of a crossing.</summary>
    public TriggerTarget triggerTarget = TriggerTarget.Both;

    /// <summary>Share of the object's momentum given to a body it hits; 0 gives none.</summary>
    public float momentumTransferFraction;

    private readonly List<RaycastHit> _hits = [];
    private readonly object?[] _argument = new object?[1];
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private float _minimumExtent;
    private float _sqrMinimumExtent;
    private Vector2 _previousPosition;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        if (_rigidbody is null || _collider is null)
        {
            Log.Write($"DontGoThroughThings on '{SceneObject.Path}' needs a rigid body and a collider; it is switched off.");
            Enabled = false;
            return;
        }

        _minimumExtent = MinimumHalfExtent(_collider);
        _sqrMinimumExtent = _minimumExtent * _minimumExtent;
        _previousPosition = Transform.Position2D;
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is null || _collider is null)
        {
            return;
        }

        var p = Transform.Position2D;
        var d = p - _previousPosition;
        var sqrLength = d.LengthSquared();
        if (sqrLength > _sqrMinimumExtent)
        {
            var length = MathF.Sqrt(sqrLength);
            var direction = d / length;
            _hits.Clear();
            Physics.RaycastAll(_previousPosition, direction, length, hitLayers, _hits);
            var stopped = false;
            for (var i = 0; i < _hits.Count && !stopped; i++)
            {
                if (_hits[i].Collider != _collider)
                {
                    stopped = Cross(_hits[i], direction);
                }
            }

            // Sensors crossed saw the object where it met them; it goes on from where the step took it,
            // unless something solid stopped it.
            if (stopped)
            {
                p = Transform.Position2D;
            }
            else if (_hits.Count > 0)
            {
                Transform.Position = new Vector3(p.X, p.Y, 0f);
            }
        }

        _previousPosition = p;
    }

    /// <summary>
    /// Handles one collider met on the way, nearest first: passes on momentum, puts the object where it met
    /// the collider and tells whoever is to be told. True when the collider was solid: the object stays
    /// there, short of the surface, and what lies beyond it was never reached.
    /// </summary>
    private bool Cross(RaycastHit hit, Vector2 direction)
    {
        var momentum = _rigidbody!.Velocity * _rigidbody.Mass;
        if (hit.Rigidbody is { } other && momentumTransferFraction != 0f)
        {
            other.AddForceAtPosition(momentumTransferFraction * momentum, hit.Point, ForceMode.Impulse);
            if (momentumTransferFraction < 1f)
            {
                _rigidbody.AddForceAtPosition(-(1f - momentumTransferFraction) * momentum, hit.Point, ForceMode.Impulse);
            }
        }

        // Stop short of a solid surface by the object's own extent, so the solver does not push it through.
        var sensor = hit.Collider.isSensor;
        var at = sensor ? hit.Point : hit.Point - (direction * _minimumExtent);
        Transform.Position = new Vector3(at.X, at.Y, 0f);
        if ((triggerTarget & TriggerTarget.Other) != 0 && sensor)
        {
            Send(hit.SceneObject, _collider!);
        }

        if ((triggerTarget & TriggerTarget.Self) != 0)
        {
            Send(SceneObject, hit.Collider);
        }

        return !sensor;
    }

    /// <summary>Calls <see cref="MessageName"/> on every behaviour of <paramref name="receiver"/> that has it; none is required.</summary>
    private void Send(SceneObject receiver, Collider argument)
    {
        _argument[0] = argument;
        foreach (var component in receiver.Components)
        {
            if (component is Behaviour { IsDestroyed: false } behaviour
                && Receivers.GetOrAdd((behaviour.GetType(), MessageName), static key => FindReceiver(key.Item1, key.Item2)) is { } method)
            {
                method.Invoke(behaviour, _argument);
            }
        }

        _argument[0] = null;
    }

    private static MethodInfo? FindReceiver(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collider)]);

    private static float MinimumHalfExtent(Collider collider)
    {
        var scale = collider.Transform.LossyScale;
        return collider switch
        {
            CircleCollider circle => circle.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            BoxCollider box => MathF.Min(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y)) / 2f,
            _ => 0f,
        };
    }
}
