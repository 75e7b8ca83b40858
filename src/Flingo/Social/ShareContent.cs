using Flingo.Engine;
using Flingo.Localization;
using Flingo.Notifications;

namespace Flingo.Social;

/// <summary>Hands texts and pictures of the game to the machine's way of sharing.</summary>
public static class ShareContent
{
    /// <summary>The picture's file name as handed to the platform.</summary>
    public const string FileName = "name";

    public const string ImageFormat = "PNG";

    public const int CompressionQuality = 70;

    /// <summary>Raised after each share request was handed over.</summary>
    public static event Action? ShareFinished;

    /// <summary>The machine's sharing; the executable sets it once, a machine without one only logs.</summary>
    public static ISharePlatform? Platform { get; set; }

    /// <summary>Shares a text (with the address on a line of its own after it).</summary>
    public static void ShareText(string title, string text, string url) => Share(false, title, text, url);

    /// <summary>Shares a text and a picture of what the camera shows.</summary>
    public static void ShareWithScreenShot(string title, string text, string url) => Share(true, title, text, url);

    /// <summary>
    /// The reward scene's share of a newly unlocked character: a picture of it with the game's title,
    /// the reward's text and the invitation, and the game's page. The scene listens to
    /// <see cref="ShareFinished"/> before and stops in its handler.
    /// </summary>
    public static void ShareReward() =>
        ShareWithScreenShot(
            LocalizationManager.Translate("Menu.Title"),
            LocalizationManager.Translate("Share.Reward") + "\n" + LocalizationManager.Translate("Share.Game"),
            Data.GameConfiguration.ShareableGameLink);

    /// <summary>The text as shared: with a non-empty address on a line of its own after it.</summary>
    public static string Compose(string text, string url) => string.IsNullOrEmpty(url) ? text : text + "\n" + url;

    private static void Share(bool withScreenshot, string title, string text, string url)
    {
        var shared = Compose(text, url);
        string? tell;
        if (Platform is { } platform)
        {
            tell = platform.Share(withScreenshot, FileName, title, "", shared, ImageFormat, CompressionQuality);
        }
        else
        {
            Log.Write($"Share \"{title}\": {shared.Replace('\n', ' ')} (this machine cannot share)");
            tell = null;
        }

        if (!string.IsNullOrEmpty(tell))
        {
            Log.Write("Shared: " + tell);
            NotificationsManager.Instance?.EnqueueNotification(new ShareNotification(tell));
        }

        ShareFinished?.Invoke();
    }

    internal static void ResetStatics() => ShareFinished = null;
}
