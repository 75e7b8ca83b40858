using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using static Flingo.Tests.Devices.Forces.LevelHost;

namespace Flingo.Tests.Devices.Hazards;

/// <summary>Lasers from the game's template: beams cut by obstacles, impact at the cut, death on the beam.</summary>
public class LaserTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>A blockable laser at the origin shooting right (its up direction turned to +x), a wall 4 units away.</summary>
    private const string LaserAndWall = """
        { "name": "Gun", "template": "Laser", "rotation": -90 },
        { "name": "Wall", "tag": "wall", "position": [4.5, 0], "components": [ { "component": "BoxCollider", "size": [1, 6] } ] }
        """;

    private static string Obstacle(float x) => $$"""
        , { "name": "Crate", "position": [{{F(x + 0.25f)}}, 20], "components": [
            { "component": "Rigidbody", "bodyType": "Kinematic" },
            { "component": "BoxCollider", "size": [0.5, 0.5] } ] }
        """;

    private static float BeamLength(HeadlessHost host) => host.Get("Gun").Find("Laser")!.Transform.LocalScale.Y;

    private static Vector3 ImpactPosition(HeadlessHost host) => host.Get("Gun").Find("Particles")!.Transform.LocalPosition;

    [Fact]
    public void ABlockableLaserIsCutAtTheFirstObstacleAndFollowsIt()
    {
        var host = Load(LaserAndWall + Obstacle(2f), new Vector2(0f, 10f)).Step(2);

        Assert.Equal(4f, BeamLength(host), Tolerance);
        Assert.Equal(new Vector3(0f, 2f, 0f), host.Get("Gun").Find("Laser")!.Transform.LocalPosition);
        Assert.Equal(4f, ImpactPosition(host).Y, Tolerance);

        // An obstacle moves into the beam at 2: the beam shortens to 2.
        host.Get("Crate").Transform.Position = new Vector3(2.25f, 0f, 0f);
        host.Step(2);
        Assert.Equal(2f, BeamLength(host), Tolerance);
        Assert.Equal(new Vector3(0f, 2f, 0f), ImpactPosition(host));
        Assert.Equal(0.1f, host.Get("Gun").Find("Laser")!.Transform.LocalScale.X, Tolerance);
    }

    /// <summary>What stands in the beam 4 units long, from the game's templates, and how long the beam is then.</summary>
    [Theory]
    [InlineData("""{ "template": "Wind", "position": [2, 0] }""", 4f)]
    [InlineData("""{ "template": "TriggerPad", "position": [2, 0], "rotation": 90 }""", 4f)]
    [InlineData("""{ "template": "GravityPoint", "position": [2, 0] }""", 4f)]
    [InlineData("""{ "template": "Exit", "position": [2.5, 0] }""", 2f)] // a sensor in the way: its attraction zone is not
    [InlineData("""{ "template": "Runner", "position": [2.3, 0] }""", 2f)]
    public void ABeamPassesZonesAndPadsButStopsAtTheExitAndAtDevicesInTheWay(string device, float length)
    {
        var host = Load(LaserAndWall + ", " + device, new Vector2(0f, 10f)).Step(2);

        Assert.Equal(length, BeamLength(host), Tolerance);
        Assert.Equal(length, ImpactPosition(host).Y, Tolerance);
    }

    [Fact]
    public void ALaserWhoseRayHitsNothingKeepsTheLengthItHad()
    {
        var host = Load(LaserAndWall, new Vector2(0f, 10f)).Step(2);
        Assert.Equal(4f, BeamLength(host), Tolerance);

        host.Get("Wall").Transform.Position = new Vector3(30f, 0f, 0f);
        host.Step(3);

        Assert.Equal(4f, BeamLength(host), Tolerance);
    }

    [Fact]
    public void TheCharacterCrossingABlockableBeamDiesButOnlyWhileTheLevelIsInPlay()
    {
        var host = Load(LaserAndWall, new Vector2(2f, 3f)).Step(2);
        var body = host.CharacterBody();
        body.Velocity = new Vector2(0f, -5f);

        Assert.True(host.StepUntil(host.CharacterIsDead, 100));
        Assert.True(host.Component<LevelManager>("Level").IsGameOver);
    }

    [Fact]
    public void ALaserDoesNotKillOnceTheLevelIsOver()
    {
        var host = Load(LaserAndWall, new Vector2(2f, 3f)).Step(2);
        var character = host.Character();
        host.Component<LevelManager>("Level").GameOver();
        host.CharacterBody().Velocity = new Vector2(0f, -5f);

        Assert.True(host.StepUntil(() => character.Transform.Position.Y < 0.1f, 100));
        host.Step();

        // The character in the beam cuts it at its near side (radius 0.25), and lives.
        Assert.Equal(1.75f, BeamLength(host), 0.15f);
        host.Step(5);
        Assert.False(character.IsDead);
    }

    [Fact]
    public void ALaserThatCannotBeBlockedKeepsItsBeamAndTestsNothing()
    {
        var host = Load("""
            { "name": "Gun", "template": "Laser", "rotation": -90, "components": [ { "component": "LaserWeapon", "canBeBloqued": false } ] },
            { "name": "Wall", "position": [4.5, 0], "components": [ { "component": "BoxCollider", "size": [1, 6] } ] }
            """, new Vector2(2f, 0f)).Step(5);

        Assert.Equal(10f, BeamLength(host), Tolerance);
        Assert.False(host.Character().IsDead);

        // The impact sits at the beam's far end from the start.
        Assert.Equal(10f, ImpactPosition(host).Y, Tolerance);
    }

    [Fact]
    public void StoppingALaserHidesItsBeamAndStartingItShowsItAgain()
    {
        var host = Load("""{ "name": "Gun", "template": "Laser", "rotation": -90, "components": [ { "component": "LaserWeapon", "startDisabled": true } ] }""", new Vector2(2f, 3f)).Step(2);
        var laser = host.Component<LaserWeapon>("Gun");
        var beam = host.Get("Gun").Find("Laser")!;
        Assert.False(beam.ActiveSelf);
        Assert.False(laser.Enabled);

        // A stopped laser does not kill: the character sits where the beam would be.
        host.Character().Transform.Position = new Vector3(1f, 0f, 0f);
        host.Step(3);
        Assert.False(host.Character().IsDead);

        laser.StartBehaviour();
        host.Step(3);
        Assert.True(beam.ActiveSelf);
        Assert.True(host.Get("Gun").Find("Particles")!.ActiveSelf);
        Assert.True(host.CharacterIsDead());
    }
}
