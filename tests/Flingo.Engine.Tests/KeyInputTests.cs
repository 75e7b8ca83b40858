/*
 * Checks that a key press counts as down during the frame it was fed into and no longer in the
 * next one.
 */
namespace Flingo.Engine.Tests;

public class KeyInputTests
{
    [Fact]
    public void AKeyPressIsHeardInItsOwnFrameOnly()
    {
        var host = Scenes.Host().LoadText("""{ "objects": [] }""");
        host.Input.Key(Key.R);
        host.Step();
        host.Runtime.MakeCurrent();
        Assert.True(Input.GetKeyDown(Key.R));
        Assert.False(Input.GetKeyDown(Key.LeftArrow));

        host.Step();
        Assert.False(Input.GetKeyDown(Key.R));
    }
}
