using Flingo.Audio;
using Flingo.Engine;
using Flingo.Level;
using State = Flingo.Audio.SoundManager.AudioSourceController.AudioState;

namespace Flingo.Tests.Audio;

/// <summary>The setting, the two overlapping sources of each music, the fades and the rules for switching the level music.</summary>
public sealed class MusicControllerTests : SoundTest
{
    [Fact]
    public void TheMenuLoopStartsAgainOnTheOtherSourceAfter84SecondsAndTheOldCopyRingsOnUnderIt()
    {
        var host = OpenSound();
        Assert.True(SoundManager.IsSoundEnabled);
        Assert.Single(Starts(host, GameSounds.MenuMusic));
        var first = Menu.Source1.IsPlaying ? Menu.Source1 : Menu.Source2;
        var second = first == Menu.Source1 ? Menu.Source2 : Menu.Source1;

        host.StepSeconds(83.9f);
        Assert.Single(Starts(host, GameSounds.MenuMusic));
        host.StepSeconds(0.2f);

        var starts = Starts(host, GameSounds.MenuMusic);
        Assert.Equal(2, starts.Count);
        Assert.Equal(84.0, starts[1].Time - starts[0].Time, 0.02);
        Assert.Equal(State.Playing, second.State);

        // Both sound through the tail, then the old copy has ended on its own: no stop, no fade.
        Assert.True(first.Source.IsPlaying);
        host.StepSeconds(GameSounds.Overlap);
        Assert.False(first.Source.IsPlaying);
        Assert.True(second.Source.IsPlaying);
        Assert.Equal(0, Stops(host));

        // And back to the first source 84 seconds later.
        host.StepSeconds(82f);
        Assert.Equal(3, Starts(host, GameSounds.MenuMusic).Count);
        Assert.True(first.Source.IsPlaying);
    }

    [Fact]
    public void SwitchingTheSoundOffFadesTheMenuMusicOverOneAndAHalfSecondsAndStoresIt()
    {
        var host = OpenSound();
        var source = Menu.Source1.IsPlaying ? Menu.Source1 : Menu.Source2;
        host.StepSeconds(1f);

        SoundManager.Instance!.DisableSound();
        Assert.False(SoundManager.IsSoundEnabled);
        Assert.Equal(SoundManager.SoundDisabledStoredValue, Preferences.GetInt(SoundManager.SoundKey, -1));

        host.StepSeconds(0.75f);
        Assert.Equal(State.Fading, source.State);
        Assert.Equal(0.5f, source.Source.volume, 0.02f);
        var frames = 45;
        while (source.State == State.Fading)
        {
            host.Step();
            frames++;
        }

        // Silent 1.5 s after the switch (to the frame), and not stopped yet.
        Assert.InRange(frames, 89, 91);
        Assert.Equal(State.Faded, source.State);
        Assert.Equal(0f, source.Source.volume);
        Assert.Equal(0, Stops(host));

        // Silent for one frame, then stopped.
        host.Step();
        Assert.Equal(State.Stopped, source.State);
        Assert.Equal(1, Stops(host));

        // On again: the menu music starts at once, from its beginning.
        SoundManager.Instance.EnableSound();
        Assert.Equal(2, Starts(host, GameSounds.MenuMusic).Count);
        Assert.Equal(SoundManager.SoundEnabledStoredValue, Preferences.GetInt(SoundManager.SoundKey, -1));
    }

    [Fact]
    public void WithTheSoundStoredOffTheGameStartsSilentAndNoMusicOrNoteEverPlays()
    {
        Preferences.SetInt(SoundManager.SoundKey, SoundManager.SoundDisabledStoredValue);
        var host = OpenSound();

        Menu.Play();
        Atmosphere.Play(LevelManager.Category.Run);
        Notes.PlayCollisionSound();
        Notes.PlayDieSound();
        Notes.PlayWinSound();
        host.StepSeconds(1f);

        Assert.False(SoundManager.IsSoundEnabled);
        Assert.Empty(host.Runtime.Audio.Log.Entries);
    }

    [Theory]
    [InlineData(LevelManager.Category.Run, 29)]
    [InlineData(LevelManager.Category.Escape, 74)]
    [InlineData(LevelManager.Category.Caution, 65)]
    [InlineData(LevelManager.Category.Precision, 56)]
    [InlineData(LevelManager.Category.Exploration, 66)]
    [InlineData(LevelManager.Category.BruteForce, 65)]
    public void EachCategoryLoopsAfterItsOwnLengthAndItsLoopIsThatLongPlusTheTail(LevelManager.Category category, int loopLength)
    {
        var host = OpenSound();
        Atmosphere.Play(category);
        var music = GameSounds.MusicOf(category);

        Assert.Equal(loopLength, Atmosphere.CrossOverTime);
        Assert.Equal(loopLength + GameSounds.Overlap, GameSounds.Get(music).Length, 6);
        host.StepSeconds(loopLength + 0.1f);
        var starts = Starts(host, music);
        Assert.Equal(2, starts.Count);
        Assert.Equal(loopLength, starts[1].Time - starts[0].Time, 0.02);
        Assert.Equal(category, Atmosphere.CurrentCategory);
    }

