using Flingo.Engine;

namespace Flingo.Services;

/// <summary>Hides what only a game with a social service shows.</summary>
public sealed class DisableIfNotSocial : Behaviour
{
    protected override void Start() => SceneObject.SetActive(false);
}
