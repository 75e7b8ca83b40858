/*
 * Checks what the game hands to the outside world: shared texts and pictures, the pictures folder,
 * and web links opened from buttons and texts. Sharing tests swap the clipboard and the screen
 * capture for two lists through Desktop, then compare what arrived there with the files on disk.
 * Link tests read the requests recorded by the headless host, so no browser is needed. Tests that
 * need the game's managers or its localized texts call Start first; the pure text and path rules
 * are called directly.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Localization;
using Flingo.Notifications;
using Flingo.Social;
using Flingo.Tests.Localization;
using Flingo.Tests.Support;

namespace Flingo.Tests.Social;

public sealed class SharingTests : GameTest
{
    private const string Managers = """
        { "objects": [ { "template": "Game" } ] }
        """;

    private readonly List<string> _clipboard = [];
    /// <summary>
    /// Holds the paths handed to the capture callback. Nothing is drawn or written by it, so a file
    /// found at such a path was made by the sharing code.
    /// </summary>
    private readonly List<string> _captured = [];

    private HeadlessHost Start(string? language = null)
    {
        WriteScene("managers", Managers);
        var host = NewHost();
        // Null leaves the start language alone, so a test can choose it by other means before
        // calling Start.
        if (language is not null)
        {
            GameConfiguration.LanguageAtStart = language;
        }

        _ = new LocalizationManager();
        return host.Load("managers").Step();
    }

    private PictureFolderShare Desktop(string pictures) => new(pictures, _captured.Add, _clipboard.Add);

    [Theory]
    [InlineData("Score", "", "Score")]
    [InlineData("Score", "https://example.org/g", "Score\nhttps://example.org/g")]
    public void An_address_goes_on_a_line_of_its_own_and_an_empty_one_adds_no_line_break(string text, string url, string shared)
    {
        // The line break belongs to the address: "Score" with an address becomes two lines, and
        // with an empty one stays exactly "Score".
        Assert.Equal(shared, ShareContent.Compose(text, url));
    }

    [Theory]
    [InlineData("zh-Hans", "我通过了 Flingo 第 12 关！星星：3 · 步数：7 · 用时：41 秒\n快来玩 Flingo，一款物理益智游戏！")]
    [InlineData("de", "Ich habe Level 12 in Flingo geschafft! Sterne: 3 · Züge: 7 · Zeit: 41 s\nSpiel Flingo, ein Physik-Puzzlespiel!")]
    public void A_level_score_is_shared_with_its_four_values_in_the_players_language(string code, string expected)
    {
        // The choice is made before Start builds the localization manager, and is disposed when
        // the test ends.
        using var choice = new LanguageChoice(code);
        Start();

        // The arguments are level, stars, moves and seconds, in that order; four different numbers
        // make a swapped pair show up in the text.
        Assert.Equal(expected, ShareLevelScoreButton.LevelScoreText(12, 3, 7, 41));
    }

    [Fact]
    public void A_shared_picture_is_a_new_file_in_the_pictures_folder_and_the_clipboard_holds_the_text_with_its_path()
    {
        Start();
        var pictures = Path.Combine(DataPath, "Pictures");
        var folder = Path.Combine(pictures, "Flingo");
        Directory.CreateDirectory(folder);
        var now = DateTime.Now;
        // Occupies the name a picture taken this second would get, which forces the sharing code
        // to pick another. If the clock moves on before the share, the name differs anyway and the
        // checks below still hold.
        var taken = Path.Combine(folder, $"Flingo-{now:yyyyMMdd-HHmmss}.png");
        File.WriteAllText(taken, "an earlier picture");
        ShareContent.Platform = Desktop(pictures);
        var finished = 0;
        ShareContent.ShareFinished += () => finished++;

        try
        {
            ShareContent.ShareReward();
        }
        finally
        {
            // The platform is static, so it is cleared even when sharing throws; otherwise a later
            // test would share into this test's folder and lists.
            ShareContent.Platform = null;
        }

        var path = Assert.Single(_captured);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        Assert.NotEqual(taken, path);
        // The capture callback only recorded the path, so the file can exist only because its name
        // was reserved before the capture.
        Assert.True(File.Exists(path), $"the picture's file {path} was not reserved");
        Assert.Equal("an earlier picture", File.ReadAllText(taken));
        // The clipboard text is the reward message in two lines, then the game's link, then the
        // picture's path, each on its own line.
        Assert.Equal($"我在 Flingo 里解锁了新角色！\n快来玩 Flingo，一款物理益智游戏！\n{GameConfiguration.ShareableGameLink}\n{path}", Assert.Single(_clipboard));
        var told = Assert.IsType<ShareNotification>(NotificationsManager.Instance!.CurrentNotification); // the first queued shows at once
        Assert.Contains(path, told.Title, StringComparison.Ordinal);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Picture_names_already_taken_are_skipped_and_never_written_over()
    {
        var folder = Path.Combine(DataPath, "shots");
        // A fixed time makes all three calls want the same name, so the suffixes can be predicted.
        var when = new DateTime(2026, 12, 24, 21, 0, 5, DateTimeKind.Local);

        var first = PictureFolderShare.ReserveNewFile(folder, when);
        File.WriteAllText(first, "kept");
        var second = PictureFolderShare.ReserveNewFile(folder, when);
        // The test writes nothing to the second file, so the third call can reach "-3" only if
        // reserving a name also creates its file.
        var third = PictureFolderShare.ReserveNewFile(folder, when);

        Assert.Equal(["Flingo-20261224-210005.png", "Flingo-20261224-210005-2.png", "Flingo-20261224-210005-3.png"], new[] { first, second, third }.Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(first));
    }

    [Fact]
    public void A_text_shared_without_a_picture_goes_to_the_clipboard_and_a_folder_that_cannot_be_made_loses_only_the_picture()
    {
        Start();
        var blocked = Path.Combine(DataPath, "file");
        // A plain file where the folder should be makes creating the folder fail.
        File.WriteAllText(blocked, "not a folder");

        Desktop(DataPath).Share(false, "name", "Flingo", "", "text", "PNG", 70);
        // The failure comes back as a message for the player instead of an exception, and the text
        // still reaches the clipboard without a path.
        var told = Desktop(blocked).Share(true, "name", "Flingo", "", "text", "PNG", 70);

        Assert.Equal(["text", "text"], _clipboard);
        Assert.Empty(_captured);
        Assert.Equal("图片保存失败。", told);
        Assert.Contains(LogLines, l => l.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ana/Bilder")]
    [InlineData("# comment\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"/data/photos\"\n", "/data/photos")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)] // no pictures folder chosen
    [InlineData("XDG_PICTURES_DIR=\"Pictures\"", null)]
    [InlineData("", null)]
    public void The_XDG_pictures_folder_is_read_from_the_users_folder_names(string userDirs, string? expected)
    {
        // $HOME is replaced by the second argument, so "$HOME/Bilder" gives "/home/ana/Bilder". An
        // absolute path is taken as it stands, while a relative one, the bare home folder or a
        // missing entry gives null.
        Assert.Equal(expected, PicturesFolder.FromUserDirs(userDirs, "/home/ana"));
    }

    [Theory]
    [InlineData("https://example.org/flingo", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("https://", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_are_opened(string? address, bool opened)
    {
        var host = Start();

        Assert.Equal(opened, OutsideLink.Open(address));
        // A refused address must leave no request at all, not just return false. The leading space
        // shows that input is not trimmed into a valid address.
        Assert.Equal(opened ? ["open " + address] : [], host.Application.Requests);
    }

    /// <summary>
    /// Link and Bad differ only in the text they show, so the address alone decides which one
    /// opens. The panel refers to its text and its list by object name with "@".
    /// </summary>
    private const string LinkTexts = """
        { "objects": [ { "name": "Canvas", "components": [ { "component": "Canvas" } ], "children": [
          { "name": "Link", "components": [ { "component": "RectTransform" }, { "component": "UiText", "text": "https://example.org/privacy" }, { "component": "UrlText" } ] },
          { "name": "Bad", "components": [ { "component": "RectTransform" }, { "component": "UiText", "text": "file:///etc/passwd" }, { "component": "UrlText" } ] },
          { "name": "Panel", "components": [ { "component": "RectTransform" }, { "component": "PrivacyPoliciesLinks", "txtPrivacyPolicy": "@Link", "privacyPolicyContainer": "@List" } ], "children": [
            { "name": "List", "components": [ { "component": "RectTransform" } ] } ] }
        ] } ] }
        """;

    [Fact]
    public void A_link_text_opens_what_it_shows_and_the_privacy_panel_adds_its_lines_once()
    {
        WriteScene("links", LinkTexts);
        var host = NewHost().Load("links").Step();

        host.Get("Link").GetComponent<UrlText>()!.OnTextClicked();
        host.Get("Bad").GetComponent<UrlText>()!.OnTextClicked();
        // Both texts were clicked, but only the web address reached the host.
        Assert.Equal(["open https://example.org/privacy"], host.Application.Requests);

        var panel = host.Get("Panel");
        panel.GetComponent<PrivacyPoliciesLinks>()!.CloseButton();
        Assert.False(panel.ActiveSelf);
        // Activating the closed panel and running a frame plays a second opening, which must not
        // add lines again.
        panel.SetActive(true);
        host.Step();
        Assert.Empty(host.Get("List").Children); // the advertisement platforms here list no pages, and a second opening adds nothing either
    }

    [Theory]
    [InlineData(FollowButton.FollowKind.Instagram, GameConfiguration.InstagramLink)]
    [InlineData(FollowButton.FollowKind.Twitter, GameConfiguration.TwitterLink)]
    [InlineData(FollowButton.FollowKind.Youtube, GameConfiguration.YoutubeLink)]
    [InlineData(FollowButton.FollowKind.MusicInstagram, GameConfiguration.MusicInstagramLink)]
    [InlineData(FollowButton.FollowKind.MusicYoutubue, GameConfiguration.MusicYoutubeLink)]
    [InlineData(FollowButton.FollowKind.MusicSoundCloud, GameConfiguration.MusicSoundcloudLink)]
    [InlineData(FollowButton.FollowKind.All, GameConfiguration.AllFollowLink)]
    [InlineData((FollowButton.FollowKind)42, GameConfiguration.AllFollowLink)]
    public void A_follow_button_opens_the_page_of_its_kind_and_any_other_value_the_page_of_links(FollowButton.FollowKind kind, string link)
    {
        // The value 42 is no named kind; it takes the fallback, the same page as All.
        Assert.Equal(link, FollowButton.LinkOf(kind));
        // Checks the configured constants themselves, so a link that is not a full http or https
        // address fails here.
        Assert.True(OutsideLink.IsWebAddress(link));
    }
}
