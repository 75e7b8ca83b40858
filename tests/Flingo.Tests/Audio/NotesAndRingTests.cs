/*
 * Drives the sound components through a host without a window and checks what they leave behind:
 * the commands in the audio log, the state of the background ring and the stored sound setting.
 * Four tests open the bare sound scene with OpenSound; the two that need a level write a scene
 * lv1, set LevelManager.LevelNumber and then load it. The components are reached through their
 * static instances and the setting lives in Preferences, so a test that wants the sound off stores
 * that value before the scene is loaded.
 */
using System.Numerics;
using Flingo.Audio;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Audio;

/// <summary>The bounce, death and win notes, the ring of every positional sound, and the sound switch of the settings.</summary>
public sealed class NotesAndRingTests : SoundTest
{
    [Fact]
    public void BouncesPlayTheCategorysNotesNeverTheSameTwiceInARowAndNeverNoteZeroFirst()
    {
        var host = OpenSound();
        Atmosphere.Play(LevelManager.Category.BruteForce);
        var names = Enumerable.Range(0, GameSounds.NotesPerCategory).Select(i => GameSounds.NoteOf(LevelManager.Category.BruteForce, i)).ToList();
        Assert.Equal(names, ShortNotesMusicController.CollisionSounds.Select(c => c.Name));

        // With 300 draws it is practically certain that each note of the category turns up, which
        // the last check relies on.
        for (var i = 0; i < 300; i++)
        {
            Notes.PlayCollisionSound();
        }

        var played = host.Runtime.Audio.Log.Entries.Where(e => e.Kind == AudioCommandKind.PlayOneShot).Select(e => e.Clip).ToList();
        Assert.Equal(300, played.Count);
        Assert.NotEqual(names[0], played[0]);
        // Zip with Skip(1) pairs each play with the one after it, 299 pairs in all, so a single
        // immediate repeat fails.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Sorting both sides leaves the order of play out of it: the set heard must equal the
        // category's notes, with none missing and none foreign.
        Assert.Equal(names.Order(), played.Distinct().Order());
    }

