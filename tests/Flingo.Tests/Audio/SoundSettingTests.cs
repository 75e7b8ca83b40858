/*
 * Opens the real main menu, clicks the sound switch in its settings and follows the effect through
 * the knobs, the stored setting and the menu music. The steps build on one another, since the play
 * count at the end includes the start made when the menu opened.
 */
using Flingo.Audio;
using Flingo.Engine;
using Flingo.Tests.UI;
using Flingo.UI;

namespace Flingo.Tests.Audio;

/// <summary>The sound switch of the game's own settings pop-over, clicked as a player would, and the music of the menu scene.</summary>
public sealed class SoundSettingTests : MenuTest
{
    [Fact]
    public void TheMenuPlaysItsMusicAndTheSettingsSwitchTurnsTheSoundOffAndOnAgain()
    {
        var host = OpenMainMenu();
        Assert.True(MenuMusicController.Instance!.IsPlaying);
        Assert.Equal(1, host.Runtime.Audio.Log.CountPlays(GameSounds.MenuMusic));

        UiMenuSettings.Instance!.Show();
        host.StepSeconds(0.5f);
        Assert.True(host.Get("SoundToggleKnob").ActiveSelf);
        Assert.False(host.Get("SoundToggleKnobOff").ActiveSelf);

        Click(host, "SoundToggle");
        Assert.False(SoundManager.IsSoundEnabled);
        Assert.False(host.Get("SoundToggleKnob").ActiveSelf);
        Assert.True(host.Get("SoundToggleKnobOff").ActiveSelf);
        Assert.Equal(SoundManager.SoundDisabledStoredValue, Preferences.GetInt(SoundManager.SoundKey, -1));
        // The music is checked as stopped only after this wait, whereas switching on is expected
        // to start it at once.
        host.StepSeconds(1.6f);
        Assert.False(MenuMusicController.Instance.IsPlaying);

        Click(host, "SoundToggle");
        Assert.True(SoundManager.IsSoundEnabled);
        Assert.True(MenuMusicController.Instance.IsPlaying);
        // Two plays, one from opening the menu and one from switching on: the music is started
        // anew.
        Assert.Equal(2, host.Runtime.Audio.Log.CountPlays(GameSounds.MenuMusic));
    }
}
