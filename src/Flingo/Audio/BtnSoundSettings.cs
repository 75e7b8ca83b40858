using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Audio;

/// <summary>The sound switch of the settings: shows whether the sound is on, and a press switches it.</summary>
public sealed class BtnSoundSettings : MenuButton
{
    /// <summary>Shown while the sound is on.</summary>
    public SceneObject? onImage;

    /// <summary>Shown while the sound is off.</summary>
    public SceneObject? offImage;

    /// <summary>Shows the look of the current setting.</summary>
    public void UpdateImage()
    {
        var on = SoundManager.IsSoundEnabled;
        onImage?.SetActive(on);
        offImage?.SetActive(!on);
    }

    protected override void ButtonPressedAction()
    {
        if (SoundManager.Instance is not { } manager)
        {
            return;
        }

        if (SoundManager.IsSoundEnabled)
        {
            manager.DisableSound();
        }
        else
        {
            manager.EnableSound();
        }

        UpdateImage();
    }

    protected override void OnEnable() => UpdateImage();
}
