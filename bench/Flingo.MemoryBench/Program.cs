using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Memory benchmarks of the desktop game, run through its real executable offscreen with the software renderer:
//
//   soak [SCENE] [--frames N]        draws N frames (default 20,000) of a level (default lv1) and reports the
//                                    resident memory after the first frame and at the end; fails (exit code 1)
//                                    when it grew by more than 32 MiB.
//   working-set [SCENE] [--frames N] [--runs R]
//                                    the resident memory after N frames (default 600) of the level and of a bare
//                                    MonoGame window (bench/Flingo.BareWindow), R times each in turn (default 5);
//                                    reports the medians and their ratio; fails when the ratio is over 1.4.
//
// Build first: dotnet build Flingo.sln -c Release. FLINGO_DESKTOP may name another Flingo.Desktop.dll.
var command = args.Length > 0 ? args[0] : "";
var scene = args.Length > 1 && !args[1].StartsWith('-') ? args[1] : "lv1";
int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}

var root = RepositoryRoot();
var game = Environment.GetEnvironmentVariable("FLINGO_DESKTOP") is { Length: > 0 } named
    ? named
    : Path.Combine(root, "src", "Flingo.Desktop", "bin", "Release", "net10.0", "Flingo.Desktop.dll");
var bare = Path.Combine(root, "bench", "Flingo.BareWindow", "bin", "Release", "net10.0", "Flingo.BareWindow.dll");
foreach (var file in new[] { game, bare })
{
    if (!File.Exists(file))
    {
        Console.Error.WriteLine($"memory bench: {file} is missing; build with: dotnet build Flingo.sln -c Release");
        return 1;
    }
}

switch (command)
{
    case "soak":
        {
            var frames = Option("--frames", 20_000);
            var (start, end, peak) = RunGame(scene, frames);
            var growth = end - start;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak {scene}, {frames} frames: resident {start:0.0} MiB after the first frame, {end:0.0} MiB at the end (peak {peak:0.0}), growth {growth:+0.0;-0.0} MiB"));
            return growth <= 32 ? 0 : 1;
        }

    case "working-set":
        {
            var frames = Option("--frames", 600);
            var runs = Option("--runs", 5);
            var ours = new List<double>();
            var bares = new List<double>();
            var ratios = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var (_, end, _) = RunGame(scene, frames);
                var window = RunBare(frames);
                ours.Add(end);
                bares.Add(window);
                ratios.Add(end / window);
            }

            var ratio = Median(ratios);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"working set after {frames} frames, median of {runs}: {scene} {Median(ours):0.0} MiB, bare MonoGame window {Median(bares):0.0} MiB, ratio {ratio:0.00} (goal at most 1.40)"));
            return ratio <= 1.4 ? 0 : 1;
        }

    default:
        Console.Error.WriteLine("usage: Flingo.MemoryBench soak [SCENE] [--frames N] | working-set [SCENE] [--frames N] [--runs R]");
        return 2;
}

(double Start, double End, double Peak) RunGame(string name, int frames)
{
    var data = Directory.CreateTempSubdirectory("flingo-memory-").FullName;
    try
    {
        var output = Run(game, ["--scene", name, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--memory", "--data-dir", data]);
        var lines = Regex.Matches(output, @"Memory (?:after the first frame|at the end): resident ([0-9.]+) MiB, peak ([0-9.]+) MiB");
        if (lines.Count != 2)
        {
            throw new InvalidOperationException("the game printed no memory figures:\n" + output);
        }

        double Figure(int line, int group) => double.Parse(lines[line].Groups[group].Value, CultureInfo.InvariantCulture);
        return (Figure(0, 1), Figure(1, 1), Figure(1, 2));
    }
    finally
    {
        Directory.Delete(data, recursive: true);
    }
}

double RunBare(int frames)
{
    var output = Run(bare, ["--frames", frames.ToString(CultureInfo.InvariantCulture), "--rss"]);
    var last = Regex.Matches(output, @"frame [0-9]+: resident ([0-9.]+) MiB");
    return last.Count == 0
        ? throw new InvalidOperationException("the bare window printed no memory figure:\n" + output)
        : double.Parse(last[^1].Groups[1].Value, CultureInfo.InvariantCulture);
}

static string Run(string assembly, IEnumerable<string> arguments)
{
    var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    info.ArgumentList.Add(assembly);
    foreach (var a in arguments)
    {
        info.ArgumentList.Add(a);
    }

    // The machine of the measurement: no screen, the software renderer, a silent sound device.
    info.Environment["SDL_VIDEODRIVER"] = "offscreen";
    info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
    info.Environment["ALSOFT_DRIVERS"] = "null";
    using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
    var errors = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    return process.ExitCode == 0 ? output : throw new InvalidOperationException($"{Path.GetFileName(assembly)} ended with exit code {process.ExitCode}: {errors.Result}");
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Flingo.sln")))
        {
            return dir.FullName;
        }
    }

    return Directory.GetCurrentDirectory();
}
