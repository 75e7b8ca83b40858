/*
 * Pins the timing of showIN and what it fades, by running a scene to chosen game times and reading
 * the opacity: nothing for two seconds, then a one-second rise, after which the component disables
 * itself.
 */
using Flingo.Devices;

namespace Flingo.Tests.Devices;

public class FadeInTests
{
    [Theory]
    [InlineData(1.0, 0f, true)]
    [InlineData(2.5, 0.5f, true)]
    [InlineData(3.5, 1f, false)]
    public void ABlockFadesInOverOneSecondTwoSecondsAfterTheStart(double seconds, float alpha, bool running)
    {
        var host = DeviceHost.Load("""{ "objects": [ { "name": "Hint", "components": [ { "component": "showIN" } ] } ] }""").RunUntil(seconds);
        var fade = host.Component<showIN>("Hint");

        // At 2.5 s the fade is half a second into its one-second rise, hence 0.5. The tolerance
        // allows about two frames, as a frame of 1/60 s changes the opacity by about 0.017.
        Assert.Equal(alpha, fade.alpha, 0.04f);
        Assert.Equal(running, fade.Enabled);
    }

    [Fact]
    public void TheFadeSetsTheGroupOpacityOfAnInterfaceBlockOrTheDrawingsOfASign()
    {
        var host = DeviceHost.Load("""
            { "objects": [
              { "name": "Panel", "components": [ { "component": "CanvasGroup" }, { "component": "showIN" } ] },
              { "name": "Sign", "components": [ { "component": "SpriteRenderer", "color": "#FFFFFF80" }, { "component": "showIN" } ],
                "children": [ { "name": "Text", "components": [ { "component": "WorldText", "text": "hi" } ] } ] }
            ] }
            """).RunUntil(1);
        var panel = host.Component<Flingo.Engine.CanvasGroup>("Panel");
        var sprite = host.Component<Flingo.Engine.SpriteRenderer>("Sign");
        var text = host.Get("Sign").Find("Text")!.GetComponent<Flingo.Engine.WorldText>()!;
        Assert.Equal((0f, 0f, 0f), (panel.alpha, sprite.Alpha, text.Alpha));

        host.RunUntil(2.5);
        Assert.Equal(0.5f, panel.alpha, 0.04f);
        // The fade scales the sprite's own opacity instead of replacing it: 80 in hex is 128 of
        // 255, about 0.5, so half-way the sprite shows about 0.25 and at the end about 0.5, not 1.
        Assert.Equal(0.5f * 128 / 255f, sprite.Alpha, 0.03f);
        Assert.Equal(0.5f, text.Alpha, 0.04f);

        host.RunUntil(3.5);
        Assert.Equal((1f, 1f), (panel.alpha, text.Alpha));
        Assert.Equal(128 / 255f, sprite.Alpha, 0.01f);
    }
}
