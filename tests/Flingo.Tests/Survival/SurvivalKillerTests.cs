using System.Numerics;
using Flingo.Level;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.SurvivalLevels;

public sealed class SurvivalKillerTests
{
    private const float Frame = 1f / 60f;

    private static readonly string Scene = Of(Manager, Character(0f), ExitAt(500f), ChasingWall(-8f));

    public static TheoryData<int[], int, float> SpeedLaw => new()
    {
        // No movement: the wall waits at cruising speed.
        { [], 60, SurvivalKiller.DefaultBaseSpeed },

        // The first movement only starts the wall; the frame after, the count differs from the one seen: +2.5.
        { [1], 1, 6.5f },
        { [1], 2, 6.5f + 2.5f - (4f * Frame) },

        // The extra speed decays at 4 per second back to the cruising speed, never below.
        { [1], 31, 6.5f + 2.5f - (30 * 4f * Frame) },
        { [1], 120, 6.5f },

        // Movements in three consecutive frames once the wall runs: +2.5 each, minus three frames of decay.
        { [1, 100, 101, 102], 102, 6.5f + 7.5f - (3 * 4f * Frame) },

        // Several movements in one frame count once.
        { [1, 100, 100, 100], 100, 6.5f + 2.5f - (4f * Frame) },
    };

    /// <summary>The wall's speed after <paramref name="frames"/> frames, with movements made in the listed frames (1 is the first).</summary>
    [Theory]
    [MemberData(nameof(SpeedLaw))]
    public void The_wall_speeds_up_with_each_movement_and_slows_back_to_its_cruising_speed(int[] movementFrames, int frames, float expectedSpeed)
    {
        using var game = new SurvivalSandbox();
        game.Load(Scene);
        var wall = game.Host.Get("Wall").GetComponent<SurvivalKiller>()!;

        for (var frame = 1; frame <= frames; frame++)
        {
            foreach (var f in movementFrames)
            {
                if (f == frame)
                {
                    game.Level.MovementsPerformed++;
                }
            }

            game.Host.Step();
        }

        Assert.Equal(expectedSpeed, wall.CurrentSpeed, 0.0005f);
        Assert.Equal(movementFrames.Length > 0, wall.HasStarted);
    }

    [Fact]
    public void Before_the_first_movement_the_wall_stands_then_it_cruises_at_its_speed()
    {
        using var game = new SurvivalSandbox();
        game.Load(Scene);
        var wall = game.Host.Get("Wall").Transform;

        game.Host.StepSeconds(2f);
        Assert.Equal(-8f, wall.Position.X);

        game.Level.MovementsPerformed++;
        game.Host.StepSeconds(2f);
        var cruising = wall.Position.X;
        game.Host.StepSeconds(1f);

        Assert.Equal(SurvivalKiller.DefaultBaseSpeed, wall.Position.X - cruising, 0.001f);
    }

    [Fact]
    public void The_wall_never_lags_more_than_its_distance_plus_half_its_width_behind()
    {
        using var game = new SurvivalSandbox();
        game.Load(Scene);
        var wall = game.Host.Get("Wall").Transform;
        var player = game.Host.Get("Player").Transform;
        game.Level.MovementsPerformed++;
        game.Host.Step();

        player.Position = new Vector3(100f, 0f, 0f);
        game.Host.Step();

        // 10 units of distance + half of the 2-unit width.
        Assert.Equal(100f - 11f, wall.Position.X, 0.0001f);
        game.Host.Step();
        var speed = game.Host.Get("Wall").GetComponent<SurvivalKiller>()!.CurrentSpeed;
        Assert.Equal(89f + (speed * Frame), wall.Position.X, 0.0001f);
    }

    [Fact]
    public void The_wall_stops_when_the_attempt_ends()
    {
        using var game = new SurvivalSandbox();
        game.Load(Scene);
        var wall = game.Host.Get("Wall").Transform;
        game.Level.MovementsPerformed++;
        game.Host.StepSeconds(0.5f);

        game.Level.GameOver();
        var atDeath = wall.Position;
        game.Host.StepSeconds(0.5f);

        Assert.Equal(atDeath, wall.Position);
    }

    [Fact]
    public void The_speed_bar_shows_the_extra_speed_between_a_twentieth_and_all_of_its_height()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(
            Manager,
            Character(0f),
            ExitAt(500f),
            ChasingWall(-8f, settings: "\"speedIndicator\": \"@Bar\""),
            """{ "name": "Bar", "components": [ { "component": "SpriteRenderer", "size": [0.5, 4] } ] }"""));
        var bar = game.Host.Get("Bar").GetComponent<Engine.SpriteRenderer>()!;
        Assert.Equal(0f, bar.size.Y);

        game.Level.MovementsPerformed++;
        game.Host.Step(2);

        // (9 - 4/60 - 6.5) / 26 of the 4 units.
        Assert.Equal(4f * (2.5f - (4f * Frame)) / 26f, bar.size.Y, 0.0001f);

        game.Host.StepSeconds(2f);
        Assert.Equal(4f * 0.05f, bar.size.Y, 0.0001f);

        for (var i = 0; i < 20; i++)
        {
            game.Level.MovementsPerformed++;
            game.Host.Step();
        }

        Assert.Equal(4f, bar.size.Y, 0.0001f);
    }
}
