using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>
/// The first character choice, shown once on the very first start. Still to come: the panel and its
/// choice; until then no first character needs choosing.
/// </summary>
public sealed class InitialPlayerSelectionPanel : Behaviour
{
    /// <summary>The panel of the start screen.</summary>
    public static InitialPlayerSelectionPanel? Instance { get; private set; }

    /// <summary>Whether the player must choose a first character before the game goes on.</summary>
    public static bool NeedToSelectInitialPlayer => false;

    /// <summary>Raised when the first character has been chosen.</summary>
    public static event Action? OnSelectionCompleted;

    /// <summary>Shows the panel.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>The choice is done: the panel closes and the start screen goes on.</summary>
    public void Complete()
    {
        SceneObject.SetActive(false);
        OnSelectionCompleted?.Invoke();
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnSelectionCompleted = null;
    }
}
