namespace Flingo.Level;

/// <summary>The infinite level kind. No scene of this kind is ever opened, and its score cannot be stored.</summary>
public sealed class InfiniteLevelManager : LevelManager
{
    public override LevelType LevelKind => LevelType.Infinite;

    protected override void UpdateStoredScore() => throw new NotImplementedException("Scores of infinite levels are not stored.");
}
