namespace Flingo.Services;

/// <summary>Where the values of a fetch came from.</summary>
public enum RemoteSettingsOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}

/// <summary>The user's attributes sent with a fetch; the game sends none.</summary>
public readonly record struct UserAttributes;

/// <summary>The application's attributes sent with a fetch; the game sends them all zero or false.</summary>
public readonly record struct AppAttributes(int Level = 0, bool IsPaying = false);

/// <summary>The outside remote-settings service as the game uses it.</summary>
public interface IRemoteSettingsService
{
    /// <summary>The environment the settings are asked for.</summary>
    string EnvironmentId { get; set; }

    /// <summary>Raised on the main thread when a fetch is done, with where the values came from.</summary>
    event Action<RemoteSettingsOrigin>? FetchCompleted;

    /// <summary>Starts a fetch; it never holds the caller up.</summary>
    void FetchConfigs(UserAttributes user, AppAttributes app);

    /// <summary>Hands a finished fetch to the main thread (called once a frame).</summary>
    void Deliver();

    int GetInt(string key, int defaultValue);

    bool GetBool(string key, bool defaultValue);
}
