using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>Chasers, runners and death stars: how they steer towards or away from their targets.</summary>
public class ChaserTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The extra text is pasted straight after the maxSpeed value, so it must begin with a comma to
    /// keep the JSON valid.
    /// </summary>
    private static string Hunter(string component, float speed, float maxSpeed, string extra = "") => $$"""
        { "name": "Hunter", "components": [
          { "component": "Rigidbody", "mass": 1, "gravityScale": 0, "fixedRotation": true },
          { "component": "CircleCollider", "radius": 0.25 },
          { "component": "{{component}}", "target": "@Player", "speed": {{F(speed)}}, "maxSpeed": {{F(maxSpeed)}}{{extra}} } ] }
        """;

    [Theory]
    [InlineData("Chaser", 1f)] // hunts: speeds up towards the target
    [InlineData("Runner", -1f)] // flees: speeds up away from it
    [InlineData("RunAwayBehaviour", -1f)]
    public void ABodyGainsSpeedTimesTheStepAlongTheLineToOrFromItsTarget(string component, float sign)
    {
        // The target at (6, 8) is 10 units away, which gives the unit direction (0.6, 0.8). The
        // top speed of 100 is too high to play a part.
        var host = Load(Hunter(component, 5f, 100f), new Vector2(6f, 8f)).Step();
        var body = host.Component<Rigidbody>("Hunter");

        host.Step(10);

        // Ten steps of 5 × 0.02 add up to a speed of 1, so a chaser ends at (0.6, 0.8) and the
        // fleeing ones at the opposite.
        var expected = new Vector2(0.6f, 0.8f) * (sign * 5f * Time.FixedDeltaTime * 10f);
        Assert.Equal(expected.X, body.Velocity.X, 0.01f);
        Assert.Equal(expected.Y, body.Velocity.Y, 0.01f);
    }

    [Theory]
    [InlineData("Chaser")]
    [InlineData("Runner")]
    [InlineData("RunAwayBehaviour")]
    public void ABodyNeverGoesFasterThanItsTopSpeed(string component)
    {
        var host = Load(Hunter(component, 5f, 3f), new Vector2(30f, 0f)).Step();
        var body = host.Component<Rigidbody>("Hunter");
        var fastest = 0f;

        // Two seconds at 5 a second would give 10 without a limit; the limit of 3 is reached after
        // about 30 steps. Keeping the highest speed seen catches a brief overshoot too, and the
        // equality below also proves that the limit is reached.
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        Assert.Equal(3f, fastest, Tolerance);
    }

    [Theory]
    [InlineData("Chaser")]
    [InlineData("RunAwayBehaviour")]
    public void AStoppedChaserOrRunAwayDoesNotSteer(string component)
    {
        var host = Load(Hunter(component, 5f, 3f), new Vector2(6f, 8f)).Step();
        // Asking for the base type DeviceBehaviour lets one test body stop either component.
        host.Component<DeviceBehaviour>("Hunter").StopBehaviour();

        host.Step(10);

        Assert.Equal(Vector2.Zero, host.Component<Rigidbody>("Hunter").Velocity);
    }

    [Fact]
    public void AChaserThatStartsStoppedWaitsForItsStart()
    {
        var host = Load(Hunter("Chaser", 5f, 3f, """, "startDisabled": true"""), new Vector2(6f, 8f)).Step(10);
        var body = host.Component<Rigidbody>("Hunter");
        Assert.Equal(Vector2.Zero, body.Velocity);

        host.Component<Chaser>("Hunter").StartBehaviour();
        host.Step(10);

        Assert.True(body.Velocity.Y > 0f);
    }

    [Fact]
    public void AChaserWhoseTargetIsGoneStopsSteering()
    {
        var host = Load(Hunter("Chaser", 5f, 100f), new Vector2(6f, 8f)).Step(5);
        var body = host.Component<Rigidbody>("Hunter");

        host.Character().Kill();
        // One step lets the death take effect before the reference speed is taken. From then on
        // the body must coast at that speed: losing the target ends the steering but does not
        // brake.
        host.Step();
        var coasting = body.Velocity;
        host.Step(10);

        Assert.Equal(coasting, body.Velocity);
    }

    /// <summary>
    /// Both frequencies are times in seconds: frequency0 is the wait before the first lunge,
    /// frequency the wait between later ones.
    /// </summary>
    private static string DeathStar(string extra = "") => $$"""
        { "name": "Star", "components": [
          { "component": "Rigidbody", "mass": 1, "gravityScale": 0 },
          { "component": "CircleCollider", "radius": 0.4 },
          { "component": "deathStarChaser", "target": "@Player", "force": 100, "frequency": 1, "frequency0": 0.5{{extra}} } ] }
        """;

    [Fact]
    public void ADeathStarLungesAtItsTargetInPulsesAndThrobsAfterEach()
    {
        var host = Load(DeathStar(), new Vector2(0f, 10f)).Step();
        var star = host.Component<deathStarChaser>("Star");
        var body = host.Component<Rigidbody>("Star");

        // With the loading step this is 0.47 s, still before the first lunge.
        host.StepSeconds(0.45f);
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.Equal(deathStarChaser.State.Ready, star.state);

        // First lunge at 0.5 s: force 100 for one step on mass 1.
        host.StepSeconds(0.1f);
        Assert.Equal(2f, body.Velocity.Y, Tolerance);
        Assert.Equal(0f, body.Velocity.X, Tolerance);
        Assert.NotEqual(deathStarChaser.State.Ready, star.state);
        Assert.True(star.Transform.LocalScale.X < 1f);

        // Shrinks to 0.85 at 1.5 a second, grows back at 0.75 a second: back at rest within 0.35 s.
        host.StepSeconds(0.35f);
        Assert.Equal(deathStarChaser.State.Ready, star.state);
        Assert.Equal(Vector3.One, star.Transform.LocalScale);

        // The second lunge comes at 1.5 s and adds another 2 to the speed.
        host.StepSeconds(1f);
        Assert.Equal(4f, body.Velocity.Y, Tolerance);
    }

    [Fact]
    public void ADeathStarWithoutATargetLungesAlongItsOwnUpDirectionAndSpinsBothWays()
    {
        var host = Load("""
            { "name": "Star", "rotation": 90, "components": [
              { "component": "Rigidbody", "mass": 1, "gravityScale": 0 },
              { "component": "CircleCollider", "radius": 0.4 },
              { "component": "deathStarChaser", "force": 100, "moment": 50, "rotate": true, "sign": 1, "frequency": 1, "frequency0": 0.5 } ] }
            """, new Vector2(0f, 10f)).Step();
        var star = host.Component<deathStarChaser>("Star");
        var body = host.Component<Rigidbody>("Star");

        host.StepSeconds(0.55f);
        Assert.Equal(-2f, body.Velocity.X, Tolerance);
        // The sign is read after the lunge has flipped it: the first spin used 1 and turned the
        // body counter-clockwise, and the next one uses -1 and works against it.
        Assert.Equal(-1, star.sign);
        var firstSpin = body.AngularVelocity;
        Assert.True(firstSpin > 0f);

        host.StepSeconds(1f);
        Assert.Equal(1, star.sign);
        Assert.True(body.AngularVelocity < firstSpin);
    }

    [Fact]
    public void AStoppedDeathStarStopsLungingAndARestartDoesNotDoubleItsPulses()
    {
        var host = Load(DeathStar(), new Vector2(0f, 10f)).Step();
        var star = host.Component<deathStarChaser>("Star");
        var body = host.Component<Rigidbody>("Star");

        star.StopBehaviour();
        // Pulses at 0.5 s and 1.5 s would have fallen into this time had the star still been
        // running.
        host.StepSeconds(2f);
        Assert.Equal(Vector2.Zero, body.Velocity);

        star.StartBehaviour();
        // The second start is the point of the test: two pulse timers running side by side would
        // give 4 after the first wait instead of 2. The restart also waits frequency0 again, not
        // the full period.
        star.StartBehaviour();
        host.StepSeconds(0.55f);
        Assert.Equal(2f, body.Velocity.Y, Tolerance);
        host.StepSeconds(1f);
        Assert.Equal(4f, body.Velocity.Y, Tolerance);
    }
}
