using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A spiky body that lunges at its <see cref="target"/> in pulses and throbs after each lunge: the
/// first push comes <see cref="frequency0"/> seconds after it starts, then one every
/// <see cref="frequency"/> seconds while it stays started; each push is <see cref="force"/> towards
/// the target (along its own up direction once the target is gone) and, with <see cref="rotate"/>, a
/// torque of <see cref="moment"/> whose sign alternates. After a push it shrinks to 0.85 of its size
/// and grows back. Starting it again while it runs restarts the schedule instead of adding a second
/// one, so a timer that keeps restarting it does not multiply its pushes.
/// </summary>
public sealed class deathStarChaser : DeviceBehaviour
{
    /// <summary>What is hunted (usually the character).</summary>
    public Transform? target;

    /// <summary>The push of each lunge.</summary>
    public float force;

    /// <summary>The torque of each lunge when <see cref="rotate"/> is set.</summary>
    public float moment;

    /// <summary>Seconds between pushes.</summary>
    public float frequency;

    /// <summary>Seconds from the start to the first push.</summary>
    public float frequency0;

    /// <summary>Also spin at each push, alternating the direction.</summary>
    public bool rotate;

    /// <summary>The direction of the next spin (+1 or −1; 0 spins nothing).</summary>
    public int sign;

    /// <summary>Where the throb after a push stands.</summary>
    [NotInScene]
    public State state = State.Ready;

    /// <summary>The resting size.</summary>
    [NotInScene]
    public float scale0;

    private Rigidbody? _rb;
    private Vector3 _contractSpeed;
    private Vector3 _expandSpeed;

    /// <summary>The throb after a push.</summary>
    public enum State
    {
        Contracting = 0,
        Expanding = 1,
        Ready = 2,
    }

    public override void StartBehaviour()
    {
        CancelInvoke(nameof(Pulse));
        Invoke(nameof(Pulse), frequency0);
        IsBehaviourEnabled = true;
    }

    public override void StopBehaviour()
    {
        CancelInvoke(nameof(Pulse));
        IsBehaviourEnabled = false;
    }

    /// <summary>One lunge; schedules the next while started.</summary>
    public void Pulse()
    {
        if (!IsBehaviourEnabled)
        {
            return;
        }

        var direction = Transform.Up;
        if (LiveReference.IsLive(target))
        {
            var towards = target!.Position2D - Transform.Position2D;
            if (towards.LengthSquared() > 0f)
            {
                direction = Vector2.Normalize(towards);
            }
        }

        if (LiveReference.IsLive(_rb))
        {
            _rb!.AddForce(direction * force);
            if (rotate)
            {
                _rb.AddTorque(moment * sign);
            }
        }

        if (rotate)
        {
            sign = -sign;
        }

        state = State.Contracting;
        Invoke(nameof(Pulse), frequency);
    }

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody>();
        scale0 = Transform.LocalScale.X;
        _expandSpeed = new(0.75f * scale0, 0.75f * scale0, 0f);
        _contractSpeed = new(1.5f * scale0, 1.5f * scale0, 0f);
        if (startDisabled)
        {
            StopBehaviour();
        }
        else
        {
            StartBehaviour();
        }
    }

    protected override void Update()
    {
        switch (state)
        {
            case State.Contracting:
                Transform.LocalScale -= _contractSpeed * Time.DeltaTime;
                if (Transform.LocalScale.X < 0.85f * scale0)
                {
                    state = State.Expanding;
                }

                break;
            case State.Expanding:
                Transform.LocalScale += _expandSpeed * Time.DeltaTime;
                if (Transform.LocalScale.X >= scale0)
                {
                    state = State.Ready;
                    Transform.LocalScale = new(scale0, scale0, 1f);
                }

                break;
            case State.Ready:
                break;
        }
    }
}
