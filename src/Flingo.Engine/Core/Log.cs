namespace Flingo.Engine;

/// <summary>
/// The game's log: plain text lines, no levels, no formats of our own. Every line goes to the
/// sinks attached (the console on the desktop, a list in tests), so a test can read what was said.
/// </summary>
public static class Log
{
    private static readonly List<Action<string>> Sinks = [];
    private static readonly object Gate = new();

    /// <summary>Writes one line to every sink.</summary>
    public static void Write(string line)
    {
        lock (Gate)
        {
            foreach (var sink in Sinks)
            {
                sink(line);
            }
        }
    }

    /// <summary>Attaches a sink; dispose the result to detach it again.</summary>
    public static IDisposable Attach(Action<string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
        }

        return new Detacher(sink);
    }

    private sealed class Detacher(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Sinks.Remove(sink);
            }
        }
    }
}
