namespace Flingo.UI;

/// <summary>One star of the level-completed screen: the stars pop in one after another, half a second apart.</summary>
public sealed class LevelCompletedStarAnimation : ExpandUiElementAnimation
{
    /// <summary>Seconds before the first star.</summary>
    public const float InitialDelay = 0.2f;

    /// <summary>Seconds between two stars.</summary>
    public const float DelayBetweenStars = 0.5f;

    /// <summary>Which star this is, 1 to 3.</summary>
    public int starNumber = 1;

    protected override void OnEnable()
    {
        Prepare();
        Invoke(StartAnimationOperation, InitialDelay + ((starNumber - 1) * DelayBetweenStars));
    }
}
