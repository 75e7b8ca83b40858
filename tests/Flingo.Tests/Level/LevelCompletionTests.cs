/*
 * Checks what completing a level does to the saved record, the gems, the unlocked levels, the
 * achievements and the screens. Each test opens a small generated scene as a numbered level, calls
 * CompleteLevel directly, then reads the outcome back through the save, the UI singletons or the
 * recorded analytics. Where earlier progress matters, it is put into DataManager.Save after
 * OpenLevel and before CompleteLevel, because the completion is measured against the record it
 * finds at that moment. Level numbers start at 1 and normalLevels at 0, so level n is stored at
 * index n - 1.
 */
using Flingo.Data;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Level;

public class LevelCompletionTests : GameTest
{
    /// <summary>
    /// Reads LevelManager.Instance anew on each use, so after a scene change it gives the new
    /// level's manager.
    /// </summary>
    private static FiniteLevelManager Level => (FiniteLevelManager)LevelManager.Instance!;

    /// <summary>
    /// The rows add up from fixed parts: 2 gems for a first completion, then 1, 1 and 2 for the
    /// first, second and third star. Beating a one-star record with three stars pays 1 + 2 = 3, and
    /// an equal or worse result pays 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3, 6)] // first completion with three stars: 2 + 1 + 1 + 2
    [InlineData(0, false, 2, 4)]
    [InlineData(0, false, 1, 3)]
    [InlineData(1, true, 3, 3)]
    [InlineData(1, true, 2, 1)]
    [InlineData(1, true, 1, 0)]
    [InlineData(2, true, 3, 2)]
    [InlineData(2, true, 2, 0)]
    [InlineData(3, true, 3, 0)]
    [InlineData(3, true, 1, 0)]
    public void ACompletionPaysGemsOnlyForWhatItImprovesOverTheStoredRecord(int oldStars, bool oldCompleted, int earned, int gems)
    {
        OpenLevel(7, LevelScenes.Normal());
        // The seconds are -1 for a level not yet completed, which is what makes the rows marked
        // false earn the first-completion gems.
        DataManager.Save.normalLevels[6] = new NormalLevelDto(oldStars, oldCompleted ? 40 : -1, false, 9);
        DataManager.Save.currentNormalLevel = 8;
        var before = GameData.Instance.Coins;
        Level.EarnedStars = earned;

        Level.CompleteLevel();

        Assert.Equal(gems, Level.RewardedGemsNumber);
        Assert.Equal(before + gems, GameData.Instance.Coins);
    }

    /// <summary>
    /// Each value is judged on its own: the record holds 2 stars, 10 seconds and 8 touches, the
    /// attempt brings 3 stars, 20 seconds and 1 touch, and the merged record takes 3, 10 and 1.
    /// </summary>
    [Fact]
    public void ACompletionStoresTheBestOfEachValueAndWritesTheSave()
    {
        var host = OpenLevel(3, LevelScenes.Normal());
        DataManager.Save.normalLevels[2] = new NormalLevelDto(2, 10, false, 8);
        DataManager.Save.currentNormalLevel = 5;
        host.TapWorld(new System.Numerics.Vector2(1f, 0f));
        host.StepUntil(() => Level.SecondsPlayed == 20);

        Level.CompleteLevel();

        var stored = GameData.Instance.GetNormalLevelData(3);
        Assert.Equal(3, stored.Stars);
        Assert.Equal(10, stored.Seconds);
        Assert.Equal(1, stored.Data.Touches);
        // Level 5 was already unlocked, so completing level 3 must not pull this back to 4.
        Assert.Equal(5, GameData.Instance.CurrentNormalLevel);
        Assert.False(DataManager.saveRequired);
    }