    [Fact]
    public void LevelMusicStopsTheMenuMusicAndTheMenuMusicFadesTheLevelMusic()
    {
        var host = OpenSound();
        Atmosphere.Play(LevelManager.Category.Precision);
        Assert.True(Menu.Source1.IsFadding || Menu.Source2.IsFadding);

        host.StepSeconds(1.6f);
        Assert.False(Menu.IsPlaying);
        Menu.Play();

        var active = Atmosphere.ActiveSource!;
        Assert.Equal(State.Fading, active.State);
        Assert.Equal(2, Starts(host, GameSounds.MenuMusic).Count);
        host.StepSeconds(1.6f);
        Assert.False(Atmosphere.IsPlaying);

        // The level music's loop was cancelled with the fade: nothing starts it again.
        host.StepSeconds(60f);
        Assert.Single(Starts(host, GameSounds.MusicOf(LevelManager.Category.Precision)));
    }

    [Fact]
    public void TheSameCategoryGoesOnButRunStartsAgainAtOnceAndAnotherCategoryCrossFades()
    {
        var host = OpenSound();
        Atmosphere.Play(LevelManager.Category.Caution);
        host.StepSeconds(3f);

        // The same category while it plays: untouched.
        Atmosphere.Play(LevelManager.Category.Caution);
        Assert.Single(Starts(host, GameSounds.MusicOf(LevelManager.Category.Caution)));

        // Another one: the old music fades out while the new starts on the other source at full volume.
        var old = Atmosphere.ActiveSource!;
        Atmosphere.Play(LevelManager.Category.Run);
        Assert.Equal(State.Fading, old.State);
        Assert.NotSame(old, Atmosphere.ActiveSource);
        Assert.Equal(1f, Atmosphere.ActiveSource!.Source.volume);
        host.StepSeconds(2f);
        Assert.Equal(State.Stopped, old.State);

        // Run again while Run plays: both stop at once and Run starts over, with no fade.
        var stops = Stops(host);
        host.StepSeconds(5f);
        Atmosphere.Play(LevelManager.Category.Run);
        Assert.Equal(stops + 1, Stops(host));
        Assert.Equal(2, Starts(host, GameSounds.MusicOf(LevelManager.Category.Run)).Count);
        Assert.False(Atmosphere.Source1.IsFadding || Atmosphere.Source2.IsFadding);

        // The loop timer starts over with it: the next copy comes 29 s after the restart, not after the first start.
        host.StepSeconds(28.8f);
        Assert.Equal(2, Starts(host, GameSounds.MusicOf(LevelManager.Category.Run)).Count);
        host.StepSeconds(0.3f);
        Assert.Equal(3, Starts(host, GameSounds.MusicOf(LevelManager.Category.Run)).Count);
    }

    [Fact]
    public void TheSameCategoryAskedForWhileItsMusicFadesOutStartsItAgain()
    {
        var host = OpenSound();
        Atmosphere.Play(LevelManager.Category.Escape);
        host.StepSeconds(2f);
        Atmosphere.StopWithFade();
        host.StepSeconds(0.6f);

        // Left and opened again within the fade (the transition is shorter than it): the level is not left silent.
        Atmosphere.Play(LevelManager.Category.Escape);
        Assert.Equal(2, Starts(host, GameSounds.MusicOf(LevelManager.Category.Escape)).Count);
        host.StepSeconds(3f);
        Assert.True(Atmosphere.ActiveSource is { State: State.Playing });
    }

    [Fact]
    public void ASoundTheSceneNamesThatIsMissingIsLoggedAndLeftOutAndTheRestPlays()
    {
        var host = NewHost().LoadText(SoundScene.Replace(
            """{ "component": "AtmosphereMusicController" }""",
            """{ "component": "AtmosphereMusicController", "cautionSounds": ["music/nothing", "notes/nothing", "notes/caution-1", "notes/caution-2"] }""",
            StringComparison.Ordinal));
        host.Step();

        Atmosphere.Play(LevelManager.Category.Caution);
        host.StepSeconds(66f);
        Notes.PlayCollisionSound();
        Notes.PlayCollisionSound();

        Assert.Contains(LogLines, l => l.Contains("\"music/nothing\"", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.Contains("\"notes/nothing\"", StringComparison.Ordinal));
        Assert.Equal(["notes/caution-1", "notes/caution-2"], ShortNotesMusicController.CollisionSounds.Select(c => c.Name));
        Assert.Equal(["notes/caution-2", "notes/caution-1"], host.Runtime.Audio.Log.Entries.Where(e => e.Kind == AudioCommandKind.PlayOneShot).Select(e => e.Clip));

        // Without its loop the level is silent, and nothing else fails.
        Assert.False(Atmosphere.IsPlaying);
    }

    [Fact]
    public void AFadeFromALowerVolumeStartsPartWayAndAStopOnlyActsOnceAndFadingNeedsPlaying()
    {
        var host = OpenSound();
        var controller = new SoundManager.AudioSourceController(host.Get("Sound").AddComponent<AudioSource>());
        controller.Fade();
        Assert.Equal(State.Stopped, controller.State);

        controller.Play(GameSounds.Get(GameSounds.WinNote));
        controller.Source.volume = 0.5f;
        controller.Fade();
        controller.FadeStep(0f);

        // Half volume counts as 0.75 s into the fade (and at most 1 s is ever skipped).
        Assert.Equal(0.5f, controller.Source.volume, 0.001f);
        controller.FadeStep(0.375f);
        Assert.Equal(0.25f, controller.Source.volume, 0.001f);
        controller.Stop();
        controller.Stop();
        Assert.Equal(1, Stops(host));
        Assert.False(controller.IsPlaying);
    }
}
