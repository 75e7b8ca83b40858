/*
 * Plays the exit with real physics: a character reaches it by overlap, by the pull of its zone or
 * by a throw, and the tests check whether the level is completed, also with the exit disabled or
 * the interface locked. Most of them build a small scene with Scene, open it as level 1 and step
 * frames; the last two load lv1 from RepositoryContent and tap in it. State is read through static
 * instances, which a reload replaces.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Level;

public class ExitPhysicsTests : GameTest
{
    /// <summary>
    /// The exit is at x = 4, so a playerX of 4 starts on it, and 2.6 beside it but within reach of
    /// its zone. Gravity is off, so the character does not fall away. The number is formatted
    /// invariantly because a decimal comma would break the JSON.
    /// </summary>
    private static string Scene(float playerX, bool startDisabled = false) => LevelScenes.Normal(
        player: $$"""{ "template": "Player", "position": [{{playerX.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0], "components": [ { "component": "Rigidbody", "gravityScale": 0 } ] }""",
        extra: $$"""
            { "name": "Exit", "template": "Exit", "position": [4, 0],
              "children": [ { "name": "Normal" }, { "name": "Complete", "active": false } ],
              "components": [ { "component": "Exit", "particlesNormal": "@Normal", "particlesComplete": "@Complete", "startDisabled": {{(startDisabled ? "true" : "false")}} } ] }
            """);

    private static FiniteLevelManager Level => (FiniteLevelManager)LevelManager.Instance!;

    [Fact]
    public void TheCharacterEnteringTheExitCompletesTheLevel()
    {
        var host = OpenLevel(1, Scene(playerX: 4f));
        var player = PlayerController.Instance!;

        host.Step(3);

        Assert.True(Level.IsCompleted);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.False(player.GetComponent<CircleCollider>()!.Enabled);
        Assert.False(host.Get("Normal").ActiveSelf);
        Assert.True(host.Get("Complete").ActiveSelf);
        Assert.False(host.Get("Zone").ActiveSelf);
        Assert.True(GameData.Instance.GetNormalLevelData(1).IsCompleted);
    }

    [Fact]
    public void ASecondArrivalAfterTheCompletionDoesNothing()
    {
        var host = OpenLevel(1, Scene(playerX: 4f));
        var player = PlayerController.Instance!;
        host.Step(3);
        Assert.True(Level.IsCompleted);
        var stored = GameData.Instance.GetNormalLevelData(1).Data.Seconds;

        // The completion hid the character and switched its collider off, so both are restored by
        // hand. It is first placed away from the exit to make the move to 4 a new arrival.
        player.Transform.Position = new Vector3(-3f, 0f, 0f);
        player.SceneObject.SetActive(true);
        player.GetComponent<CircleCollider>()!.Enabled = true;
        host.Step(2);
        player.Transform.Position = new Vector3(4f, 0f, 0f);
        host.Step(3);

        Assert.True(player.SceneObject.ActiveSelf);
        Assert.Equal(1, FiniteLevelManager.TotalLevelsCompleted);
        Assert.Equal(stored, GameData.Instance.GetNormalLevelData(1).Data.Seconds);
    }

    [Fact]
    public void TheZonePullsTheCharacterIntoTheExit()
    {
        var host = OpenLevel(1, Scene(playerX: 2.6f));
        host.Step(2);
        // The level is still being played after two frames, so the completion that follows comes
        // from the pull and not from an overlap at the start.
        Assert.True(Level.IsPlaying);

        Assert.True(host.StepUntil(() => Level.IsCompleted, 300));
    }

    [Fact]
    public void WithoutPullACharacterBesideTheExitStaysBesideIt()
    {
        var host = OpenLevel(1, Scene(playerX: 2.6f));
        // The counterpart of the pull test: the same position with the force taken away.
        host.Get("Zone").GetComponent<ExitForce>()!.force = 0f;

        host.StepSeconds(3f);

        Assert.True(Level.IsPlaying);
    }

    [Fact]
    public void AnExitStartedDisabledTakesNoArrivalUntilATriggerStartsIt()
    {
        var host = OpenLevel(1, Scene(playerX: 4f, startDisabled: true));

        host.StepSeconds(1f);
        Assert.True(Level.IsPlaying);

        // The character has been standing on the exit since the start, and that overlap has to
        // count once the exit is started, without a new movement.
        Exit.Instance!.StartBehaviour();
        host.Step(3);

        Assert.True(Level.IsCompleted);
    }

    [Fact]
    public void AnArrivalWhileTheInterfaceIsLockedIsTakenOnceTheLockIsGone()
    {
        // The lock is static and is set before the level opens, so the arrival falls under it; it
        // is postponed, not dropped.
        UiMenuController.Lock = true;
        var host = OpenLevel(1, Scene(playerX: 4f));

        host.Step(3);
        Assert.True(Level.IsPlaying);
        Assert.True(PlayerController.Instance!.SceneObject.ActiveSelf);

        UiMenuController.Lock = false;
        host.Step(2);

        Assert.True(Level.IsCompleted);
    }

    [Fact]
    public void ThrowingTheCharacterOfLevelOneIntoTheKillerReloadsTheLevel()
    {
        var host = NewHost(RepositoryContent);
        host.Load("lv1").Step(10);
        // Kept because the reload puts a new manager into Instance: the old one reports the game
        // over, and the change of instance marks the reload.
        var first = LevelManager.Instance!;

        host.TapWorld(new Vector2(0f, -4.45f));

        Assert.True(host.StepUntil(() => first.IsGameOver, 300));
        Assert.Equal(1, LevelManager.ConsecutiveDeaths);
        Assert.True(host.StepUntil(() => LevelManager.Instance != first, 100));
        Assert.Equal("lv1", host.Runtime.SceneName);
        Assert.Equal(1, LevelManager.ConsecutiveGames);
    }

    [Fact]
    public void OneGoodThrowCompletesLevelOneAndEnterOnTheCompletedScreenOpensLevelTwoBehindTheTransition()
    {
        var host = NewHost(RepositoryContent);
        host.Load("lv1").Step(10);
        var first = (FiniteLevelManager)LevelManager.Instance!;

        host.TapWorld(new Vector2(-4.5f, -1.5f));

        Assert.True(host.StepUntil(() => first.IsCompleted, 300));
        var record = GameData.Instance.GetNormalLevelData(1);
        Assert.Equal(3, record.Stars);
        Assert.Equal(1, record.Touches);
        Assert.Equal(2, GameData.Instance.CurrentNormalLevel);
        Assert.True(host.StepUntil(() => Flingo.UI.UiLevelCompleted.Instance!.SceneObject.ActiveSelf, 90)); // one second later
        host.Input.Submit(); // Enter plays the next level
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv2", 90)); // once the transition covers the screen
        Assert.Equal(2, LevelManager.LevelNumber);
        Assert.True(LevelManager.Instance!.IsPlaying);
    }
}
