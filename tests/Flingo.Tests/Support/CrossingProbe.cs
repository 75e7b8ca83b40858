using Flingo.Engine;

namespace Flingo.Tests.Support;

/// <summary>Receives the crossing message of <see cref="Player.DontGoThroughThings"/> in tests.</summary>
public sealed class CrossingProbe : Behaviour
{
    public List<string> Crossed { get; } = [];

    /// <summary>Where this object stood (x) when it was told of each crossing.</summary>
    public List<float> At { get; } = [];

    public void OnCrossed(Collider other)
    {
        Crossed.Add(other.SceneObject.Name);
        At.Add(Transform.Position.X);
    }
}
