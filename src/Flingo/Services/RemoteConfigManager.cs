using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Rewards;

namespace Flingo.Services;

/// <summary>
/// Asks the remote-settings service for the game's tuning values once, when it is created, and copies
/// each one into the static setting the rest of the game reads. Every setting keeps its compiled
/// default until an answer arrives, and after an answer that comes from the defaults.
/// </summary>
public sealed class RemoteConfigManager : Behaviour
{
    /// <summary>Preference key of whether the default advertising platform is used (1, the default) or not (0).</summary>
    public const string UseDefaultPlatformKey = "targetP";

    /// <summary>The service asked: the HTTP service of the build's address.</summary>
    public IRemoteSettingsService? Service { get; private set; }

    /// <summary>Where the last fetch's values came from, once it is done.</summary>
    public RemoteSettingsOrigin? LastOrigin { get; private set; }

    /// <summary>Asks a service for the settings; they are applied on the main thread when it answers.</summary>
    public void Fetch(IRemoteSettingsService service)
    {
        if (Service is not null)
        {
            Service.FetchCompleted -= ApplyRemoteSettings;
        }

        Service = service;
        service.FetchCompleted += ApplyRemoteSettings;
        service.EnvironmentId = BuildSettings.RemoteSettingsEnvironment;
        service.FetchConfigs(default, default);
    }

    protected override void Awake() =>
        Fetch(new HttpRemoteSettingsService(BuildSettings.RemoteSettingsAddress, DataFolder.File(HttpRemoteSettingsService.CacheFileName)));

    protected override void Update() => Service?.Deliver();

    protected override void OnDestroy()
    {
        if (Service is not null)
        {
            Service.FetchCompleted -= ApplyRemoteSettings;
        }
    }

    private void ApplyRemoteSettings(RemoteSettingsOrigin origin)
    {
        LastOrigin = origin;
        switch (origin)
        {
            case RemoteSettingsOrigin.Default:
                Log.Write("No settings loaded this session; using default values.");
                return;
            case RemoteSettingsOrigin.Cached:
                Log.Write("No settings loaded this session; using cached values from a previous session.");
                break;
            case RemoteSettingsOrigin.Remote:
                Log.Write("New settings loaded this session; update values accordingly.");
                break;
            default:
                return;
        }

        var s = Service!;
        RewardManager.MinimumSecondsSinceLastRewardedAd = s.GetInt("MinimumSecondsSinceLastRewardedAd", 30);
        RewardManager.MinimumSecondsSinceLastMultiplierRewardedAd = s.GetInt("MinimumSecondsSinceLastMultiplierRewardedAd", 30);
        RewardManager.MinimumSecondsForFirstRewardedAd = s.GetInt("MinimumSecondsForFirstRewardedAd", 0);
        RewardManager.ProbabilityToShowMultiplierRewardedAd = s.GetInt("ProbabilityToShowMultiplierRewardedAd", 100);
        RewardManager.ProbabilityToShowGemRewardedAd = s.GetInt("ProbabilityToShowGemRewardedAd", 100);
        var useDefaultPlatform = Preferences.GetInt(UseDefaultPlatformKey, 1) != 0;
        Preferences.SetInt(UseDefaultPlatformKey, s.GetBool("UseDefaultPlatform", useDefaultPlatform) ? 1 : 0);
        RewardManager.MaximumAdsForGems = s.GetInt("MaximumAdsForGems", 20);
        RewardManager.MaximumAdsForHelp = s.GetInt("MaximumAdsForHelp", 1000);
        RewardManager.MaximumAdsForMultiplier = s.GetInt("MaximumAdsForMultiplier", 90);
        FirstCharacterNotification.FirstCharacterLevel = s.GetInt("FirstCharacterLevel", 4);

        // "FirstLevelToAskRate" waits for the rate prompt that reads it.
    }
}
