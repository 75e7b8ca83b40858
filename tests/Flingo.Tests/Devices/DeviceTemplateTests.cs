using Flingo.Devices;

namespace Flingo.Tests.Devices;

public class DeviceTemplateTests
{
    public static TheoryData<string> Templates()
    {
        var names = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(DeviceHost.Content.Root, "templates"), "*.json"))
        {
            names.Add(Path.GetFileNameWithoutExtension(file));
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplatePlacesAndRunsInAScene(string template)
    {
        var host = DeviceHost.Load($$"""{ "objects": [ { "template": "{{template}}", "position": [2, 1] } ] }""");

        host.RunUntil(1);

        Assert.NotEmpty(host.Runtime.Roots);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AToggleSwitchShowsItsInnerExactlyWhileItsTargetsRun(bool targetsStartsActive, bool innerShown)
    {
        var host = DeviceHost.Load($$"""
            { "objects": [
              { "name": "Door", "components": [ { "component": "ProbeDevice" } ] },
              { "template": "ToggleSwitch", "name": "Switch", "components": [
                { "component": "ToggleDevice", "targets": ["@Door"], "targetsStartsActive": {{(targetsStartsActive ? "true" : "false")}} } ] }
            ] }
            """).Step();

        Assert.Equal(innerShown, host.Get("Switch").Find("Inner")!.ActiveSelf);
        Assert.Equal(!targetsStartsActive, host.Component<ToggleDevice>("Switch").StartsTargetsWhenTriggered);
        Assert.Empty(host.Probe("Door").calls);
    }

    [Fact]
    public void ATimedBlinkingWallComesAndGoesEveryTwoSeconds()
    {
        var host = DeviceHost.Load("""{ "objects": [ { "template": "TimedBlinkingWall" } ] }""");
        var wall = host.Get("Wall");

        host.RunUntil(1);
        Assert.True(wall.ActiveSelf);
        host.RunUntil(3);
        Assert.False(wall.ActiveSelf);
        host.RunUntil(5);
        Assert.True(wall.ActiveSelf);
    }
}
