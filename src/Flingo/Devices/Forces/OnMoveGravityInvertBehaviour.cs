using System.Numerics;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Devices;

/// <summary>
/// Flips the world's gravity at every movement of the character while it is started; a movement made
/// while it is stopped is absorbed and does not flip later. The level is expected to begin with the
/// world gravity at (0, −9.8): the inverter records that value on its first frame without applying
/// it, and the gravity it leaves behind stays in force after the level ends.
/// </summary>
public sealed class OnMoveGravityInvertBehaviour : DeviceBehaviour
{
    /// <summary>The gravity the inverter assumes when the level begins.</summary>
    private static readonly Vector2 StandardGravity = new(0f, -9.8f);

    /// <summary>Start with gravity pointing up.</summary>
    public bool isInvertedAtBegin;

    private int _movesDone;
    private Vector2 _currentGravity;

    protected override void Start()
    {
        _currentGravity = StandardGravity;
        if (isInvertedAtBegin)
        {
            Invert();
        }
    }

    protected override void FixedUpdate()
    {
        if (LevelManager.Instance is not { } manager || !LiveReference.IsLive(manager) || _movesDone == manager.MovementsPerformed)
        {
            return;
        }

        if (IsBehaviourEnabled)
        {
            Invert();
        }

        _movesDone = manager.MovementsPerformed;
    }

    private void Invert()
    {
        _currentGravity = -_currentGravity;
        Physics.Gravity = _currentGravity;
    }
}
