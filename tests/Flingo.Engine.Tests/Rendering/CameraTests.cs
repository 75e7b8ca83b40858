using System.Numerics;

namespace Flingo.Engine.Tests;

public class CameraTests
{
    /// <summary>
    /// Screens of every shape and the view they show. The designed view of a camera of size s is s above and
    /// below its centre and 16/9 s to each side; a wider screen keeps its height, a narrower one its width.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        { 1280, 720, 5f, 5f * 16 / 9, 5f },            // 16:9: the designed view exactly
        { 1920, 1080, 6.1f, 6.1f * 16 / 9, 6.1f },
        { 2520, 1080, 6.1f, 6.1f * 7 / 3, 6.1f },       // 21:9: more at the sides
        { 1024, 768, 5.6f, 5.6f * 16 / 9, 5.6f * 4 / 3 }, // 4:3: the designed width, more above and below
        { 800, 800, 5.6f, 5.6f * 16 / 9, 5.6f * 16 / 9 }, // 1:1
        { 720, 1280, 6.1f, 6.1f * 16 / 9, 6.1f * 256 / 81 }, // portrait
        { 1, 1, 5f, 5f * 16 / 9, 5f * 16 / 9 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void ScreenCornersAreTheViewBoundsAndPointsRoundTrip(int width, int height, float size, float halfWidth, float halfHeight)
    {
        var host = Scenes.Host().LoadText($$"""
            { "objects": [ { "name": "Cam", "tag": "MainCamera", "position": [3, -2, -10],
                "components": [ { "component": "Camera", "orthographicSize": {{size.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] } ] }
            """);
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        var camera = Camera.Main!;

        var bounds = camera.ViewBounds;
        AssertNear(new Vector2(3 - halfWidth, -2 - halfHeight), bounds.Min);
        AssertNear(new Vector2(3 + halfWidth, -2 + halfHeight), bounds.Max);
        Assert.Equal(halfWidth, camera.HalfWidth, 3);
        Assert.Equal(halfHeight, camera.HalfHeight, 3);
        Assert.True(halfWidth >= (size * Camera.DesignedAspect) - 1e-4f && halfHeight >= size - 1e-4f, "the designed view is always in sight");
        Assert.Equal(height / (2f * halfHeight), camera.PixelsPerUnit(width, height), 2);

        // Top left of the screen is the top left of the view; y goes down on screen and up in the world.
        AssertNear(new Vector2(bounds.Min.X, bounds.Max.Y), camera.ScreenToWorld(Vector2.Zero));
        AssertNear(new Vector2(bounds.Max.X, bounds.Min.Y), camera.ScreenToWorld(new Vector2(width, height)));
        AssertNear(new Vector2(3, -2), camera.ScreenToWorld(new Vector2(width / 2f, height / 2f)));

        var matrix = camera.WorldToScreenMatrix(width, height);
        foreach (var world in new[] { new Vector2(3, -2), new Vector2(-7.5f, 4.25f), new Vector2(100, -100) })
        {
            var screen = camera.WorldToScreen(world);
            AssertNear(world, camera.ScreenToWorld(screen));
            AssertNear(screen, Vector2.Transform(world, matrix), tolerance: 1e-2f);
        }
    }

    [Fact]
    public void TheMainCameraIsTheTaggedOneAndADisabledCameraIsNotUsed()
    {
        var host = Scenes.Host().LoadText("""
            { "objects": [
              { "name": "Other", "components": [ { "component": "Camera" } ] },
              { "name": "Main", "tag": "MainCamera", "components": [ { "component": "Camera" } ] }
            ] }
            """);
        Assert.Same(host.Get("Main").GetComponent<Camera>(), Camera.Main);

        host.Get("Main").SetActive(false);
        Assert.Same(host.Get("Other").GetComponent<Camera>(), Camera.Main);

        host.Get("Other").GetComponent<Camera>()!.Enabled = false;
        Assert.Null(Camera.Main);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance * Math.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
