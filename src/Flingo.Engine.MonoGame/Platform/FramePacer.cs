namespace Flingo.Engine.MonoGame.Platform;

/// <summary>
/// Keeps the game at most one drawn frame ahead of the graphics driver. A window on a real display is
/// held back by its swap chain; a surface that is never shown (the offscreen driver of pictures, tests and
/// soak runs, and some software renderers) is not, and the software renderer then queues every frame's
/// commands and vertex copies without end: 2.3 GB after 24,000 frames of a level. Before a frame is
/// presented, the pacer waits until the driver has finished the frame before it (a fence set a frame ago),
/// which costs nothing where the driver keeps up and bounds the queue where it does not.
/// </summary>
internal sealed unsafe class FramePacer
{
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x00000001;
    private const ulong WaitNanoseconds = 1_000_000_000;

    private readonly delegate* unmanaged<uint, uint, IntPtr> _fenceSync;
    private readonly delegate* unmanaged<IntPtr, uint, ulong, uint> _clientWaitSync;
    private readonly delegate* unmanaged<IntPtr, void> _deleteSync;
    private IntPtr _previous;

    private FramePacer(IntPtr fenceSync, IntPtr clientWaitSync, IntPtr deleteSync)
    {
        _fenceSync = (delegate* unmanaged<uint, uint, IntPtr>)fenceSync;
        _clientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)clientWaitSync;
        _deleteSync = (delegate* unmanaged<IntPtr, void>)deleteSync;
    }

    /// <summary>A pacer for the current graphics context, or null where the driver has no fences (then nothing is paced).</summary>
    public static FramePacer? Create()
    {
        try
        {
            // A driver may hand out an address for a function it does not have: ask for the extension first.
            if (Sdl.GlExtensionSupported("GL_ARB_sync") == 0)
            {
                return null;
            }

            var fence = Sdl.GetGlProcAddress("glFenceSync");
            var wait = Sdl.GetGlProcAddress("glClientWaitSync");
            var delete = Sdl.GetGlProcAddress("glDeleteSync");
            return fence == IntPtr.Zero || wait == IntPtr.Zero || delete == IntPtr.Zero ? null : new FramePacer(fence, wait, delete);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Called once a frame's drawing is submitted: waits for the frame before it, and marks this one.</summary>
    public void FrameSubmitted()
    {
        if (_previous != IntPtr.Zero)
        {
            _ = _clientWaitSync(_previous, SyncFlushCommandsBit, WaitNanoseconds);
            _deleteSync(_previous);
        }

        _previous = _fenceSync(SyncGpuCommandsComplete, 0);
    }

    /// <summary>Lets go of the last mark (before the graphics context goes).</summary>
    public void Release()
    {
        if (_previous != IntPtr.Zero)
        {
            _deleteSync(_previous);
            _previous = IntPtr.Zero;
        }
    }
}
