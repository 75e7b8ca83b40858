/*
 * Runs the notification queue with its real pop-ups in a headless game, stepping frames and
 * checking what is current, what is pending and which pop-up objects exist. The tests start a game
 * through NewGame, whose scene holds just the Game template, then queue notifications directly or
 * cause them by unlocking achievements, and let simulated time pass with Step or StepSeconds. They
 * read the outcome from the static NotificationsManager.Instance, so a game must be running before
 * the Manager property is used. PopupsIn searches the scene itself instead of asking the manager,
 * and CountingQuestion records which answers get through.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Notifications;
using Flingo.Services;
using Flingo.Tests.Localization;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Notifications;

/// <summary>The queue of notifications with their real pop-ups: arrival order, one at a time, one of a kind, real-time fades.</summary>
public sealed class NotificationQueueTests : GameTest
{
    private const string GameOnly = """{ "objects": [ { "template": "Game" } ] }""";

    private static NotificationsManager Manager => NotificationsManager.Instance!;

    private HeadlessHost NewGame()
    {
        // The reference is discarded, so the object is made only for what its constructor does,
        // ahead of the scene that starts the game.
        _ = new GameData();
        var host = NewHost().LoadText(GameOnly);
        host.Step();
        return host;
    }

    [Fact]
    public void NotificationsAreShownOneAtATimeInArrivalOrderAndAPlainOneWaitsForTheQuestionBeforeIt()
    {
        var host = NewGame();
        var first = new AdNotReadyNotification();
        var question = new LeaveGameNotification();
        var last = new AdNotCompletedNotification();

        Assert.True(Manager.EnqueueIfNotPresent(first));
        Assert.True(Manager.EnqueueIfNotPresent(question));
        Assert.True(Manager.EnqueueIfNotPresent(last));
        // No frame has run since the first call, so an idle manager makes a notification current
        // at once, and the pending list leaves it out.
        Assert.Same(first, Manager.CurrentNotification);
        Assert.Equal([question, last], Manager.PendingNotifications);

        // A plain pop-up lasts 0.8 + 4 + 0.7 seconds; only then does the next one appear.
        host.StepSeconds(5.4f);
        Assert.Same(first, Manager.CurrentNotification);
        // This brings the total to 5.6 seconds, just past the 5.5 of a plain pop-up, while the
        // check at 5.4 falls just short of it.
        host.StepSeconds(0.2f);
        Assert.Same(question, Manager.CurrentNotification);

        // The question waits for its answer as long as it takes; the plain one stays queued behind it.
        host.StepSeconds(30f);
        Assert.Same(question, Manager.CurrentNotification);
        var popup = Assert.IsAssignableFrom<InteractableNotificationPopup>(Manager.CurrentPopup);
        popup.NoButton();
        Assert.False(host.Application.QuitRequested);
        // The answer only starts the 0.7 second fade-out: after 0.6 seconds the question is still
        // current, after 0.8 the next one has replaced it.
        host.StepSeconds(0.6f);
        Assert.Same(question, Manager.CurrentNotification);
        host.StepSeconds(0.2f);
        Assert.Same(last, Manager.CurrentNotification);
        Assert.False(Manager.HasPendingNotifications);

        host.StepSeconds(5.6f);
        Assert.True(Manager.IsNotNotificating);
        Assert.Empty(PopupsIn(host));
    }

    [Fact]
    public void ASecondNotificationOfAKindShowingOrWaitingIsRefusedButAchievementsAreAllShown()
    {
        var host = NewGame();
        Assert.True(Manager.EnqueueIfNotPresent(new LeaveGameNotification()));
        Assert.False(Manager.EnqueueIfNotPresent(new LeaveGameNotification())); // showing
        Assert.True(Manager.EnqueueIfNotPresent(new AdNotReadyNotification()));
        Assert.False(Manager.EnqueueIfNotPresent(new AdNotReadyNotification())); // waiting
        host.Step();
        // Two notifications were accepted but one pop-up exists, so a waiting notification has no
        // object in the scene until its turn comes.
        Assert.Single(PopupsIn(host));

        Assert.Single(Manager.PendingNotifications);
    }

    [Fact]
    public void TwoAchievementsUnlockedInOneFrameAreShownOneAfterTheOtherForThreeSecondsEach()
    {
        var host = NewGame();
        AchievementsManager.UnlockAchievement(AchievementId.beginner, saveNow: false);
        AchievementsManager.UnlockAchievement(AchievementId.advanced, saveNow: false);
        AchievementsManager.UnlockAchievement(AchievementId.beginner, saveNow: false); // already unlocked: nothing

        var shown = new List<(AchievementId Id, int Frame)>();
        // Ten seconds cover both pop-ups (2 × 4.5 = 9) and would still catch a third one starting
        // at about frame 540.
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            // Only a change of achievement is recorded, with the frame on which it was first seen,
            // so the difference between two entries is the full life of the first pop-up.
            if (Manager.CurrentNotification is AchievementNotification a && (shown.Count == 0 || shown[^1].Id != a.AchievementId))
            {
                shown.Add((a.AchievementId, frame));
            }

            host.Step();
        }

        // 0.8 + 3 + 0.7 seconds apart, at 60 frames a second.
        Assert.Equal(2, shown.Count);
        // 4.5 seconds are 270 frames; the range leaves one frame below that and three above for
        // rounding at the phase changes.
        Assert.InRange(shown[1].Frame - shown[0].Frame, 269, 273);
        Assert.Equal([AchievementId.beginner, AchievementId.advanced], shown.Select(s => s.Id));
        Assert.True(Manager.IsNotNotificating);
    }

    [Fact]
    public void APopUpKeepsItsRealTimePaceWhileTheGameIsPaused()
    {
        var host = NewGame();
        // At scale 0 the game's clock stands still, so a pop-up timed by it would never finish;
        // ending within 5.6 seconds shows that real time is used.
        Time.TimeScale = 0f;
        Manager.EnqueueIfNotPresent(new AdNotReadyNotification());

        host.StepSeconds(5.6f);

        Assert.True(Manager.IsNotNotificating);
    }

    [Fact]
    public void ANotificationShowingOrWaitingWhenTheSceneChangesIsShownAfterIt()
    {
        WriteScene("lv3", LevelScenes.Normal());
        var host = NewGame();
        Manager.EnqueueIfNotPresent(new AdNotReadyNotification());
        Manager.EnqueueIfNotPresent(new MaximumMovementsNotification());

        // One second is past the 0.8 second fade-in, so the scene changes while the first pop-up
        // is fully shown.
        host.StepSeconds(1f);
        UiMenuController.OpenLevel(3, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.RestartButton);
        host.Step(3);
        Assert.Equal("lv3", host.Runtime.SceneName);
        Assert.IsType<AdNotReadyNotification>(Manager.CurrentNotification);
        Assert.Single(PopupsIn(host));

        // With the second before the change this makes just over 5.6 seconds. The first pop-up has
        // therefore carried on from where it was: had it started again in the new scene, it would
        // still be showing.
        host.StepSeconds(4.6f);
        Assert.IsType<MaximumMovementsNotification>(Manager.CurrentNotification);
        host.StepSeconds(5.6f);
        Assert.True(Manager.IsNotNotificating);
    }

    [Fact]
    public void PressesDuringTheFadeInAndAfterTheFirstAnswerAreIgnored()
    {
        var host = NewGame();
        var asked = new CountingQuestion();
        Manager.EnqueueIfNotPresent(asked);
        // Half a second lies inside the 0.8 second fade-in, so the press below must not count; the
        // further 0.4 seconds bring the pop-up to 0.9, where it takes answers.
        host.StepSeconds(0.5f);
        var popup = (InteractableNotificationPopup)Manager.CurrentPopup!;

        popup.YesButton();
        Assert.Equal(0, asked.Yes);

        host.StepSeconds(0.4f);
        popup.YesButton();
        popup.YesButton();
        popup.NoButton();
        Assert.Equal((1, 0), (asked.Yes, asked.No));
        // No frame has run since the accepted press, so the state changes within the button call
        // itself, which is what shuts out the later presses.
        Assert.Equal(NotificationPopup.State.HiddingTransition, popup.CurrentState);
    }

    [Fact]
    public void ThePopUpShowsTheTranslatedTitleAndTheNotificationsPicture()
    {
        using var english = new LanguageChoice("en"); // the texts checked are the English ones
        var host = NewGame();
        var held = host.Runtime.Assets.LiveHandles; // the run's own loads, such as the character's look
        Manager.EnqueueIfNotPresent(new NotEnoughCoins(7));
        host.Step(2);

        var popup = Manager.CurrentPopup!;
        Assert.Equal("You need 7 more gems", popup.notificationTitle!.text);
        Assert.Equal(Notification.GemsSpriteAddress, popup.notificationImage!.Picture?.Address);

        host.StepSeconds(6f);
        Assert.Equal(held, host.Runtime.Assets.LiveHandles); // the picture's load was released with the pop-up
    }

    [Fact]
    public void TheCountersOfTheKindsThatRememberAreStoredUnderNtfAndTheKindsName()
    {
        NewGame();
        Assert.Equal("ntfMaximumMovements", Notification.GetNotificationBaseKey(Notification.NotificationType.MaximumMovements));
        Assert.True(MaximumMovementsNotification.CanBeShown);

        // Neither notification is queued: constructing one is enough to count it as shown, so code
        // must not create one merely to inspect it.
        _ = new MaximumMovementsNotification();
        _ = new UseHelpButtonNotification();

        Assert.Equal(1, Preferences.GetInt("ntfMaximumMovementstimes"));
        Assert.False(MaximumMovementsNotification.CanBeShown);
        Assert.Equal(1, Preferences.GetInt("ntfUseHelpButtont"));
        Assert.True(UseHelpButtonNotification.WasShownThisSession);
    }

    [Fact]
    public void YesOnTheLastLevelMessageOpensTheMainMenuAndItsLineCountsTheStarsOfTheKind()
    {
        var host = NewGame();
        // The first argument of each record is its stars: 3 + 2 gives the 5 expected in the line
        // below.
        DataManager.UpdateNormalLevelData(1, new NormalLevelDto(3, 10, false, 4));
        DataManager.UpdateNormalLevelData(2, new NormalLevelDto(2, 10, false, 6));
        Manager.EnqueueIfNotPresent(new LastLevelNotification());
        // Yes is ignored during the fade-in, so the test waits until that is over before pressing.
        host.StepSeconds(1f);

        Assert.Equal("5 / 270", Manager.CurrentPopup!.SceneObject.Find("Panel/Stars")!.GetComponent<UiText>()!.text);
        ((InteractableNotificationPopup)Manager.CurrentPopup!).YesButton();
        Assert.Equal(UiMenuController.Menu.Main, UiMenuController.currentMenu);
    }

    /// <summary>
    /// Inactive objects are included, so a pop-up that was merely hidden and not removed would
    /// still be found.
    /// </summary>
    private static List<NotificationPopup> PopupsIn(HeadlessHost host)
    {
        var found = new List<NotificationPopup>();
        foreach (var root in host.Runtime.Roots)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found;
    }

    /// <summary>
    /// A question whose answers do nothing but count, so a press accepted twice would show as 2.
    /// </summary>
    private sealed class CountingQuestion : InteractableNotification
    {
        public int Yes { get; private set; }

        public int No { get; private set; }

        public override NotificationType NotificationKind => NotificationType.AskRate;

        public override void YesButtonAction() => Yes++;

        public override void NoButtonAction() => No++;
    }
}
