/*
 * Covers what hangs on the character besides its movement: the distance counted in survival, the
 * bounce sounds with the achievement they lead to, and the sound and ring of a death. The tests
 * call the character's methods or set its position directly, so no real fall or collision is
 * needed, and then read the results from the level, the interface and the sound manager.
 */
using System.Numerics;
using Flingo.Audio;
using Flingo.Data;
using Flingo.Level;
using Flingo.Player;
using Flingo.Services;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Player;

public class PlayerAttachmentTests : GameTest
{
    [Fact]
    public void SurvivalDistanceCountsOnlyNewGroundToTheRight()
    {
        var host = OpenLevel(1, LevelScenes.Survival(playerX: -5f, exitX: 15f));
        var player = PlayerController.Instance!;
        var level = (SurvivalLevelManager)LevelManager.Instance!;
        host.Step();

        MoveTo(host, player, 0f);
        Assert.Equal(5f, player.AdvancedDistance, 4);
        // The way from -5 to the exit at 15 is 20 units, so 5 units make 25%.
        Assert.Equal(25, level.Progress);
        Assert.Equal("25%", UiInGame.Instance!.SurvivalProgressText);

        MoveTo(host, player, -3f);
        MoveTo(host, player, 1f);
        // Going back to -3 and returning to 0 adds nothing; only the stretch from 0 to 1 is new,
        // which makes 6 of 20, or 30%.
        Assert.Equal(6f, player.AdvancedDistance, 4);
        Assert.Equal(30, level.Progress);
        Assert.Equal("30%", UiInGame.Instance.SurvivalProgressText);

        MoveTo(host, player, 14.99f);
        // 19.99 of 20 units is 99.95%, which is cut to 99 and not rounded up; past the exit the
        // figure still stays at 99.
        Assert.Equal(99, level.Progress);
        Assert.Equal("99%", UiInGame.Instance.SurvivalProgressText);
        MoveTo(host, player, 30f);
        Assert.Equal(99, level.Progress);
    }

    [Fact]
    public void TheFiftiethBounceSoundOfAnAttemptUnlocksMusicianAndDroppedSoundsDoNotCount()
    {
        var host = OpenLevel(1, LevelScenes.Normal());
        var player = PlayerController.Instance!;

        for (var i = 0; i < 49; i++)
        {
            // Each round lasts 6 + 9 = 15 frames, so counted sounds are 0.25 s apart and none of
            // them is dropped.
            player.PlayCollisionAnimation(Vector2.Zero, 4f);
            host.Step(6);

            // 0.1 s after a sound: dropped.
            player.PlayCollisionAnimation(Vector2.Zero, 4f);
            host.Step(9);
        }

        Assert.Equal(49, host.BounceNotes());
        Assert.False(AchievementsManager.IsAchievementUnlocked(AchievementId.musician));
        Assert.Equal(1f, SoundManager.Instance!.Magnitude);

        player.PlayCollisionAnimation(Vector2.Zero, 4f);

        Assert.Equal(50, host.BounceNotes());
        Assert.True(AchievementsManager.IsAchievementUnlocked(AchievementId.musician));
        Assert.False(DataManager.saveRequired);
    }

    [Fact]
    public void TheDeathPlaysTheDeathNoteWithABigRingAtTheCharacter()
    {
        var host = OpenLevel(1, LevelScenes.Normal());

        PlayerController.Instance!.Kill();

        Assert.Equal(1, host.Plays(GameSounds.DieNote));

        // The death's 20 makes the biggest ring, held to 8.
        Assert.Equal(8f, SoundManager.Instance!.Magnitude);
    }

    private static void MoveTo(Engine.HeadlessHost host, PlayerController player, float x)
    {
        player.Transform.Position = new Vector3(x, 0f, 0f);
        host.Step();
    }
}
