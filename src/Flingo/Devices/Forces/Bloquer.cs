using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A zone that freezes the player's control: while the character is inside and the zone is started,
/// touches still count as movements but do not move the character. Each zone counts only its own
/// contacts, so leaving one of two overlapping zones lifts the block. The zone's sprite shows while
/// it is started.
/// </summary>
public sealed class Bloquer : DeviceBehaviour
{
    private int _colliding;

    private readonly List<SpriteRenderer> _sprites = [];

    public override void StartBehaviour()
    {
        IsBehaviourEnabled = true;
        SetSpriteShown(true);
        if (_colliding > 0)
        {
            SetBlock(true);
        }
    }

    public override void StopBehaviour()
    {
        IsBehaviourEnabled = false;
        SetSpriteShown(false);
        if (_colliding > 0)
        {
            SetBlock(false);
        }
    }

    protected override void OnSensorBegin(Collider other)
    {
        if (!LevelContext.IsCharacter(other))
        {
            return;
        }

        _colliding++;
        if (_colliding == 1 && IsBehaviourEnabled)
        {
            SetBlock(true);
        }
    }

    protected override void OnSensorEnd(Collider other)
    {
        if (!LevelContext.IsCharacter(other))
        {
            return;
        }

        _colliding--;
        if (_colliding == 0 && IsBehaviourEnabled)
        {
            SetBlock(false);
        }
    }

    private static void SetBlock(bool blocked)
    {
        if (LevelContext.Character is { } character)
        {
            character.IsMovementBloqued = blocked;
        }
    }

    /// <summary>Shows or hides the zone's drawing: its pane and the marks drawn on it by its children.</summary>
    private void SetSpriteShown(bool shown)
    {
        _sprites.Clear();
        SceneObject.GetComponentsInChildren(_sprites, includeInactive: true);
        foreach (var sprite in _sprites)
        {
            sprite.Enabled = shown;
        }
    }
}
