using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Devices;

/// <summary>
/// Holds its targets in one state while the character touches its sensor and in the other once it
/// has left: with <see cref="stopsWhenColliding"/> the targets are stopped while touched (the touching
/// effect) and started on release; otherwise the other way round. Entries while the trigger is
/// stopped are not counted, and the count never drops below zero, so a character that entered a
/// stopped trigger and left it after it was started does not leave the trigger deaf for the rest of
/// the attempt.
/// </summary>
public class WhileCollidingBehaviourTrigger : DeviceBehaviour
{
    /// <summary>The devices switched, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told on every switch, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>Touching stops the targets (true) or starts them (false).</summary>
    public bool stopsWhenColliding;

    private int _colliding;

    /// <summary>The character is touching the trigger.</summary>
    public bool IsColliding => _colliding > 0;

    /// <summary>Starts the trigger and applies the touching effect.</summary>
    public override void StartBehaviour()
    {
        IsBehaviourEnabled = true;
        ApplyTouchingEffect();
    }

    /// <summary>Stops the trigger and applies the released effect.</summary>
    public override void StopBehaviour()
    {
        IsBehaviourEnabled = false;
        ApplyReleasedEffect();
    }

    protected override void Awake() => DeviceTargets.RegisterWithGroups(groupControllers, stopsWhenColliding);

    protected override void OnSensorBegin(Collider other)
    {
        if (!IsBehaviourEnabled || !other.CompareTag(PlayerController.PlayerTag))
        {
            return;
        }

        _colliding++;
        if (_colliding == 1)
        {
            ApplyTouchingEffect();
        }
    }

    protected override void OnSensorEnd(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag) || _colliding == 0)
        {
            return;
        }

        _colliding--;
        if (_colliding == 0)
        {
            ApplyReleasedEffect();
        }
    }

    private void ApplyTouchingEffect()
    {
        if (stopsWhenColliding)
        {
            DeviceTargets.StopTargets(targets, groupControllers);
        }
        else
        {
            DeviceTargets.StartTargets(targets, groupControllers);
        }
    }

    private void ApplyReleasedEffect()
    {
        if (stopsWhenColliding)
        {
            DeviceTargets.StartTargets(targets, groupControllers);
        }
        else
        {
            DeviceTargets.StopTargets(targets, groupControllers);
        }
    }
}
