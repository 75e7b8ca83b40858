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

        Assert.Equal(alpha, fade.alpha, 0.04f);
        Assert.Equal(running, fade.Enabled);
    }
}
