using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// The battery-saving switch: it limits the frame rate to 30 frames a second, is stored in the preferences,
/// applied at start-up, and shown by a button of the settings menu (this component) with a picture and the
/// frame rate asked for. A preferences file that cannot be written only keeps the choice for this run.
/// </summary>
public sealed class QualitySettings : Behaviour
{
    /// <summary>Whether to save battery.</summary>
    public enum BatteryMode
    {
        NoSave = 0,
        Save = 1,
    }

    /// <summary>The frame rate asked of the engine.</summary>
    public enum TargetFpsMode
    {
        fpsAuto = 0,
        fps30 = 1,
        fps60 = 2,
    }

    /// <summary>The text that shows the frame rate.</summary>
    public UiText? batteryText;

    /// <summary>The button's image.</summary>
    public Image? batteryImage;

    /// <summary>The picture while saving battery.</summary>
    public string batterySavingImage = "";

    /// <summary>The picture while not saving battery.</summary>
    public string batteryNotSavingImage = "";

    public const string BatteryModeKey = "batMode";
    public const string TargetFpsKey = "stgFps";

    /// <summary>The stored battery mode: 1 saves, anything else does not.</summary>
    public static BatteryMode TargetBatteryMode
    {
        get => Preferences.GetInt(BatteryModeKey, 0) == 1 ? BatteryMode.Save : BatteryMode.NoSave;
        set => Preferences.SetInt(BatteryModeKey, (int)value);
    }

    /// <summary>The stored frame-rate mode; an unknown value counts as automatic.</summary>
    public static TargetFpsMode TargetFpsSetting
    {
        get => Preferences.GetInt(TargetFpsKey, 0) switch
        {
            1 => TargetFpsMode.fps30,
            2 => TargetFpsMode.fps60,
            _ => TargetFpsMode.fpsAuto,
        };
        set => Preferences.SetInt(TargetFpsKey, (int)value);
    }

    /// <summary>Frames per second to ask for: 60, 30, or the display's rate kept within 30 … 60.</summary>
    public static int TargetFpsValue => TargetFpsSetting switch
    {
        TargetFpsMode.fps60 => 60,
        TargetFpsMode.fps30 => 30,
        _ => Math.Clamp(Application.RefreshRate, 30, 60),
    };

    /// <summary>Rewrites the frame-rate mode from the battery mode and asks the engine for that rate.</summary>
    public static void ApplyBatteryMode()
    {
        TargetFpsSetting = TargetBatteryMode == BatteryMode.Save ? TargetFpsMode.fps30 : TargetFpsMode.fpsAuto;
        Application.TargetFrameRate = TargetFpsValue;
    }

    /// <summary>The button's press: the other battery mode, stored and applied at once.</summary>
    public void BatteryModeButton()
    {
        TargetBatteryMode = TargetBatteryMode == BatteryMode.Save ? BatteryMode.NoSave : BatteryMode.Save;
        Audio.ShortNotesMusicController.Instance?.PlayUiSound();
        ApplyBatteryMode();
        UpdateButton();
    }

    protected override void Awake()
    {
        SceneObject.SetActive(true);
        UpdateButton();
    }

    private void UpdateButton()
    {
        if (batteryImage is not null)
        {
            batteryImage.picture = TargetFpsSetting == TargetFpsMode.fps30 ? batterySavingImage : batteryNotSavingImage;
        }

        batteryText?.SetText(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} FPS", Application.TargetFrameRate));
    }
}
