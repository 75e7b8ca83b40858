using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// An eruption column that grows from the volcano's base. Its lethal box (the object's own box
/// sensor, sized by the scene) follows the front of the jet: starting the volcano grows the box
/// upwards at the particles' start speed until it reaches its full height; stopping it cuts the
/// emission and lifts the box's bottom at the same speed until nothing is left, so the column's tail
/// rises away. A start while the column is still draining grows it again from its current height.
/// The character dies on touching the column while the level is in play. The column is empty when
/// the level begins, so a volcano that is on from the start also rises from its base.
/// A volcano without a particle effect still erupts: its column rises at
/// <see cref="DefaultColumnSpeed"/> units per second. One without a box collider has no column to
/// grow and stays harmless.
/// </summary>
public sealed class Volcano : DeviceBehaviour
{
    /// <summary>How fast the column of a volcano without particles rises, in units per second.</summary>
    public const float DefaultColumnSpeed = 5f;

    /// <summary>Where the lethal box is in its cycle.</summary>
    [NotInScene]
    public ColliderState colliderState = ColliderState.Disabled;

    /// <summary>Particles per second per unit of column width.</summary>
    public float emisionRate = 25f;

    private BoxCollider? _boxCollider;
    private Vector2 _originalBoxSize;
    private ParticleSystem? _particleSystem;

    /// <summary>The lethal box's cycle.</summary>
    public enum ColliderState
    {
        Increasing = 0,
        Decreasing = 1,
        Disabled = 2,
        Ready = 3,
    }

    /// <summary>The speed at which the jet's front travels, and with it the column.</summary>
    private float ColumnSpeed => _particleSystem is { } particles ? particles.startSpeed : DefaultColumnSpeed;

    public override void StartBehaviour()
    {
        colliderState = ColliderState.Increasing;
        if (_particleSystem is not null)
        {
            _particleSystem.looping = true;
            _particleSystem.Play();
        }

        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = true;
        }
    }

    public override void StopBehaviour()
    {
        colliderState = ColliderState.Decreasing;
        if (_particleSystem is not null)
        {
            _particleSystem.looping = false;
            _particleSystem.Stop();
        }

        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = false;
        }
    }

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _boxCollider = GetComponent<BoxCollider>();
        if (_boxCollider is not null)
        {
            _originalBoxSize = _boxCollider.size;

            // No column yet: the first eruption rises from the base like every later one.
            EmptyColumn(_boxCollider);
        }

        if (_particleSystem is not null)
        {
            var w = _originalBoxSize.X;
            var h = _originalBoxSize.Y;
            _particleSystem.emitterRadius = w * 0.5f;
            _particleSystem.emissionRate = emisionRate * w;
            if (_particleSystem.startSpeed > 0f)
            {
                _particleSystem.startLifetime = h / _particleSystem.startSpeed;
            }

            _particleSystem.Stop();
            _particleSystem.Clear();
        }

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
        if (_boxCollider is null)
        {
            return;
        }

        var w = _originalBoxSize.X;
        var h = _originalBoxSize.Y;
        var rise = ColumnSpeed * Time.DeltaTime;
        switch (colliderState)
        {
            case ColliderState.Increasing:
                {
                    // A character resting in the physics world sleeps, and a sleeping body does not
                    // notice a sensor growing over it: keep it awake while the column rises.
                    LevelContext.CharacterBody?.WakeUp();
                    var height = _boxCollider.size.Y + rise;
                    _boxCollider.size = new(w, height);
                    _boxCollider.offset = new(0f, height * 0.5f);
                    if (height > h)
                    {
                        _boxCollider.size = _originalBoxSize;
                        _boxCollider.offset = new(0f, h * 0.5f);
                        colliderState = ColliderState.Ready;
                    }

                    break;
                }

            case ColliderState.Decreasing:
                {
                    var height = _boxCollider.size.Y - rise;
                    _boxCollider.size = new(w, height);
                    _boxCollider.offset = new(0f, h - (height * 0.5f));
                    if (height <= 0f)
                    {
                        EmptyColumn(_boxCollider);
                        colliderState = ColliderState.Disabled;
                    }

                    break;
                }

            case ColliderState.Disabled:
            case ColliderState.Ready:
                break;
        }
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (!LevelContext.IsCharacter(other) || !LevelContext.IsPlaying)
        {
            return;
        }

        LevelContext.Character?.Kill();
        if (_boxCollider is not null)
        {
            _boxCollider.Enabled = false;
        }
    }

    /// <summary>
    /// Switches the lethal box off with no height, sitting on the base: the next eruption grows from
    /// there, and the box it switches on kills nothing above the jet's front.
    /// </summary>
    private void EmptyColumn(BoxCollider box)
    {
        box.size = new(_originalBoxSize.X, 0f);
        box.offset = Vector2.Zero;
        box.Enabled = false;
    }
}
