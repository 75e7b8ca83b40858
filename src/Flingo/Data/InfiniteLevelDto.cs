namespace Flingo.Data;

/// <summary>The stored record of the infinite level kind.</summary>
public sealed class InfiniteLevelDto : LevelDto
{
    public InfiniteLevelDto(int stars, int seconds, int touches, float distance)
        : base(stars, seconds, false, touches)
    {
        Distance = distance;
    }

    /// <summary>Distance reached.</summary>
    public float Distance { get; set; }

    /// <summary>The record of a new game.</summary>
    public static InfiniteLevelDto NeverPlayed() => new(0, -1, 0, 0f);
}
