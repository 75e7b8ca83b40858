using System.Diagnostics;
using System.Globalization;

namespace Flingo.Bench.Session;

/// <summary>The work of every frame of a session: its time and the bytes the main thread allocated, by step.</summary>
internal sealed class FrameRecord
{
    /// <summary>The longest a frame's game and engine work may take: one frame at 60 Hz.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private readonly List<(string Step, double Milliseconds, long Bytes)> _frames = [];
    private long _start;
    private long _allocatedAtStart;
    private string _step = "";
    private bool _open;

    public int Count => _frames.Count;

    public void Begin(string step)
    {
        _step = step;
        _open = true;
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _start = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends the frame begun last; nothing when none is open.</summary>
    public void End()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        var elapsed = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        _frames.Add((_step, elapsed, GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart));
    }

    /// <summary>Prints the figures per step and for the whole session after its first frame; true when every frame after the first fits the budget.</summary>
    public bool Report(TextWriter output, string host, double firstLoadMilliseconds)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"session through the {host}: {_frames.Count} frames; the first scene loaded in {firstLoadMilliseconds:0.0} ms before the first frame"));
        output.WriteLine(string.Create(c, $"  {"step",-16} {"frames",6} {"median",9} {"99th %",9} {"worst",9} {"bytes/frame",12}"));
        foreach (var step in _frames.Select(f => f.Step).Distinct())
        {
            Row(output, step, [.. _frames.Where(f => f.Step == step)]);
        }

        var after = _frames.Skip(1).ToList();
        Row(output, "after 1st frame", after);
        var worst = after.Count == 0 ? default : after.MaxBy(f => f.Milliseconds);
        var met = after.All(f => f.Milliseconds <= BudgetMilliseconds);
        output.WriteLine(string.Create(c, $"  first frame {_frames.FirstOrDefault().Milliseconds:0.00} ms; worst after it {worst.Milliseconds:0.00} ms in \"{worst.Step}\"; goal: every frame after the first within {BudgetMilliseconds:0.0} ms: {(met ? "met" : "NOT MET")}"));
        return met;
    }

    private static void Row(TextWriter output, string name, List<(string Step, double Milliseconds, long Bytes)> frames)
    {
        if (frames.Count == 0)
        {
            return;
        }

        var times = frames.Select(f => f.Milliseconds).Order().ToArray();
        var bytes = frames.Average(f => (double)f.Bytes);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-16} {frames.Count,6} {Percentile(times, 0.5),6:0.000} ms {Percentile(times, 0.99),6:0.000} ms {times[^1],6:0.000} ms {bytes,12:0}"));
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted values lie (nearest rank).</summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
