using Flingo.Engine;

namespace Flingo.Services;

/// <summary>
/// The achievements screen. Still to come: the screen and its badges; until then its menu button does
/// nothing and the screen is never shown.
/// </summary>
public sealed class UiMenuAchievements : Behaviour
{
    /// <summary>The screen while it exists.</summary>
    public static UiMenuAchievements? Instance { get; private set; }

    /// <summary>Whether the screen exists.</summary>
    public static bool IsShown => Instance is { IsDestroyed: false };

    /// <summary>Shows the screen if it is hidden, else hides it.</summary>
    public static void Toggle()
    {
        if (IsShown)
        {
            Instance!.Hide();
        }
    }

    /// <summary>Removes the screen.</summary>
    public void Hide() => Destroy(SceneObject);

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
