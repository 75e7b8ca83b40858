using System.Globalization;
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Theme;
using Flingo.UI;

namespace Flingo.Services;

/// <summary>
/// The achievements screen: all twenty with their pictures and how many are unlocked. It is made from the
/// menu controller's template when opened and removed when closed; only one exists at a time.
/// </summary>
public sealed class UiMenuAchievements : Behaviour
{
    /// <summary>The interface drawing order the background effect is lifted to while the screen shows.</summary>
    public const int BackgroundSortingOrder = 29;

    /// <summary>Where "{0}/{1}" goes.</summary>
    public UiText? counterText;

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
            return;
        }

        if (UiMenuController.Instance is { IsDestroyed: false } menu && menu.achievementsTemplate is { } template)
        {
            menu.Instantiate(template, Vector3.Zero, menu.SceneObject);
        }
    }

    /// <summary>Removes the screen (the back button and the back key) and gives the background its previous place.</summary>
    public void Hide()
    {
        Destroy(SceneObject);
        BackgroundEffect.Instance?.SetSortingLayerToPrevious();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Awake()
    {
        if (IsShown && Instance != this)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
    }

    protected override void OnEnable()
    {
        if (Instance != this)
        {
            return;
        }

        var unlocked = 0;
        foreach (var id in Enum.GetValues<AchievementId>())
        {
            unlocked += AchievementsManager.IsAchievementUnlocked(id) ? 1 : 0;
        }

        if (counterText is not null)
        {
            counterText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", unlocked, GameConfiguration.AchievementsNumber);
        }

        BackgroundEffect.Instance?.SetSortingLayerToUi(BackgroundSortingOrder);
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.sortingLayer = BackgroundEffect.UiLayer;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
