using System.Diagnostics;
using System.Globalization;
using Flingo.Engine.MonoGame.Platform;

namespace Flingo.Engine.MonoGame.Services;

/// <summary>
/// The application services on the desktop: quitting ends the window's loop, addresses open in the
/// system's browser, the refresh rate and clipboard come from SDL, the language from the system.
/// The frame rate and screen-sleep wishes are read by <see cref="Hosting.DesktopGame"/> every frame.
/// </summary>
public sealed class DesktopApplication : IApplication
{
    private readonly Func<ProcessStartInfo, Process?> _start;
    private readonly Queue<string> _screenshots = new();
    private bool _screenMaySleep;
    private bool _screenSleepApplied;

    /// <param name="start">starts a process (tests pass a recorder).</param>
    public DesktopApplication(Func<ProcessStartInfo, Process?>? start = null) => _start = start ?? Process.Start;

    public string Identifier { get; init; } = "org.flingo.game";

    public string Version { get; init; } = "1.0.0";

    /// <summary>The window whose display is asked for its refresh rate (SDL's window pointer).</summary>
    public IntPtr WindowHandle { get; set; }

    /// <summary>The display's refresh rate; 60 when the system does not say.</summary>
    public int RefreshRate
    {
        get
        {
            try
            {
                var rate = Sdl.RefreshRateOf(WindowHandle);
                return rate > 0 ? rate : 60;
            }
            catch (DllNotFoundException)
            {
                return 60;
            }
        }
    }

    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the screen saver may start; off by default, as nobody touches the mouse while watching a level.</summary>
    public bool ScreenMaySleep
    {
        get => _screenMaySleep;
        set
        {
            _screenMaySleep = value;
            _screenSleepApplied = false;
        }
    }

    /// <summary>The system's interface language ("en-US" when the system names none).</summary>
    public string SystemLanguage
    {
        get
        {
            var name = CultureInfo.CurrentUICulture.Name;
            return string.IsNullOrEmpty(name) ? "en-US" : name;
        }
    }

    private volatile bool _quitRequested;

    /// <summary>True once the game (or a signal to the process) asked to end.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>The clipboard's text ("" when it holds none or there is no clipboard).</summary>
    public string ClipboardText
    {
        get
        {
            try
            {
                return Sdl.ReadClipboard();
            }
            catch (DllNotFoundException)
            {
                return "";
            }
        }

        set
        {
            if (Sdl.SetClipboardText(value ?? "") != 0)
            {
                Log.Write("The text could not be put on the clipboard.");
            }
        }
    }

    /// <summary>Asks the window to close after this frame; safe from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>Writes the next drawn frame to a PNG file at <paramref name="path"/>.</summary>
    public void CaptureScreenshot(string path) => _screenshots.Enqueue(Path.GetFullPath(path));

    /// <summary>The next screenshot asked for, if any (the window takes them while drawing).</summary>
    internal bool TryTakeScreenshotRequest(out string path) => _screenshots.TryDequeue(out path!);

    /// <summary>
    /// Opens a web address in the system's browser. Only http and https addresses are opened; the
    /// address goes to the opener as one argument and never through a command shell.
    /// </summary>
    public void OpenUrl(string address)
    {
        if (!IsWebAddress(address, out var uri))
        {
            Log.Write($"Not opened: \"{address}\" is not a web address.");
            return;
        }

        try
        {
            if (_start(OpenerFor(uri)) is null)
            {
                Log.Write($"Not opened: no browser could be started for {uri.AbsoluteUri}.");
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Write($"Not opened: {uri.AbsoluteUri} ({e.Message}).");
        }
    }

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(parsed.Host))
        {
            uri = parsed;
            return true;
        }

        uri = null!;
        return false;
    }

    /// <summary>The process that opens <paramref name="uri"/> on this system.</summary>
    public static ProcessStartInfo OpenerFor(Uri uri)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handler for the address; no command interpreter reads it.
            info = new ProcessStartInfo("explorer.exe");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }

        info.UseShellExecute = false;
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>Applies the screen-sleep wish once after each change (called by the window every frame).</summary>
    internal void ApplyScreenSleep()
    {
        if (_screenSleepApplied)
        {
            return;
        }

        _screenSleepApplied = true;
        try
        {
            if (_screenMaySleep)
            {
                Sdl.EnableScreenSaver();
            }
            else
            {
                Sdl.DisableScreenSaver();
            }
        }
        catch (DllNotFoundException e)
        {
            Log.Write($"The screen saver cannot be held off: {e.Message}");
        }
    }
}
