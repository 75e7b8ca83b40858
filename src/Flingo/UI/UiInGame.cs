using System.Globalization;
using Flingo.Audio;
using Flingo.Cameras;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Player;
using Flingo.Services;

namespace Flingo.UI;

/// <summary>
/// The heads-up display of a level: stars, movements or seconds left (or survival progress), time
/// played, the restart, menu and help buttons, and the touch surface that turns a released press into
/// the character's movement. What it shows is kept here as values too (the texts, the stars), so a
/// level without the drawn display still keeps its score.
/// </summary>
/// <remarks>
/// The touch surface is the play field: every press that no interface element took (the toolkit
/// routes each press to the topmost element under it first), so a press on a button never throws
/// the character. A scene may give it the shape of a <see cref="touchSurface"/> pointer area instead;
/// then only the presses that reach that area count. Either way the press and the release act in the
/// frame update, as the stored solutions of the levels expect.
/// </remarks>
public sealed class UiInGame : Behaviour
{
    /// <summary>The single heads-up display.</summary>
    public static UiInGame? Instance { get; private set; }

    /// <summary>Normal levels: the movements left, or the time left as a time string.</summary>
    [NotInScene]
    public string MovesLeftText = "";

    /// <summary>Whether the movements-left text shows (normal levels).</summary>
    [NotInScene]
    public bool MovesLeftShown;

    /// <summary>The time played, as a time string.</summary>
    [NotInScene]
    public string PlayedTimeText = "";

    /// <summary>Survival levels: the progress, "{0}%".</summary>
    [NotInScene]
    public string SurvivalProgressText = "";

    /// <summary>Whether the survival text shows.</summary>
    [NotInScene]
    public bool SurvivalProgressShown;

    /// <summary>How many of the three star marks show.</summary>
    [NotInScene]
    public int StarsShown;

    /// <summary>Whether the help button shows.</summary>
    [NotInScene]
    public bool HelpButtonShown;

    /// <summary>How often the help button was asked to draw attention to itself.</summary>
    [NotInScene]
    public int HelpHighlightRequests;

    /// <summary>The opacity of the display: 1 open, 0 closed.</summary>
    [NotInScene]
    public float Opacity = 1f;

    /// <summary>Normal levels: the movements left, or the time left as a time string.</summary>
    public UiText? txtMovesLeft;

    /// <summary>The word under the movements left: what the number counts (movements or time).</summary>
    public UiText? txtMovesLeftCaption;

    /// <summary>The time played.</summary>
    public UiText? txtPlayedTime;

    /// <summary>Survival levels: the progress.</summary>
    public UiText? survivalProgressText;

    /// <summary>The earned-star marks; a star not (or no longer) earned is drawn dim rather than hidden, so the player sees what is at stake.</summary>
    public Graphic? star1;

    public Graphic? star2;

    public Graphic? star3;

    /// <summary>The colour of an earned star.</summary>
    public Color earnedStarColor = new(1f, 0.82f, 0.4f);

    /// <summary>The colour of a star not earned.</summary>
    public Color lostStarColor = new(0.22f, 0.26f, 0.4f);

    /// <summary>The key of the caption of a level counted in movements.</summary>
    public string movementsCaption = UiStrings.MovesKey;

    /// <summary>The key of the caption of a level counted in seconds.</summary>
    public string timeCaption = UiStrings.TimeLeftKey;

    /// <summary>The help button's object; its scale behaviour makes it pulse.</summary>
    public SceneObject? helpButton;

    /// <summary>The help button's image (scene content; the display does not change it).</summary>
    public Image? imgHelpButton;

    /// <summary>Optional: the pointer area over the play field, under the display's buttons (none: the whole window outside the interface).</summary>
    public PointerArea? touchSurface;

    /// <summary>The number <see cref="SurvivalProgressText"/> shows; none before the first survival level.</summary>
    private string _movementsCaptionText = "";
    private string _timeCaptionText = "";
    private int _shownSurvivalProgress = -1;
    private int _shownMovesLeft = -1;
    private bool _shownTimed;
    private int _shownPlayedSeconds = -1;

    private bool _surfacePressed;
    private bool _surfaceReleased;
    private CanvasGroup? _canvasGroup;

