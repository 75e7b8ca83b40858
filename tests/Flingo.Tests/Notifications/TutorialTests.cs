using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Notifications;
using Flingo.Tests.Localization;
using Flingo.Tests.Support;

namespace Flingo.Tests.Notifications;

/// <summary>The four tutorials as the level manager queues them: their OK rule on a first play and a replay, their pace on the game's clock.</summary>
public sealed class TutorialTests : GameTest
{
    public static TheoryData<int, float> FirstPlays() => new()
    {
        // The level, and the seconds after which the OK button shows on a first play.
        { 1, 5f },   // the slow and fast throws take longer than the five seconds
        { 2, 5f },   // the third tap comes at 5.2 s (1 s wait, 0.6 s down, 0.2 s up, three times), after the timed call
        { 4, 5f },   // one zoom out and in ends at 1 + 1.5 + 1 + 1.5 = 5 s, with the timed call
        { 5, 4.6f }, // 0.6 + 2 + 2 seconds
    };

    [Theory]
    [MemberData(nameof(FirstPlays))]
    public void OnAFirstPlayTheOkButtonShowsWhenTheAnimationHasMadeItsPointOrAfterFiveSeconds(int level, float okAfter)
    {
        var host = OpenTutorial(level, currentNormalLevel: level);
        var controller = Controller(host);
        Assert.False(controller.IsOkButtonShown);

        host.StepSeconds(okAfter - 0.15f);
        Assert.False(controller.IsOkButtonShown);
        host.StepSeconds(0.3f);
        Assert.True(controller.IsOkButtonShown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void AReplayOfTheLevelShowsTheOkButtonAtOnceAndOkClosesTheTutorial(int level)
    {
        var host = OpenTutorial(level, currentNormalLevel: level + 1);
        Assert.True(Controller(host).IsOkButtonShown);

        host.StepSeconds(0.9f); // the fade-in
        Click(host, "OkButton");
        host.StepSeconds(0.8f);

        Assert.True(NotificationsManager.Instance!.IsNotNotificating);
    }

    [Fact]
    public void WithTheGamePausedTheAnimationStandsStillAndTheOkButtonWaits()
    {
        var host = OpenTutorial(5, currentNormalLevel: 5);
        var controller = (StarTutorialNotificationController)Controller(host);
        Time.TimeScale = 0f;

        host.StepSeconds(10f);

        Assert.Equal(StarTutorialNotificationController.State.Waiting, controller.CurrentState);
        Assert.False(controller.IsOkButtonShown);
        Time.TimeScale = 1f;
        host.StepSeconds(4.8f);
        Assert.True(controller.IsOkButtonShown);
    }

    [Fact]
    public void TheMovementsTutorialSpendsOneMovementAndItsStarsPerTap()
    {
        var host = OpenTutorial(2, currentNormalLevel: 2);
        var popup = NotificationsManager.Instance!.CurrentPopup!.SceneObject;
        var moves = popup.Find("Panel/Counter/Moves")!.GetComponent<UiText>()!;
        var seen = new List<(string Moves, bool Star2, bool Star3)>();
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            var now = (moves.text, popup.Find("Panel/Stars/Star2")!.ActiveSelf, popup.Find("Panel/Stars/Star3")!.ActiveSelf);
            if (seen.Count == 0 || seen[^1] != now)
            {
                seen.Add(now);
            }

            host.Step();
        }

        Assert.Equal([("3", true, true), ("2", true, true), ("1", true, false), ("0", false, false)], seen);
    }

    [Fact]
    public void OnATouchScreenTheZoomTutorialNeverShowsTheMouse()
    {
        var host = OpenTutorial(4, currentNormalLevel: 4, touch: true);
        var mouseSeen = false;
        var pinchSeen = false;
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            mouseSeen |= host.Get("Mouse").ActiveInHierarchy;
            pinchSeen |= host.Get("PinchIn").ActiveInHierarchy && !host.Get("PinchOut").ActiveInHierarchy;
            host.Step();
        }

        Assert.False(mouseSeen);
        Assert.True(pinchSeen);
        Assert.True(host.Get("PinchOut").ActiveInHierarchy || host.Get("PinchIn").ActiveInHierarchy);
    }

    [Fact]
    public void TheSpeedTutorialAlternatesASlowAndAFastThrow()
    {
        using var english = new LanguageChoice("en"); // the texts checked are the English ones
        var host = OpenTutorial(1, currentNormalLevel: 1);
        var controller = (SpeedTutorialNotificationController)Controller(host);
        var info = host.Get("Info").GetComponent<UiText>()!;
        Assert.Equal("Touch near the ball for a slow throw", info.text);

        Assert.True(host.StepUntil(() => controller.IsShowingFast, 60 * 10));
        Assert.Equal("Touch far from the ball for a fast throw", info.text);
        Assert.True(host.StepUntil(() => !controller.IsShowingFast, 60 * 10));
        Assert.Equal("Touch near the ball for a slow throw", info.text);
        Assert.True(host.Get("Ball").ActiveSelf);
    }

    private static TutorialNotificationController Controller(HeadlessHost host) =>
        NotificationsManager.Instance!.CurrentPopup!.GetComponent<TutorialNotificationController>()!;

    /// <summary>A game whose highest unlocked level is <paramref name="currentNormalLevel"/>, opening level <paramref name="level"/> from a menu.</summary>
    private HeadlessHost OpenTutorial(int level, int currentNormalLevel, bool touch = false)
    {
        _ = new GameData();
        DataManager.UpdateCurrentNormalLevel(currentNormalLevel, forceSave: true); // the game manager loads the stored game
        var host = NewHost();
        host.Input.TouchScreen = touch;
        host.LoadText("""{ "objects": [ { "template": "Game" } ] }""");
        host.Step();
        LevelManager.LevelNumber = level;
        LevelManager.OnLevelOpened(LevelManager.LevelOpenReason.OpenFromMenu, LevelManager.LevelType.Normal);
        host.Step();
        return host;
    }

    private static void Click(HeadlessHost host, string name)
    {
        var rect = host.Get(name).GetComponent<RectTransform>()!;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        rect.GetCanvasCorners(corners);
        var at = rect.Canvas!.CanvasToScreen((corners[0] + corners[2]) / 2f);
        host.Input.MoveTo(at);
        host.Step();
        host.Tap(at);
    }
}
