using System.Globalization;
using Flingo.Engine;

namespace Flingo.Services;

/// <summary>
/// The seam for an outside game service (sign-in, its achievements, cloud save). No such service is
/// active in this game: every operation does nothing or answers false, and its buttons hide themselves.
/// </summary>
public sealed class GamePlatform : Behaviour
{
    /// <summary>The game services the seam could speak to.</summary>
    public enum PlatformType
    {
        GooglePlayGames = 0,
        GameCenter = 1,
        None = 2,
    }

    /// <summary>Whether the player wants to be signed in.</summary>
    public enum MustLogStatus
    {
        Unknown = 0,
        MustLog = 1,
        NoLog = 2,
    }

    /// <summary>The preference key of <see cref="MustLog"/>.</summary>
    public const string LoggedKey = "logsStatus";

    /// <summary>The service of this build: none.</summary>
    public const PlatformType ActivePlatform = PlatformType.None;

    /// <summary>The service's logo, set in the scene.</summary>
    public string PlatformLogo = "";

    /// <summary>The game platform of the run.</summary>
    public static GamePlatform? Instance { get; private set; }

    /// <summary>Never raised while no service is active, so nobody is kept listening.</summary>
    public static event Action? UserLogin
    {
        add { }
        remove { }
    }

    /// <summary>Never raised while no service is active, so nobody is kept listening.</summary>
    public static event Action? UserLogout
    {
        add { }
        remove { }
    }

    public static bool HasGamePlatform => false;

    public static bool IsCloudSaveSupported => false;

    /// <summary>Whether the player wants to be signed in, as stored.</summary>
    public static MustLogStatus MustLog
    {
        get => (MustLogStatus)Preferences.GetInt(LoggedKey, (int)MustLogStatus.Unknown);
        set => Preferences.SetInt(LoggedKey, (int)value);
    }

    /// <summary>The sign-in request's template; none while no service is active.</summary>
    public static Template? LoginRequestNotification => null;

    public static bool IsLogged() => false;

    public static void Login(bool showAchievents)
    {
    }

    public static void Logout()
    {
    }

    public static void ShowAchievementsUi(bool retry)
    {
    }

    /// <summary>Works out the service's identifier of the achievement; nothing is sent.</summary>
    public static void UnlockAchievement(AchievementId achievementId) => _ = PlatformIdOf(achievementId);

    /// <summary>Whether the service was told of the achievement, as stored under "ach{0}ptf".</summary>
    public static bool IsAchievementUnlocked(AchievementId achievementId) => Preferences.GetInt(PlatformKeyOf(achievementId), 0) == 1;

    /// <summary>Walks the achievements unlocked here and not yet told to the service; there is no service to tell.</summary>
    public static void UnlockAchievementsLocallyUnlocked()
    {
        foreach (var id in Enum.GetValues<AchievementId>())
        {
            if (AchievementsManager.IsAchievementUnlocked(id) && !IsAchievementUnlocked(id))
            {
                UnlockAchievement(id);
            }
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string PlatformIdOf(AchievementId achievementId) => achievementId.ToString();

    private static string PlatformKeyOf(AchievementId achievementId) =>
        string.Format(CultureInfo.InvariantCulture, "ach{0}ptf", achievementId);

    internal static void ResetStatics() => Instance = null;
}
