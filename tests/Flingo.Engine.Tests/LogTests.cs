/*
 * Checks that a log sink gets lines while attached and none once its handle is disposed.
 */
using Flingo.Engine;

namespace Flingo.Engine.Tests;

public class LogTests
{
    [Fact]
    public void AttachedSinkSeesLinesUntilDetached()
    {
        var lines = new List<string>();
        using (Log.Attach(lines.Add))
        {
            Log.Write("first");
        }

        Log.Write("second");
        Assert.Equal(["first"], lines);
    }
}
