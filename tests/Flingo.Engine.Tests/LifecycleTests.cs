/*
 * Checks the order and timing of behaviour callbacks when objects are loaded, activated, disabled,
 * destroyed and carried into another scene. Probes append "label.Hook" entries to the static
 * Probe.Journal, and the tests compare it with the expected sequence. The journal is cleared by
 * the constructor and again between the phases of a test, so each comparison covers just the calls
 * since the last clearing. Host.Step runs one frame of 0.02 s, while activation hooks run at once
 * inside SetActive.
 */
namespace Flingo.Engine.Tests;

public class LifecycleTests
{
    public LifecycleTests() => Probe.Journal.Clear();

    /// <summary>
    /// C is a child of B, so the tests can tell parent-before-child order from plain listing order.
    /// </summary>
    private const string TwoProbes = """
        { "objects": [
          { "name": "A", "components": [ { "component": "Probe", "label": "a" } ] },
          { "name": "B", "components": [ { "component": "Probe", "label": "b" } ],
            "children": [ { "name": "C", "components": [ { "component": "Probe", "label": "c" } ] } ] }
        ] }
        """;

    [Fact]
    public void CreationHooksOfTheWholeSceneRunBeforeAnyFirstFrameHook()
    {
        var host = Scenes.Host().LoadText(TwoProbes);
        // Awake and OnEnable run as a pair for each object, parent before child, during the load
        // and before any frame.
        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], Probe.Journal);

        Probe.Journal.Clear();
        host.Step();
        // A 0.02 s frame owes one physics step, but nothing has started yet, so no physics hook runs.
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Probe.Journal);

        Probe.Journal.Clear();
        host.Step();
        // All probes have started by now, so the physics step owed by this frame calls FixedUpdate
        // ahead of Update.
        Assert.Equal(["a.FixedUpdate", "b.FixedUpdate", "c.FixedUpdate", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesItsChildrenAndReactivatingEnablesThem()
    {
        var host = Scenes.Host().LoadText(TwoProbes).Step();
        Probe.Journal.Clear();

        host.Get("B").SetActive(false);
        Assert.Equal(["b.OnDisable", "c.OnDisable"], Probe.Journal);
        Assert.False(host.Get("C").ActiveInHierarchy);
        // C's own switch stays on while its parent is off, which is why turning B on again is
        // enough to enable C.
        Assert.True(host.Get("C").ActiveSelf);

        Probe.Journal.Clear();
        host.Step();
        Assert.DoesNotContain("c.Update", Probe.Journal);

        Probe.Journal.Clear();
        host.Get("B").SetActive(true);
        Assert.Equal(["b.OnEnable", "c.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void AnObjectInactiveAtLoadWakesWhenFirstActivatedAndStartsBeforeItsFirstUpdate()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Sleeper", "active": false, "components": [ { "component": "Probe", "label": "s" } ] }
            ] }
            """).Step(3);
        // Three frames passed without a call: an inactive object is not even woken until it is
        // activated.
        Assert.Empty(Probe.Journal);

        host.Get("Sleeper").SetActive(true);
        Assert.Equal(["s.Awake", "s.OnEnable"], Probe.Journal);
        Probe.Journal.Clear();
        host.Step();
        // No FixedUpdate comes in this frame, because the probe starts after the physics step.
        Assert.Equal(["s.Start", "s.Update", "s.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrameAndStopsAllCallbacks()
    {
        var host = Scenes.Host().LoadText(TwoProbes).Step();
        var b = host.Get("B");
        // The repeating call would fire in the next frame, so it shows whether destruction also
        // cancels scheduled calls.
        b.GetComponent<Probe>()!.InvokeRepeating(nameof(Probe.Ping), 0f, 0.02f);
        Probe.Journal.Clear();

        Behaviour.Destroy(b);
        // Destroy marks the object at once but calls nothing yet. The hooks run at the end of the
        // next step.
        Assert.Empty(Probe.Journal);
        Assert.True(b.IsDestroyed);

        host.Step();
        // B and C get no update in this frame. OnDisable runs parent first, while OnDestroy runs
        // child first, so a parent is still there when its children go.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate", "b.OnDisable", "c.OnDisable", "c.OnDestroy", "b.OnDestroy"], Probe.Journal);
        Assert.Null(host.Find("B"));
        Assert.Null(host.Find("C"));
        Assert.Equal(0, host.Runtime.Scheduler.Count);
    }

    [Fact]
    public void DestroyingInRoundsLeavesTheOthersCalledInCreationOrderAndAnUnstartedOneNeverStarts()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""");
        var objects = new List<SceneObject>();
        for (var i = 0; i < 10; i++)
        {
            var o = new SceneObject("p" + i);
            o.AddComponent<Probe>().label = "p" + i;
            objects.Add(o);
        }

        host.Runtime.AddBatch(objects);
        host.Step();

        // Each round destroys some, adds one that is destroyed before its first frame, and sweeps.
        int[][] rounds = [[2, 5], [8, 0], [9]];
        var alive = Enumerable.Range(0, 10).ToList();
        foreach (var round in rounds)
        {
            var late = new SceneObject("late");
            late.AddComponent<Probe>().label = "late";
            host.Runtime.Add(late);
            // Destroyed before a frame has run, so its Start must never come, although it was
            // added to the runtime.
            Behaviour.Destroy(late);
            foreach (var i in round)
            {
                Behaviour.Destroy(objects[i]);
                alive.Remove(i);
            }

            // This step sweeps the destroyed objects. The journal is then cleared, and the next
            // step shows the calling order of the survivors alone.
            host.Step();
            Assert.DoesNotContain("late.Start", Probe.Journal);
            Probe.Journal.Clear();
            host.Step();
            Assert.Equal(alive.Select(i => "p" + i + ".Update"), Probe.Journal.Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
        }

        // Five roots remain, which also shows that the late object of each round was removed.
        Assert.Equal(alive.Count, host.Runtime.Roots.Count);
    }

    [Fact]
    public void DisablingABehaviourStopsItsUpdatesButNotItsObject()
    {
        var host = Scenes.Host().LoadText(TwoProbes).Step();
        var probe = host.Get("A").GetComponent<Probe>()!;
        Probe.Journal.Clear();
        probe.Enabled = false;
        host.Step();
        // The single entry covers the frame after the switch as well, so no update followed
        // OnDisable.
        Assert.Equal(["a.OnDisable"], Probe.Journal.Where(l => l.StartsWith("a.", StringComparison.Ordinal)));
        Assert.True(probe.SceneObject.ActiveInHierarchy);
        probe.Enabled = true;
        Assert.Contains("a.OnEnable", Probe.Journal);
    }

    [Fact]
    public void AnAwakeThatActivatesAnotherObjectWakesItInTheSameBatch()
    {
        Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Switch", "components": [ { "component": "Waker", "target": "@Lamp" } ] },
              { "name": "Lamp", "active": false, "components": [ { "component": "Probe", "label": "lamp" } ] }
            ] }
            """);
        // The lamp is woken by the switch's Awake in the middle of the batch, and the exact list
        // shows that the batch does not wake it a second time.
        Assert.Equal(["lamp.Awake", "lamp.OnEnable"], Probe.Journal);
    }

    [Fact]
    public void ObjectsKeptAcrossScenesSurviveALoadAndTheRestIsDestroyed()
    {
        var host = Scenes.Host().LoadText(TwoProbes).Step();
        // C is a child, and keeping it keeps its parent B too, as the checks below show.
        host.Runtime.KeepAcrossScenes(host.Get("C"));
        Probe.Journal.Clear();

        host.Runtime.LoadSceneFromText("next", """{ "objects": [ { "name": "D", "components": [ { "component": "Probe", "label": "d" } ] } ] }""");
        host.Step();

        Assert.NotNull(host.Find("B"));
        Assert.NotNull(host.Find("C"));
        Assert.Null(host.Find("A"));
        Assert.NotNull(host.Find("D"));
        Assert.Equal("next", host.Runtime.SceneName);
        Assert.Contains("a.OnDestroy", Probe.Journal);
        Assert.DoesNotContain("b.OnDestroy", Probe.Journal);
        // D's OnEnable is the last entry, so the old scene was destroyed before D woke. D has not
        // started yet, because the new scene comes in at the end of the frame.
        Assert.EndsWith("d.OnEnable", Probe.Journal[^1]);
    }

    [Fact]
    public void TheGameHearsOnceThatItIsEndingWithItsRuntimeCurrent()
    {
        var host = Scenes.Host();
        var heard = new List<Runtime?>();
        host.Runtime.Quitting += () => heard.Add(Runtime.Current);
        // Creating a second host changes Runtime.Current, so the handler sees the first runtime
        // again only if NotifyQuitting makes it current.
        _ = Scenes.Host(); // another runtime made current meanwhile

        host.Runtime.NotifyQuitting();
        host.Runtime.NotifyQuitting();

        // The single entry shows that the second notice was ignored.
        Assert.Equal([host.Runtime], heard);
    }
}
