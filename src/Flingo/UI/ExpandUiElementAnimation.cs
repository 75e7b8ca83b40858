using System.Numerics;
using Flingo.Audio;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>
/// The pop-in of an element of the level-completed screen: it waits invisible (scale 0), grows past its
/// size to 1.2, shrinks back to 1 and, settled, plays its sound. Each subclass decides when it starts;
/// hidden in the meantime, its pending start is dropped, so every showing of the screen starts afresh.
/// </summary>
public abstract class ExpandUiElementAnimation : Behaviour
{
    /// <summary>Where the pop-in is.</summary>
    public enum State
    {
        Waiting = 0,
        Expanding = 1,
        Contracting = 2,
        Done = 3,
    }

    /// <summary>Scale units per second.</summary>
    public const float Speed = 2.5f;

    /// <summary>How far past its size the element grows before it settles.</summary>
    public const float OvershootScale = 1.2f;

    /// <summary>The delayed start.</summary>
    protected const string StartAnimationOperation = nameof(StartAnimation);

    /// <summary>Optional: played when the element settles.</summary>
    public AudioClip? sound;

    private State _state = State.Waiting;

    /// <summary>Where the pop-in is now.</summary>
    public State CurrentState => _state;

    /// <summary>Invisible, waiting for its start.</summary>
    public void Prepare()
    {
        _state = State.Waiting;
        Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Starts growing.</summary>
    public void StartAnimation() => _state = State.Expanding;

    protected override void Update()
    {
        if (_state is State.Waiting or State.Done)
        {
            return;
        }

        // The frame time is the game's (scaled): the screen's pop-in waits while the game is paused.
        var dt = Time.DeltaTime;
        var scale = Transform.LocalScale;
        if (_state == State.Expanding)
        {
            Transform.LocalScale = scale + new Vector3(Speed * dt, Speed * dt, dt);
            if (Transform.LocalScale.X > OvershootScale)
            {
                _state = State.Contracting;
            }

            return;
        }

        Transform.LocalScale = scale - new Vector3(Speed * dt, Speed * dt, dt);
        if (Transform.LocalScale.X < 1f)
        {
            Transform.LocalScale = Vector3.One;
            _state = State.Done;
            if (sound is not null)
            {
                ShortNotesMusicController.Instance?.PlayOneShot(sound);
            }
        }
    }

    protected override void OnDisable() => CancelInvoke(StartAnimationOperation);

    /// <summary>Seconds after the screen opens at which the elements after the stars start: 0.2 + 0.5 per earned star.</summary>
    protected static float DelayAfterStars() =>
        LevelCompletedStarAnimation.InitialDelay + (Math.Clamp(Level.LevelManager.Instance?.EarnedStars ?? 0, 0, 3) * LevelCompletedStarAnimation.DelayBetweenStars);
}
