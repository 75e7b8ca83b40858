using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Devices;

/// <summary>
/// A pad the character fires by entering its sensor collider. Only the first character collider to
/// enter can fire it; it can fire again once all have left, and never within 300 ms of its last firing
/// (measured on the wall clock, so a paused game does not hold the lock). A single-triggered pad fires
/// once per attempt and then switches itself off.
/// When the pad's object is switched off while the character stands on it, the count of colliders
/// inside is forgotten, so the pad works again when it comes back instead of waiting for an exit that
/// it was never told about.
/// </summary>
public class OnCollisionBehaviorTrigger : DeviceBehaviourTrigger
{
    /// <summary>The targets are started when the level begins (what the pad reports to its groups at registration).</summary>
    public bool targetsStartsActive;

    private int _colliding;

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

    protected override void Start() => OnStarted();

    protected override void OnDisable() => _colliding = 0;

    protected override void OnSensorBegin(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag))
        {
            return;
        }

        if (_colliding == 0 && CanFire)
        {
            Fire();
        }

        _colliding++;
    }

    protected override void OnSensorEnd(Collider other)
    {
        if (other.CompareTag(PlayerController.PlayerTag) && _colliding > 0)
        {
            _colliding--;
        }
    }
}
