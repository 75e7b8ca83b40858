namespace Flingo.Data;

/// <summary>
/// The stored record of one level. The properties are automatic on purpose: the save file names
/// its members after their hidden storage ("LevelDto+&lt;Stars&gt;k__BackingField").
/// </summary>
public abstract class LevelDto
{
    protected LevelDto(int stars, int seconds, bool trophy, int touches)
    {
        Stars = stars;
        Seconds = seconds;
        Trophy = trophy;
        Touches = touches;
    }

    /// <summary>Best stars earned, 0 to 3.</summary>
    public int Stars { get; set; }

    /// <summary>Seconds of the stored attempt, or -1 when the level was never completed.</summary>
    public int Seconds { get; set; }

    /// <summary>The trophy for a fast completion was earned.</summary>
    public bool Trophy { get; set; }

    /// <summary>Movements of the stored attempt.</summary>
    public int Touches { get; set; }

    public bool IsCompleted => Seconds >= 0;
}
