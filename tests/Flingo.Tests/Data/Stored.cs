// Look-alikes of the stored classes, with the members the standard serializer expects. Their names
// are the stored ones, so they live apart from the game's own classes.
namespace Flingo.Tests.Data.Stored;

#pragma warning disable CS0649 // filled by the standard serializer

[Serializable]
public sealed class Save
{
    public List<SurvivalLevelDto> survivalLevels = [];
    public List<NormalLevelDto> normalLevels = [];
    public InfiniteLevelDto? infiniteLevel;
    public int spentCoins;
    public int earnedCoins;
    public int spentHelp;
    public int earnedHelp;
    public int currentNormalLevel;
    public int currentSurvivalLevel;
    public List<bool> unlockedSkins = [];
    public List<bool> unlockedAchievements = [];
    public int totalPlayedSeconds;
    public int charactersPromo;
    public int version;
}

[Serializable]
public abstract class LevelDto
{
    public int Stars { get; set; }

    public int Seconds { get; set; }

    public bool Trophy { get; set; }

    public int Touches { get; set; }
}

[Serializable]
public sealed class NormalLevelDto : LevelDto
{
}

[Serializable]
public sealed class SurvivalLevelDto : LevelDto
{
    public int Progress { get; set; }
}

[Serializable]
public sealed class InfiniteLevelDto : LevelDto
{
    public float Distance { get; set; }
}
