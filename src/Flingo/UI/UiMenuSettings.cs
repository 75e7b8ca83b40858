using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The settings pop-over: sound, battery saving, language and credits.</summary>
public sealed class UiMenuSettings : HoverMenu
{
    /// <summary>The settings pop-over of the run.</summary>
    public static UiMenuSettings? Instance { get; private set; }

    /// <summary>Hides the settings and shows the language pop-over.</summary>
    public void OnBtnLanguageSettings()
    {
        Hide();
        UiMenuSettingsLanguage.Instance?.Show();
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
