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
}
