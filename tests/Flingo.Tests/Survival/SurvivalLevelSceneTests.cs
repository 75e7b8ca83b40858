/*
 * Plays the shipped scene `slv1` in the headless host instead of a scene written for the test. One
 * test checks what the scene contains, one throws the character once and lets the wall catch it,
 * and one steers a whole run to the exit by tapping ahead of the character. The runs go through
 * real input and physics, so changes to the level's layout, the throw or the wall's speed can
 * change their results.
 */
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

        // A tap up and to the right of the character makes one throw. That single movement is also
        // what sets the wall going, as `HasStarted` confirms below.
        game.Host.TapWorld(start + new Vector2(1.5f, 0.5f));
        game.Host.StepSeconds(1f);
        Assert.Equal(1, game.Level.MovementsPerformed);
        Assert.True(player.Transform.Position.X > start.X + 0.5f, $"x {player.Transform.Position.X}");
        Assert.True(game.Host.Get("ChasingWall").GetComponent<SurvivalKiller>()!.HasStarted);

        var wall = game.Host.Get("ChasingWall").Transform;
        // No more input follows, so the wall has to end the attempt within 600 frames, 10 seconds
        // at the sandbox's 60 frames per second.
        Assert.True(game.Host.StepUntil(() => !game.Level.IsPlaying, maxFrames: 600));
        // Amounts to the wall's centre being less than 1.6 units behind the character's: with the
        // character at x = 4, the wall must be past 2.4. This ties the end of the attempt to the
        // wall and not to some other hazard.
        Assert.True(wall.Position.X + 1f > player.Transform.Position.X - 0.6f, $"wall {wall.Position.X} player {player.Transform.Position.X}");
        Assert.True(game.Level.IsGameOver);
        var progress = DataManager.Save.survivalLevels[0].Progress;
        Assert.InRange(progress, 1, 10);
    }

    /// <summary>A stored solution of the level: if it stops reaching the exit, the level or the physics under it changed.</summary>
    [Fact]
    public void A_run_aimed_along_the_gaps_outpaces_the_wall_and_completes_the_level()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        game.Host.Load("slv1").Step(10);

        // A throw every 0.45 s, 6.5 units ahead and towards 1.5 above the height of the next gap.
        for (var i = 0; i < 120 && game.Level.IsPlaying; i++)
        {
            // The gap is looked up 5 units ahead so that the throw is already turning towards it.
            // From (25, 1) the lookup at x = 30 gives -2.5, the aimed height is -1, and the tap
            // lands at (31.5, -1). The clamp limits the vertical part of a tap to 6 units either
            // way. At most 120 throws are made, 54 seconds of play.
            var p = PlayerController.Instance!.Transform.Position2D;
            var height = GapHeight(p.X + 5f) + 1.5f;
            game.Host.TapWorld(new Vector2(p.X + 6.5f, p.Y + Math.Clamp(height - p.Y, -6f, 6f)));
            game.Host.StepSeconds(0.45f);
        }

        Assert.True(game.Level.IsCompleted, $"state {game.Level.CurrentState} progress {DataManager.Save.survivalLevels[0].Progress} moves {game.Level.MovementsPerformed}");
        // Reloading from the file makes the next two checks cover what the completion stored,
        // including the step on to survival level 2.
        DataManager.Load();
        Assert.Equal(100, DataManager.Save.survivalLevels[0].Progress);
        Assert.Equal(2, DataManager.Save.currentSurvivalLevel);
    }

    /// <summary>The height at which the run is open, along the level.</summary>
    private static float GapHeight(float x) => x switch
    {
        < 29 => 1.5f,
        < 38 => -2.5f,
        < 53 => 0f,
        < 75 => 1.5f,
        < 82 => -3f,
        < 93 => 0.5f,
        < 99 => 3f,
        _ => -3.5f,
    };
}
