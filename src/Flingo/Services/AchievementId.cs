namespace Flingo.Services;

/// <summary>The 20 achievements; the value is the index of the achievement's flag in the save file, the name its text id.</summary>
public enum AchievementId
{
    chapter_1 = 0,
    chapter_2 = 1,
    chapter_3 = 2,
    chapter_4 = 3,
    chapter_5 = 4,
    chapter_6 = 5,
    beginner = 6,
    advanced = 7,
    expert = 8,
    galaxy = 9,
    ninja = 10,
    innocent = 11,
    persistent = 12,
    lightning = 13,
    collector = 14,
    survivor = 15,
    musician = 16,
    speed_king = 17,
    perfection = 18,
    flash = 19,
}
