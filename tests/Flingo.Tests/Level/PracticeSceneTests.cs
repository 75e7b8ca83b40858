/*
 * Checks that a scene whose name is not that of a numbered level restarts itself after a death or
 * a completion, and never touches the stored progress. Each test keeps the first
 * LevelManager.Instance and steps until another object replaces it, which is how a reload is
 * recognised.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Level;

/// <summary>A scene with a level manager that is not one of the game's levels (a showcase, a test room).</summary>
public class PracticeSceneTests : GameTest
{
    /// <summary>
    /// The single step after loading lets the scene start before a test acts on it.
    /// </summary>
    private HeadlessHost OpenPractice(string name)
    {
        WriteScene(name, LevelScenes.Normal(budget: 12));
        var host = NewHost();
        host.Load(name);
        host.Step();
        return host;
    }

    [Fact]
    public void ADeathReloadsThePracticeSceneItselfNotTheFirstLevel()
    {
        var host = OpenPractice("devices");
        var first = LevelManager.Instance!;
        Assert.False(first.IsLevelScene);

        PlayerController.Instance!.Kill();
        Assert.True(host.StepUntil(() => LevelManager.Instance != first, 200));

        Assert.Equal("devices", host.Runtime.SceneName);
        Assert.True(LevelManager.Instance!.IsPlaying);
        Assert.Equal(1, LevelManager.ConsecutiveGames);
    }

    [Fact]
    public void FinishingAPracticeSceneLeavesTheProgressAloneAndStartsItAgain()
    {
        var host = OpenPractice("devices");
        host.TapWorld(new Vector2(1f, 0f));
        var first = (FiniteLevelManager)LevelManager.Instance!;
        // Index 0 belongs to level 1. Holding the reference lets the test show that the record is
        // neither replaced by a new object nor, through its seconds still being -1, changed in
        // place.
        var record = DataManager.Save.normalLevels[0];
        var gems = GameData.Instance.Coins;

        first.CompleteLevel();
        Assert.True(first.IsCompleted);
        Assert.True(host.StepUntil(() => LevelManager.Instance != first, 200));

        Assert.Equal("devices", host.Runtime.SceneName);
        Assert.Equal(-1, DataManager.Save.normalLevels[0].Seconds);
        Assert.Same(record, DataManager.Save.normalLevels[0]);
        Assert.Equal(gems, GameData.Instance.Coins);
        Assert.Equal(1, DataManager.Save.currentNormalLevel);
    }

    /// <summary>
    /// No scene file named room is written, so the restart can only work if the host's loaded text
    /// is used again.
    /// </summary>
    [Fact]
    public void ASceneGivenAsTextReloadsFromTheSameText()
    {
        var host = NewHost().LoadText(LevelScenes.Normal(budget: 12), "room");
        host.Step();
        var first = LevelManager.Instance!;
        PlayerController.Instance!.Kill();
        Assert.True(host.StepUntil(() => LevelManager.Instance != first, 200));
        Assert.Equal("room", host.Runtime.SceneName);
    }
}
