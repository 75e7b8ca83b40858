using Flingo.Data;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>The menus' rate button: asks the rate question, or opens the store page at once.</summary>
public sealed class RateButton : MenuButton
{
    public bool showRateNotification = true;

    protected override void Start() => SceneObject.SetActive(GameConfiguration.ShowRateItems);

    protected override void ButtonPressedAction() => RateGame.RateButtonPressed(showRateNotification);
}
