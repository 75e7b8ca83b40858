using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// Runs the operations bound to it once, in the scene's first frame: a preview scene opens the screen it
/// shows (the level strip, say) the way a button would, without a press.
/// </summary>
public sealed class StartAction : Behaviour
{
    /// <summary>What to run, bound as a button's press is ("@Game.OpenLevelsMenu(true)").</summary>
    public UiEvent action = new();

    protected override void Start() => action.Invoke();
}
