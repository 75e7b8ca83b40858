using Flingo.UI;

namespace Flingo.Social;

/// <summary>The store's button: this build has no store to open, so a press only plays the click.</summary>
public sealed class StoreAccessButton : MenuButton
{
    protected override void ButtonPressedAction()
    {
    }
}
