using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Audio;

/// <summary>
/// The level music, chosen by the level's category. Still to come: the clips, the two overlapping
/// sources, the loop and the fades; until then it only remembers what was asked of it.
/// </summary>
public sealed class AtmosphereMusicController : Behaviour
{
    /// <summary>The level-music controller of the run.</summary>
    public static AtmosphereMusicController? Instance { get; private set; }

    /// <summary>The category last asked for.</summary>
    public LevelManager.Category CurrentCategory { get; private set; } = LevelManager.Category.NoCategory;

    /// <summary>Whether music was asked for and not faded out since.</summary>
    public bool IsPlayingRequested { get; private set; }

    /// <summary>Switches to the music of a category.</summary>
    public void Play(LevelManager.Category category)
    {
        CurrentCategory = category;
        IsPlayingRequested = true;
    }

    /// <summary>Fades the level music out.</summary>
    public void StopWithFade() => IsPlayingRequested = false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
