namespace Flingo.Services;

/// <summary>The standard kinds of analytics events.</summary>
public enum StandardAnalyticsEvent
{
    LevelComplete = 0,
    LevelFail = 1,
    AchievementUnlocked = 2,
    AdComplete = 3,
}

/// <summary>The outside analytics service as the game uses it.</summary>
public interface IAnalyticsService
{
    /// <summary>Sends an event of a standard kind, named (a level, an achievement) and with its parameters.</summary>
    void SendStandard(StandardAnalyticsEvent kind, string? name, IReadOnlyList<KeyValuePair<string, object?>> parameters);

    /// <summary>Sends an event of the game's own.</summary>
    void SendCustom(string name, IReadOnlyList<KeyValuePair<string, object?>> parameters);

    /// <summary>Asks for the address of the page where the player sees the data kept about them.</summary>
    void RequestDataPrivacyUrl(Action<string> found, Action<string> failed);
}
