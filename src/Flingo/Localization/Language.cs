namespace Flingo.Localization;

/// <summary>
/// A language, numbered as the platform numbers the system's languages; the number is also what the
/// preference "Language" stores.
/// </summary>
public enum Language
{
    Catalan = 5,
    Danish = 8,
    English = 10,
    French = 14,
    German = 15,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Portuguese = 28,
    Russian = 30,
    Spanish = 34,

    /// <summary>Never selected: a text that has not been filled in yet says it shows this language.</summary>
    Vietnamese = 39,
    ChineseSimplified = 40,
}
