namespace Flingo.Engine.Tests;

/// <summary>
/// The same scene and inputs give bit-identical motion. Two fresh runs in this process must agree, and
/// both must give the hash recorded below, which was taken from an earlier process on this machine:
/// that catches anything that varies from one process to the next (ordering by hash codes, timing,
/// uninitialised state). Another processor or operating system may round sines differently, so a
/// change of machine may need a new constant; a change within one process never may.
/// </summary>
public class DeterminismTests
{
    private const ulong RecordedHash = 10127503645583210098UL;

    private const string Scene = """
        { "objects": [
          { "name": "Floor", "position": [0, -3], "components": [ { "component": "BoxCollider", "size": [20, 1] } ] },
          { "name": "Left", "position": [-10, 0], "rotation": 10, "components": [ { "component": "BoxCollider", "size": [1, 8] } ] },
          { "name": "Right", "position": [10, 0], "components": [ { "component": "BoxCollider", "size": [1, 8] } ] },
          { "name": "Zone", "position": [3, -1], "components": [ { "component": "CircleCollider", "isSensor": true, "radius": 1.5 } ] },
          { "name": "Platform", "position": [-6, -1.5], "components": [
            { "component": "Rigidbody", "bodyType": "Kinematic" }, { "component": "BoxCollider", "size": [2, 0.3] },
            { "component": "Mover", "step": [0.01, 0] } ] },
          { "name": "Ball", "position": [-6, 0], "components": [
            { "component": "Rigidbody", "drag": 0.1 },
            { "component": "CircleCollider", "radius": 0.5, "material": { "friction": 0.2, "bounciness": 0.6 } },
            { "component": "Kicker", "impulse": [6, 4], "interval": 60 } ] },
          { "name": "Crate1", "position": [2, -2], "components": [ { "component": "Rigidbody" }, { "component": "BoxCollider" } ] },
          { "name": "Crate2", "position": [2, -1], "components": [ { "component": "Rigidbody" }, { "component": "BoxCollider" } ] },
          { "name": "Crate3", "position": [2.3, 0], "rotation": 20, "components": [ { "component": "Rigidbody", "mass": 3 }, { "component": "BoxCollider" } ] },
          { "name": "Wheel", "position": [5, 1], "components": [ { "component": "Rigidbody", "gravityScale": 0.5 }, { "component": "CircleCollider", "radius": 0.7 } ],
            "children": [ { "name": "Spoke", "position": [0.7, 0], "components": [ { "component": "BoxCollider", "size": [0.6, 0.2] } ] } ] }
        ] }
        """;

    private static ulong Run()
    {
        var host = Scenes.Host().LoadText(Scene).Step(500);
        var hash = 14695981039346656037UL;
        foreach (var name in new[] { "Platform", "Ball", "Crate1", "Crate2", "Crate3", "Wheel" })
        {
            var rb = host.Get(name).GetComponent<Rigidbody>()!;
            foreach (var value in new[] { rb.Position.X, rb.Position.Y, rb.Rotation, rb.Velocity.X, rb.Velocity.Y })
            {
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 1099511628211UL;
            }
        }

        return hash;
    }

    [Fact]
    public void TheSameSceneAndInputsGiveBitIdenticalMotion()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Equal(RecordedHash, first);
    }
}
