namespace Flingo.Localization;

/// <summary>
/// Translation of the game's texts. Still to come: the translation table, the language selection and
/// the translation itself.
/// </summary>
public sealed class LocalizationManager
{
    public LocalizationManager() => Instance = this;

    /// <summary>The single instance, made by the game manager at start.</summary>
    public static LocalizationManager? Instance { get; private set; }

    internal static void ResetStatics() => Instance = null;
}
