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
    }
}
