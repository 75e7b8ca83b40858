using System.Numerics;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Devices;

/// <summary>
/// Flips the world's gravity at every movement of the character while it is started; a movement made
/// while it is stopped is absorbed and does not flip later. Every attempt begins under the level's
/// gravity (<see cref="LevelManager.LevelGravity"/>, set by the level manager): the inverter records
/// that value on its first frame without applying it.
/// </summary>
public sealed class OnMoveGravityInvertBehaviour : DeviceBehaviour
{
    /// <summary>Start with gravity pointing up.</summary>
    public bool isInvertedAtBegin;

    private int _movesDone;
    private Vector2 _currentGravity;

    protected override void Start()
    {
        _currentGravity = LevelManager.LevelGravity;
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
