using System.Reflection;
using System.Runtime.InteropServices;

namespace Flingo.Engine.MonoGame.Platform;

/// <summary>
/// The few SDL2 calls MonoGame does not wrap: clipboard, screen saver, the display's mode, window
/// flags and an event watch. They go to the same SDL library MonoGame ships and has already loaded.
/// </summary>
internal static unsafe partial class Sdl
{
    private const string Library = "SDL2";

    public const uint WindowMinimized = 0x00000040;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const byte ButtonLeft = 1;

    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    [StructLayout(LayoutKind.Sequential)]
    public struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>The head of SDL_MouseButtonEvent; SDL_Event is a union, so only the head is read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct MouseButtonEvent
    {
        public uint Type;
        public uint Timestamp;
        public uint WindowId;
        public uint Which;
        public byte Button;
        public byte State;
        public byte Clicks;
        public byte Padding;
        public int X;
        public int Y;
    }

    [LibraryImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    public static partial void DisableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    public static partial void EnableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentDisplayMode")]
    public static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X;
        public int Y;
        public int Width;
        public int Height;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    public static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    public static partial IntPtr GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_GL_ExtensionSupported", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int GlExtensionSupported(string extension);

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr GetGlProcAddress(string name);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    public static partial IntPtr GetCurrentVideoDriver();

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    public static partial void Free(IntPtr memory);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>The refresh rate of the display the window is on, or 0 when SDL does not know it.</summary>
    public static int RefreshRateOf(IntPtr window)
    {
        var display = window == IntPtr.Zero ? 0 : Math.Max(0, GetWindowDisplayIndex(window));
        return GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
    }

    /// <summary>The clipboard's text ("" when it holds none).</summary>
    public static string ReadClipboard()
    {
        var text = GetClipboardText();
        if (text == IntPtr.Zero)
        {
            return "";
        }

        try
        {
            return Marshal.PtrToStringUTF8(text) ?? "";
        }
        finally
        {
            Free(text);
        }
    }

    /// <summary>The name of the video driver SDL runs on ("x11", "wayland", "offscreen"…), or "" before it starts.</summary>
    public static string VideoDriver()
    {
        var name = GetCurrentVideoDriver();
        return name == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(name) ?? "";
    }

    /// <summary>True when the point lies on one of the displays.</summary>
    public static bool IsOnSomeDisplay(int x, int y)
    {
        var count = GetNumVideoDisplays();
        for (var i = 0; i < count; i++)
        {
            if (GetDisplayBounds(i, out var r) == 0 && x >= r.X && y >= r.Y && x < r.X + r.Width && y < r.Y + r.Height)
            {
                return true;
            }
        }

        return false;
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        // The file names MonoGame's SDL package ships for each system.
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, searchPath, out var handle) ? handle : IntPtr.Zero;
    }
}
