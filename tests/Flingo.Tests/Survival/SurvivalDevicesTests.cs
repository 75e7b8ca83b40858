/*
 * Exercises the small devices of a survival level against scenes written as JSON text: the star,
 * the innocent achievement device and the attempt counter. A test builds a `SurvivalSandbox`,
 * loads a scene, starts a device directly or lets the character roll into it, then steps the host
 * and reads the outcome from the level, the scene or the save. The sandbox resets the game's
 * statics when it is built, so statics and templates that a scene relies on have to be set after
 * that and before `Load`.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Services;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.SurvivalLevels;

public sealed class SurvivalDevicesTests
{
    private const string Hud = """{ "name": "HUD", "components": [ { "component": "UiInGame" } ] }""";

    private const string Burst = """{ "name": "StarBurst", "components": [ { "component": "SpriteRenderer", "shape": "Ring" } ] }""";

    /// <summary>
    /// The star names `StarBurst` as its explosion, so a test using this scene registers that
    /// template before loading it. Position (12, 3) and rotation 30 are values the burst can only
    /// show if it takes them from the star.
    /// </summary>
    private static readonly string StarScene = Of(
        Manager,
        Character(0f),
        ExitAt(100f),
        """{ "name": "Star", "position": [12, 3], "rotation": 30, "components": [ { "component": "SurvivalStar", "survivalStarExplosion": "StarBurst" } ] }""");

    [Fact]
    public void A_star_adds_one_star_leaves_its_burst_and_is_gone()
    {
        using var game = new SurvivalSandbox();
        game.Host.Runtime.Loader.AddTemplate("StarBurst", Burst);
        game.Load(StarScene);
        var star = game.Host.Get("Star").GetComponent<SurvivalStar>()!;

        // Two starts within the same frame, before the host can remove the star: the count must
        // still be 1, so the star itself has to ignore the second one.
        star.StartBehaviour();
        star.StartBehaviour();
        game.Host.Step();

        Assert.Equal(1, game.Level.EarnedStars);
        Assert.Null(game.Host.Find("Star"));
        var burst = game.Host.Get("StarBurst").Transform;
        Assert.Equal(12f, burst.Position.X, 0.0001f);
        Assert.Equal(3f, burst.Position.Y, 0.0001f);
        Assert.Equal(30f, burst.Angle, 0.01f);
    }

    [Fact]
    public void Stars_collected_one_after_another_play_the_one_explosion_built_with_the_level()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f), ExitAt(100f), """{ "name": "Star", "template": "SurvivalStar", "position": [30, 0] }""", """{ "name": "Star", "template": "SurvivalStar", "position": [40, 0] }"""));
        // Counts inactive explosions too, and leaves out only destroyed ones. That is why the
        // count is already 1 before a star is collected, and why a second instance would show up
        // as 2.
        int Explosions() => game.Host.Runtime.Roots.Count(r => r.Name == "Explosion" && !r.IsDestroyed);
        Assert.Equal(1, Explosions());

        game.Host.Get("Star").GetComponent<SurvivalStar>()!.StartBehaviour();
        game.Host.StepSeconds(1.5f);
        // Both stars have the same name, so this lookup yields the star at 40 only because the one
        // at 30 is gone by now. The explosion found at x = 40 below shows that the single instance
        // was moved and played again.
        game.Host.Get("Star").GetComponent<SurvivalStar>()!.StartBehaviour();
        game.Host.Step();

        Assert.Equal(2, game.Level.EarnedStars);
        Assert.Equal(1, Explosions());
        var explosion = game.Host.Get("Explosion");
        Assert.True(explosion.ActiveSelf);
        Assert.Equal(40f, explosion.Position2D.X, 0.001f);
    }

    [Fact]
    public void The_character_collects_a_star_by_rolling_through_it_once()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f), ExitAt(100f), CameraRig("\"allowX\": false, \"allowY\": false"), Hud, """{ "name": "Star", "template": "SurvivalStar", "position": [3, 0] }"""));

        // The tap lies at x = 6, beyond the star at x = 3, so the character passes through the
        // star instead of stopping at it. The camera is kept from following on both axes.
        game.Host.TapWorld(new System.Numerics.Vector2(6f, 0f));
        game.Host.StepSeconds(1f);

        Assert.Equal(1, game.Level.EarnedStars);
        Assert.Null(game.Host.Find("Star"));
        Assert.True(game.Host.Find("Explosion") is { ActiveSelf: true });
    }

    [Fact]
    public void A_star_is_not_collected_once_the_attempt_is_over()
    {
        using var game = new SurvivalSandbox();
        game.Host.Runtime.Loader.AddTemplate("StarBurst", Burst);
        game.Load(StarScene);
        game.Level.GameOver();

        game.Host.Get("Star").GetComponent<SurvivalStar>()!.StartBehaviour();
        game.Host.Step();

        Assert.Equal(0, game.Level.EarnedStars);
        Assert.NotNull(game.Host.Find("Star"));
        // Holds both when no burst exists and when one exists but is inactive, since an explosion
        // may be built with the level before it is played.
        Assert.False(game.Host.Find("StarBurst") is { ActiveSelf: true });
    }

    [Fact]
    public void The_innocent_device_unlocks_its_achievement_once_and_stores_it_at_once()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f), """{ "name": "Innocent", "components": [ { "component": "InnocentAchievementKiller" } ] }"""));
        var device = game.Host.Get("Innocent").GetComponent<InnocentAchievementKiller>()!;
        Assert.True(device.IsBehaviourEnabled);

        device.StartBehaviour();
        // Reading the save back from the file replaces what is in memory, so the flag is seen here
        // only if the device had already written it.
        DataManager.Load();
        Assert.True(DataManager.Save.unlockedAchievements[(int)AchievementId.innocent]);

        // A later start does nothing, not even when the flag was cleared in between.
        DataManager.Save.unlockedAchievements[(int)AchievementId.innocent] = false;
        device.StartBehaviour();
        Assert.False(DataManager.Save.unlockedAchievements[(int)AchievementId.innocent]);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(7, "8")]
    public void The_attempt_counter_shows_the_attempts_since_the_level_was_opened(int consecutiveGames, string expected)
    {
        using var game = new SurvivalSandbox();
        // Set after the sandbox has reset the statics and before the scene loads. The text shows
        // one more than this count, so 7 earlier games read as attempt "8"; the initial "?" proves
        // that the text was written.
        LevelManager.ConsecutiveGames = consecutiveGames;
        game.Load(Of(Manager, Character(0f), """{ "name": "Attempts", "components": [ { "component": "WorldText", "text": "?" }, { "component": "SurvivalLevelAttemptsText" } ] }"""));

        Assert.Equal(expected, game.Host.Get("Attempts").GetComponent<WorldText>()!.text);
    }
}
