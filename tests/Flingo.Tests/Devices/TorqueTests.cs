/*
 * Turns a free wheel with RotationBlocker, OmegaPulse and TorqueBehaviour and compares its angular
 * velocity. Wheel builds the scene with gravity and drag at zero, so that a change of spin comes
 * from the component under test; a test steps the host and reads the value through Spin.
 */
using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

/// <summary>Motion behaviours that turn a rigid body, with real physics.</summary>
public class TorqueTests
{
    private static HeadlessHost Wheel(string components, float angularVelocity = 0) => DeviceHost.Load($$"""
        { "objects": [ { "name": "Wheel", "components": [
          { "component": "Rigidbody", "gravityScale": 0, "angularDrag": 0, "angularVelocity": {{angularVelocity}} },
          { "component": "CircleCollider", "radius": 0.5 }, {{components}} ] } ] }
        """);

    private static float Spin(HeadlessHost host) => host.Get("Wheel").GetComponent<Rigidbody>()!.AngularVelocity;

    [Theory]
    [InlineData(true, 90f, 0f)]
    [InlineData(true, -90f, -90f)]
    [InlineData(false, 90f, 90f)]
    [InlineData(false, -90f, 0f)]
    public void ARotationBlockerLetsTheWheelTurnOneWayOnly(bool blockPositive, float spin, float remaining)
    {
        // The flag is spelled out because a C# bool prints as True, which is not JSON.
        var host = Wheel($$"""{ "component": "RotationBlocker", "blockPositive": {{(blockPositive ? "true" : "false")}} }""", spin).Step(10);

        Assert.Equal(remaining, Spin(host), 1f);
    }

    [Fact]
    public void AnOmegaPulseKicksOnItsBeatAndAlternatesWhenInverted()
    {
        var host = Wheel("""{ "component": "OmegaPulse", "frequency0": 0.5, "frequency": 1, "force": 5, "invert": true }""");

        host.RunUntil(0.45);
        Assert.Equal(0f, Spin(host));

        host.RunUntil(0.6);
        var afterFirst = Spin(host);
        Assert.True(afterFirst > 0, $"the first kick turns counter-clockwise ({afterFirst})");

        // Kicks fall at frequency0 = 0.5 s and then every 1 s, so the second, at 1.5, is the
        // inverted one: it cancels the first and brings sign back to 1.
        host.RunUntil(1.6);
        Assert.Equal(0f, Spin(host), Math.Abs(afterFirst) * 0.01f);
        Assert.Equal(1, host.Component<OmegaPulse>("Wheel").sign);
    }

    [Fact]
    public void ATorqueBehaviourKicksOnceEachTimeItIsStarted()
    {
        var host = Wheel("""{ "component": "TorqueBehaviour", "torque": 5 }""").Step(2);
        var kick = host.Component<TorqueBehaviour>("Wheel");
        Assert.Equal(0f, Spin(host));

        kick.StartBehaviour();
        host.Step(3);
        var once = Spin(host);
        // Without drag the spin is kept, so 30 further frames would expose a kick that repeats.
        host.Step(30);
        Assert.Equal(once, Spin(host), 0.001f);

        kick.StartBehaviour();
        host.Step(3);
        Assert.Equal(2 * once, Spin(host), 0.01f);
        Assert.True(kick.IsBehaviourEnabled);
    }
}
