namespace Flingo.Data;

/// <summary>One level as the menus see it: its number and a read-through view of its stored record.</summary>
public abstract class LevelData
{
    protected LevelData(int number)
    {
        Number = number;
    }

    /// <summary>The level's number, from 1.</summary>
    public int Number { get; }

    /// <summary>The level's record in the current progress.</summary>
    public abstract LevelDto Data { get; }

    public abstract bool IsUnlocked { get; }

    public int Stars => Data.Stars;

    public int Seconds => Data.Seconds;

    public int Touches => Data.Touches;

    public bool Trophy => Data.Trophy;

    public bool IsCompleted => Data.IsCompleted;

    /// <summary>The stars of these levels together.</summary>
    internal static int TotalStars(IReadOnlyList<LevelData> levels)
    {
        var stars = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            stars += levels[i].Stars;
        }

        return stars;
    }

    /// <summary>How many of these levels are completed.</summary>
    internal static int CompletedCount(IReadOnlyList<LevelData> levels)
    {
        var completed = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            completed += levels[i].IsCompleted ? 1 : 0;
        }

        return completed;
    }

    /// <summary>How many of these levels have their trophy.</summary>
    internal static int TrophyCount(IReadOnlyList<LevelData> levels)
    {
        var trophies = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            trophies += levels[i].Trophy ? 1 : 0;
        }

        return trophies;
    }
}
