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
public class OnPlayerDistanceTrigger : DeviceBehaviour
{
    /// <summary>Least time between two firings, in wall-clock milliseconds.</summary>
    public const float FreezeMilliseconds = 300;

    /// <summary>Reach of the trigger in world units, measured to the character's centre.</summary>
    public float radius;

    /// <summary>The devices switched when the trigger fires, in order.</summary>
    public List<DeviceBehaviour?> targets = [];

    /// <summary>The counting groups told when the trigger fires, after the targets.</summary>
    public List<DeviceBehaviourGroupToggle?> groupControllers = [];

    /// <summary>The trigger fires once for the whole attempt.</summary>
    public bool isSingleTriggered;

    /// <summary>The targets are started when the level begins (what the trigger reports to its groups at registration).</summary>
    public bool targetsStartsActive;

    private DateTime _lastToggle = DateTime.MinValue;
    private Transform? _player;

    /// <summary>Firing starts the targets (true) or stops them (false).</summary>
    public bool StartsTargetsWhenTriggered { get; set; } = true;

    /// <summary>Called on the first frame.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Called after the trigger stopped its targets and told its groups.</summary>
    protected virtual void OnTargetsStopped()
    {
    }

    /// <summary>Called after the trigger started its targets and told its groups.</summary>
    protected virtual void OnTargetsStarted()
    {
    }

    protected override void Awake() => DeviceTargets.RegisterWithGroups(groupControllers, targetsStartsActive);

    protected override void Start()
    {
        _player = PlayerController.Instance?.Transform;
        radius += 0.5f;
        OnStarted();
    }

    protected override void Update()
    {
        if (!IsBehaviourEnabled || (Time.Now - _lastToggle).TotalMilliseconds <= FreezeMilliseconds)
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
