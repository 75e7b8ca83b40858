namespace Flingo.Engine;

/// <summary>
/// The game's log: plain text lines, no levels, no formats of our own. Every line goes to the
/// sinks attached (the console on the desktop, a list in tests), so a test can read what was said.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    // Replaced, never changed in place: a sink may detach itself (or attach another) while a line is written.
    private static Action<string>[] _sinks = [];

    /// <summary>Writes one line to every sink.</summary>
    public static void Write(string line)
    {
        lock (Gate)
        {
            foreach (var sink in _sinks)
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
            _sinks = [.. _sinks, sink];
        }

        return new Detacher(sink);
    }

    private sealed class Detacher(Action<string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                var i = Array.IndexOf(_sinks, sink);
                if (i >= 0)
                {
                    _sinks = [.. _sinks.AsSpan(0, i), .. _sinks.AsSpan(i + 1)];
                }
            }
        }
    }
}
