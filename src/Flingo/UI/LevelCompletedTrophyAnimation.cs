using Flingo.Level;

namespace Flingo.UI;

/// <summary>
/// The trophy of the level-completed screen: it pops in after the stars, and only when this completion
/// won it (finished within the level's trophy time); otherwise it stays hidden, as a prize not won is
/// not shown as if it were.
/// </summary>
public sealed class LevelCompletedTrophyAnimation : ExpandUiElementAnimation
{
    protected override void OnEnable()
    {
        Prepare();
        if (LevelManager.Instance is FiniteLevelManager { IsTrophyRewarded: true })
        {
            Invoke(StartAnimationOperation, DelayAfterStars());
        }
    }
}
