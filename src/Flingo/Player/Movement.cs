using System.Numerics;
using Flingo.Engine;

namespace Flingo.Player;

/// <summary>Moves its object at a constant velocity.</summary>
public sealed class Movement : Behaviour
{
    /// <summary>Units per second.</summary>
    public Vector3 movementVector;

    protected override void Update() => Transform.Translate(movementVector * Time.DeltaTime);
}
