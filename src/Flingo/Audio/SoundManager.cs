using System.Numerics;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Audio;

/// <summary>
/// The sound setting (on or off, stored in the preferences) and the ring drawn for every positional
/// sound: a faint circle of the theme's contrast colour that grows from where the sound was made and is
/// gone after half a second. The rings are drawn whether the sound is on or off.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The preference key of the setting.</summary>
    public const string SoundKey = "Sound";

    /// <summary>Stored for sound on (a missing key counts as on).</summary>
    public const int SoundEnabledStoredValue = 0;

    /// <summary>Stored for sound off.</summary>
    public const int SoundDisabledStoredValue = 1;

    /// <summary>The global colour the ring takes: the theme's first contrast colour.</summary>
    public const string RingColorName = "_Contrast1GlobalColor";

    /// <summary>The ring shown for each sound; a plain ring under this object is made when the scene sets none.</summary>
    public SpriteRenderer? backgroundEffect;

    private float _timeSinceLastSound = float.NegativeInfinity;
    private float _magnitude = 1f;
    private Random _random = new(19);

    /// <summary>The sound manager of the run.</summary>
    public static SoundManager? Instance { get; private set; }

    /// <summary>The setting: music and notes play only while it is on.</summary>
    public static bool IsSoundEnabled { get; private set; } = true;

    /// <summary>The size factor of the last positional sound, 1 to 8.</summary>
    public float Magnitude => _magnitude;

    /// <summary>Switches the sound on, stores it and starts the menu music.</summary>
    public void EnableSound() => EnableSound(startMenuMusic: true);

    /// <summary>Switches the sound off, stores it and fades the menu music out.</summary>
    public void DisableSound()
    {
        IsSoundEnabled = false;
        MenuMusicController.Instance?.Stop();
        Preferences.SetInt(SoundKey, SoundDisabledStoredValue);
    }

    /// <summary>
    /// A sound at a world point: the ring appears there, <paramref name="magnitude"/> (1 to 8) giving its size
    /// and speed. While no level is being played (menus, after a death or the end) it appears at a random
    /// place of the screen instead.
    /// </summary>
    public void PlaySound(float x, float y, float magnitude)
    {
        _timeSinceLastSound = (float)Time.TimeSinceStart;
        if (LevelManager.Instance is not { IsPlaying: true } && Camera.Main is { } camera)
        {
            var view = camera.ViewBounds;
            y = view.Min.Y + ((float)_random.NextDouble() * (view.Max.Y - view.Min.Y));
            x = view.Min.X + ((float)_random.NextDouble() * (view.Max.X - view.Min.X));
        }

        _magnitude = Math.Clamp(magnitude, 1f, 8f);
        if (backgroundEffect is { IsDestroyed: false } ring)
        {
            ring.Transform.Position = new Vector3(x, y, 15f);
            ring.Transform.LocalScale = new Vector3(0.5f * _magnitude, 0.5f * _magnitude, 1f);
        }
    }

    protected override void Awake()
    {
        Instance = this;

        // Known from creation, so a level that starts its music before the first frame (a level opened
        // on its own) already keeps silent when the sound is off.
        IsSoundEnabled = Preferences.GetInt(SoundKey, SoundEnabledStoredValue) == SoundEnabledStoredValue;

        if (backgroundEffect is null)
        {
            var ring = new SceneObject("SoundRing");
            ring.SetParent(SceneObject, keepWorldPlacement: false);
            backgroundEffect = ring.AddComponent<SpriteRenderer>();
            backgroundEffect.shape = SpriteShape.Ring;
            backgroundEffect.thickness = 0.06f;
            backgroundEffect.sortingLayer = "Effects";
            backgroundEffect.color = Color.Clear;
        }
    }

    protected override void Start()
    {
        // Read once at the start of the run; a missing key is sound on.
        if (Preferences.GetInt(SoundKey, SoundEnabledStoredValue) == SoundEnabledStoredValue)
        {
            // A level started on its own keeps its level music: the menu music waits for a menu.
            EnableSound(startMenuMusic: LevelManager.Instance is null);
        }
        else
        {
            DisableSound();
        }

        // Where sound is heard, the notes are made in the background from the first frame on (a few
        // milliseconds), so the first bounce finds its note ready; one asked for sooner is made at once. The
        // music loops are made, off the frame too, when they are first played (the output waits for them).
        if (Runtime.Audio.HasOutput)
        {
            _ = Task.Run(GameSounds.MakeNotes);
        }
    }

    protected override void Update()
    {
        if (backgroundEffect is not { IsDestroyed: false } ring)
        {
            return;
        }

        var k = Math.Clamp(1f - (2f * ((float)Time.TimeSinceStart - _timeSinceLastSound)), 0f, 1f);
        var color = GlobalColors.Get(RingColorName);
        ring.color = new Color(color.R, color.G, color.B, 0.2f * k);
        if (k > 0f)
        {
            var grow = 2f * _magnitude * Time.DeltaTime;
            var scale = ring.Transform.LocalScale;
            ring.Transform.LocalScale = new Vector3(scale.X + grow, scale.Y + grow, scale.Z);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        IsSoundEnabled = true;
    }

    private void EnableSound(bool startMenuMusic)
    {
        IsSoundEnabled = true;
        if (startMenuMusic)
        {
            MenuMusicController.Instance?.Play();
        }

        Preferences.SetInt(SoundKey, SoundEnabledStoredValue);
    }

    /// <summary>
    /// Drives one audio source of a music controller: plays it at full volume, stops it at once, or fades it
    /// out linearly over <see cref="fadingTime"/> seconds and stops it one frame after it reached silence.
    /// </summary>
    public sealed class AudioSourceController
    {
        /// <summary>Seconds of a fade from full volume.</summary>
        public const float fadingTime = 1.5f;

        private AudioState _audioState = AudioState.Stopped;
        private float _fadingTime;
        private readonly AudioSource _source;

        public AudioSourceController(AudioSource source) => _source = source;

        /// <summary>Where a source is between playing and stopped.</summary>
        public enum AudioState
        {
            Fading = 0,
            Faded = 1,
            Stopped = 2,
            Playing = 3,
        }

        /// <summary>The state now.</summary>
        public AudioState State => _audioState;

        /// <summary>The engine's source it drives.</summary>
        public AudioSource Source => _source;

        /// <summary>Playing or fading (not stopped).</summary>
        public bool IsPlaying => _audioState != AudioState.Stopped;

        /// <summary>In a fade, or silent and about to stop.</summary>
        public bool IsFadding => _audioState is AudioState.Fading or AudioState.Faded;

        /// <summary>Plays <paramref name="clip"/> from its start at full volume.</summary>
        public void Play(AudioClip clip)
        {
            _source.clip = clip;
            Play();
        }

        /// <summary>Plays the source's clip from its start at full volume.</summary>
        public void Play()
        {
            _source.volume = 1f;
            _source.Play();
            _audioState = AudioState.Playing;
        }

        /// <summary>Stops at once.</summary>
        public void Stop()
        {
            if (_audioState == AudioState.Stopped)
            {
                return;
            }

            _source.Stop();
            _audioState = AudioState.Stopped;
        }

        /// <summary>Starts a fade out, from where the volume is; only a playing source fades.</summary>
        public void Fade()
        {
            if (_audioState != AudioState.Playing)
            {
                return;
            }

            _fadingTime = Math.Clamp((1f - _source.volume) * fadingTime, 0f, 1f);
            _audioState = AudioState.Fading;
        }

        /// <summary>One frame of the fade, <paramref name="deltaTime"/> seconds long.</summary>
        public void FadeStep(float deltaTime)
        {
            if (_audioState == AudioState.Fading)
            {
                _fadingTime += deltaTime;
                if (_fadingTime >= fadingTime)
                {
                    _source.volume = 0f;
                    _audioState = AudioState.Faded;
                }
                else
                {
                    _source.volume = 1f - (_fadingTime / fadingTime);
                }
            }
            else if (_audioState == AudioState.Faded)
            {
                _source.Stop();
                _audioState = AudioState.Stopped;
            }
        }
    }
}
