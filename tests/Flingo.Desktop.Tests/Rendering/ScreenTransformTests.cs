using System.Numerics;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Rendering;

namespace Flingo.Desktop.Tests.Rendering;

public sealed class ScreenTransformTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [2, -1], "components": [ { "component": "Camera", "orthographicSize": 4 } ] },
          { "name": "Box", "position": [1, 3], "rotation": 90, "scale": [2, 0.5] }
        ] }
        """;

    /// <summary>What is drawn at a pixel must be what a click on that pixel hits, for every window shape.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    [InlineData(3440, 1440)]
    [InlineData(1, 1)]
    public void The_drawing_agrees_with_the_cameras_pointer_conversion_at_any_window_size(int width, int height)
    {
        var host = new HeadlessHost().LoadText(Scene);
        var camera = Camera.Main!;
        var view = ScreenTransform.View(camera.Transform.Position2D, camera.PixelsPerUnit(width, height), width, height);

        foreach (var world in new[] { new Vector2(2, -1), new Vector2(-3.5f, 7f), new Vector2(10, 0) })
        {
            var drawn = view.Apply(world);
            var expected = camera.WorldToScreen(world, width, height);
            Assert.Equal(expected.X, drawn.X, 3);
            Assert.Equal(expected.Y, drawn.Y, 3);
        }

        // The view reaches from edge to edge of the target, and always holds the designed view (orthographicSize
        // above and below the centre, 16/9 of it to each side), whatever the aspect ratio.
        var half = camera.HalfHeightFor(width, height);
        Assert.Equal(0f, view.Apply(new Vector2(2, -1 + half)).Y, 2);
        Assert.Equal(height, view.Apply(new Vector2(2, -1 - half)).Y, 2);
        var designedHalfWidth = 4f * Camera.DesignedAspect;
        Assert.InRange(view.Apply(new Vector2(2 - designedHalfWidth, -1)).X, -0.01f, (width / 2f) + 0.01f);
        Assert.InRange(view.Apply(new Vector2(2 + designedHalfWidth, -1)).X, (width / 2f) - 0.01f, width + 0.01f);
        Assert.InRange(view.Apply(new Vector2(2, 3)).Y, -0.01f, (height / 2f) + 0.01f);
        Assert.InRange(view.Apply(new Vector2(2, -5)).Y, (height / 2f) - 0.01f, height + 0.01f);

        // An object's own units go through its placement first: turned a quarter, x points up the screen.
        var box = host.Get("Box").Transform;
        var placed = ScreenTransform.Of(box.WorldMatrix, view);
        var corner = placed.Apply(1f, 1f);
        var expectedCorner = camera.WorldToScreen(new Vector2(1f - 0.5f, 3f + 2f), width, height);
        Assert.Equal(expectedCorner.X, corner.X, 2);
        Assert.Equal(expectedCorner.Y, corner.Y, 2);
    }
}
