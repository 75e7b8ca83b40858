using Flingo.Engine;

namespace Flingo.Tools;

/// <summary>
/// The content folder the tools read scenes, templates and level solutions from: the game's own
/// (<see cref="ContentFolder.Find"/>, which FLINGO_CONTENT moves), or one a test put in its place.
/// </summary>
internal static class ToolContent
{
    private static ContentFolder? _override;

    public static ContentFolder Folder => _override ?? ContentFolder.Find();

    /// <summary>Uses <paramref name="folder"/> until the result is disposed.</summary>
    public static IDisposable Use(ContentFolder folder)
    {
        _override = folder;
        return new Restore();
    }

    private sealed class Restore : IDisposable
    {
        public void Dispose() => _override = null;
    }
}
