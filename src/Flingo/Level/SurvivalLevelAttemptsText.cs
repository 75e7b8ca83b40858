using System.Globalization;
using Flingo.Engine;

namespace Flingo.Level;

/// <summary>
/// The attempt counter of a survival scene, on a world text: the first attempt after opening the
/// level from a menu reads 1, the one after the first death 2, and so on. Its text is meant to be the
/// translation of "InGame.SurvivalAttempt" with the number; translations are not built yet, so it
/// shows the number alone.
/// </summary>
public sealed class SurvivalLevelAttemptsText : Behaviour
{
    /// <summary>The localization key of the text, filled with the attempt's number.</summary>
    public const string TranslationKey = "InGame.SurvivalAttempt";

    protected override void Start()
    {
        if (GetComponent<WorldText>() is { } text)
        {
            text.text = (LevelManager.ConsecutiveGames + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
