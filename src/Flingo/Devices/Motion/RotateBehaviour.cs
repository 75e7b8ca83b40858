using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>Turns its object at a constant angular speed while started; stopping freezes it where it is.</summary>
public class RotateBehaviour : DeviceBehaviour
{
    /// <summary>Degrees per second about x, y and z.</summary>
    public Vector3 omega;

    protected override void Awake()
    {
        if (startDisabled)
        {
            IsBehaviourEnabled = false;
        }
    }

    protected override void Update()
    {
        if (IsBehaviourEnabled)
        {
            Transform.EulerAngles += omega * Time.DeltaTime;
        }
    }
}
