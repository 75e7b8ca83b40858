using Flingo.Engine;

namespace Flingo.Services;

/// <summary>The button to the game service's achievements: there is no service, so it removes itself.</summary>
public sealed class GamePlatformAchievementsButton : Behaviour
{
    protected override void Start() => Destroy(SceneObject);
}
