using System.Text.Json;
using Flingo.Services;

namespace Flingo.Tests.Support;

/// <summary>The analytics events the local recorder wrote to the data folder, once every buffered one is on the disk.</summary>
public static class RecordedAnalytics
{
    public static List<JsonElement> Events(string dataPath)
    {
        (AnalyticsManager.Instance?.Service as LocalAnalyticsRecorder)?.WaitForWrites(TimeSpan.FromSeconds(10));
        var path = Path.Combine(dataPath, LocalAnalyticsRecorder.FileName);
        var events = new List<JsonElement>();
        if (!File.Exists(path))
        {
            return events;
        }

        foreach (var line in File.ReadAllLines(path))
        {
            events.Add(JsonDocument.Parse(line).RootElement.Clone());
        }

        return events;
    }

    /// <summary>"kind event name" of a recorded event, for instance "standard AchievementUnlocked chapter_1".</summary>
    public static string Headline(JsonElement e) =>
        $"{e.GetProperty("kind").GetString()} {e.GetProperty("event").GetString()}" + (e.TryGetProperty("name", out var name) ? " " + name.GetString() : "");

    /// <summary>The parameters as "key=value" in their order.</summary>
    public static string Parameters(JsonElement e) =>
        string.Join(" ", e.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value}"));
}
