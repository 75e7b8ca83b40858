using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Services;
using Flingo.Skins;

namespace Flingo.UI;

/// <summary>
/// The splash shown once when the menu scene is first entered. Before it fades in it lets the consent
/// dialog and the first character choice run; then it fades in over 1 second, holds 1.5 seconds, fades out
/// over 1 second and sends a new player straight into level 1 and everybody else to the main menu.
/// </summary>
public sealed class StartScreen : Behaviour
{
    /// <summary>Where the splash is.</summary>
    public enum State
    {
        WaitingConsent = 0,
        WaitingSkinSelection = 1,
        Showing = 2,
        Shown = 3,
        Hidding = 4,
        Done = 5,
    }

    /// <summary>Seconds the splash holds at full opacity.</summary>
    public const float ShownSeconds = 1.5f;

    private State _state = State.Showing;
    private CanvasGroup? _canvasGroup;
    private float _alpha;
    private float _timeLeft = ShownSeconds;

    /// <summary>The start screen of the run.</summary>
    public static StartScreen? Instance { get; private set; }

    /// <summary>Where the splash is now.</summary>
    public State CurrentState => _state;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _canvasGroup = GetComponent<CanvasGroup>();
        SetOpacity(0f);
        if (ConsentManager.IsConsentRequired && !ConsentManager.IsGeneralConsentGiven)
        {
            _state = State.WaitingConsent;
            ConsentManager.OnClose += OnConsentClosed;
            ConsentManager.Instance?.Open(false);
        }
        else if (InitialPlayerSelectionPanel.NeedToSelectInitialPlayer)
        {
            WaitForSkinSelection();
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        switch (_state)
        {
            case State.Showing:
                _alpha += dt;
                if (_alpha >= 1f)
                {
                    _alpha = 1f;
                    _state = State.Shown;
                }

                break;
            case State.Shown:
                _timeLeft -= dt;
                if (_timeLeft <= 0f)
                {
                    _state = State.Hidding;
                }

                break;
            case State.Hidding:
                _alpha -= dt;
                if (_alpha <= 0f)
                {
                    _alpha = 0f;
                    _state = State.Done;
                }

                break;
            case State.Done:
                Destroy(SceneObject);
                if (GameData.Instance.CurrentNormalLevel > 1)
                {
                    UiMenuController.OpenMainMenu();
                }
                else
                {
                    UiMenuController.OpenLevel(1, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);
                }

                break;
        }

        SetOpacity(_alpha);
    }

    protected override void OnDestroy()
    {
        ConsentManager.OnClose -= OnConsentClosed;
        InitialPlayerSelectionPanel.OnSelectionCompleted -= OnSkinSelected;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void OnConsentClosed()
    {
        ConsentManager.OnClose -= OnConsentClosed;
        if (InitialPlayerSelectionPanel.NeedToSelectInitialPlayer)
        {
            WaitForSkinSelection();
        }
        else
        {
            _state = State.Showing;
        }
    }

    private void WaitForSkinSelection()
    {
        _state = State.WaitingSkinSelection;
        InitialPlayerSelectionPanel.OnSelectionCompleted += OnSkinSelected;
        InitialPlayerSelectionPanel.Instance?.Open();
    }

    private void OnSkinSelected()
    {
        InitialPlayerSelectionPanel.OnSelectionCompleted -= OnSkinSelected;
        _state = State.Showing;
    }

    private void SetOpacity(float alpha)
    {
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = alpha;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
