namespace Flingo.Data;

/// <summary>
/// The names the save file uses for the progress record and its parts. They are the names of the
/// first release of the game and must never change, or old files stop loading.
/// </summary>
internal static class SaveFileLayout
{
    public const string SaveClass = "Assets.Scripts.Data.Save";
    public const string SurvivalLevelClass = "SurvivalLevelDto";
    public const string NormalLevelClass = "Assets.Scripts.Data.NormalLevelDto";
    public const string InfiniteLevelClass = "Assets.Scripts.Data.InfiniteLevelDto";
    public const string ListClass = "System.Collections.Generic.List`1";
    public const string BooleanClass = "System.Boolean";
    public const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string ListItems = "_items";
    public const string ListSize = "_size";
    public const string ListVersion = "_version";

    /// <summary>The class every level record's shared members come from; it prefixes their names.</summary>
    public const string LevelBaseClass = "LevelDto";

    /// <summary>The stored name of an automatic property of the record's own class.</summary>
    public static string OwnProperty(string property) => "<" + property + ">k__BackingField";

    /// <summary>The stored name of an automatic property of <see cref="LevelBaseClass"/>.</summary>
    public static string BaseProperty(string property) => LevelBaseClass + "+" + OwnProperty(property);

    /// <summary>
    /// The property a stored member holds: the name inside the angle brackets, or, for a plain
    /// field, the name after any "Class+" prefix.
    /// </summary>
    public static string PropertyOf(string memberName)
    {
        var open = memberName.IndexOf('<', StringComparison.Ordinal);
        var close = open < 0 ? -1 : memberName.IndexOf('>', open + 1);
        if (close > open + 1)
        {
            return memberName.Substring(open + 1, close - open - 1);
        }

        return memberName[(memberName.LastIndexOf('+') + 1)..];
    }

    /// <summary>The stored name of a list of records of <paramref name="elementClass"/> from the game's library.</summary>
    public static string ListOf(string elementClass, string library) => ListClass + "[[" + elementClass + ", " + library + "]]";

    public static string ListOfBooleans => ListOf(BooleanClass, SystemLibrary);
}