    [Fact]
    public void CompletingTheHighestUnlockedLevelStoresItUnlocksTheNextAndShowsTheCompletedScreenOneSecondLaterWhoseNextButtonOpensIt()
    {
        // The next level has to exist as a scene before the next button can open it.
        WriteScene("lv2", LevelScenes.Normal());
        var host = OpenLevel(1, LevelScenes.Normal(trophyTime: 10));
        host.TapWorld(new System.Numerics.Vector2(2f, 0f));
        // Kept in a local because the Level property names another object once lv2 has loaded, and
        // the two are compared at the end.
        var level = Level;

        level.CompleteLevel();
        var completedAt = host.Runtime.TimeState.GameTime;

        Assert.True(level.IsCompleted);
        Assert.False(level.IsPlaying);
        var stored = GameData.Instance.GetNormalLevelData(1);
        Assert.True(stored.IsCompleted);
        Assert.Equal(3, stored.Stars);
        Assert.True(stored.Trophy);
        Assert.Equal(2, GameData.Instance.CurrentNormalLevel);
        // A first completion with three stars pays 2 + 1 + 1 + 2, here on top of no gems at all.
        Assert.Equal(6, GameData.Instance.Coins);
        Assert.Equal(1, FiniteLevelManager.TotalLevelsCompleted);
        Assert.Equal(2, NormalLevelManager.LastLevelPlayed);
        Assert.False(UiInGame.Instance!.SceneObject.ActiveSelf);
        Assert.Contains(RecordedAnalytics.Events(DataPath), e => RecordedAnalytics.Headline(e) == "standard LevelComplete lv1" && RecordedAnalytics.Parameters(e).Contains("first_time=True", StringComparison.Ordinal));

        Assert.True(host.StepUntil(() => UiLevelCompleted.Instance!.SceneObject.ActiveSelf, 200));

        // One second after the completion the level-completed screen shows; its next button opens the next
        // level, which loads once the transition panel is opaque (a quarter of a second).
        var waited = host.Runtime.TimeState.GameTime - completedAt;
        // The lower bound allows only for rounding; the upper one adds two frames of 1/60 second,
        // since the change is seen only at the end of a step.
        Assert.InRange(waited, 1.0 - 1e-6, 1.0 + (2.0 / 60.0) + 1e-6);
        Assert.Equal(UiMenuController.Menu.LevelCompleted, UiMenuController.currentMenu);
        UiLevelCompleted.Instance!.OnButtonPlayNextLevel();
        var pressedAt = host.Runtime.TimeState.GameTime;
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv2", 200));
        Assert.InRange(host.Runtime.TimeState.GameTime - pressedAt, 0.25 - 1e-6, 0.25 + (2.0 / 60.0) + 1e-6);
        Assert.False(UiLevelCompleted.Instance.SceneObject.ActiveSelf);
        Assert.Equal(2, LevelManager.LevelNumber);
        Assert.NotSame(level, LevelManager.Instance);
        Assert.True(LevelManager.Instance!.IsPlaying);
        Assert.True(UiInGame.Instance.SceneObject.ActiveSelf);
        Assert.Equal(UiMenuController.Menu.InGame, UiMenuController.currentMenu);
    }

    /// <summary>
    /// Only lv1 is written, so the next button finds no lv2, starts no transition and leaves the
    /// current manager in place.
    /// </summary>
    [Fact]
    public void CompletingTheLastBuiltLevelStaysOnItAndSaysThereIsNoNextOne()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var level = Level;

        level.CompleteLevel();
        host.StepSeconds(1.5f);
        // Translate gives an empty text for an unknown key, so without this check the comparison
        // below could pass with both sides empty.
        Assert.NotEmpty(LocalizationManager.Translate(UiStrings.ComingSoonKey));
        Assert.Equal(LocalizationManager.Translate(UiStrings.ComingSoonKey), UiLevelCompleted.Instance!.txtNextLevel!.text);
        UiLevelCompleted.Instance!.OnButtonPlayNextLevel();
        host.StepSeconds(1f);

