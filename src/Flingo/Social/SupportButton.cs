using Flingo.Data;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>Opens the game's page on an independent-games store.</summary>
public sealed class SupportButton : MenuButton
{
    protected override void ButtonPressedAction() => OutsideLink.Open(GameConfiguration.ItchIoLink);
}
