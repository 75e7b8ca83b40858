using System.Numerics;
using Flingo.Engine;
using Flingo.Player;

namespace Flingo.Devices;

/// <summary>
/// Lets a device run only while the character is near: its component is switched on while the
/// character is closer than <see cref="minimumDistance"/> and off otherwise, so far away it gets no
/// frame updates or physics steps. It does not start or stop the device (its
/// <see cref="DeviceBehaviour.IsBehaviourEnabled"/> is kept). While there is no character nothing changes.
/// </summary>
public class PauseBehaviourWhithPlayerDistance : Behaviour
{
    /// <summary>Distance (world units, in the level's plane) under which the device runs.</summary>
    public float minimumDistance;

    /// <summary>The device paused by distance.</summary>
    public DeviceBehaviour? targetBehaviour;

    private bool _isEnabled = true;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var player = PlayerController.Instance;
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        var wanted = Vector2.Distance(Transform.Position2D, player.Transform.Position2D) < minimumDistance;
        if (wanted != _isEnabled)
        {
            if (targetBehaviour is { IsDestroyed: false })
            {
                targetBehaviour.Enabled = wanted;
            }

            _isEnabled = wanted;
        }
    }
}
