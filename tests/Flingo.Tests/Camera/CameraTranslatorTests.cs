/*
 * Checks how the camera follows the character in a survival sandbox. Each test builds a scene from
 * a manager, a character and a camera rig, places the character, lets simulated time pass and
 * reads the camera's position. The rig's settings are passed as a fragment of JSON, which is how a
 * test limits the band or switches an axis off.
 */
using System.Numerics;
using Flingo.Tests.SurvivalLevels;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.Cameras;

public sealed class CameraTranslatorTests
{
    /// <summary>
    /// The band limits the camera on both axes: x from -5 to 5 and y from -2 to 2.
    /// </summary>
    private const string Band = "\"minXPos\": -5, \"maxXPos\": 5, \"minYPos\": -2, \"maxYPos\": 2";

    /// <summary>
    /// Where the camera settles for a character standing still: on the character inside the band;
    /// outside it, past the band's edge by the glide of the smoothing (which keeps its speed when the
    /// camera stops following) and short of the character.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3f, 3f, 1f, 1f)]
    [InlineData(-4f, -1.5f, -4f, -4f, -1.5f, -1.5f)]
    [InlineData(20f, 0f, 5.5f, 9.5f, 0f, 0f)]
    [InlineData(-20f, 0f, -9.5f, -5.5f, 0f, 0f)]
    [InlineData(0f, 9f, 0f, 0f, 2.5f, 4.5f)]
    [InlineData(30f, -9f, 5.5f, 12f, -4.5f, -2.5f)]
    public void The_camera_follows_the_character_within_its_band(float playerX, float playerY, float minX, float maxX, float minY, float maxY)
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(playerX, playerY), CameraRig(Band)));

        game.Host.StepSeconds(3f);
        var settled = game.Host.Get("Camera").Transform.Position;
        game.Host.StepSeconds(1f);
        var later = game.Host.Get("Camera").Transform.Position;

        // Where a row gives the same minimum and maximum, the range shrinks to that value give or
        // take 0.01, so the camera must sit on the character. For x = 20 it must rest between 5.5
        // and 9.5, past the edge at 5.
        Assert.InRange(settled.X, minX - 0.01f, maxX + 0.01f);
        Assert.InRange(settled.Y, minY - 0.01f, maxY + 0.01f);
        // Compared exactly: after three seconds the camera must be at rest, not still creeping.
        Assert.Equal(settled, later);
        Assert.Equal(-10f, later.Z);
    }

    [Fact]
    public void Past_the_edge_the_camera_waits_and_follows_again_when_the_character_comes_back()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(20f, 0f), CameraRig(Band)));
        var camera = game.Host.Get("Camera").Transform;
        var player = game.Host.Get("Player").Transform;
        game.Host.StepSeconds(2f);
        var stopped = camera.Position.X;

        // From 20 to 40 the character stays outside the band, so the camera must not react at all.
        player.Position = new Vector3(40f, 0f, 0f);
        game.Host.StepSeconds(1f);
        Assert.Equal(stopped, camera.Position.X);

        // 2 lies inside the band again, which has to restart the following on its own.
        player.Position = new Vector3(2f, 0f, 0f);
        game.Host.StepSeconds(2f);
        Assert.Equal(2f, camera.Position.X, 0.01f);
    }

    [Fact]
    public void A_switched_off_axis_never_moves()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f, 0f), CameraRig("\"allowY\": false", x: 0f, y: 1.5f)));
        var player = game.Host.Get("Player").Transform;

        foreach (var y in new[] { 8f, -8f, 3f })
        {
            // x moves to 4 as well, so the last check can show that the other axis still follows
            // while y keeps its starting 1.5.
            player.Position = new Vector3(4f, y, 0f);
            game.Host.StepSeconds(1f);
            Assert.Equal(1.5f, game.Host.Get("Camera").Transform.Position.Y);
        }

        Assert.Equal(4f, game.Host.Get("Camera").Transform.Position.X, 0.01f);
    }

    [Fact]
    public void The_camera_lags_smoothly_behind_and_stays_after_the_attempt_ends()
    {
        using var game = new SurvivalSandbox();
        game.Load(Of(Manager, Character(0f, 0f), CameraRig()));
        var camera = game.Host.Get("Camera").Transform;
        game.Host.Get("Player").Transform.Position = new Vector3(10f, 0f, 0f);

        game.Host.Step();
        var first = camera.Position.X;
        game.Host.StepSeconds(0.2f);
        var afterSmoothTime = camera.Position.X;

        // The first frame covers at most a tenth of the 10 units, so a camera that jumps to the
        // character fails, as does one that has not moved.
        Assert.InRange(first, 0.01f, 1f);
        Assert.InRange(afterSmoothTime, 4f, 9.5f);

        // The camera is still on its way here, so an unchanged position half a second later shows
        // that the end of the attempt stops it at once, without a glide.
        game.Level.GameOver();
        var atDeath = camera.Position;
        game.Host.StepSeconds(0.5f);
        Assert.Equal(atDeath, camera.Position);
    }
}
