using Flingo.Data;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>The menus' rate button: asks the rate question, or opens the store page at once.</summary>
public sealed class RateButton : MenuButton
{
    public bool showRateNotification = true;

    // Hidden as it wakes rather than on its first frame, so the menu's row never shows it for one frame.
    protected override void Awake()
    {
        base.Awake();
        SceneObject.SetActive(GameConfiguration.ShowRateItems);
    }

    protected override void ButtonPressedAction() => RateGame.RateButtonPressed(showRateNotification);
}
