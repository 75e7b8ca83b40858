using System.Globalization;
using Flingo.Engine;
using Flingo.Localization;

namespace Flingo.Services;

/// <summary>One achievement as the menus and the notifications show it: its keys, picture and whether it is unlocked.</summary>
public sealed class Achievement
{
    public Achievement(AchievementId achievementId)
    {
        AchievementId = achievementId;
        AchievementTextId = achievementId.ToString();
        TitleTranslationKey = string.Format(CultureInfo.InvariantCulture, "Achievements.AN{0}", AchievementTextId);
        DescriptionTranslationKey = string.Format(CultureInfo.InvariantCulture, "Achievements.AD{0}", AchievementTextId);
        UnlockedSpriteAddress = UnlockedSpriteAddressOf(achievementId);
    }

    public AchievementId AchievementId { get; }

    /// <summary>The id's name, for example "collector".</summary>
    public string AchievementTextId { get; }

    /// <summary>The save file's flag.</summary>
    public bool IsUnlocked => AchievementsManager.IsAchievementUnlocked(AchievementId);

    /// <summary>Whether the game service was told (never, while no service is active).</summary>
    public bool IsUnlockedInGameService => Preferences.HasKey("achPtf" + AchievementTextId);

    public string TitleTranslationKey { get; }

    public string DescriptionTranslationKey { get; }

    /// <summary>The asset address of the unlocked picture.</summary>
    public string UnlockedSpriteAddress { get; }

    /// <summary>The unlocked picture's address of an achievement.</summary>
    public static string UnlockedSpriteAddressOf(AchievementId achievementId) =>
        string.Format(CultureInfo.InvariantCulture, "Assets/Sprites/Achievements/{0}AchSprite.png", achievementId);

    public string GetTitle() => LocalizationManager.Translate(TitleTranslationKey);

    public string GetDescription() => LocalizationManager.Translate(DescriptionTranslationKey);
}
