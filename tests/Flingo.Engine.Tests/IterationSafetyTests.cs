/*
 * Checks that lists walked by the engine survive changes made by the code they call. One test
 * destroys, disables and creates objects during a frame, and the other detaches a log sink while a
 * line is being handed out. Probes write their callbacks to a static journal, which the
 * constructor clears before each test.
 */
namespace Flingo.Engine.Tests;

public class IterationSafetyTests
{
    public IterationSafetyTests() => Probe.Journal.Clear();

    [Fact]
    public void ABehaviourMayDestroyDisableAndCreateObjectsInTheMiddleOfAFrame()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "M", "components": [ { "component": "Meddler", "victim": "@V", "sleeper": "@S", "spawn": "Crate" } ] },
              { "name": "V", "components": [ { "component": "Probe", "label": "v" } ] },
              { "name": "S", "components": [ { "component": "Probe", "label": "s" } ] }
            ] }
            """);
        host.Step();

        // The meddler runs first: the victim and the switched-off probe get no update in that frame.
        Assert.DoesNotContain("v.Update", Probe.Journal);
        Assert.DoesNotContain("s.Update", Probe.Journal);
        Assert.Contains("v.OnDestroy", Probe.Journal);
        Assert.Contains("crate.Awake", Probe.Journal);
        Assert.Null(host.Find("V"));

        Probe.Journal.Clear();
        host.Step();
        // The crate woke in the middle of the last frame, so its first full frame is this one. It
        // has no FixedUpdate yet because physics hooks wait for Start.
        Assert.Equal(["crate.Start", "crate.Update", "crate.LateUpdate"], Probe.Journal.Where(l => l.StartsWith("crate", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnEventHandlerMayUnsubscribeItselfWhileTheEventIsRaised()
    {
        // The engine's log hands each line to a list of sinks it walks itself.
        var calls = new List<string>();
        // Declared before it is assigned, because the handler must capture the variable that will
        // hold its own handle.
        IDisposable? first = null;
        first = Log.Attach(_ =>
        {
            calls.Add("first");
            first!.Dispose();
        });
        using var second = Log.Attach(_ => calls.Add("second"));
        Log.Write("one");
        Log.Write("two");
        Assert.Equal(["first", "second", "second"], calls);
    }
}
