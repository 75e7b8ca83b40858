using Flingo.Engine;

namespace Flingo.Audio;

/// <summary>
/// The short notes: bounces, death, completion. Still to come: the clips and playing them; until then it
/// counts the notes asked for.
/// </summary>
public sealed class ShortNotesMusicController : Behaviour
{
    /// <summary>The notes controller of the run.</summary>
    public static ShortNotesMusicController? Instance { get; private set; }

    /// <summary>Bounce notes asked for.</summary>
    public int CollisionSoundsRequested { get; private set; }

    /// <summary>Death notes asked for.</summary>
    public int DieSoundsRequested { get; private set; }

    /// <summary>Win notes asked for.</summary>
    public int WinSoundsRequested { get; private set; }

    /// <summary>Interface clicks asked for.</summary>
    public int UiSoundsRequested { get; private set; }

    public void PlayCollisionSound() => CollisionSoundsRequested++;

    public void PlayDieSound() => DieSoundsRequested++;

    public void PlayWinSound() => WinSoundsRequested++;

    /// <summary>Other short sounds asked for (an element of a screen settling in place).</summary>
    public int OneShotsRequested { get; private set; }

    /// <summary>The click of an interface button.</summary>
    public void PlayUiSound() => UiSoundsRequested++;

    /// <summary>A short sound of its own, on the notes player.</summary>
    public void PlayOneShot(AudioClip clip) => OneShotsRequested++;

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
