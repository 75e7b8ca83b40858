using Flingo.Engine;

namespace Flingo.Services;

/// <summary>The sign-in button of the game service: there is no service, so it removes itself.</summary>
public sealed class GamePlatformLoginButton : Behaviour
{
    protected override void OnEnable() => Destroy(SceneObject);
}
