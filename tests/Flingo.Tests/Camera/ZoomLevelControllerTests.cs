/*
 * Checks the zoom of the camera by mouse wheel and by pinch, its limits, and when it is kept or
 * reset. Input is queued on the host and takes effect with the next step; the result is read both
 * from ZoomLevelController's static values and from the camera's orthographic size. Those static
 * values outlive a scene load, which is what lets a retry keep its zoom. The sandbox's
 * currentNormalLevel decides whether zooming is open, while LevelManager.LevelNumber decides
 * whether a load resets it.
 */
using System.Numerics;
using Flingo.Cameras;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tests.SurvivalLevels;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.Cameras;

public sealed class ZoomLevelControllerTests
{
    private static readonly string Scene = Of(Manager, Character(), CameraRig());

    /// <summary>
    /// Reads the size the camera really uses, so a zoom that is stored but not applied is noticed.
    /// </summary>
    private static float CameraSize(SurvivalSandbox game) => game.Host.Get("Camera").GetComponent<Engine.Camera>()!.orthographicSize;

    [Fact]
    public void A_newly_opened_level_starts_at_the_default_zoom()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        game.Load(Scene);

        Assert.Equal(ZoomLevelController.DefaultZoomLevel, CameraSize(game));
        Assert.Equal(LevelManager.LevelNumber, ZoomLevelController.LastZoomedLevel);
    }

    /// <summary>One notch of the wheel zooms by 0.75; the zoom stays within 5 … 10; below normal level 4 the wheel does nothing.</summary>
    [Theory]
    [InlineData(10, new[] { 1f }, 5.35f)]
    [InlineData(10, new[] { -1f }, 6.85f)]
    [InlineData(10, new[] { -1f, -1f, 1f }, 6.85f)]
    [InlineData(10, new[] { 1f, 1f, 1f }, 5f)]
    [InlineData(10, new[] { -3f, -3f, -3f }, 10f)]
    [InlineData(4, new[] { 1f }, 5.35f)]
    [InlineData(3, new[] { 1f, -2f }, 6.1f)]
    public void The_wheel_zooms_within_the_limits(int currentNormalLevel, float[] notchesPerFrame, float expected)
    {
        using var game = new SurvivalSandbox(currentNormalLevel);
        game.Load(Scene);

        // The zoom starts at 6.1, and a smaller number is closer. One notch gives 6.1 - 0.75 =
        // 5.35; three single notches go to 5.35, then 4.6 held to 5, then 5. Three times -3 goes
        // to 8.35, then 10.6 held to 10. At level 3 it stays 6.1.
        foreach (var notches in notchesPerFrame)
        {
            game.Host.Input.Scroll(notches);
            game.Host.Step();
        }

        Assert.Equal(expected, ZoomLevelController.CurrentZoomLevel, 0.0001f);
        Assert.Equal(expected, CameraSize(game), 0.0001f);
    }

    /// <summary>Spreading the fingers zooms in, pinching zooms out, 0.03 per pixel, within the limits.</summary>
    [Theory]
    [InlineData(100f, 5f)]
    [InlineData(20f, 5.5f)]
    [InlineData(-20f, 6.7f)]
    [InlineData(-150f, 10f)]
    public void A_pinch_zooms_by_the_change_of_the_finger_distance(float spread, float expected)
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10, touchScreen: true);
        game.Load(Scene);

        // The first frame only puts the fingers down 200 pixels apart without movement. The second
        // carries the whole spread: 20 pixels give 6.1 - 20 × 0.03 = 5.5, and -150 give 10.6, held
        // to 10.
        Fingers(game, 200f, 0f);
        Fingers(game, 200f + spread, spread);

        Assert.Equal(expected, ZoomLevelController.CurrentZoomLevel, 0.0001f);
        Assert.True(ZoomLevelController.IsBeingZoomed);

        // A frame without touches ends the gesture and must clear the flag, while the zoom stays.
        game.Host.Step();
        Assert.False(ZoomLevelController.IsBeingZoomed);
        Assert.Equal(expected, CameraSize(game), 0.0001f);
    }

    [Fact]
    public void Below_level_4_a_pinch_changes_nothing_not_even_the_gesture_flag()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 3, touchScreen: true);
        game.Load(Scene);

        Fingers(game, 200f, 0f);
        // The same spread of 100 pixels takes the zoom to 5 when zooming is open.
        Fingers(game, 300f, 100f);

        Assert.Equal(ZoomLevelController.DefaultZoomLevel, ZoomLevelController.CurrentZoomLevel);
        Assert.False(ZoomLevelController.IsBeingZoomed);
    }

    [Fact]
    public void The_wheel_does_nothing_once_the_attempt_is_over()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        game.Load(Scene);
        game.Level.GameOver();

        // During an attempt this notch would bring the zoom to 5.35.
        game.Host.Input.Scroll(1f);
        game.Host.Step();

        Assert.Equal(ZoomLevelController.DefaultZoomLevel, ZoomLevelController.CurrentZoomLevel);
    }

    [Fact]
    public void The_zoom_is_kept_across_retries_of_a_level_and_reset_for_another_number()
    {
        using var game = new SurvivalSandbox(currentNormalLevel: 10);
        LevelManager.LevelNumber = 2;
        game.Load(Scene);
        // Two notches outwards: 6.1 + 2 × 0.75 = 7.6.
        game.Host.Input.Scroll(-2f);
        game.Host.Step();
        Assert.Equal(7.6f, CameraSize(game), 0.0001f);

        game.Load(Scene);
        Assert.Equal(7.6f, CameraSize(game), 0.0001f);

        // Set before the load, because loading compares the number with the level last zoomed.
        // currentNormalLevel stays 10, so the reset comes from the number alone.
        LevelManager.LevelNumber = 3;
        game.Load(Scene);
        Assert.Equal(ZoomLevelController.DefaultZoomLevel, CameraSize(game));
        Assert.Equal(3, ZoomLevelController.LastZoomedLevel);
    }

    /// <summary>Two fingers this frame, symmetric about x = 400, <paramref name="distance"/> pixels apart, each having moved apart by half of <paramref name="moved"/>.</summary>
    private static void Fingers(SurvivalSandbox game, float distance, float moved)
    {
        game.Host.Input.Next(s =>
        {
            // For a distance of 200 the fingers are at x = 300 and 500. Their movements have
            // opposite signs, so a positive value spreads them and a negative one pinches.
            var half = distance / 2f;
            s.AddTouch(new Touch(0, new Vector2(400f - half, 300f), new Vector2(-moved / 2f, 0f), TouchPhase.Moved));
            s.AddTouch(new Touch(1, new Vector2(400f + half, 300f), new Vector2(moved / 2f, 0f), TouchPhase.Moved));
        });
        game.Host.Step();
    }
}
