using Flingo.Engine;

namespace Flingo.Ads;

/// <summary>
/// The publisher's SDK. The desktop has none: nothing initialises, there are no advertisements and no
/// contact text, and the game always uses its own leave-game question.
/// </summary>
public static class BrisvaneSDK
{
    /// <summary>Whether the SDK has its own exit dialog: never on the desktop.</summary>
    public static bool ShouldUseSDKExit() => false;

    /// <summary>The SDK would take over leaving the game; here the game simply ends.</summary>
    public static void Exit() => Application.Quit();

    /// <summary>The privacy pages of the advertisement platforms the game uses: none.</summary>
    public static IReadOnlyList<string> GetPrivacyPolicyLinks() => [];
}
