using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The language pop-over, opened from the settings; leaving it returns to the settings.</summary>
public sealed class UiMenuSettingsLanguage : HoverMenu
{
    /// <summary>The language pop-over of the run.</summary>
    public static UiMenuSettingsLanguage? Instance { get; private set; }

    public override int SortingOrder => 40;

    /// <summary>Hides the language pop-over and shows the settings again.</summary>
    public override void Hide()
    {
        base.Hide();
        UiMenuSettings.Instance?.Show();
    }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        base.Awake();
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
