/*
 * Checks Speeder, Turbo and Bouncer in small scenes built from JSON and run by a headless host. A
 * test loads its device beside the character, sets a velocity by hand, triggers the device by a
 * direct call, by time or by contact, and then reads the body's velocity. Expected speeds follow
 * from force × 0.02 s ÷ mass for the pushes that last one physics step, while the speeder's
 * impulse uses its own factor. Elapsed time matters throughout, because the devices refuse to act
 * again while their size animation runs.
 */
using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Forces;

/// <summary>Speeders, turbos and bouncers: the impulses and pushes they give and when they refuse to.</summary>
public class LauncherTests
{
    private const float Tolerance = 1e-3f;

    private static string SpeederAt(float rotation, float force = 600f) => $$"""
        { "name": "Speeder", "position": [3, 0], "rotation": {{F(rotation)}}, "components": [ { "component": "Speeder", "force": {{F(force)}} } ] }
        """;

    /// <summary>
    /// Rotation is counter-clockwise in degrees, so 90 turns the up direction (0, 1) into (-1, 0)
    /// and the launch goes to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 13.8f)] // 600 × 0.023 along the speeder's up direction
    [InlineData(90f, -13.8f, 0f)]
    [InlineData(180f, 0f, -13.8f)]
    public void ASpeederStopsTheCharacterAndLaunchesItWithAnImpulseAlongItsUpDirection(float rotation, float x, float y)
    {
        var host = Load(SpeederAt(rotation)).Step();
        var body = host.CharacterBody();
        // This speed must be wiped out by the launch: if it were merely added to, the unrotated
        // case would end at (5, 18.8) instead of (0, 13.8).
        body.Velocity = new Vector2(5f, 5f);

        host.Component<Speeder>("Speeder").StartBehaviour();

        Assert.Equal(x, body.Velocity.X, Tolerance);
        Assert.Equal(y, body.Velocity.Y, Tolerance);
    }

    [Fact]
    public void ASpeederLaunchesOnlyOncePerSquashAndIsBackAtItsSizeAfterIt()
    {
        var host = Load(SpeederAt(0f)).Step();
        var speeder = host.Component<Speeder>("Speeder");
        var body = host.CharacterBody();

        speeder.StartBehaviour();
        // Five steps are 0.1 s, so at 2 a second the scale is near 1.2 and the squash is still
        // under way for the second start.
        host.Step(5);
        Assert.True(speeder.Transform.LocalScale.X > 1f);
        // Clearing the first launch's speed makes a second launch visible, since it would set 13.8
        // again.
        body.Velocity = Vector2.Zero;
        speeder.StartBehaviour();
        Assert.Equal(Vector2.Zero, body.Velocity);

        // Grows to twice its size at 2 a second, then shrinks back: about one second in all.
        host.StepSeconds(1.1f);
        Assert.Equal(new Vector3(1f, 1f, 1f), speeder.Transform.LocalScale);
        speeder.StartBehaviour();
        Assert.Equal(13.8f, body.Velocity.Y, Tolerance);
        Assert.True(speeder.IsBehaviourEnabled);
    }

    [Fact]
    public void ASpeederRefusesToLaunchOnceTheLevelIsOver()
    {
        var host = Load(SpeederAt(0f)).Step();
        host.Component<LevelManager>("Level").GameOver();
        host.CharacterBody().Velocity = new Vector2(1f, 0f);

        host.Component<Speeder>("Speeder").StartBehaviour();

        // Both the velocity and the scale are checked, because a refused launch must neither stop
        // the body nor begin the squash.
        Assert.Equal(new Vector2(1f, 0f), host.CharacterBody().Velocity);
        Assert.Equal(Vector3.One, host.Get("Speeder").Transform.LocalScale);
    }

    [Fact]
    public void ATurboPushesItselfAlongItsUpDirectionEveryPeriod()
    {
        // The frequency is a period in seconds, not a rate: 0.5 means a pulse each half second.
        // The character stands far off at (20, 20) so that it can't touch the turbo.
        var host = Load("""
            { "name": "Turbo", "rotation": 90, "components": [
              { "component": "Rigidbody", "mass": 2, "gravityScale": 0, "fixedRotation": true },
              { "component": "BoxCollider", "size": [0.5, 1] },
              { "component": "Turbo", "force": 100, "frequency": 0.5 } ] }
            """, new Vector2(20f, 20f)).Step();
        var body = host.Component<Rigidbody>("Turbo");

        // With the loading step this reaches 0.47 s, just short of the first pulse at 0.5 s.
        host.StepSeconds(0.45f);
        Assert.Equal(Vector2.Zero, body.Velocity);

        // Each pulse is one step of force 100 on a body of mass 2: 1 unit per second more.
        host.StepSeconds(0.1f);
        Assert.Equal(-1f, body.Velocity.X, Tolerance);
        // The pulses at 1.0 s and 1.5 s fall into this second, taking the speed from -1 to -3.
        host.StepSeconds(1f);
        Assert.Equal(-3f, body.Velocity.X, Tolerance);
        Assert.Equal(0f, body.Velocity.Y, Tolerance);
    }

