/*
 * Tests the sky that comes with the `Game` template, in a scene holding only that template and a
 * camera. `Open` writes and loads the scene and runs a first frame; the tests then move the camera
 * or ask `BackgroundEffect` for another layer, and read the transforms and sorting values of the
 * sky's objects.
 */
using System.Numerics;
using Flingo.Cameras;
using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.Tests.Themes;

/// <summary>The animated sky: it follows the camera, grows with the zoom, and moves between the drawing layers as the screens ask.</summary>
public sealed class BackgroundEffectTests : Support.GameTest
{
    [Fact]
    public void TheSkyFollowsTheCameraAndGrowsWithTheZoom()
    {
        var host = Open();
        host.Get("Main Camera").Transform.Position = new Vector3(3, -2, -10);
        host.Step(2);
        var sky = host.Get("Sky");
        // Only x and y are taken from the camera: its z is -10 while the sky stays at 10.
        Assert.Equal(new Vector3(3, -2, 10), sky.Transform.Position);
        var zoom = ZoomLevelController.CurrentZoomLevel;
        // A zoom level of 5 is the natural size, so a zoom of 10 would double width and height; z
        // keeps its scale of 1.
        Assert.Equal(new Vector3(zoom / 5f, zoom / 5f, 1f), host.Get("SkyDrift").Transform.LocalScale);
        Assert.Equal(new Vector3(zoom / 5f, zoom / 5f, 1f), host.Get("SkyBackdrop").Transform.LocalScale);
    }

    [Fact]
    public void LiftedTwiceThenPutBackItStaysAboveTheFirstPanelAndFromTheBackgroundItReturnsToItsOrder()
    {
        var host = Open();
        var effect = host.Get("Sky").GetComponent<BackgroundEffect>()!;
        var drift = host.Get("SkyDrift").GetComponent<ParticleSystem>()!;

        effect.SetSortingLayerToUi(19);
        effect.SetSortingLayerToUi(29);
        // After lifts to 19 and 29, going back must give 19, the order before the second lift, and
        // not the layer the sky started on.
        effect.SetSortingLayerToPrevious();
        Assert.Equal(("UI", 19), (drift.sortingLayer, drift.sortingOrder));

        effect.SetSortingLayerToBackground();
        Assert.Equal(("Background", 0), (drift.sortingLayer, drift.sortingOrder));
        // The stay in the background does not overwrite the remembered place, so this second
        // return also ends at 19 on the UI layer.
        effect.SetSortingLayerToPrevious();
        Assert.Equal(("UI", 19), (drift.sortingLayer, drift.sortingOrder));

        // The backdrop is no particle drawing: it stays behind everything while the particles are lifted.
        Assert.Equal("Background", host.Get("SkyBackdrop").GetComponent<SpriteRenderer>()!.sortingLayer);
    }

    private HeadlessHost Open()
    {
        WriteScene("sky", """
            { "objects": [ { "template": "Game" }, { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "component": "Camera" } ] } ] }
            """);
        var host = NewHost();
        host.Load("sky");
        host.Step();
        return host;
    }
}