    /// <summary>A level scene starts: show the right score texts for its kind, the stars, 0:00 and the help button if a help can be used.</summary>
    public void ResetUi()
    {
        var level = LevelManager.Instance;
        if (level is { IsSurvivalLevel: true })
        {
            SurvivalProgressShown = true;
            MovesLeftShown = false;
            _shownSurvivalProgress = -1;
            UpdateSurvivalProgress(0);
        }
        else
        {
            SurvivalProgressShown = false;
            MovesLeftShown = true;
            UpdateNormalLevelScore();
        }

        SetShown(survivalProgressText, SurvivalProgressShown);
        SetShown(txtMovesLeft, MovesLeftShown);
        UpdateStars();
        UpdatePlayedTime(0);

        // A room of the device gallery is no level of the game: its signs stay readable, the play field still throws.
        SetOpacity(level is { IsLevelScene: false } ? 0f : 1f);
        HelpButtonShown = level is { IsHelpActivable: true };
        if (helpButton is not null)
        {
            helpButton.GetComponent<ScaleBehaviour>()?.StopBehaviour();
            helpButton.SetActive(HelpButtonShown);
        }
    }

    /// <summary>Shows the display.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        SetOpacity(1f);
    }

    /// <summary>Hides the display.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        SetOpacity(0f);
    }

    /// <summary>Movements left as a number, or in timed levels the seconds left as a time string.</summary>
    public void UpdateNormalLevelScore()
    {
        if (LevelManager.Instance is not NormalLevelManager level)
        {
            return;
        }

        var timed = level.levelMode == NormalLevelManager.LevelMode.MaximumTime;
        var left = Math.Max(0, level.MovementsLeft); // a time-limited level may overrun its last second by a frame
        if (left != _shownMovesLeft || timed != _shownTimed)
        {
            // Asked after every movement and every second: the text is only made again when it changes.
            _shownMovesLeft = left;
            _shownTimed = timed;
            MovesLeftText = timed ? GetTimeString(left) : UiStrings.Number(left);
        }

        SetText(txtMovesLeft, MovesLeftText);
        SetText(txtMovesLeftCaption, timed ? _timeCaptionText : _movementsCaptionText);
    }

    /// <summary>Star i shows when the earned stars are at least i.</summary>
    public void UpdateStars()
    {
        StarsShown = Math.Clamp(LevelManager.Instance?.EarnedStars ?? 0, 0, 3);
        PaintStar(star1, StarsShown >= 1);
        PaintStar(star2, StarsShown >= 2);
        PaintStar(star3, StarsShown >= 3);
    }

    /// <summary>The played-time text.</summary>
    public static void UpdatePlayedTime(int playedSeconds)
    {
        if (Instance is { } hud)
        {
            if (playedSeconds != hud._shownPlayedSeconds)
            {
                hud._shownPlayedSeconds = playedSeconds;
                hud.PlayedTimeText = GetTimeString(playedSeconds);
            }

            SetText(hud.txtPlayedTime, hud.PlayedTimeText);
        }
    }

    /// <summary>The survival text, "{0}%".</summary>
    public void UpdateSurvivalProgress(int progress)
    {
        // The character asks every frame it advances; the text is only made again when the number changes.
        if (progress == _shownSurvivalProgress)
        {
            return;
        }

        _shownSurvivalProgress = progress;
        SurvivalProgressText = UiStrings.Percent(progress);
        SetText(survivalProgressText, SurvivalProgressText);
    }

    /// <summary>Draws attention to the help button: it pulses (unless it already does).</summary>
    public void HighLightHelp()
    {
        HelpHighlightRequests++;
        if (helpButton?.GetComponent<ScaleBehaviour>() is { IsBehaviourEnabled: false } pulse)
        {
            pulse.StartBehaviour();
        }
    }

    /// <summary>Minutes, a colon and two-digit seconds: 65 reads 1:05.</summary>
    public static string GetTimeString(int totalSeconds) => UiStrings.Time(totalSeconds);

    /// <summary>The restart button (and the R key): the level reloads at once, without the transition, unless the interface is locked.</summary>
    public void OnButtonResetLevel()
    {
        if (UiMenuController.IsUiLocked)
        {
            return;
        }

        LevelManager.Instance?.ResetLevel(LevelManager.LevelOpenReason.RestartButton);
    }

    /// <summary>The menu button: back to the level selection behind the transition, the level's music fading out.</summary>
    public void OnButtonMenu()
    {
        if (UiMenuController.IsUiLocked)
        {
            return;
        }

        TransitionPanel.OnTransitionShown -= OpenLevelSelectionBehindTransition;
        TransitionPanel.OnTransitionShown += OpenLevelSelectionBehindTransition;
        if (TransitionPanel.Instance is { } panel)
        {
            panel.StartTransition();
        }
        else
        {
            OpenLevelSelectionBehindTransition();
        }

        AtmosphereMusicController.Instance?.StopWithFade();
    }

    /// <summary>The help button: the help pop-over.</summary>
    public void BtnShowHelpMenu() => UiMenuHelp.Instance?.Show();

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        TranslateCaptions();
        LocalizationManager.LanguageChanged += TranslateCaptions;
        _canvasGroup = GetComponent<CanvasGroup>();

        // Created with the persistent interface in the menu scene, the display waits closed for a level;
        // in a level started on its own it is already in play.
        if (SceneManager.ActiveSceneName == UiMenuController.MenuSceneName && UiMenuController.currentMenu != UiMenuController.Menu.InGame)
        {
            Close();
        }
    }

    protected override void OnEnable()
    {
        if (touchSurface is not null)
        {
            touchSurface.Pressed += OnSurfacePressed;
            touchSurface.Released += OnSurfaceReleased;
        }
    }

    protected override void OnDisable()
    {
        if (touchSurface is not null)
        {
            touchSurface.Pressed -= OnSurfacePressed;
            touchSurface.Released -= OnSurfaceReleased;
        }

        _surfacePressed = false;
        _surfaceReleased = false;
    }

    /// <summary>
    /// The touch surface: a press that begins while the level is playing shows the path preview; a
    /// press that ends hides it and, unless a two-finger zoom is under way on a touch screen, moves the character.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R))
        {
            OnButtonResetLevel();
        }

        bool pressed;
        bool released;
        if (touchSurface is not null)
        {
            pressed = _surfacePressed;
            released = _surfaceReleased;
            _surfacePressed = false;
            _surfaceReleased = false;
        }
        else
        {
            pressed = Input.GetMouseButtonDown(0) && !UiInput.PressOnInterface;
            released = Input.GetMouseButtonUp(0) && !UiInput.PressOnInterface;
        }

        var playing = LevelManager.Instance is { IsPlaying: true };
        if (pressed && playing && PlayerPathPreview.Instance is { } preview)
        {
            preview.ShowNow = true;
        }

        if (!released)
        {
            return;
        }

        if (PlayerPathPreview.Instance is { } shown)
        {
            shown.ShowNow = false;
        }

        if (playing
            && !(Input.TouchSupported && ZoomLevelController.IsBeingZoomed)
            && PlayerController.Instance is { } player
            && Camera.Main is not null)
        {
            player.Move();
        }
    }

    /// <summary>The transition panel is opaque: the level selection of the level's mode opens and the quit is reported.</summary>
    private static void OpenLevelSelectionBehindTransition()
    {
        TransitionPanel.OnTransitionShown -= OpenLevelSelectionBehindTransition;
        var level = LevelManager.Instance;
        var scene = SceneManager.ActiveSceneName;
        if (level is SurvivalLevelManager survival)
        {
            UiMenuController.OpenLevelsMenu(false);
            AnalyticsManager.Instance?.ReportSurvivalLevelQuit(scene, survival.Progress, LevelManager.ConsecutiveGames);
        }
        else
        {
            UiMenuController.OpenLevelsMenu(true);
            AnalyticsManager.Instance?.ReportNormalLevelQuit(scene, LevelManager.ConsecutiveGames);
        }

        TransitionPanel.Instance?.ContinueTransition();
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.text, value))
        {
            text.text = value;
        }
    }

    private static void SetShown(Component? part, bool shown) => part?.SceneObject.SetActive(shown);

    private void PaintStar(Graphic? star, bool earned)
    {
        if (star is not null)
        {
            star.color = earned ? earnedStarColor : lostStarColor;
        }
    }

    private void SetOpacity(float opacity)
    {
        Opacity = opacity;
        if (_canvasGroup is not null)
        {
            _canvasGroup.alpha = opacity;
        }
    }

    private void OnSurfacePressed(PointerEventData e) => _surfacePressed = true;

    private void OnSurfaceReleased(PointerEventData e) => _surfaceReleased = true;

    protected override void OnDestroy()
    {
        LocalizationManager.LanguageChanged -= TranslateCaptions;
        if (Instance == this)
        {
            Instance = null;
        }
    }

    // The captions are written every frame, so they are looked up once and again only when the language changes.
    private void TranslateCaptions()
    {
        _movementsCaptionText = LocalizationManager.Translate(movementsCaption);
        _timeCaptionText = LocalizationManager.Translate(timeCaption);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        TransitionPanel.OnTransitionShown -= OpenLevelSelectionBehindTransition;
    }
}
