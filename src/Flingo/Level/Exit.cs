using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;
using Flingo.Theme;
using Flingo.UI;

namespace Flingo.Level;

/// <summary>
/// The level's exit: a sensor box that completes the level when the character enters it while the
/// level is playing and the exit is started. A trigger can start an exit that began stopped
/// (<see cref="DeviceBehaviour.startDisabled"/>); once the level is finished it never toggles again.
/// </summary>
public sealed class Exit : DeviceBehaviour
{
    /// <summary>Tag of the exit's scene object.</summary>
    public const string ExitTag = "exit";

    /// <summary>Push given to the character as it enters, along the exit's right-hand axis.</summary>
    public const float EntryForce = 1000f;

    /// <summary>Particles shown while the exit is open; optional.</summary>
    public SceneObject? particlesNormal;

    /// <summary>Particles shown once the level is completed; optional.</summary>
    public SceneObject? particlesComplete;

    /// <summary>The attraction zone (<see cref="ExitForce"/>); optional.</summary>
    public SceneObject? exitForce;

    private bool _hasFinished;
    private ParticleSystem? _sparks;

    /// <summary>The level's exit.</summary>
    public static Exit? Instance { get; private set; }

    public override void StartBehaviour() => Toggle(true);

    public override void StopBehaviour() => Toggle(false);

    protected override void Awake()
    {
        Instance = this;
        _ = Sparks;
        if (startDisabled)
        {
            StopBehaviour();
        }
        else
        {
            StartBehaviour();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnSensorBegin(Collider other) => TryFinish(other);

    // The character may arrive while a button holds the interface lock; it stays in the exit (the zone
    // pulls it in), so the arrival is taken as soon as the lock is gone.
    protected override void OnSensorStay(Collider other) => TryFinish(other);

    // The open exit's sparks, found once: a trigger may open the exit in play, when nothing is to be searched.
    private ParticleSystem? Sparks => _sparks ??= particlesNormal?.GetComponentInChildren<ParticleSystem>(includeInactive: true);

    private void Toggle(bool isEnabled)
    {
        if (Instance is null || _hasFinished)
        {
            return;
        }

        particlesNormal?.SetActive(isEnabled);
        exitForce?.SetActive(isEnabled);
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = isEnabled;
        }

        // An exit that opens shows its sparks in the theme's contrast colours, fresh and already flowing.
        if (isEnabled && Sparks is { } sparks)
        {
            ParticlesPainter.PaintParticles(sparks, ThemeController.MaterialColor.ContrastGradient, null, true, 1f);
        }

        IsBehaviourEnabled = isEnabled;
    }

    private void TryFinish(Collider other)
    {
        if (_hasFinished
            || !other.CompareTag(PlayerController.PlayerTag)
            || LevelManager.Instance is not FiniteLevelManager { IsPlaying: true } level
            || !IsBehaviourEnabled
            || UiMenuController.IsUiLocked)
        {
            return;
        }

        var player = PlayerController.Instance;
        var character = player?.SceneObject ?? other.SceneObject;
        if (character.GetComponent<CircleCollider>() is { } circle)
        {
            circle.Enabled = false;
        }

        if (other.AttachedRigidbody is { } body)
        {
            body.AddForce(Transform.Right * EntryForce, ForceMode.Force);
        }

        character.SetActive(false);
        particlesNormal?.SetActive(false);
        particlesComplete?.SetActive(true);
        exitForce?.SetActive(false);
        level.CompleteLevel();
        _hasFinished = true;
    }

    internal static void ResetStatics() => Instance = null;
}
