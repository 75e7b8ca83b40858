/*
 * Checks what starting and stopping an Exit switches: its enabled flag, the child Normal, the Zone
 * and the box collider. Scene builds the level with the exit enabled or disabled at first; the
 * test then starts the exit and stops it, checking after each step.
 */
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tests.Support;

namespace Flingo.Tests.Level;

public class ExitTests : GameTest
{
    /// <summary>
    /// STARTDISABLED stands without quotes, because the text that replaces it has to become a JSON
    /// boolean.
    /// </summary>
    private const string ExitWithParticles = """
        { "name": "Exit", "template": "Exit", "position": [4, 0], "children": [
            { "name": "Normal" }, { "name": "Complete", "active": false } ],
          "components": [ { "component": "Exit", "particlesNormal": "@Normal", "particlesComplete": "@Complete", "startDisabled": STARTDISABLED } ] }
        """;

    private static string Scene(bool startDisabled) =>
        LevelScenes.Normal(extra: ExitWithParticles.Replace("STARTDISABLED", startDisabled ? "true" : "false", StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnExitStartedDisabledShowsNothingAttractsNothingAndTakesNoArrivalUntilStarted(bool startDisabled)
    {
        var host = OpenLevel(1, Scene(startDisabled));
        var exit = Exit.Instance!;

        Assert.Equal(!startDisabled, exit.IsBehaviourEnabled);
        Assert.Equal(!startDisabled, host.Get("Normal").ActiveSelf);
        Assert.Equal(!startDisabled, host.Get("Zone").ActiveSelf);
        Assert.Equal(!startDisabled, exit.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(host.Get("Complete").ActiveSelf);

        // For the row that begins enabled this is a second start, which has to change nothing.
        exit.StartBehaviour();

        Assert.True(exit.IsBehaviourEnabled);
        Assert.True(host.Get("Normal").ActiveSelf);
        Assert.True(host.Get("Zone").ActiveSelf);
        Assert.True(exit.GetComponent<BoxCollider>()!.Enabled);

        exit.StopBehaviour();

        Assert.False(exit.IsBehaviourEnabled);
        Assert.False(host.Get("Zone").ActiveSelf);
        Assert.False(exit.GetComponent<BoxCollider>()!.Enabled);
    }
}
