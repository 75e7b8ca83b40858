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

    // Lines of a thread that runs the game only to have its code ready (the desktop's warm-up) are nobody's news.
    [ThreadStatic]
    private static int _silenced;

    /// <summary>Writes one line to every sink.</summary>
    public static void Write(string line)
    {
        if (_silenced > 0)
        {
            return;
        }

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

    /// <summary>Drops the lines the calling thread writes until the result is disposed (on that thread).</summary>
    public static IDisposable SilenceThisThread()
    {
        _silenced++;
        return new Silence();
    }

    private sealed class Silence : IDisposable
    {
        public void Dispose() => _silenced--;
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
