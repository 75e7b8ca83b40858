using Flingo.Engine;
using Flingo.Tests.Support;

namespace Flingo.Tests.Player;

public class DontGoThroughThingsPhysicsTests : GameTest
{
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
        Assert.True(pane.Transform.Position.X > 3f);
        Assert.Contains("Pane", bullet.GetComponent<CrossingProbe>()!.Crossed);
    }

    [Fact]
    public void WithoutTheGuardTheSameObjectPassesTheThinBody()
    {
        var host = NewHostWithProbes().LoadText(Scene(guarded: false));

        host.Step(30);

        Assert.True(host.Get("Bullet").Transform.Position.X > host.Get("Pane").Transform.Position.X);
    }

    private HeadlessHost NewHostWithProbes() =>
        new(1f / 60f, new ContentFolder(ContentPath), typeof(Flingo.Player.PlayerController).Assembly, typeof(CrossingProbe).Assembly);
}
