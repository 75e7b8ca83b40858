namespace Flingo.Social;

/// <summary>
/// The machine's way of sharing: it is handed the image (none, or a picture of what the camera shows
/// now), the file name, the title, an empty subject, the text, PNG and a quality of 70, and returns at
/// once; nothing is learned about what the player did with it.
/// </summary>
public interface ISharePlatform
{
    /// <summary>Hands the request over; what the player should be told, or null to tell nothing.</summary>
    string? Share(bool withScreenshot, string fileName, string title, string subject, string text, string format, int quality);
}