    [Fact]
    public void TheDeathAndWinNotesPlayOverTheMusicAndTheNotesFollowTheCategory()
    {
        var host = OpenSound();
        Notes.PlayDieSound();
        Notes.PlayWinSound();
        Assert.Single(Starts(host, GameSounds.DieNote));
        Assert.Single(Starts(host, GameSounds.WinNote));
        Assert.True(Menu.IsPlaying);

        // Before any level music the notes are those of the music the game starts with.
        Assert.Equal(GameSounds.NoteOf(LevelManager.Category.Exploration, 0), ShortNotesMusicController.CollisionSounds[0].Name);
        Atmosphere.Play(LevelManager.Category.Precision);
        // The note is played after the music has started, so it is the last entry of the log and
        // its clip name shows the category in force.
        Notes.PlayCollisionSound();
        Assert.StartsWith("notes/precision-", host.Runtime.Audio.Log.Entries[^1].Clip, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALevelOpenedOnItsOwnPlaysItsOwnMusicNotTheMenusAndNothingWithTheSoundOff(bool soundOn)
    {
        // Stored before the host exists, because the sound setting is read when the scene starts.
        Preferences.SetInt(SoundManager.SoundKey, soundOn ? SoundManager.SoundEnabledStoredValue : SoundManager.SoundDisabledStoredValue);
        WriteScene("lv1", LevelScenes.Normal(category: "Caution"));
        var host = NewHost();
        LevelManager.LevelNumber = 1;
        host.Load("lv1").Step();
        host.StepSeconds(1f);
        PlayerController.Instance!.Kill();

        // With the sound off the expected count is zero, so neither the level's music nor the note
        // of the death may reach the log as a start.
        Assert.Equal(soundOn ? 1 : 0, Starts(host, GameSounds.MusicOf(LevelManager.Category.Caution)).Count);
        Assert.Equal(soundOn ? 1 : 0, Starts(host, GameSounds.DieNote).Count);
        Assert.Empty(Starts(host, GameSounds.MenuMusic));
    }

    [Fact]
    public void ARingAppearsWhereTheSoundWasInTheContrastColourGrowsAndIsGoneAfterHalfASecond()
    {
        WriteScene("lv1", LevelScenes.Normal());
        var host = NewHost();
        LevelManager.LevelNumber = 1;
        host.Load("lv1").Step();
        GlobalColors.Set(SoundManager.RingColorName, new Color(1f, 0.5f, 0.25f));
        var manager = SoundManager.Instance!;
        var ring = manager.backgroundEffect!;

        // The magnitude here is 1, and the ring starts at half the magnitude, hence the scale of
        // 0.5 below.
        manager.PlaySound(2f, -1f, 4f * 0.25f);
        Assert.Equal(new Vector3(2f, -1f, 15f), ring.Transform.Position);
        Assert.Equal(0.5f, ring.Transform.LocalScale.X);

        host.Step();
        // One frame of 1/60 s is 2/60 of the ring's half second, so the alpha has dropped from 0.2
        // by that share, and the scale has grown by 2/60.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f * (1f - (2f / 60f))), ring.color);
        Assert.Equal(0.5f + (2f / 60f), ring.Transform.LocalScale.X, 1e-4f);

        host.StepSeconds(0.5f);
        Assert.Equal(0f, ring.color.A);
        var grown = ring.Transform.LocalScale.X;
        // Ten more frames must leave the scale alone: the growth ends together with the fade.
        host.Step(10);
        Assert.Equal(grown, ring.Transform.LocalScale.X);

        // The death's magnitude of 20 is held to 8.
        manager.PlaySound(0f, 0f, 20f);
        Assert.Equal(8f, manager.Magnitude);
        // Half of the held magnitude again: 8 gives 4, where 20 would have given 10.
        Assert.Equal(4f, ring.Transform.LocalScale.X);
    }

    [Fact]
    public void ASoundWhileNoLevelIsPlayedDrawsItsRingAtRandomPlacesOfTheScreenEvenWithTheSoundOff()
    {
        Preferences.SetInt(SoundManager.SoundKey, SoundManager.SoundDisabledStoredValue);
        var host = OpenSound();
        var manager = SoundManager.Instance!;
        var view = Camera.Main!.ViewBounds;
        var places = new HashSet<Vector2>();
        for (var i = 0; i < 20; i++)
        {
            // The same point is asked for on each pass, so differing positions can come only from
            // the random choice.
            manager.PlaySound(100f, 100f, 1f);
            var at = manager.backgroundEffect!.Transform.Position;
            Assert.InRange(at.X, view.Min.X, view.Max.X);
            Assert.InRange(at.Y, view.Min.Y, view.Max.Y);
            places.Add(new Vector2(at.X, at.Y));
        }

        // The set merges equal places; asking for more than 15 of 20 leaves room for a few
        // coincidences.
        Assert.True(places.Count > 15);
        host.Step();
        Assert.True(manager.backgroundEffect!.color.A > 0f);
    }

    [Fact]
    public void TheSoundSwitchShowsTheSettingAndAPressTogglesIt()
    {
        var host = OpenSound();
        var button = host.Get("Sound").AddComponent<BtnSoundSettings>();
        // The checks follow the press with no frame in between, so the press must not wait for an
        // animation.
        button.animateButtonPress = false;
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        on.SetParent(host.Get("Sound"));
        off.SetParent(host.Get("Sound"));
        button.onImage = on;
        button.offImage = off;
        // The images are assigned after the component was added, so the display is refreshed by
        // hand before the first check.
        button.UpdateImage();
        Assert.True(on.ActiveSelf);
        Assert.False(off.ActiveSelf);

        button.OnButtonPressed();
        Assert.False(SoundManager.IsSoundEnabled);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
        // The fallback of -1 is what comes back if the press stored nothing under the key.
        Assert.Equal(SoundManager.SoundDisabledStoredValue, Preferences.GetInt(SoundManager.SoundKey, -1));

        button.OnButtonPressed();
        Assert.True(SoundManager.IsSoundEnabled);
        Assert.True(on.ActiveSelf);
    }
}
