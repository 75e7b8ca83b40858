using Flingo.Player;

namespace Flingo.Devices;

/// <summary>
/// Fires on every movement of the character (every touch accepted as a throw, also while the
/// character's movement is blocked). It listens from its first frame until it is destroyed, whether or
/// not its object is active, and it does not register with its groups: they only see its notifications.
/// </summary>
public class OnPlayerMovementTriggerBehaviour : DeviceBehaviourTrigger
{
    private Action? _onPlayerMoved;

    protected override void Start()
    {
        _onPlayerMoved ??= TriggerTargetBehaviours;
        PlayerController.PlayerMoved += _onPlayerMoved;
    }

    protected override void OnDestroy()
    {
        if (_onPlayerMoved is not null)
        {
            PlayerController.PlayerMoved -= _onPlayerMoved;
        }
    }
}
