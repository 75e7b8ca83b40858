using System.Globalization;

namespace Flingo.Localization;

/// <summary>
/// Translation of the game's texts. Still to come: the translation table of every language and the
/// language selection; until they exist a key is translated from the English texts the game ships
/// (<see cref="EnglishTexts"/>), and a key without one reads as itself.
/// </summary>
public sealed class LocalizationManager
{
    public LocalizationManager() => Instance = this;

    /// <summary>The single instance, made by the game manager at start.</summary>
    public static LocalizationManager? Instance { get; private set; }

    /// <summary>The text of a key in the language shown; the key itself when there is none.</summary>
    public static string Translate(string key) => EnglishTexts.Find(key) ?? key;

    /// <summary>The text of a key with its parameters filled in ("{0}").</summary>
    public static string Translate(string key, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, Translate(key), args);

    internal static void ResetStatics() => Instance = null;
}
