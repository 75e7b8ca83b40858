/*
 * Checks that the desktop key table can produce each engine key except None.
 */
using Flingo.Engine.MonoGame.Input;

namespace Flingo.Desktop.Tests.Input;

public class KeyTableTests
{
    [Fact]
    public void EveryKeyTheGameKnowsComesFromTheKeyboardOfTheSameName()
    {
        var heard = DesktopInput.KeyTable.Values.ToHashSet();

        Assert.All(Enum.GetValues<Flingo.Engine.Key>().Where(k => k != Flingo.Engine.Key.None), k => Assert.Contains(k, heard));
        Assert.Equal(Flingo.Engine.Key.Back, DesktopInput.KeyTable[Microsoft.Xna.Framework.Input.Keys.Back]);
        // The two enums spell this key differently, so matching by name alone would miss it.
        Assert.Equal(Flingo.Engine.Key.LeftArrow, DesktopInput.KeyTable[Microsoft.Xna.Framework.Input.Keys.Left]);
    }
}
