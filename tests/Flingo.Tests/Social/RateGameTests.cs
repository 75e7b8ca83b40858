/*
 * Checks when the player is asked to rate the game, what each answer does and how a remote setting
 * moves the levels. The constructor starts a headless host with the game's managers; a test then
 * sets the current level, asks RateGame and reads the outcome from preferences, the notification
 * queue and the requests the host recorded. RateGame and the notifications manager are reached
 * through statics, so the tests rely on the reset in GameTest. Answer closes a showing question,
 * which must happen before CanAskUserToRate can be true again.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Social;
using Flingo.Tests.Support;

namespace Flingo.Tests.Social;

public sealed class RateGameTests : GameTest
{
    private const string Managers = """
        { "objects": [ { "template": "Game" } ] }
        """;

    private readonly HeadlessHost _host;

    public RateGameTests()
    {
        // The scene must be on disk before Load reads it.
        WriteScene("managers", Managers);
        _host = NewHost().Load("managers").Step();
        _ = new GameData();
    }

    private static void CurrentLevel(int level) => DataManager.UpdateCurrentNormalLevel(level, forceSave: false);

    /// <summary>The rate question showing (the first one queued is shown at once), closed as if answered; null when none shows.</summary>
    private static Notification? Answer()
    {
        // Another kind of notification yields null and stays showing. The question is taken before
        // the queue moves on, so a caller can still press its buttons afterwards.
        var manager = NotificationsManager.Instance!;
        var question = manager.CurrentNotification is { NotificationKind: Notification.NotificationType.AskRate } showing ? showing : null;
        if (question is not null)
        {
            manager.OnNotificationPopupCompleted();
        }

        return question;
    }

    [Theory]
    [InlineData(5, 0, 0, false)] // never at or below level 5
    [InlineData(15, 0, 0, false)]
    [InlineData(16, 0, 0, true)]
    [InlineData(16, 16, 0, false)]
    [InlineData(31, 16, 0, false)]
    [InlineData(32, 16, 0, true)]
    [InlineData(44, 32, 0, false)]
    [InlineData(45, 32, 0, true)]
    [InlineData(90, 45, 0, false)]
    [InlineData(40, 0, 1, false)] // the store page was opened once
    public void The_question_may_come_only_past_each_threshold_once(int current, int lastAsked, int rated, bool expected)
    {
        CurrentLevel(current);
        // The level of the last ask decides which threshold is still open. With thresholds 15, 31
        // and 44, level 32 after an ask at 16 is true, because 32 is past 31 and 16 is not; level
        // 31 after 16 is false.
        Preferences.SetInt(RateGame.AskKey, lastAsked);
        Preferences.SetInt(RateGame.RatedKey, rated);

        Assert.Equal(expected, RateGame.CanAskUserToRate);
    }

    [Theory]
    [InlineData(null, new[] { 16, 32, 45 })]
    [InlineData("20", new[] { 21, 37, 50 })]
    [InlineData("3", new[] { 16, 32, 45 })] // not a level past 5: the default stays
    [InlineData("many", new[] { 16, 32, 45 })]
    public void Playing_through_every_level_asks_three_times_at_most_and_the_remote_setting_moves_the_thresholds(string? remote, int[] askedAt)
    {
        if (remote is not null)
        {
            RateGame.UseRemoteSettings(new Dictionary<string, string> { [RateGame.RemoteFirstLevelToAskRateKey] = remote });
        }

        var asked = new List<int>();
        for (var level = 1; level <= GameConfiguration.NormalLevelsNumber; level++)
        {
            CurrentLevel(level);
            if (RateGame.CanAskUserToRate)
            {
                RateGame.RateWhenLevelCompleted();
                asked.Add(level);
                // Closing the question here keeps it from blocking the next threshold.
                Assert.IsType<RateGameNotification>(Answer());
                Assert.Equal(level, Preferences.GetInt(RateGame.AskKey));
            }
        }

        Assert.Equal(askedAt, asked);
        if (remote == "20")
        {
            // The later thresholds keep their distance from the first: 20 + 16 = 36 and 20 + 29 =
            // 49, each asked one level later.
            Assert.Equal((20, 36, 49), (RateGame.FirstLevelToAskRate, RateGame.SecondLevelToAskRate, RateGame.ThirdLevelToAskRate));
        }
        else if (remote is not null)
        {
            // A refused value must leave a log line that names the setting.
            Assert.Contains(LogLines, l => l.Contains("FirstLevelToAskRate", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void With_a_notification_waiting_nothing_is_asked_or_stored_and_a_later_completion_asks()
    {
        CurrentLevel(16);
        NotificationsManager.Instance!.EnqueueNotification(new LeaveGameNotification());

        // Level 16 alone would allow the question, so the waiting notification is what holds it
        // back.
        Assert.False(RateGame.CanAskUserToRate);
        Assert.Equal(0, Preferences.GetInt(RateGame.AskKey));

        Assert.Equal(Notification.NotificationType.LeaveGame, NotificationsManager.Instance.CurrentNotification?.NotificationKind);
        NotificationsManager.Instance.OnNotificationPopupCompleted();
        // Level 17 is still past 15 and no ask is stored, so the question was only put off.
        CurrentLevel(17);
        Assert.True(RateGame.CanAskUserToRate);
    }

    [Fact]
    public void Yes_opens_the_store_page_and_stops_the_questions_after_levels_but_the_button_still_works()
    {
        CurrentLevel(16);
        RateGame.RateWhenLevelCompleted();
        ((RateGameNotification)Answer()!).YesButtonAction();

        Assert.Equal(["open " + GameConfiguration.RateLink], _host.Application.Requests);
        Assert.Equal(1, Preferences.GetInt(RateGame.RatedKey));
        // Level 40 is past the second threshold and the last ask was at 16, so only the stored
        // rating can make this false.
        CurrentLevel(40);
        Assert.False(RateGame.CanAskUserToRate);

        RateGame.RateButtonPressed(showRateNotification: true);
        RateGame.RateButtonPressed(showRateNotification: true); // one question waits at a time
        var manager = NotificationsManager.Instance!;
        Assert.Equal(1, (manager.CurrentNotification is null ? 0 : 1) + manager.PendingNotifications.Count); // the first shows at once
        // Without the question the button goes straight to the store page, adding a second request
        // and raising the rated count to 2.
        RateGame.RateButtonPressed(showRateNotification: false);
        Assert.Equal(2, _host.Application.Requests.Count);
        Assert.Equal(2, Preferences.GetInt(RateGame.RatedKey));
        Assert.DoesNotContain(RecordedAnalytics.Events(DataPath), e => RecordedAnalytics.Headline(e).Contains("rate", StringComparison.Ordinal)); // the answer is a hook that sends nothing
    }

    [Fact]
    public void No_opens_nothing_and_stores_nothing()
    {
        CurrentLevel(16);
        RateGame.RateWhenLevelCompleted();
        ((RateGameNotification)Answer()!).NoButtonAction();

        Assert.Empty(_host.Application.Requests);
        // This covers the rated count only; the ask at level 16 has its own key.
        Assert.Equal(0, Preferences.GetInt(RateGame.RatedKey));
        Assert.DoesNotContain(RecordedAnalytics.Events(DataPath), e => RecordedAnalytics.Headline(e).Contains("rate", StringComparison.Ordinal)); // the answer is a hook that sends nothing
    }
}
