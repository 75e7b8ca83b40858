using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Social;

/// <summary>
/// Sharing on the desktop, which has no share sheet: the picture is saved as a new PNG in the player's
/// pictures folder, under "Flingo" (never over a file already there), the text with the picture's path
/// goes to the clipboard, and the player is told both.
/// </summary>
public sealed class PictureFolderShare : ISharePlatform
{
    private readonly string _folder;
    private readonly Action<string> _capture;
    private readonly Action<string> _clipboard;

    /// <param name="picturesFolder">The player's pictures folder (<see cref="PicturesFolder"/>).</param>
    /// <param name="capture">Writes a picture of the next drawn frame to the file.</param>
    /// <param name="clipboard">Puts a text on the clipboard.</param>
    public PictureFolderShare(string picturesFolder, Action<string> capture, Action<string> clipboard)
    {
        _folder = Path.Combine(picturesFolder, "Flingo");
        _capture = capture;
        _clipboard = clipboard;
    }

    public string? Share(bool withScreenshot, string fileName, string title, string subject, string text, string format, int quality)
    {
        if (!withScreenshot)
        {
            _clipboard(text);
            return LocalizationManager.Translate("Share.Copied");
        }

        string path;
        try
        {
            path = ReserveNewFile(_folder, DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"The shared picture could not be saved in {_folder} ({e.Message})");
            _clipboard(text);
            return LocalizationManager.Translate("Share.Failed");
        }

        _capture(path);
        _clipboard(text + "\n" + path);
        return LocalizationManager.Translate("Share.Saved", path);
    }

    /// <summary>
    /// Makes a new empty file "Flingo-YYYYMMDD-HHMMSS.png" in the folder (with "-2", "-3"… when the name
    /// is taken) and gives its path; made with create-new, so no file already there is ever written over.
    /// </summary>
    public static string ReserveNewFile(string folder, DateTime now)
    {
        Directory.CreateDirectory(folder);
        var stem = "Flingo-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 1; n < 10_000; n++)
        {
            var path = Path.Combine(folder, n == 1 ? stem + ".png" : $"{stem}-{n}.png");
            try
            {
                using var _ = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
            }
        }

        throw new IOException($"no free picture name is left in {folder}");
    }
}
