using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Hosting;

namespace Flingo.Desktop;

/// <summary>The game's executable: reads the command line, opens the window and runs the game.</summary>
internal static class Program
{
    /// <summary>The scenes the game opens when none is named, the first one that exists: the menus, else the first level, else the sandbox.</summary>
    internal static readonly string[] FirstScenes = ["Menu", "lv1", "sandbox"];

    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            return Refuse(error!);
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        using var console = Log.Attach(Console.WriteLine);
        if (options.DataDirectory is { } dataDirectory)
        {
            try
            {
                DataFolder.Override(dataDirectory);
                _ = DataFolder.Make(); // made here, so a folder that cannot be made is named before the window opens
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return Refuse($"--data-dir: the folder \"{dataDirectory}\" cannot be used ({e.Message})");
            }
        }

        var content = ContentFolder.Find();
        var scene = options.Scene ?? FirstSceneIn(content);
        if (scene is null || !File.Exists(content.ScenePath(scene)))
        {
            return Refuse(scene is null
                ? $"the content folder {content.Root} holds none of the scenes {string.Join(", ", FirstScenes)}"
                : $"--scene: there is no scene named \"{scene}\" in {Path.Combine(content.Root, "scenes")}");
        }

        if (options.Language is { } language)
        {
            Data.GameConfiguration.SupportsLanguageChange = true;
            Data.GameConfiguration.LanguageAtStart = language;
        }

        var windowSettings = DataFolder.File(WindowSettings.FileName);

        // Started once everything here has read the data folder: the warm-up has one of its own while it runs.
        // A picture is one frame: nothing to warm up for.
        var warmup = options.ScreenshotPath is null ? Warmup.Start(content, options.DataDirectory) : null;
        var gameOptions = new DesktopGameOptions
        {
            Scene = scene,
            Fullscreen = options.Fullscreen,
            WindowSize = options.Size,
            ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
            Frames = options.Frames,
            WindowSettingsPath = windowSettings,
            BeforeFirstScene = warmup is null ? null : warmup.Wait,
            TextsToPrepare = warmup is null ? null : warmup.Texts,
            FirstFrameShown = options.Timing || options.Memory ? () => FirstFrameShown(options) : null,
            Content = content,
            Registry = ComponentRegistry.Create(typeof(DeviceBehaviour).Assembly),
        };

        try
        {
            using var game = new DesktopGame(gameOptions);
            if (game.HasNoDisplay && !gameOptions.IsScripted)
            {
                // Running on would show nothing and wait for a player who cannot see it.
                Console.Error.WriteLine("Flingo: no display can be opened (DISPLAY and WAYLAND_DISPLAY name none), so the game has no window to show; "
                    + "pictures need none: SDL_VIDEODRIVER=offscreen with --screenshot FILE");
                return 1;
            }

            // No share sheet here: a shared picture is saved in the player's pictures folder and the text goes to the clipboard.
            var application = game.Application;
            Social.ShareContent.Platform = new Social.PictureFolderShare(Social.PicturesFolder.Find(), application.CaptureScreenshot, text => application.ClipboardText = text);

            // Ctrl+C or a polite kill ends the game the way closing its window does: the window settings are kept.
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            game.Run();
            if (options.Memory)
            {
                ReportMemory("at the end");
            }

            void Stop(PosixSignalContext context)
            {
                context.Cancel = true;
                game.Application.Quit();
            }
        }
        catch (SceneFileException e)
        {
            Console.Error.WriteLine("Flingo: " + e.Message);
            return 1;
        }
        catch (Exception e) when (options.ScreenshotPath is not null && e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Flingo: --screenshot: the picture could not be written ({e.Message})");
            return 1;
        }
        finally
        {
            // A game that never reached its first scene (no window could be opened) leaves no warm-up folder behind.
            warmup?.Wait();
        }

        return 0;
    }

    /// <summary>Says what is wrong with the command line, shows the usage, and gives the exit code of a wrong command line.</summary>
    private static int Refuse(string problem)
    {
        Console.Error.WriteLine("Flingo: " + problem);
        Console.Error.WriteLine();
        Console.Error.WriteLine(CommandLine.Usage);
        return CommandLine.UsageExitCode;
    }

    private static string? FirstSceneIn(ContentFolder content)
    {
        foreach (var name in FirstScenes)
        {
            if (File.Exists(content.ScenePath(name)))
            {
                return name;
            }
        }

        return null;
    }

    private static void FirstFrameShown(CommandLineOptions options)
    {
        if (options.Timing)
        {
            var elapsed = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {elapsed.TotalSeconds:0.000} s after the process started."));
        }

        if (options.Memory)
        {
            ReportMemory("after the first frame");
        }
    }

    /// <summary>One line: the process's resident memory, its peak, and the part of it that is the managed heap.</summary>
    private static void ReportMemory(string when)
    {
        using var self = Process.GetCurrentProcess();
        const double MiB = 1024 * 1024;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Memory {when}: resident {self.WorkingSet64 / MiB:0.0} MiB, peak {self.PeakWorkingSet64 / MiB:0.0} MiB, managed heap {GC.GetTotalMemory(false) / MiB:0.0} MiB ({GC.GetGCMemoryInfo().TotalCommittedBytes / MiB:0.0} MiB committed)."));
    }
}
