using System.Reflection;

namespace Flingo.Services;

/// <summary>
/// Settings fixed when the game is built (dotnet build -p:NAME="..."), written into the game's assembly;
/// a setting the build left out reads as its default.
/// </summary>
public static class BuildSettings
{
    /// <summary>The address of the analytics personal-data page ("AnalyticsDataPage").</summary>
    public static string AnalyticsDataPage => Get("AnalyticsDataPage", "https://example.org/flingo/analytics-data");

    /// <summary>The address the remote settings are fetched from ("RemoteSettingsAddress"); empty: the game runs on its defaults.</summary>
    public static string RemoteSettingsAddress => Get("RemoteSettingsAddress", "");

    /// <summary>The environment identifier sent with the remote-settings request ("RemoteSettingsEnvironment").</summary>
    public static string RemoteSettingsEnvironment => Get("RemoteSettingsEnvironment", "6f1c2e8a-3b4d-4e5f-9a0b-1c2d3e4f5a6b");

    private static string Get(string name, string fallback)
    {
        foreach (var a in typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (a.Key == name && !string.IsNullOrEmpty(a.Value))
            {
                return a.Value;
            }
        }

        return fallback;
    }
}
