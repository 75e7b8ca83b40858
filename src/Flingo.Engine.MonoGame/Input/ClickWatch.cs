using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Flingo.Engine.MonoGame.Platform;

namespace Flingo.Engine.MonoGame.Input;

/// <summary>
/// Counts presses and releases of the left mouse button as SDL queues them. Polling the mouse once a
/// frame misses a click whose press and release both fall between two polls (a quick tap on a
/// touchpad); with these counts <see cref="DesktopInput"/> still reports it, press then release.
/// </summary>
/// <remarks>
/// SDL calls an event watch while it fills its queue, which happens in MonoGame's event pump on the
/// game's thread; the counters are still read and written atomically, as SDL promises no thread.
/// </remarks>
internal static unsafe class ClickWatch
{
    private static int _presses;
    private static int _releases;
    private static bool _installed;

    public static void Install()
    {
        if (_installed)
        {
            return;
        }

        try
        {
            Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Write($"Quick clicks may be missed: the SDL event watch is not available ({e.Message}).");
        }
    }

    public static void Uninstall()
    {
        if (_installed)
        {
            Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
            _installed = false;
        }
    }

    /// <summary>Presses and releases seen since the last call.</summary>
    public static (int Presses, int Releases) Take() =>
        (Interlocked.Exchange(ref _presses, 0), Interlocked.Exchange(ref _releases, 0));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var e = (Sdl.MouseButtonEvent*)sdlEvent;
        if (e->Type is Sdl.MouseButtonDown or Sdl.MouseButtonUp && e->Button == Sdl.ButtonLeft)
        {
            if (e->Type == Sdl.MouseButtonDown)
            {
                Interlocked.Increment(ref _presses);
            }
            else
            {
                Interlocked.Increment(ref _releases);
            }
        }

        return 1;
    }
}
