using Flingo.Engine;

namespace Flingo.Services;

/// <summary>
/// The consent dialog for personalised advertisements and analytics. Still to come: its pages, switches
/// and stored answers; consent is never required in this game, so the start screen never waits for it.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    /// <summary>The dialog of the run.</summary>
    public static ConsentManager? Instance { get; private set; }

    /// <summary>Whether consent must be asked for.</summary>
    public static bool IsConsentRequired => false;

    /// <summary>Whether the player has answered the general question.</summary>
    public static bool IsGeneralConsentGiven => true;

    /// <summary>Raised when the dialog closes.</summary>
    public static event Action? OnClose;

    /// <summary>Whether the dialog is showing.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Opens the dialog.</summary>
    public void Open(bool wasOpenedFromSettings) => SceneObject.SetActive(true);

    /// <summary>Closes the dialog.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        OnClose?.Invoke();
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
        OnClose = null;
    }
}
