using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The base of the full screens: opening activates the screen's object, closing deactivates it.</summary>
public abstract class MenuScreen : Behaviour
{
    /// <summary>The screen itself, set on creation.</summary>
    protected MenuScreen? _instance;

    /// <summary>Shows the screen.</summary>
    public virtual void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the screen.</summary>
    public virtual void Close() => SceneObject.SetActive(false);

    protected override void Awake() => _instance = this;
}
