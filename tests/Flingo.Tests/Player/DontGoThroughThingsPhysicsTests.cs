/*
 * Checks that DontGoThroughThings keeps a fast body from jumping over something thinner than the
 * distance it covers in one physics step. Each test writes its scene as JSON text, runs it in a
 * headless host and reads the names and places that the CrossingProbe components recorded. One
 * scene runs both with the guard and without it, so the unguarded run proves that the pane really
 * is thin enough to be jumped. Another scene puts sensors in the path and checks who is told, in
 * which order and where.
 */
using Flingo.Engine;
using Flingo.Tests.Support;

namespace Flingo.Tests.Player;

public class DontGoThroughThingsPhysicsTests : GameTest
{
    /// <summary>
    /// Builds the same scene with or without the guard. The inserted text brings its own leading
    /// comma, so the component array stays valid JSON when nothing is inserted. At 1.8 units a step
    /// an unguarded bullet stands at 1.8 and then at 3.6, while the pane fills only 2.95 to 3.05.
    /// </summary>
    private static string Scene(bool guarded) => $$"""
        { "objects": [
          { "name": "Bullet", "components": [
              { "component": "Rigidbody", "gravityScale": 0, "velocity": [90, 0] },
              { "component": "CircleCollider", "radius": 0.05 },
              { "component": "CrossingProbe" }
              {{(guarded ? """, { "component": "DontGoThroughThings", "MessageName": "OnCrossed", "triggerTarget": "Self", "momentumTransferFraction": 1 }""" : "")}}
          ] },
          { "name": "Pane", "position": [3, 0], "components": [
              { "component": "Rigidbody", "gravityScale": 0 },
              { "component": "BoxCollider", "size": [0.1, 2] }
          ] }
        ] }
        """;

    [Fact]
    public void AFastObjectStopsAtAThinBodyInsteadOfPassingItAndPushesIt()
    {
        var host = NewHostWithProbes().LoadText(Scene(guarded: true));

        host.Step(30);

        var bullet = host.Get("Bullet");
        var pane = host.Get("Pane");
        Assert.True(bullet.Transform.Position.X < pane.Transform.Position.X);
        // The pane starts at rest at x = 3 without gravity, so a larger x has to come from the
        // bullet's push.
        Assert.True(pane.Transform.Position.X > 3f);
        Assert.Contains("Pane", bullet.GetComponent<CrossingProbe>()!.Crossed);
    }

    [Fact]
    public void WithoutTheGuardTheSameObjectPassesTheThinBody()
    {
        var host = NewHostWithProbes().LoadText(Scene(guarded: false));

        // Thirty frames of 1/60 s make half a second, about 45 units of free flight at this speed.
        host.Step(30);

        Assert.True(host.Get("Bullet").Transform.Position.X > host.Get("Pane").Transform.Position.X);
    }

    /// <summary>
    /// A bullet at 90 units a second (1.8 a step) through the game's exit and a trigger pad, both thinner than
    /// a step, to a pane: it tells each sensor the ray meets, the exit first, and stops at the pane.
    /// </summary>
    [Fact]
    public void EverySensorCrossedInAStepIsToldBeforeTheObjectStopsAtSomethingSolid()
    {
        var host = NewHostWithProbes().LoadText("""
            { "objects": [
              { "name": "Bullet", "components": [
                  { "component": "Rigidbody", "gravityScale": 0, "velocity": [90, 0] },
                  { "component": "CircleCollider", "radius": 0.05 },
                  { "component": "CrossingProbe" },
                  { "component": "DontGoThroughThings", "MessageName": "OnCrossed", "triggerTarget": "Both" } ] },
              { "name": "Gate", "template": "Exit", "position": [2.2, 0], "scale": [0.2, 2, 1], "components": [ { "component": "CrossingProbe" } ] },
              { "name": "Mark", "position": [2.6, 0], "components": [ { "component": "BoxCollider", "isSensor": true, "size": [0.2, 2] }, { "component": "CrossingProbe" } ] },
              { "name": "Pad", "template": "TriggerPad", "position": [3.1, 0], "rotation": 90 },
              { "name": "Pane", "position": [5, 0], "components": [ { "component": "Rigidbody", "gravityScale": 0 }, { "component": "BoxCollider", "size": [0.1, 2] } ] },
              { "name": "Beyond", "position": [5.5, 0], "components": [ { "component": "BoxCollider", "isSensor": true, "size": [0.2, 2] }, { "component": "CrossingProbe" } ] }
            ] }
            """);

        var crossed = host.Get("Bullet").GetComponent<CrossingProbe>()!.Crossed;
        Assert.True(host.StepUntil(() => crossed.Contains("Pane"), 10));

        // The pad lies on "Ignore Raycast": no cast sees it, so it is not told.
        Assert.Equal(["Gate", "Mark", "Pane"], crossed);

        // Told with the bullet where its ray met each one: the faces of the gate and the mark, then short of the pane.
        var at = host.Get("Bullet").GetComponent<CrossingProbe>()!.At;
        // The near faces are at 2.2 - 0.1 = 2.1 and 2.6 - 0.1 = 2.5. The pane's is at 4.95, and
        // the bullet's radius of 0.05 takes that to 4.9.
        Assert.Equal(2.1f, at[0], 0.01f);
        Assert.Equal(2.5f, at[1], 0.01f);
        Assert.Equal(4.9f, at[2], 0.01f);
        Assert.Equal(["Bullet"], host.Get("Gate").GetComponent<CrossingProbe>()!.Crossed);
        Assert.Equal(["Bullet"], host.Get("Mark").GetComponent<CrossingProbe>()!.Crossed);
        // This sensor begins at 5.4, behind the pane, so a report here would mean the ray was
        // followed past the solid hit.
        Assert.Empty(host.Get("Beyond").GetComponent<CrossingProbe>()!.Crossed);
        Assert.True(host.Get("Bullet").Transform.Position.X < host.Get("Pane").Transform.Position.X);
    }

    /// <summary>
    /// Passes the test assembly along with the game's, because the scenes name CrossingProbe as a
    /// component.
    /// </summary>
    private HeadlessHost NewHostWithProbes() =>
        new(1f / 60f, new ContentFolder(ContentPath), typeof(Flingo.Player.PlayerController).Assembly, typeof(CrossingProbe).Assembly);
}
