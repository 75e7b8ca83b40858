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
public class OnCollisionBehaviorTrigger : DeviceBehaviour
{
    /// <summary>Least time between two firings, in wall-clock milliseconds.</summary>
    public const float FreezeMilliseconds = 300;

    /// <summary>The devices switched when the pad fires, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told when the pad fires, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>The pad fires once for the whole attempt.</summary>
    public bool isSingleTriggered;

    /// <summary>The targets are started when the level begins (what the pad reports to its groups at registration).</summary>
    public bool targetsStartsActive;

    private int _colliding;
    private DateTime _lastToggle = DateTime.MinValue;

    /// <summary>Firing starts the targets (true) or stops them (false).</summary>
    public bool StartsTargetsWhenTriggered { get; set; } = true;

    /// <summary>Called on the first frame.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Called after the pad stopped its targets and told its groups.</summary>
    protected virtual void OnTargetsStopped()
    {
    }

    /// <summary>Called after the pad started its targets and told its groups.</summary>
    protected virtual void OnTargetsStarted()
    {
    }

    protected override void Awake() => DeviceTargets.RegisterWithGroups(groupControllers, targetsStartsActive);

    protected override void Start() => OnStarted();

    protected override void OnDisable() => _colliding = 0;

    protected override void OnSensorBegin(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag))
        {
            return;
        }

        if (_colliding == 0 && IsBehaviourEnabled && (Time.Now - _lastToggle).TotalMilliseconds > FreezeMilliseconds)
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

    private void Fire()
    {
        if (StartsTargetsWhenTriggered)
        {
            DeviceTargets.StartTargets(targets, groupControllers);
            OnTargetsStarted();
        }
        else
        {
            DeviceTargets.StopTargets(targets, groupControllers);
            OnTargetsStopped();
        }

        if (isSingleTriggered)
        {
            IsBehaviourEnabled = false;
            Enabled = false;
        }
        else
        {
            _lastToggle = Time.Now;
        }
    }
}
