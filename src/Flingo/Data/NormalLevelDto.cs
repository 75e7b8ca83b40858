namespace Flingo.Data;

/// <summary>The stored record of a normal level.</summary>
public sealed class NormalLevelDto : LevelDto
{
    public NormalLevelDto(int stars, int seconds, bool trophy, int touches)
        : base(stars, seconds, trophy, touches)
    {
    }

    /// <summary>A level that was never completed.</summary>
    public static NormalLevelDto NeverPlayed() => new(0, -1, false, 0);
}
