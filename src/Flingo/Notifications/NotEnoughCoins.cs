using Flingo.Localization;

namespace Flingo.Notifications;

/// <summary>The player cannot afford a character: how many gems are missing.</summary>
public sealed class NotEnoughCoins : Notification
{
    public NotEnoughCoins(int gems)
    {
        Gems = gems;
        Title = LocalizationManager.Translate(Strings.Notifications.NotEnoughGems, gems);
        SpriteAddress = GemsSpriteAddress;
    }

    /// <summary>The gems missing.</summary>
    public int Gems { get; }

    public override NotificationType NotificationKind => NotificationType.NotEnoughCoins;
}
