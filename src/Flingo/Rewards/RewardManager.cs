using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Rewards;

/// <summary>
/// The one place where gems are granted. Still to come: helps, characters, the rewarded-advertisement
/// offers and their payouts, and the gem-explosion effect of a grant (<see cref="coinExplosion"/> is
/// not shown yet).
/// </summary>
public sealed class RewardManager : Behaviour
{
    /// <summary>The gem-explosion effect; set in the scene.</summary>
    public Template? coinExplosion;

    /// <summary>Pacing of the rewarded-advertisement offers; the remote settings may change them at start.</summary>
    public static int MinimumSecondsSinceLastRewardedAd { get; set; } = 30;

    public static int MinimumSecondsSinceLastMultiplierRewardedAd { get; set; } = 30;

    public static int MinimumSecondsForFirstRewardedAd { get; set; }

    public static int ProbabilityToShowMultiplierRewardedAd { get; set; } = 100;

    public static int ProbabilityToShowGemRewardedAd { get; set; } = 100;

    public static int MaximumAdsForGems { get; set; } = 20;

    public static int MaximumAdsForHelp { get; set; } = 1000;

    public static int MaximumAdsForMultiplier { get; set; } = 90;

    /// <summary>The reward manager of the run.</summary>
    public static RewardManager? Instance { get; private set; }

    /// <summary>Raised after every gem grant.</summary>
    public static event Action? OnCoinReward;

    /// <summary>
    /// Grants gems through the data manager (written at once when <paramref name="saveNow"/>). Static, so
    /// gems earned in a level are never lost when the menu's reward manager is not there.
    /// </summary>
    public static void RewardWithCoins(int coinNumber, bool saveNow, bool showGemExplosion)
    {
        if (coinNumber == 0)
        {
            return;
        }

        _ = showGemExplosion;
        DataManager.UpdateCoinNumberData(coinNumber, saveNow);
        OnCoinReward?.Invoke();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnCoinReward = null;
        MinimumSecondsSinceLastRewardedAd = 30;
        MinimumSecondsSinceLastMultiplierRewardedAd = 30;
        MinimumSecondsForFirstRewardedAd = 0;
        ProbabilityToShowMultiplierRewardedAd = 100;
        ProbabilityToShowGemRewardedAd = 100;
        MaximumAdsForGems = 20;
        MaximumAdsForHelp = 1000;
        MaximumAdsForMultiplier = 90;
    }
}
