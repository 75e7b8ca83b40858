using System.Numerics;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Devices;

/// <summary>
/// Fires when the character comes within <see cref="radius"/> (plus half a unit, the character's own
/// size) of the trigger. It has no memory of the character being inside: while the character stays
/// near, a reusable trigger fires again every time its 300 ms wall-clock lock has run out, and tells
/// its groups again each time. It does nothing while there is no character (after its death); a
/// character that appears after the first frame is picked up when it does.
/// </summary>
public class OnPlayerDistanceTrigger : DeviceBehaviourTrigger
{
    /// <summary>Reach of the trigger in world units, measured to the character's centre.</summary>
    public float radius;

    /// <summary>The targets are started when the level begins (what the trigger reports to its groups at registration).</summary>
    public bool targetsStartsActive;

    private Transform? _player;

    /// <summary>Called on the first frame.</summary>
    protected virtual void OnStarted()
    {
    }

    protected override void Awake()
    {
        // The base's scene setting, honoured here too: a trigger placed to stop its targets stops them.
        StartsTargetsWhenTriggered = !stopBehaviourWhenTriggered;
        DeviceTargets.RegisterWithGroups(groupControllers, targetsStartsActive);
    }

    protected override void Start()
    {
        _player = PlayerController.Instance?.Transform;
        radius += 0.5f;
        OnStarted();
    }

    protected override void Update()
    {
        if (!CanFire)
        {
            return;
        }

        if (_player is null || _player.SceneObject.IsDestroyed)
        {
            _player = PlayerController.Instance?.Transform;
            if (_player is null || _player.SceneObject.IsDestroyed)
            {
                return;
            }
        }

        if (Vector2.Distance(_player.Position2D, Transform.Position2D) <= radius)
        {
            Fire();
        }
    }
}
