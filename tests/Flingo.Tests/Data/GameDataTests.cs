/*
 * Tests GameData, through which the menus see chapters, levels and totals. The constructor creates
 * it after the scope, because creating it loads the save file from the scope's folder. The tests
 * then change the progress through DataManager or Preferences and read the outcome back through
 * the same GameData object. This shows that its answers follow the current record instead of
 * values taken at creation.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Skins;

namespace Flingo.Tests.Data;

/// <summary>The chapters, levels and totals that the menus read through to the progress record.</summary>
public sealed class GameDataTests : IDisposable
{
    /// <summary>
    /// The kinds are constants because attribute arguments such as those of InlineData must be
    /// known at compile time.
    /// </summary>
    private const LevelManager.LevelType Normal = LevelManager.LevelType.Normal;
    private const LevelManager.LevelType Survival = LevelManager.LevelType.Survival;
    private const LevelManager.LevelType Infinite = LevelManager.LevelType.Infinite;

    private readonly GameStateScope _scope = new();
    private readonly GameData _gameData;

    public GameDataTests()
    {
        // Field initialisers run before the constructor's body, so the scope is ready when
        // GameData reads the save. Creating GameData in a field above the scope would turn that
        // order round.
        _gameData = new GameData();
    }

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void CreatingTheGameDataLoadsTheSaveFile()
    {
        Assert.Same(_gameData, GameData.Instance);
        Assert.True(File.Exists(_scope.SavePath));
        Assert.Equal(0, _gameData.Coins);
        Assert.Equal(6, _gameData.CharacterPromo);
    }

    /// <summary>
    /// A chapter has 15 levels. Level 16 is therefore in chapter 2 at index 0, while 91 is first
    /// limited to 90, the last place of chapter 6 at index 14.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, 1, 0)]
    [InlineData(0, 1, 1, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(15, 15, 1, 14)]
    [InlineData(16, 16, 2, 0)]
    [InlineData(90, 90, 6, 14)]
    [InlineData(91, 90, 6, 14)]
    public void NormalLevelNumbersAreClampedToTheGame(int asked, int number, int chapter, int index)
    {
        var level = _gameData.GetNormalLevelData(asked);

        Assert.Equal(number, level.Number);
        Assert.Equal(chapter, NormalLevelData.GetChapterNumber(number));
        Assert.Equal(index, ChapterData.GetLevelIndexInChapter(number));
        // The chapter list and both lookups must give the same object, so a level has one instance
        // however a menu reaches it.
        Assert.Same(level, _gameData.GetChapterData(chapter).LevelDatas[index]);
        Assert.Same(level, _gameData.GetLevelData(asked, Normal));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    public void SurvivalLevelNumbersAreClampedToTheGame(int asked, int number)
    {
        Assert.Equal(number, _gameData.GetSurvivalLevelData(asked).Number);
        Assert.Same(_gameData.GetSurvivalLevelData(asked), _gameData.GetLevelData(asked, Survival));
    }

    [Fact]
    public void TheInfiniteKindHasNoLevelAndChaptersOutsideTheGameAreErrors()
    {
        // The infinite kind gives null instead of a level, so a caller that passes this kind has
        // to expect it.
        Assert.Null(_gameData.GetLevelData(1, Infinite));
        Assert.Throws<ArgumentOutOfRangeException>(() => _gameData.GetChapterData(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _gameData.GetChapterData(7));
        // With 15 levels a chapter, chapter 6 starts at 5 × 15 + 1 = 76 and ends at 6 × 15 = 90.
        Assert.Equal((76, 90), (ChapterData.GetFirstLevelNumber(6), ChapterData.GetLastLevelNumber(6)));
    }

    [Theory]
    [InlineData(0, Normal, 1)]
    [InlineData(1, Normal, 1)]
    [InlineData(47, Normal, 47)]
    [InlineData(91, Normal, 90)]
    [InlineData(6, Survival, 5)]
    [InlineData(-3, Survival, 1)]
    [InlineData(4, Survival, 4)]
    public void LevelNumbersAreCorrectedForTheirKind(int asked, LevelManager.LevelType kind, int expected)
    {
        Assert.Equal(expected, GameData.CheckAndCorrectLevelNumber(asked, kind));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(90, true)]
    [InlineData(91, false)]
    public void OnlyTheGamesLevelsCanBePlayed(int level, bool playable)
    {
        // This check does not limit the number first: 91 is refused here, although looking up
        // level 91 returns level 90.
        Assert.Equal(playable, NormalLevelData.CanPlayLevel(level));
    }

    [Theory]
    [InlineData("49 stars", false)]
    [InlineData("50 stars", true)]
    [InlineData("unlocked by an advertisement", true)]
    [InlineData("first survival level tried", true)]
    [InlineData("first survival level completed", true)]
    public void SurvivalModeOpensWithStarsProgressOrAnAdvertisement(string state, bool unlocked)
    {
        // The stars are spread over levels from 1 upwards, at most 3 each: 49 becomes sixteen
        // times 3 and a last 1, 50 the same with a last 2. The other states start with none, so
        // the loop does not run.
        var stars = state switch { "49 stars" => 49, "50 stars" => 50, _ => 0 };
        for (var level = 1; stars > 0; level++)
        {
            var earned = Math.Min(3, stars);
            DataManager.UpdateNormalLevelData(level, new NormalLevelDto(earned, 30, false, 5));
            stars -= earned;
        }

        switch (state)
        {
            // This unlock is kept in the preferences, not in the progress record.
            case "unlocked by an advertisement":
                Preferences.SetInt("srvU", 1);
                break;
            case "first survival level tried":
                // A death with 12 progress and no completion is enough to count as tried.
                DataManager.UpdateSurvivalLevelData(1, new SurvivalLevelDto(0, -1, false, 3, 12), false);
                break;
            case "first survival level completed":
                DataManager.UpdateCurrentSurvivalLevel(2, false);
                break;
        }

        Assert.Equal(unlocked, _gameData.IsSurvivalModeUnlocked);
    }

    [Fact]
    public void UnlockingTheSurvivalModeIsRemembered()
    {
        _gameData.IsSurvivalModeUnlocked = true;
        Assert.Equal(1, Preferences.GetInt("srvU", 0));
        Assert.True(_gameData.IsSurvivalModeUnlocked);

        _gameData.IsSurvivalModeUnlocked = false;
        // The fallback 5 differs from the expected 0, so this shows that a 0 was really stored and
        // the key is not just missing.
        Assert.Equal(0, Preferences.GetInt("srvU", 5));
        Assert.False(_gameData.IsSurvivalModeUnlocked);
    }

    [Fact]
    public void TotalsFollowTheProgressRecordAtOnce()
    {
        // Levels 1 and 16 are in different chapters, so the totals of one chapter and of the whole
        // game come out different.
        DataManager.UpdateNormalLevelData(1, new NormalLevelDto(3, 30, true, 5));
        DataManager.UpdateNormalLevelData(16, new NormalLevelDto(2, 30, false, 5));
        DataManager.UpdateSurvivalLevelData(2, new SurvivalLevelDto(1, 80, true, 20, 100), false);
        DataManager.UpdateCoinNumberData(9, false);
        DataManager.UpdateCoinNumberData(-4, false);
        DataManager.UpdateHelpNumberData(2, false);
        DataManager.UnlockSkin((SkinController.Skin)3);

        Assert.Equal((3, 1, 1), (_gameData.GetChapterData(1).Stars, _gameData.GetChapterData(1).Trophies, _gameData.GetChapterData(1).CompletedLevelsNumber));
        Assert.Equal((5, 2, 1), (_gameData.NormalLevelTotalStars, _gameData.NormalLevelCompletedLevels, _gameData.NormalLevelTrophies));
        Assert.Equal((1, 1, 1), (_gameData.SurvivalLevelTotalStars, _gameData.SurvivalLevelCompletedLevels, _gameData.SurvivalLevelTrophies));
        // Both modes are added up: 5 + 1 stars and 1 + 1 trophies.
        Assert.Equal((6, 2), (_gameData.TotalStarsNumber, _gameData.TotalTrophiesNumber));
        // The coins are what was earned less what was spent, 9 - 4 = 5.
        Assert.Equal((5, 2, 1), (_gameData.Coins, _gameData.Helps, _gameData.SkinsUnlockedNumber));
        // Level 16 was completed while only level 2 was open, and the current level still moves to
        // 17, the one after it. Survival level 2 opens level 3 in the same way.
        Assert.Equal((17, 3), (_gameData.CurrentNormalLevel, _gameData.CurrentSurvivalLevel));
        Assert.True(_gameData.GetNormalLevelData(17).IsUnlocked);
        Assert.False(_gameData.GetNormalLevelData(18).IsUnlocked);

        // A replaced record shows at once too.
        DataManager.Save = SaveFixtures.Read("midgame");
        // The GameData object was created before the record was swapped, so any value it had kept
        // from the old record would fail here.
        Assert.Equal((32, 23, 100), (_gameData.Coins, _gameData.CurrentNormalLevel, _gameData.GetSurvivalLevelData(1).Progress));
    }

    [Fact]
    public void AChapterIsCompletedWithAllItsFifteenLevels()
    {
        for (var level = 16; level <= 30; level++)
        {
            // Checked before each result, so the chapter must still be incomplete with 14 of its
            // levels done and may turn complete only with level 30.
            Assert.False(_gameData.GetChapterData(2).AreAllLevelsCompleted);
            DataManager.UpdateNormalLevelData(level, new NormalLevelDto(1, 30, false, 5));
        }

        Assert.True(_gameData.GetChapterData(2).AreAllLevelsCompleted);
        Assert.False(_gameData.GetChapterData(1).AreAllLevelsCompleted);
    }
}