        Assert.Same(level, LevelManager.Instance);
        Assert.False(Flingo.UI.TransitionPanel.IsInTransition);
        Assert.Contains(LogLines, l => l.Contains("lv2 is coming soon", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the lock set, CompleteLevel changes nothing: the attempt goes on and no completion is
    /// stored.
    /// </summary>
    [Fact]
    public void ACompletionIsRefusedWhileTheInterfaceIsLocked()
    {
        OpenLevel(1, LevelScenes.Normal());
        UiMenuController.Lock = true;

        Level.CompleteLevel();

        Assert.True(Level.IsPlaying);
        Assert.False(GameData.Instance.GetNormalLevelData(1).IsCompleted);
    }

    /// <summary>
    /// The limit is inclusive: 3 seconds against a limit of 3 earns the trophy and 4 does not. A
    /// limit of 0 can still be met, by completing before the first second has passed.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(0, 0, true)]
    public void TheTrophyNeedsACompletionWithinTheTrophyTime(int trophyTime, int seconds, bool trophy)
    {
        var host = OpenLevel(1, LevelScenes.Normal(trophyTime: trophyTime));
        host.StepUntil(() => Level.SecondsPlayed == seconds);

        Level.CompleteLevel();

        Assert.Equal(trophy, GameData.Instance.GetNormalLevelData(1).Trophy);
    }

    /// <summary>
    /// Levels 1 to 14 are stored as completed with one star each, so level 15 closes the last gap
    /// in the chapter.
    /// </summary>
    [Fact]
    public void CompletingTheLastLevelOfAChapterUnlocksItsAchievement()
    {
        OpenLevel(15, LevelScenes.Normal());
        for (var i = 0; i < 14; i++)
        {
            DataManager.Save.normalLevels[i] = new NormalLevelDto(1, 30, false, 4);
        }

        DataManager.Save.currentNormalLevel = 15;

        Level.CompleteLevel();

        Assert.True(DataManager.Save.unlockedAchievements[(int)Services.AchievementId.chapter_1]);
        Assert.False(DataManager.Save.unlockedAchievements[(int)Services.AchievementId.chapter_2]);
        Assert.Contains(RecordedAnalytics.Events(DataPath), e => RecordedAnalytics.Headline(e) == "standard AchievementUnlocked chapter_1");
    }

    /// <summary>
    /// 49 and 50 stars lie on the two sides of the first threshold; 270 is the full score, 3 stars
    /// on each of 90 levels.
    /// </summary>
    [Theory]
    [InlineData(49, new Services.AchievementId[0])]
    [InlineData(50, new[] { Services.AchievementId.beginner })]
    [InlineData(100, new[] { Services.AchievementId.beginner, Services.AchievementId.advanced })]
    [InlineData(270, new[] { Services.AchievementId.beginner, Services.AchievementId.advanced, Services.AchievementId.expert, Services.AchievementId.galaxy })]
    public void TheStarAchievementsAreTestedInRisingOrder(int normalStars, Services.AchievementId[] unlocked)
    {
        OpenLevel(90, LevelScenes.Normal());

        // Level 90 itself is completed with 3 stars; the others carry the rest.
        var rest = normalStars - 3;
        // For a total of 49, 46 stars remain: fifteen levels take 3 and the sixteenth takes 1. For
        // 270, the remaining 267 fill the other 89 levels exactly.
        for (var i = 0; i < 89 && rest > 0; i++)
        {
            var stars = Math.Min(3, rest);
            DataManager.Save.normalLevels[i] = new NormalLevelDto(stars, 30, false, 4);
            rest -= stars;
        }

        Level.CompleteLevel();

        // Gathered in the same order as the expected lists, because Assert.Equal compares
        // sequences position by position.
        var ids = new List<Services.AchievementId>();
        foreach (var id in new[] { Services.AchievementId.beginner, Services.AchievementId.advanced, Services.AchievementId.expert, Services.AchievementId.galaxy })
        {
            if (DataManager.Save.unlockedAchievements[(int)id])
            {
                ids.Add(id);
            }
        }

        Assert.Equal(unlocked, ids);
    }
}
