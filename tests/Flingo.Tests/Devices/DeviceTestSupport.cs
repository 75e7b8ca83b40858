using Flingo.Devices;
using Flingo.Engine;

namespace Flingo.Tests.Devices;

/// <summary>A device that writes every start and stop it receives, with the game time, into its own journal.</summary>
public class ProbeDevice : DeviceBehaviour
{
    /// <summary>"start" and "stop", in the order received.</summary>
    [NotInScene]
    public List<string> calls = [];

    /// <summary>The game time of each call in <see cref="calls"/>.</summary>
    [NotInScene]
    public List<double> times = [];

    /// <summary>
    /// A number for each call in <see cref="calls"/>, counted over every probe, so the order of calls
    /// made within one frame (when their game times are equal) can be told across probes.
    /// </summary>
    [NotInScene]
    public List<long> sequence = [];

    private static long s_lastSequence;

    public override void StartBehaviour()
    {
        base.StartBehaviour();
        Record("start");
    }

    public override void StopBehaviour()
    {
        base.StopBehaviour();
        Record("stop");
    }

    /// <summary>The journal as one line, e.g. "stop start".</summary>
    public string Journal => string.Join(' ', calls);

    private void Record(string call)
    {
        calls.Add(call);
        times.Add(Time.TimeSinceStart);
        sequence.Add(Interlocked.Increment(ref s_lastSequence));
    }
}

/// <summary>Hosts for device scenes.</summary>
internal static class DeviceHost
{
    /// <summary>Seconds per frame of the hosts made here.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>The game's content folder in the source checkout the tests were built from.</summary>
    public static ContentFolder Content { get; } = FindContent();

    /// <summary>A host over the game's content folder that knows the game's and the tests' components.</summary>
    public static HeadlessHost Create() => new(Frame, Content, typeof(DeviceBehaviour).Assembly, typeof(ProbeDevice).Assembly);

    /// <summary>A host running the scene given as text (not yet stepped).</summary>
    public static HeadlessHost Load(string json) => Create().LoadText(json);

    /// <summary>A component of the named object.</summary>
    public static T Component<T>(this HeadlessHost host, string objectName)
        where T : class => host.Get(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The probe device on the named object.</summary>
    public static ProbeDevice Probe(this HeadlessHost host, string objectName) => host.Component<ProbeDevice>(objectName);

    private static ContentFolder FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
            {
                return new ContentFolder(Path.Combine(dir.FullName, "content"));
            }
        }

        throw new InvalidOperationException("The tests run outside a source checkout: no Flingo.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed since the scene loaded.</summary>
    public static HeadlessHost RunUntil(this HeadlessHost host, double seconds)
    {
        while (host.Runtime.TimeState.GameTime < seconds - 1e-6)
        {
            host.Step();
        }

        return host;
    }
}
