using Flingo.Data;
using Flingo.UI;

namespace Flingo.Social;

/// <summary>Opens one of the studio's or the music author's pages, or the game's page of links.</summary>
public sealed class FollowButton : MenuButton
{
    /// <summary>The page a follow button opens.</summary>
    public enum FollowKind
    {
        Instagram = 0,
        Twitter = 1,
        Youtube = 2,
        MusicInstagram = 3,
        MusicYoutubue = 4,
        MusicSoundCloud = 5,
        All = 6,
    }

    public FollowKind followTarget = FollowKind.All;

    /// <summary>The address of a kind; the page of links for <see cref="FollowKind.All"/> and any value past the known ones.</summary>
    public static string LinkOf(FollowKind kind) => kind switch
    {
        FollowKind.Instagram => GameConfiguration.InstagramLink,
        FollowKind.Twitter => GameConfiguration.TwitterLink,
        FollowKind.Youtube => GameConfiguration.YoutubeLink,
        FollowKind.MusicInstagram => GameConfiguration.MusicInstagramLink,
        FollowKind.MusicYoutubue => GameConfiguration.MusicYoutubeLink,
        FollowKind.MusicSoundCloud => GameConfiguration.MusicSoundcloudLink,
        _ => GameConfiguration.AllFollowLink,
    };

    protected override void ButtonPressedAction() => OutsideLink.Open(LinkOf(followTarget));
}
