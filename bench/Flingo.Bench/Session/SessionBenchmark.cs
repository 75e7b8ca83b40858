using System.Diagnostics;
using Flingo.Data;
using Flingo.Desktop;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;

namespace Flingo.Bench.Session;

/// <summary>
/// The frame-time benchmark of the scripted session (<see cref="SessionScript"/>), run as
/// "session [headless|desktop|first-use] [--no-warmup]" (both hosts when none is named): through the headless host, and through
/// the real desktop host offscreen (SDL_VIDEODRIVER=offscreen unless a display is asked for), with the
/// executable's warm-up (unless --no-warmup, to see what it saves), at 60 fixed frames a second without waiting for the screen. Each is best run
/// in a process of its own, as a player's game is: the first of them pays for the code's first use.
/// "first-use" times, in a process of its own, the first store of the progress, the first read of the
/// save file and the first scene load, in that order (the costs a player meets once per start).
/// Exit code 0 when every frame after the first fits in a 60 Hz frame, 1 when one does not or the
/// script could not be played.
/// </summary>
internal static class SessionBenchmark
{
    public static int Run(string[] args)
    {
        var warm = !args.Contains("--no-warmup");
        var hosts = args.Where(a => a != "--no-warmup").ToArray();
        var ok = true;
        foreach (var host in hosts.Length == 0 ? ["headless", "desktop"] : hosts)
        {
            ok &= host switch
            {
                "headless" => InDataFolder(Headless),
                "desktop" => InDataFolder(() => Desktop(warm)),
                "first-use" => InDataFolder(FirstUse),
                _ => throw new ArgumentException($"session: unknown host \"{host}\" (headless or desktop)"),
            };
        }

        return ok ? 0 : 1;
    }

    private static bool Headless()
    {
        var host = new HeadlessHost(1f / 60f, ContentFolder.Find(), typeof(DeviceBehaviour).Assembly);
        var player = new SessionPlayer(host.Runtime, host.Input);
        var clock = Stopwatch.StartNew();
        host.Load(SessionScript.FirstScene);
        var load = clock.Elapsed.TotalMilliseconds;
        var record = new FrameRecord();
        while (player.NextFrame())
        {
            record.Begin(player.StepName);
            host.Step();
            record.End();
        }

        return Finish(record, player, "headless host", load);
    }

    private static bool Desktop(bool warm)
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is null)
        {
            Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        }

        var content = ContentFolder.Find();
        var input = new ScriptedInput();
        var record = new FrameRecord();
        SessionPlayer? player = null;
        var clock = new Stopwatch();
        var load = 0.0;
        var warmup = warm ? Warmup.Start(content, DataFolderInUse) : null;
        using var game = new DesktopGame(new DesktopGameOptions
        {
            Scene = SessionScript.FirstScene,
            Content = content,
            Registry = ComponentRegistry.Create(typeof(DeviceBehaviour).Assembly),
            Frames = 100_000,
            Input = input,
            TextsToPrepare = warmup is null ? null : warmup.Texts,
            BeforeFirstScene = () =>
            {
                warmup?.Wait();
                clock.Start();
            },
            FrameStarting = runtime =>
            {
                if (player is null)
                {
                    load = clock.Elapsed.TotalMilliseconds;
                    player = new SessionPlayer(runtime, input);
                }

                if (!player.NextFrame())
                {
                    runtime.Application.Quit();
                    return;
                }

                record.Begin(player.StepName);
            },
            FrameDrawn = record.End,
        });
        game.Run();
        return Finish(record, player, warm ? "desktop host (offscreen), warmed up" : "desktop host (offscreen), not warmed up", load);
    }

    private static string? DataFolderInUse { get; set; }

    private static bool FirstUse()
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var clock = Stopwatch.StartNew();
        DataManager.Save.earnedCoins = 5;
        DataManager.Store();
        var store = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        _ = SaveFileReader.ReadFile(DataManager.SavedDataPath);
        var read = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        new HeadlessHost(1f / 60f, ContentFolder.Find(), typeof(DeviceBehaviour).Assembly).Load(SessionScript.FirstScene);
        var load = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(c, $"first use in this process: store {store:0.0} ms, save read {read:0.0} ms, scene load ({SessionScript.FirstScene}) {load:0.0} ms"));
        return true;
    }

    private static bool Finish(FrameRecord record, SessionPlayer? player, string host, double load)
    {
        var met = record.Report(Console.Out, host, load);
        if (player?.Failure is { } failure)
        {
            Console.WriteLine("  the session could not be played: " + failure);
            return false;
        }

        return met;
    }

    /// <summary>Runs a session in a new, temporary data folder with the game's statics at their start values.</summary>
    private static bool InDataFolder(Func<bool> session)
    {
        var folder = Directory.CreateTempSubdirectory("flingo-session-").FullName;
        DataFolderInUse = folder;
        GameRunState.StartIn(folder);
        try
        {
            return session();
        }
        finally
        {
            GameRunState.StartIn(null);
            Directory.Delete(folder, recursive: true);
        }
    }
}
