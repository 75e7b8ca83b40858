using System.Globalization;
using Flingo.Cameras;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;

namespace Flingo.UI;

/// <summary>
/// The heads-up display of a level: stars, movements or seconds left (or survival progress), time
/// played, and the touch surface that turns a released press into the character's movement. Still to
/// come: drawing (the texts and stars are kept here as values until the interface toolkit shows them),
/// the restart, menu and help buttons and the help button's pulse.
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

    /// <summary>Optional: the pointer area over the play field, under the display's buttons (none: the whole window outside the interface).</summary>
    public PointerArea? touchSurface;

    /// <summary>The number <see cref="SurvivalProgressText"/> shows; none before the first survival level.</summary>
    private int _shownSurvivalProgress = -1;

    private bool _surfacePressed;
    private bool _surfaceReleased;

    /// <summary>A level scene starts: show the right score texts for its kind, the stars, 0:00 and the help button if a help can be used.</summary>
    public void ResetUi()
    {
        var level = LevelManager.Instance;
        if (level is { IsSurvivalLevel: true })
        {
            SurvivalProgressShown = true;
            MovesLeftShown = false;
            UpdateSurvivalProgress(0);
        }
        else
        {
            SurvivalProgressShown = false;
            MovesLeftShown = true;
            UpdateNormalLevelScore();
        }

        UpdateStars();
        UpdatePlayedTime(0);
        Opacity = 1f;
        HelpButtonShown = level is { IsHelpActivable: true };
    }

    /// <summary>Shows the display.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        Opacity = 1f;
    }

    /// <summary>Hides the display.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        Opacity = 0f;
    }

    /// <summary>Movements left as a number, or in timed levels the seconds left as a time string.</summary>
    public void UpdateNormalLevelScore()
    {
        if (LevelManager.Instance is not NormalLevelManager level)
        {
            return;
        }

        MovesLeftText = level.levelMode == NormalLevelManager.LevelMode.MaximumTime
            ? GetTimeString(level.MovementsLeft)
            : ShownTexts.Number(level.MovementsLeft);
    }

    /// <summary>Star i shows when the earned stars are at least i.</summary>
    public void UpdateStars() => StarsShown = Math.Clamp(LevelManager.Instance?.EarnedStars ?? 0, 0, 3);

    /// <summary>The played-time text.</summary>
    public static void UpdatePlayedTime(int playedSeconds)
    {
        if (Instance is { } hud)
        {
            hud.PlayedTimeText = GetTimeString(playedSeconds);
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
        SurvivalProgressText = ShownTexts.Percent(progress);
    }

    /// <summary>Draws attention to the help button.</summary>
    public void HighLightHelp() => HelpHighlightRequests++;

    /// <summary>Minutes, a colon and two-digit seconds: 65 reads 1:05.</summary>
    public static string GetTimeString(int totalSeconds) => ShownTexts.Time(totalSeconds);

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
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

    private void OnSurfacePressed(PointerEventData e) => _surfacePressed = true;

    private void OnSurfaceReleased(PointerEventData e) => _surfaceReleased = true;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;

    /// <summary>
    /// The texts the display shows, each made once per process and handed out again, so a running level
    /// builds no string: the clock ticks every second and the numbers change at every throw. Values
    /// outside the tables (an hour or more, a thousand throws) are made when asked.
    /// </summary>
    private static class ShownTexts
    {
        private static readonly string[] Times = new string[3600];
        private static readonly string[] Numbers = new string[1000];
        private static readonly string[] Percents = new string[101];

        static ShownTexts()
        {
            // The first ten minutes, every percentage and the usual budgets at once: a first attempt
            // never waits for a string.
            for (var i = 0; i < 600; i++)
            {
                Times[i] = FormatTime(i);
            }

            for (var i = 0; i < Percents.Length; i++)
            {
                Percents[i] = FormatPercent(i);
            }

            for (var i = 0; i < 200; i++)
            {
                Numbers[i] = i.ToString(CultureInfo.InvariantCulture);
            }
        }

        public static string Time(int totalSeconds) =>
            (uint)totalSeconds < (uint)Times.Length ? Times[totalSeconds] ??= FormatTime(totalSeconds) : FormatTime(totalSeconds);

        public static string Number(int value) =>
            (uint)value < (uint)Numbers.Length ? Numbers[value] ??= value.ToString(CultureInfo.InvariantCulture) : value.ToString(CultureInfo.InvariantCulture);

        public static string Percent(int value) =>
            (uint)value < (uint)Percents.Length ? Percents[value] ??= FormatPercent(value) : FormatPercent(value);

        private static string FormatTime(int totalSeconds) =>
            string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", totalSeconds / 60, totalSeconds % 60);

        private static string FormatPercent(int value) => string.Format(CultureInfo.InvariantCulture, "{0}%", value);
    }
}