    private static string BouncerAt(int force, float expandSpeed = 3f) => $$"""
        { "name": "Bouncer", "components": [
          { "component": "CircleCollider", "isSensor": true, "radius": 0.5 },
          { "component": "Bouncer", "force": {{force}}, "expandSpeed": [{{F(expandSpeed)}}, {{F(expandSpeed)}}, 0], "contractSpeed": [1.5, 1.5, 0] } ] }
        """;

    /// <summary>
    /// The character comes from the left, so away from the centre is -x. The size of the speed is
    /// 500 × 0.02 ÷ 1 = 10.
    /// </summary>
    [Theory]
    [InlineData(-500, -10f)] // a negative force throws the body away from the centre
    [InlineData(500, 10f)] // a positive one pulls it towards the centre
    public void ABouncerStopsTheBodyThatEntersAndPushesItAlongTheLineToItsCentre(int force, float expectedVelocityX)
    {
        var host = Load(BouncerAt(force), new Vector2(-1.5f, 0f)).Step();
        var body = host.CharacterBody();
        body.Velocity = new Vector2(5f, 0f);

        // The contact stops the body at once; the push acts in the next step.
        Assert.True(host.StepUntil(() => body.Velocity.X != 5f, 100));
        Assert.Equal(Vector2.Zero, body.Velocity);
        host.Step();
        Assert.Equal(expectedVelocityX, body.Velocity.X, Tolerance);
        Assert.Equal(0f, body.Velocity.Y, Tolerance);
    }

    /// <summary>
    /// The body is sent in three times: the first entry starts the animation, the second falls
    /// inside it and must pass, the third comes after it and must bounce.
    /// </summary>
    [Fact]
    public void ABouncerIgnoresContactsWhileItAnimatesAndBouncesAgainAfterwards()
    {
        // Slow swelling: the animation lasts about a second and a half.
        var host = Load(BouncerAt(-500, expandSpeed: 0.2f), new Vector2(-1.5f, 0f)).Step();
        var body = host.CharacterBody();
        body.Velocity = new Vector2(5f, 0f);
        Assert.True(host.StepUntil(() => body.Velocity.X < 0f, 100));

        host.Step(10);
        body.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        body.Velocity = new Vector2(5f, 0f);
        // At speed 5 the body covers 2.5 units, from -1.5 to 1, and so crosses the whole bouncer.
        // Only about 0.7 s of the animation have gone by then.
        host.StepSeconds(0.5f);
        Assert.Equal(5f, body.Velocity.X, Tolerance);

        // This brings the time since the bounce to about 2.2 s, well past the animation, so the
        // scale must be exactly one again before the last entry.
        host.StepSeconds(1.5f);
        Assert.Equal(Vector3.One, host.Get("Bouncer").Transform.LocalScale);
        body.Transform.Position = new Vector3(-1.5f, 0f, 0f);
        body.Velocity = new Vector2(5f, 0f);
        Assert.True(host.StepUntil(() => body.Velocity.X < 0f, 100));
    }

    /// <summary>
    /// Here the tag decides, and the ball needs no PlayerController to be thrown. The character
    /// waits at (0, 10), out of the ball's path.
    /// </summary>
    [Theory]
    [InlineData("Bounceable", true)]
    [InlineData("Untagged", false)]
    [InlineData("wall", false)]
    public void ABouncerThrowsBounceableObjectsToo(string tag, bool thrown)
    {
        var host = Load(BouncerAt(-500) + $$"""
            , { "name": "Ball", "tag": "{{tag}}", "position": [-1.5, 0], "components": [
                { "component": "Rigidbody", "mass": 1, "gravityScale": 0, "velocity": [5, 0] },
                { "component": "CircleCollider", "radius": 0.25 } ] }
            """, new Vector2(0f, 10f));
        var ball = host.Component<Rigidbody>("Ball");

        host.StepSeconds(0.5f);

        Assert.Equal(thrown, ball.Velocity.X < 0f);
    }

    [Fact]
    public void AStoppedBouncerLetsBodiesThrough()
    {
        var host = Load(BouncerAt(-500), new Vector2(-1.5f, 0f)).Step();
        host.Component<Bouncer>("Bouncer").StopBehaviour();
        host.CharacterBody().Velocity = new Vector2(5f, 0f);

        // Long enough for 3 units, from -1.5 to 1.5, so the body has passed right through the
        // sensor when its speed is read.
        host.StepSeconds(0.6f);

        Assert.Equal(5f, host.CharacterBody().Velocity.X, Tolerance);
    }
}
