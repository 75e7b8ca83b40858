using System.Numerics;
using Flingo.Engine;

namespace Flingo.Audio;

/// <summary>
/// The sound setting and the ring drawn for every positional sound. Still to come: the setting, the ring
/// itself and its fading; until then it remembers the last sound's place and size.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The sound manager of the run.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>Where the last positional sound was made.</summary>
    public Vector2 LastSoundPosition { get; private set; }

    /// <summary>The size given with the last positional sound.</summary>
    public float LastSoundMagnitude { get; private set; }

    /// <summary>A positional sound at a point.</summary>
    public void PlaySound(float x, float y, float magnitude)
    {
        LastSoundPosition = new Vector2(x, y);
        LastSoundMagnitude = magnitude;
    }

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
