using System.Numerics;
using Flingo.Data;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.Tests.SurvivalLevels;

/// <summary>The first survival level as shipped: it loads, runs, and its wall catches a character that waits.</summary>
public sealed class SurvivalLevelSceneTests
{
    [Fact]
    public void Survival_level_1_holds_a_run_to_the_right_with_three_stars_and_the_chasing_wall()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        game.Host.Load("slv1").Step();

        var stars = new List<SurvivalStar>();
        foreach (var root in game.Host.Runtime.Roots)
        {
            root.GetComponentsInChildren(stars);
        }

        Assert.Equal(3, stars.Count);
        Assert.IsType<SurvivalLevelManager>(LevelManager.Instance);
        Assert.Equal(1, LevelManager.LevelNumber);
        Assert.NotNull(game.Host.Get("ChasingWall").GetComponent<SurvivalKiller>());
        Assert.NotNull(PlayerPathPreview.Instance);
        Assert.True(Exit.Instance!.Transform.Position.X - PlayerController.Instance!.Transform.Position.X > 100f);
    }

    [Fact]
    public void A_throw_to_the_right_starts_the_wall_which_catches_a_character_that_then_waits()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        game.Host.Load("slv1").Step(30);
        var player = PlayerController.Instance!;
        var start = player.Transform.Position2D;

        game.Host.TapWorld(start + new Vector2(1.5f, 0.5f));
        game.Host.StepSeconds(1f);
        Assert.Equal(1, game.Level.MovementsPerformed);
        Assert.True(player.Transform.Position.X > start.X + 0.5f, $"x {player.Transform.Position.X}");
        Assert.True(game.Host.Get("ChasingWall").GetComponent<SurvivalKiller>()!.HasStarted);

        var wall = game.Host.Get("ChasingWall").Transform;
        Assert.True(game.Host.StepUntil(() => !game.Level.IsPlaying, maxFrames: 600));
        Assert.True(wall.Position.X + 1f > player.Transform.Position.X - 0.6f, $"wall {wall.Position.X} player {player.Transform.Position.X}");
        Assert.True(game.Level.IsGameOver);
        var progress = DataManager.Save.survivalLevels[0].Progress;
        Assert.InRange(progress, 1, 10);
    }
}
