using Flingo.Level;

namespace Flingo.UI;

/// <summary>
/// A button of the level-completed screen that pops in after the stars. On level 1 only the next-level
/// button comes: a new player is led on rather than offered a replay or the menu.
/// </summary>
public sealed class LevelCompletedNextLevelAnimation : ExpandUiElementAnimation
{
    /// <summary>This element is the next-level button.</summary>
    public bool isNextLevelButton;

    protected override void OnEnable()
    {
        Prepare();
        if (isNextLevelButton || LevelManager.LevelNumber > 1)
        {
            Invoke(StartAnimationOperation, DelayAfterStars());
        }
    }
}
