/*
 * Checks how a normal level counts its budget, awards stars and shows both in the HUD. Tests open
 * a generated scene with a chosen budget and star limits, then drive it with taps or by stepping
 * the clock, and compare the manager's numbers with the texts of UiInGame. In the default mode
 * each movement spends one unit of the budget; in MaximumTime mode each second does, and movements
 * cost nothing. The extra-movements help enlarges the budget but leaves the star limits alone.
 */
using System.Numerics;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Level;

public class NormalLevelScoringTests : GameTest
{
    private static readonly Vector2 OneUnitRight = new(1f, 0f);

    private static NormalLevelManager Level => (NormalLevelManager)LevelManager.Instance!;

    /// <summary>
    /// Both limits are inclusive: up to 8 movements keep three stars, 9 and 10 give two, and 11 and
    /// 12 give one.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(8, 3)]
    [InlineData(9, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    [InlineData(12, 1)]
    public void InMovementLevelsTheStarsFollowTheMovementsMade(int movements, int stars)
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 12, max2: 10, max3: 8));

        for (var i = 0; i < movements; i++)
        {
            host.TapWorld(OneUnitRight);
        }

        Assert.True(Level.IsPlaying);
        Assert.Equal(stars, Level.EarnedStars);
        Assert.Equal(12 - movements, Level.MovementsLeft);
        Assert.Equal(stars, UiInGame.Instance!.StarsShown);
        Assert.Equal((12 - movements).ToString(System.Globalization.CultureInfo.InvariantCulture), UiInGame.Instance.MovesLeftText);
    }

    /// <summary>
    /// Spending the whole budget is allowed: after 12 taps nothing is left but the character lives.
    /// The 13th is still counted, and then kills.
    /// </summary>
    [Fact]
    public void TheMovementAfterTheLastAllowedOneKillsTheCharacter()
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 12, max2: 10, max3: 8));
        for (var i = 0; i < 12; i++)
        {
            host.TapWorld(OneUnitRight);
        }

        var player = PlayerController.Instance!;
        Assert.False(player.IsDead);

        host.TapWorld(OneUnitRight);

        Assert.True(player.IsDead);
        Assert.True(Level.IsGameOver);
        Assert.Equal(13, Level.MovementsPerformed);
        Assert.Equal(1, Level.EarnedStars);
    }

    [Fact]
    public void WithTheExtraMovementsHelpOnTheBudgetGrowsButTheStarThresholdsStay()
    {
        // Switched on before the level opens, so the attempt starts with the larger budget: 30% of
        // 12 is below the minimum of 5, giving 12 + 5 = 17.
        NormalLevelManager.IsExtraActionsHelpEnabled = true;
        var host = OpenLevel(1, LevelScenes.Normal(budget: 12, max2: 10, max3: 8));
        Assert.Equal(17, Level.MovementsLeft);

        for (var i = 0; i < 13; i++)
        {
            host.TapWorld(OneUnitRight);
        }

        Assert.True(Level.IsPlaying);
        Assert.Equal(4, Level.MovementsLeft);
        // 13 movements are past the two-star limit of 10, which the help did not raise.
        Assert.Equal(1, Level.EarnedStars);
    }

    /// <summary>
    /// The 5 extra movements join the 11 left after one tap, making 16; the help then cannot be
    /// activated a second time.
    /// </summary>
    [Fact]
    public void SwitchingTheExtraMovementsHelpOnDuringAnAttemptAddsToWhatIsLeft()
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 12, max2: 10, max3: 8));
        host.TapWorld(OneUnitRight);

        Level.ActivateExtraActionsHelp();

        Assert.True(NormalLevelManager.IsExtraActionsHelpEnabled);
        Assert.Equal(16, Level.MovementsLeft);
        Assert.Equal("16", UiInGame.Instance!.MovesLeftText);
        Assert.False(Level.IsExtraActionsActivable);
    }

    /// <summary>
    /// The product is truncated, then held between 5 and 1000: 10 gives 2 and is raised to 5, 100
    /// gives 29.999995 and becomes 29, and 5000 gives 1499 and is cut to 1000.
    /// </summary>
    [Theory]
    [InlineData(10, 5)]
    [InlineData(20, 5)]
    [InlineData(40, 11)] // 40 × 0.29999995 in single precision truncates to 11
    [InlineData(100, 29)]
    [InlineData(5000, 1000)]
    public void TheExtraBudgetIsThirtyPercentAtLeastFiveAndAtMostAThousand(int budget, int extra)
    {
        OpenLevel(1, LevelScenes.Normal(budget: budget, max2: 1, max3: 1));

        Assert.Equal(extra, Level.CalculateExtraActionsNumber());
    }

    /// <summary>
    /// Because scoring runs one second behind, each star lasts a second past its limit: at 21
    /// seconds the score is 20, still two stars, and at 22 it is 21, which leaves one.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "0:29")]
    [InlineData(13, 3, "0:17")] // each tick scores the seconds played before it: 12
    [InlineData(14, 2, "0:16")]
    [InlineData(21, 2, "0:09")]
    [InlineData(22, 1, "0:08")]
    [InlineData(30, 1, "0:00")]
    public void InTimedLevelsTheBudgetAndTheStarsRunOnSeconds(int seconds, int stars, string shown)
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 30, max2: 20, max3: 12, mode: "MaximumTime"));

        Assert.True(host.StepUntil(() => Level.SecondsPlayed == seconds));

        Assert.True(Level.IsPlaying);
        Assert.Equal(30 - seconds, Level.MovementsLeft);
        Assert.Equal(stars, Level.EarnedStars);
        Assert.Equal(shown, UiInGame.Instance!.MovesLeftText);
    }

    [Fact]
    public void ATimedLevelKillsAtTheTickAfterItsBudgetAndMovementsDoNotSpendIt()
    {
        var host = OpenLevel(1, LevelScenes.Normal(budget: 30, max2: 20, max3: 12, mode: "MaximumTime"));
        host.TapWorld(OneUnitRight);
        Assert.Equal(30, Level.MovementsLeft);

        Assert.True(host.StepUntil(() => Level.IsGameOver));

        // The budget reaches 0 at second 30 without harm. The next tick takes it to -1 and kills,
        // while SecondsPlayed stays at 30 and both repeating timers stop.
        Assert.Equal(-1, Level.MovementsLeft);
        Assert.Equal(30, Level.SecondsPlayed);
        Assert.False(Level.IsInvoking(NormalLevelManager.ControlLevelTimeOperation));
        Assert.False(Level.IsInvoking(nameof(LevelManager.ControlPlayedTime)));
    }

    [Fact]
    public void TheHudShowsTheTimePlayed()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        Assert.Equal("0:00", UiInGame.Instance!.PlayedTimeText);

        // 65 seconds take about 3900 steps at 60 a second, hence the raised step limit.
        host.StepUntil(() => LevelManager.Instance!.SecondsPlayed == 65, 5000);

        Assert.Equal("1:05", UiInGame.Instance.PlayedTimeText);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(60, "1:00")]
    [InlineData(75, "1:15")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    public void TheTimeStringIsMinutesAndTwoDigitSeconds(int seconds, string text) =>
        Assert.Equal(text, UiInGame.GetTimeString(seconds));
}
