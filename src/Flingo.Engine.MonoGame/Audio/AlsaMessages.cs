using System.Runtime.InteropServices;

namespace Flingo.Engine.MonoGame.Audio;

/// <summary>
/// Keeps the Linux sound library (ALSA, which OpenAL Soft opens) from printing its own error lines to the
/// console: on a machine without a sound card it prints about ten of them while the device is probed, and
/// more on every hiccup later. The game says in one line of its own what the failure means. Elsewhere, or
/// when the library is not there, this does nothing.
/// </summary>
internal static class AlsaMessages
{
    // Kept for the whole run: the library calls it from then on.
    private static readonly ErrorHandler Ignore = (_, _, _, _, _) => { };
    private static bool _silenced;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(nint file, int line, nint function, int error, nint format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetErrorHandler(nint handler);

    /// <summary>Installs a handler that drops the library's messages (before the first sound opens the device).</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux())
        {
            return;
        }

        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set))
        {
            return;
        }

        // The handler is declared with a variable argument list; a handler that reads none of them is safe.
        Marshal.GetDelegateForFunctionPointer<SetErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(Ignore));
    }
}
