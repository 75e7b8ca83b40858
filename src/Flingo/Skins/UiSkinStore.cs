using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>
/// The skin store: every character, the selection and the random mode. Still to come: the store itself;
/// until then its menu button does nothing and the store is never shown.
/// </summary>
public sealed class UiSkinStore : Behaviour
{
    /// <summary>The store while it exists.</summary>
    public static UiSkinStore? Instance { get; private set; }

    /// <summary>Whether the store is showing.</summary>
    public static bool IsShown => Instance is { IsActiveAndEnabled: true };

    /// <summary>Shows the store if it is hidden, else hides it.</summary>
    public static void Toggle()
    {
        if (IsShown)
        {
            Instance!.Hide();
        }
    }

    /// <summary>Hides the store.</summary>
    public void Hide() => SceneObject.SetActive(false);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
