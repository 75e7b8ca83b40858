using Flingo.Engine;

namespace Flingo.Data;

/// <summary>Keeps its object (the root of it) alive across scene loads, from its first frame on.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Start() => SceneManager.KeepAcrossScenes(SceneObject);
}
