using Flingo.Engine;

namespace Flingo.Tests.Support;

/// <summary>Receives the crossing message of <see cref="Player.DontGoThroughThings"/> in tests.</summary>
public sealed class CrossingProbe : Behaviour
{
    public List<string> Crossed { get; } = [];

    public void OnCrossed(Collider other) => Crossed.Add(other.SceneObject.Name);
}
