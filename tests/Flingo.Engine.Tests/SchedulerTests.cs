/*
 * Checks when delayed and repeating calls run, in which order, and how they and physics follow
 * game time. A test schedules Probe.Ping on one or more probes, steps frames of 0.02 s or runs one
 * long frame, and then counts the entries the probes wrote to Probe.Journal. That journal is
 * static and shared by all probes, so it is cleared before each test and again after set-up. Where
 * a test must show that nothing is left pending, it also reads the scheduler's count.
 */
namespace Flingo.Engine.Tests;

public class SchedulerTests
{
    private const string OneProbe = """{ "objects": [ { "name": "P", "components": [ { "component": "Probe", "label": "p" } ] } ] }""";

    /// <summary>
    /// xUnit creates the class anew for each test case, so this clears what an earlier case left in
    /// the static journal.
    /// </summary>
    public SchedulerTests() => Probe.Journal.Clear();

    /// <summary>
    /// Gives one probe that is past its first frame. Clearing the journal after that step keeps the
    /// entries from waking and starting out of the counts.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) Start()
    {
        var host = Scenes.Host().LoadText(OneProbe).Step();
        Probe.Journal.Clear();
        return (host, host.Get("P").GetComponent<Probe>()!);
    }

    /// <summary>Probes p0, p1, … each on an object of its own, past their first frame.</summary>
    private static (HeadlessHost Host, List<Probe> Probes) ManyProbes(int count)
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""").Step();
        var probes = new List<Probe>();
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("p" + i);
            var p = o.AddComponent<Probe>();
            // The label is set before the object joins the runtime, so what the probe writes from
            // then on carries its own name.
            p.label = "p" + i;
            host.Runtime.Add(o);
            probes.Add(p);
        }

        host.Step();
        return (host, probes);
    }

    /// <summary>
    /// Counts only the probe labelled "p" from Start; the probes p0, p1 and so on write other
    /// labels.
    /// </summary>
    private static int Pings() => Probe.Journal.Count(l => l == "p.Ping");

    /// <summary>
    /// At 0.02 s a frame, 0.5 s is reached on frame 25 and not on frame 24. A delay of 0 still
    /// waits for the next frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 24, 0)]
    [InlineData(0.5f, 25, 1)]
    [InlineData(1f, 49, 0)]
    [InlineData(1f, 50, 1)]
    [InlineData(0f, 1, 1)]
    public void ADelayedCallRunsOnceWhenItsGameSecondsHavePassed(float delay, int frames, int expected)
    {
        var (host, probe) = Start();
        probe.Invoke(nameof(Probe.Ping), delay);
        host.Step(frames);
        Assert.Equal(expected, Pings());
        // A further 100 frames bring the total to 1 in all rows: calls that were not yet due now
        // run, and those that ran do not run again.
        host.Step(100);
        Assert.Equal(1, Pings());
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void ARepeatingCallRunsFirstAfterItsDelayThenAtEveryInterval()
    {
        var (host, probe) = Start();
        probe.InvokeRepeating(nameof(Probe.Ping), 1f, 1f);
        host.Step(49);
        Assert.Equal(0, Pings());
        host.Step(1);
        Assert.Equal(1, Pings());
        // 150 frames are 3 s, which adds three calls to the first one.
        host.Step(150);
        Assert.Equal(4, Pings());
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-9f)]
    public void ARepeatingCallWithNoIntervalRunsOnceAFrame(float interval)
    {
        var (host, probe) = Start();
        // Taken literally, an interval of 1e-9 would owe 20 million calls in a 0.02 s frame, and
        // an interval of 0 would never catch up. Both are held to one call a frame.
        probe.InvokeRepeating(nameof(Probe.Ping), 0f, interval);
        host.Step(10);
        Assert.Equal(10, Pings());
    }

    [Fact]
    public void ALongFrameRunsARepeatingCallAsOftenAsItWasOwed()
    {
        var (host, probe) = Start();
        probe.InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.05f);
        // One frame of 0.3 s covers the due times 0.05, 0.10 and so on up to 0.30, and all six
        // calls must run within it.
        host.Runtime.Frame(0.3f);
        Assert.Equal(6, Pings());
    }

    [Fact]
    public void CancellingByNameStopsEveryPendingCallOfThatOperationOnly()
    {
        var (host, probe) = Start();
        probe.Invoke(nameof(Probe.Ping), 0.1f);
        probe.InvokeRepeating(nameof(Probe.Ping), 0.2f, 0.2f);
        probe.CancelInvoke(nameof(Probe.Ping));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        host.Step(50);
        Assert.Equal(0, Pings());
    }

    [Fact]
    public void CallsKeepRunningWhileTheBehaviourIsDisabledAndDieWithIt()
    {
        var (host, probe) = Start();
        probe.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        probe.Enabled = false;
        host.Step(10);
        // Ten frames are 0.2 s, so the calls at 0.1 and 0.2 both ran although the behaviour was
        // disabled.
        Assert.Equal(2, Pings());
        Behaviour.Destroy(probe.SceneObject);
        host.Step(50);
        Assert.Equal(2, Pings());
        // The calls are removed from the scheduler and not merely skipped when they fall due.
        Assert.Equal(0, host.Runtime.Scheduler.Count);
    }

    [Fact]
    public void CallsRunInOrderOfDueTimeThenOfSchedulingEvenWhenManyFallDueInOneFrame()
    {
        // 60 probes scheduled in a shuffled order at three due times, and a repeating call between them.
        var (host, probes) = ManyProbes(60);
        Probe.Journal.Clear();
        var delays = new[] { 0.2f, 0.1f, 0.3f };
        var expected = new List<(float Due, int Order, string Label)>();
        // 37 and 60 share no factor, so i * 37 % 60 gives each number from 0 to 59 once: a
        // shuffled order that is the same in every run.
        foreach (var i in Enumerable.Range(0, 60).OrderBy(i => (i * 37) % 60))
        {
            probes[i].Invoke(nameof(Probe.Ping), delays[i % 3]);
            // The length of the list so far serves as the scheduling number, which decides between
            // calls with the same due time.
            expected.Add((delays[i % 3], expected.Count, "p" + i + ".Ping"));
        }

        probes[7].InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.1f);
        // These due times lie between 0.1, 0.2 and 0.3 and never tie with them, so their order
        // number of 0 has no effect.
        expected.AddRange([(0.05f, 0, "p7.Ping"), (0.15f, 0, "p7.Ping"), (0.25f, 0, "p7.Ping")]);
        host.Runtime.Frame(0.3f);
        // The repeating call is still waiting for its next turn at 0.35 and has to be cancelled
        // before the scheduler can be empty.
        probes[7].CancelInvoke();

        var pings = Probe.Journal.Where(l => l.EndsWith(".Ping", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected.OrderBy(e => e.Due).ThenBy(e => e.Order).Select(e => e.Label), pings);
        Assert.Equal(0, host.Runtime.Scheduler.Count);
    }

    [Fact]
    public void CancellingOneBehavioursCallsLeavesEveryOtherBehavioursCallsAndCallsAreReusedSafely()
    {
        var (host, probes) = ManyProbes(20);
        // The second round uses the same scheduler after it has been emptied, so an owner,
        // interval or cancelled state carried over from the first round would show up in the
        // results.
        for (var round = 0; round < 2; round++)
        {
            Probe.Journal.Clear();
            foreach (var p in probes)
            {
                p.Invoke(nameof(Probe.Ping), 0.1f);
                p.InvokeRepeating(nameof(Probe.Ping), 0.05f, 0.1f);
            }

            for (var i = 0; i < probes.Count; i += 2)
            {
                probes[i].CancelInvoke();
            }

            // Twenty probes made 40 calls; cancelling those of the ten even ones leaves 20.
            Assert.Equal(20, host.Runtime.Scheduler.Count);
            Assert.False(probes[0].IsInvoking(nameof(Probe.Ping)));
            Assert.True(probes[1].IsInvoking(nameof(Probe.Ping)));

            host.Runtime.Frame(0.12f);
            foreach (var p in probes)
            {
                p.CancelInvoke();
            }

            // The odd ones ran their repeating call at 0.05 and their single call at 0.1 (then the single call is gone).
            var expected = Enumerable.Range(0, 20).Where(i => i % 2 == 1).Select(i => "p" + i + ".Ping").ToList();
            // The repeating calls share one due time and the single calls another, so the odd
            // probes appear twice over, each time in the order they were scheduled.
            Assert.Equal(expected.Concat(expected), Probe.Journal.Where(l => l.EndsWith(".Ping", StringComparison.Ordinal)));
            Assert.Equal(0, host.Runtime.Scheduler.Count);
        }
    }

    [Fact]
    public void AnUnknownOperationNameIsRefusedWhenScheduled()
    {
        var (_, probe) = Start();
        // The name is checked when the call is scheduled, so the error comes from the line with
        // the wrong name and not a second later.
        var e = Assert.Throws<ArgumentException>(() => probe.Invoke("Pong", 1f));
        Assert.Contains("Pong", e.Message);
    }

    [Fact]
    public void TimeScaleZeroStopsGameTimePhysicsAndDelayedCallsButNotRealTime()
    {
        var (host, probe) = Start();
        probe.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        var gameTime = Time.TimeSinceStart;
        var physicsTime = Time.PhysicsTime;
        var unscaled = Time.UnscaledTime;
        Time.TimeScale = 0f;
        host.Step(100);
        Assert.Equal(0, Pings());
        Assert.Equal(gameTime, Time.TimeSinceStart);
        Assert.Equal(physicsTime, Time.PhysicsTime);
        Assert.Equal(0f, Time.DeltaTime);
        // Update still runs each frame, with a DeltaTime of 0, while FixedUpdate does not run
        // because no physics time is owed.
        Assert.DoesNotContain("p.FixedUpdate", Probe.Journal);
        Assert.Contains("p.Update", Probe.Journal);
        // 100 frames of 0.02 s are 2 s of real time, which time scale does not touch.
        Assert.Equal(unscaled + 2.0, Time.UnscaledTime, 6);
        Assert.Equal(0.02f, Time.UnscaledDeltaTime);

        Time.TimeScale = 2f;
        // At double speed a frame is worth 0.04 s, so five frames make 0.2 s of game time: two
        // calls at 0.1 s intervals and ten physics steps of 0.02 s.
        host.Step(5);
        Assert.Equal(2, Pings());
        Assert.Equal(0.04f, Time.DeltaTime);
        Assert.Equal(10, Probe.Journal.Count(l => l == "p.FixedUpdate"));
    }

    [Fact]
    public void PhysicsStepsFollowTheScaledTimeOwed()
    {
        // At 60 frames per second a frame is shorter than a physics step, so some frames run no
        // step and the remainder must be carried over.
        var host = new HeadlessHost(1f / 60f, null, typeof(Probe).Assembly).LoadText(OneProbe).Step();
        Probe.Journal.Clear();
        host.Step(60);
        // One second of frames owes 50 steps of 0.02 s.
        Assert.InRange(Probe.Journal.Count(l => l == "p.FixedUpdate"), 49, 50);
        // Physics time may trail game time by less than one step of 0.02 s; the tolerance is
        // slightly larger to leave room for rounding.
        Assert.Equal(Time.PhysicsTime, Time.TimeSinceStart, 0.021);
    }
}
