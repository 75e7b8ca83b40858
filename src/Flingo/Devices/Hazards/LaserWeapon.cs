using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A laser. Its beam is the child "Laser" (a drawing one unit long, centred on its position, that
/// the laser stretches along its y axis) and its impact effect is the child "Particles" at the
/// beam's far end. A blockable laser casts a ray along its up direction every physics step: the beam
/// is cut at the first obstacle (a ray that hits nothing leaves the beam as it was), and the
/// character dies when it is the obstacle while the level is in play. A laser that cannot be blocked
/// keeps the beam its scene gives it and tests nothing; whether such a beam kills is the level's
/// choice (a "killer" collider on the beam). Starting and stopping show and hide the beam and switch
/// the component; <see cref="DeviceBehaviour.IsBehaviourEnabled"/> is not used. The layer "Ignore
/// Raycast" is invisible to the ray, so the laser's own housing belongs on it. A laser missing one
/// of its children still cuts and kills; only the missing drawing is skipped.
/// </summary>
public sealed class LaserWeapon : DeviceBehaviour
{
    private const string BeamName = "Laser";
    private const string ParticlesName = "Particles";
    private const float BeamWidth = 0.1f;

    /// <summary>The beam is cut by obstacles and kills the character by hit test.</summary>
    public bool canBeBloqued;

    /// <summary>The longest beam, in world units.</summary>
    public float maximumLaserLenght = 10f;

    private Renderer? _renderer;
    private SceneObject? _beam;
    private Transform? _particlesTransform;
    private int _layerMask;

    public override void StartBehaviour()
    {
        _beam?.SetActive(true);
        _particlesTransform?.SceneObject.SetActive(true);
        Enabled = true;
    }

    public override void StopBehaviour()
    {
        _beam?.SetActive(false);
        _particlesTransform?.SceneObject.SetActive(false);
        Enabled = false;
    }

    protected override void Awake()
    {
        _beam = SceneObject.Find(BeamName);
        _renderer = _beam?.GetComponent<Renderer>();
        _particlesTransform = SceneObject.Find(ParticlesName)?.Transform;
        if (_beam is not null && _particlesTransform is not null)
        {
            // The beam is centred on its position, so its far end lies half its length further on.
            var beam = _beam.Transform;
            _particlesTransform.LocalPosition = beam.LocalPosition + new Vector3(0f, beam.LocalScale.Y * 0.5f, 0f);
        }

        _layerMask = ~(1 << Layers.IgnoreRaycast);
        if (startDisabled)
        {
            StopBehaviour();
        }
        else
        {
            StartBehaviour();
        }
    }

    protected override void FixedUpdate()
    {
        if (!canBeBloqued)
        {
            return;
        }

        var origin = Transform.Position2D;
        if (!Physics.Raycast(origin, Transform.Up, maximumLaserLenght, _layerMask, out var hit))
        {
            return;
        }

        var length = Vector2.Distance(origin, hit.Point);
        if (_beam is not null)
        {
            _beam.Transform.LocalScale = new(BeamWidth, length, 1f);
            _beam.Transform.LocalPosition = new(0f, length * 0.5f, 0f);
        }

        if (_particlesTransform is not null)
        {
            _particlesTransform.LocalPosition = new(0f, length, 0f);
        }

        if (LevelContext.IsCharacter(hit.Collider) && LevelContext.IsPlaying)
        {
            LevelContext.Character?.Kill();
        }
    }
}
