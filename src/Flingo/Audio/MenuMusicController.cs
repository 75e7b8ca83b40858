using Flingo.Engine;

namespace Flingo.Audio;

/// <summary>
/// The menu music. Still to come: the clips, the two overlapping sources, the loop and the fades; until
/// then it only remembers whether the menu music is asked for.
/// </summary>
public sealed class MenuMusicController : Behaviour
{
    /// <summary>The menu-music controller of the run.</summary>
    public static MenuMusicController? Instance { get; private set; }

    /// <summary>Whether the menu loop was asked for and not stopped since.</summary>
    public bool IsPlayingRequested { get; private set; }

    /// <summary>Starts the menu loop (the level music fades out first).</summary>
    public void Play()
    {
        AtmosphereMusicController.Instance?.StopWithFade();
        IsPlayingRequested = true;
    }

    /// <summary>Fades the menu loop out.</summary>
    public void Stop() => IsPlayingRequested = false;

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
