using System.Globalization;
using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Notifications;

/// <summary>The stars line of the last-level message: the stars gathered of the kind of level just finished, out of all of them.</summary>
public sealed class LastLevelNotificationPanel : Behaviour
{
    /// <summary>Where "{0} / {1}" goes.</summary>
    public UiText? starsText;

    protected override void Start()
    {
        MenuMusicController.Instance?.Play();
        if (starsText is null || GameData.Instance is not { } data)
        {
            return;
        }

        starsText.text = LevelManager.Instance is { IsNormalLevel: false }
            ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.SurvivalLevelTotalStars, GameConfiguration.SurvivalLevelsTotalStars)
            : string.Format(CultureInfo.InvariantCulture, "{0} / {1}", data.NormalLevelTotalStars, GameConfiguration.NormalLevelsTotalStars);
    }
}
