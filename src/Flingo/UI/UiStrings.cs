using System.Globalization;

namespace Flingo.UI;

/// <summary>
/// The numbers, times and counts the screens write, each made once and kept: the strip refreshes tiles
/// as it scrolls and the heads-up display writes its time every second, and neither should leave garbage
/// behind in a frame once each text has been seen.
/// </summary>
public static class UiStrings
{
    /// <summary>The key of the caption of a level counted in movements.</summary>
    public const string MovesKey = "Hud.Moves";

    /// <summary>The key of the caption of a level counted in seconds.</summary>
    public const string TimeLeftKey = "Hud.TimeLeft";

    /// <summary>The key of the survival levels' title in the strip.</summary>
    public const string SurvivalKey = "Menu.PlaySurvival";

    /// <summary>The key of a chapter's title, {0} its number.</summary>
    public const string ChapterKey = "Levels.Chapter";

    /// <summary>The key of the label of a next level that can be played.</summary>
    public const string NextLevelKey = "Completed.Next";

    /// <summary>The key of the label of a next level not made yet.</summary>
    public const string ComingSoonKey = "Completed.ComingSoon";

    private const int MaximumCached = 6000;
    private const int MaximumCount = 301;

    private static readonly string?[] Numbers = new string?[MaximumCached];
    private static readonly string?[] Times = new string?[MaximumCached];
    private static readonly string?[] Percents = new string?[101];
    private static readonly string?[] Gains = new string?[MaximumCached];
    private static readonly Dictionary<int, string> Fractions = [];

    static UiStrings()
    {
        // The first ten minutes, every percentage and the usual counts at once: a first attempt never
        // waits for a string.
        for (var i = 0; i < 600; i++)
        {
            Times[i] = Format(i);
        }

        for (var i = 0; i < Percents.Length; i++)
        {
            Percents[i] = string.Format(CultureInfo.InvariantCulture, "{0}%", i);
        }

        for (var i = 0; i < 300; i++)
        {
            Numbers[i] = i.ToString(CultureInfo.InvariantCulture);
            Gains[i] = string.Format(CultureInfo.InvariantCulture, "+{0}", i);
        }
    }

    /// <summary>A whole number in decimal.</summary>
    public static string Number(int value)
    {
        if (value < 0 || value >= MaximumCached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes, a colon and two-digit seconds: 65 reads 1:05.</summary>
    public static string Time(int totalSeconds)
    {
        if (totalSeconds < 0 || totalSeconds >= MaximumCached)
        {
            return Format(totalSeconds);
        }

        return Times[totalSeconds] ??= Format(totalSeconds);
    }

    /// <summary>A gain: the number with its plus sign ("+12").</summary>
    public static string Gain(int value) =>
        value < 0 || value >= MaximumCached
            ? string.Format(CultureInfo.InvariantCulture, "+{0}", value)
            : Gains[value] ??= string.Format(CultureInfo.InvariantCulture, "+{0}", value);

    /// <summary>"{0}%".</summary>
    public static string Percent(int value)
    {
        if (value < 0 || value > 100)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}%", value);
        }

        return Percents[value] ??= string.Format(CultureInfo.InvariantCulture, "{0}%", value);
    }

    /// <summary>A count of a total, "{0}/{1}".</summary>
    public static string Fraction(int value, int of)
    {
        if (value < 0 || of < 0 || value >= MaximumCount || of >= MaximumCount)
        {
            return MakeFraction(value, of);
        }

        var key = (value * MaximumCount) + of;
        if (!Fractions.TryGetValue(key, out var text))
        {
            text = MakeFraction(value, of);
            Fractions[key] = text;
        }

        return text;
    }

    private static string MakeFraction(int value, int of) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, of);

    private static string Format(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", totalSeconds / 60, totalSeconds % 60);
}
