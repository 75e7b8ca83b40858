using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>How a trial of touches on a level ended.</summary>
internal enum TrialOutcome
{
    /// <summary>The character reached the exit.</summary>
    Completed,

    /// <summary>The character was killed, by a killer or by the spent budget.</summary>
    Killed,

    /// <summary>After the last touch the character came to rest, ready for the next one.</summary>
    Settled,

    /// <summary>After the last touch the character kept moving until the trial's time was up.</summary>
    Moving,
}

/// <summary>
/// One trial of a level on a new game: the touches are made, then the run watches the character until it
/// comes to rest (or the time for that is up), reaches the exit or dies. It is what the solver and the
/// robustness check build on: the next touch of a search is made where the last one left the character.
/// </summary>
internal sealed record LevelTrial(
    TrialOutcome Outcome,
    double Time,
    Vector2 Position,
    int Movements,
    int Stars,
    int Seconds,
    Vector2? Exit,
    LevelValues? Values)
{
    /// <summary>The character is at rest below this speed, in units a second.</summary>
    public const float RestSpeed = 0.15f;

    /// <summary>Frames in a row below <see cref="RestSpeed"/> that make a rest.</summary>
    public const int RestFrames = 12;

    /// <summary>A touch always has this long to take effect before a rest counts.</summary>
    public const double FirstRestAfterTouch = 0.3;

    public bool IsAlive => Outcome is TrialOutcome.Settled or TrialOutcome.Moving;

    /// <summary>
    /// Plays <paramref name="touches"/> on <paramref name="scene"/>, then waits up to <paramref name="restLimit"/>
    /// game seconds after the last one for the character to come to rest.
    /// </summary>
    public static LevelTrial Run(ContentFolder content, string scene, IReadOnlyList<ScriptedTouch> touches, double restLimit)
    {
        var lastTouch = touches.Count > 0 ? touches[^1].Time : 0;
        var calm = 0;
        var settled = false;
        var position = Vector2.Zero;
        Vector2? exit = null;
        LevelValues? values = null;
        using var run = GameRun.InTemporaryFolder();
        var result = LevelRun.Play(content, scene, touches, lastTouch + restLimit + 0.05, stopAtDeath: true, watch: frame =>
        {
            if (exit is null && Flingo.Level.Exit.Instance is { IsDestroyed: false } e)
            {
                exit = e.Transform.Position2D;
            }

            if (values is null && LevelManager.Instance is FiniteLevelManager level)
            {
                values = LevelValues.Of(level);
            }

            if (frame.Position is { } p)
            {
                position = p;
            }

            if (!frame.IsPlaying || frame.TouchesMade < touches.Count || frame.Time < lastTouch + FirstRestAfterTouch)
            {
                return false;
            }

            calm = frame.Velocity is { } v && v.Length() < RestSpeed ? calm + 1 : 0;
            settled = calm >= RestFrames;
            return settled;
        });

        var outcome = result.IsCompleted ? TrialOutcome.Completed
            : result.IsKilled || result.Deaths > 0 ? TrialOutcome.Killed
            : settled ? TrialOutcome.Settled
            : TrialOutcome.Moving;
        return new LevelTrial(outcome, result.Time, result.Position ?? position, result.Movements, result.Stars, result.Seconds, exit, values);
    }
}

/// <summary>What a level's designer set on its level manager: the budget and star thresholds (a normal level), the trophy time and the music.</summary>
internal sealed record LevelValues(NormalLevelManager.LevelMode? Mode, int Budget, int TwoStars, int ThreeStars, int TrophyTime, LevelManager.Category Category)
{
    public bool IsTimed => Mode == NormalLevelManager.LevelMode.MaximumTime;

    public static LevelValues Of(FiniteLevelManager level) => level is NormalLevelManager normal
        ? new LevelValues(normal.levelMode, normal.max1StarScore, normal.max2StarScore, normal.max3StarScore, normal.trophyTime, normal.LevelCategory)
        : new LevelValues(null, 0, 0, 0, level.trophyTime, level.LevelCategory);
}
