using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Devices;

/// <summary>What the devices read of the running level: the living character and whether play goes on.</summary>
internal static class LevelContext
{
    /// <summary>The character's tag, on the scene objects of all its colliders.</summary>
    public const string PlayerTag = PlayerController.PlayerTag;

    /// <summary>The character of the loaded level, or null once it is dead and gone.</summary>
    public static PlayerController? Character => PlayerController.Instance is { } p && LiveReference.IsLive(p) ? p : null;

    /// <summary>The character's rigid body, or null.</summary>
    public static Rigidbody? CharacterBody => Character?.GetComponent<Rigidbody>();

    /// <summary>The level is in play (not lost, not completed); false when the scene has no level manager.</summary>
    public static bool IsPlaying => LevelManager.Instance is { } manager && LiveReference.IsLive(manager) && manager.IsPlaying;

    /// <summary>The collider belongs to the character.</summary>
    public static bool IsCharacter(Collider other) => other.SceneObject.CompareTag(PlayerTag);
}
