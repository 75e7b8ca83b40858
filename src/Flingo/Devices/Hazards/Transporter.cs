using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Wraps objects around: a "transportable" object leaving the transporter's zone while it is started
/// is moved to <see cref="destiny"/>. With <see cref="preserveY"/> the object keeps its height (and
/// with <see cref="preserveX"/>, otherwise, its x); the kept coordinate is written into
/// <see cref="destiny"/> and stays there for the objects that follow. When both are set only y is
/// kept.
/// </summary>
public sealed class Transporter : DeviceBehaviour
{
    /// <summary>Tag of the objects transporters move.</summary>
    public const string TransportableTag = "transportable";

    /// <summary>Where objects are sent.</summary>
    public Vector3 destiny;

    /// <summary>Objects keep their y.</summary>
    public bool preserveY;

    /// <summary>Objects keep their x (when <see cref="preserveY"/> is not set).</summary>
    public bool preserveX;

    protected override void OnSensorEnd(Collider other)
    {
        var moved = other.SceneObject;
        if (!IsBehaviourEnabled || !moved.CompareTag(TransportableTag))
        {
            return;
        }

        var current = moved.Transform.Position;
        if (preserveY)
        {
            destiny.Y = current.Y;
        }
        else if (preserveX)
        {
            destiny.X = current.X;
        }

        moved.Transform.Position = destiny;
    }
}
