/*
 * Gives achievements the strings by which the game service would know them. The values share one
 * prefix and differ only in their last two digits, which run from 00 to 19 in the order of
 * declaration, so twenty achievements have twenty distinct identifiers.
 * GamePlatform.UnlockAchievement does not go through these constants: it works with the name of
 * the AchievementId value. Being const, a value is copied into the code that uses it, so another
 * assembly sees a changed one only after it is rebuilt.
 */
namespace Flingo.Services;

/// <summary>The game service's identifier of each achievement; per-build values that nothing reads while no service is active.</summary>
public static class GPGSIds
{
    public const string achievement_chapter_1 = "CgkIflingoAEAIQA00";
    public const string achievement_chapter_2 = "CgkIflingoAEAIQA01";
    public const string achievement_chapter_3 = "CgkIflingoAEAIQA02";
    public const string achievement_chapter_4 = "CgkIflingoAEAIQA03";
    public const string achievement_chapter_5 = "CgkIflingoAEAIQA04";
    public const string achievement_chapter_6 = "CgkIflingoAEAIQA05";
    public const string achievement_beginner = "CgkIflingoAEAIQA06";
    public const string achievement_advanced = "CgkIflingoAEAIQA07";
    public const string achievement_expert = "CgkIflingoAEAIQA08";
    public const string achievement_galaxy = "CgkIflingoAEAIQA09";
    public const string achievement_ninja = "CgkIflingoAEAIQA10";
    public const string achievement_innocent = "CgkIflingoAEAIQA11";
    public const string achievement_persistent = "CgkIflingoAEAIQA12";
    public const string achievement_lightning = "CgkIflingoAEAIQA13";
    public const string achievement_collector = "CgkIflingoAEAIQA14";
    public const string achievement_survivor = "CgkIflingoAEAIQA15";
    public const string achievement_musician = "CgkIflingoAEAIQA16";
    public const string achievement_speed_king = "CgkIflingoAEAIQA17";
    public const string achievement_perfection = "CgkIflingoAEAIQA18";
    public const string achievement_flash = "CgkIflingoAEAIQA19";
}
