using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Notifications;
using Flingo.Social;
using Flingo.Theme;

namespace Flingo.UI;

/// <summary>
/// The level-completed screen: the level's number, the earned stars popping in one after another, the
/// trophy when it was won, what the attempt took and paid, and the buttons for the next level, a replay
/// and the level selection. When it opens it may start one follow-up (a rate question or a notification).
/// </summary>
public sealed class UiLevelCompleted : Behaviour
{
    /// <summary>The interface drawing order of the screen; the background effect goes one below it.</summary>
    public const int UiLevelCompletedSortingOrder = 30;

    /// <summary>The level number.</summary>
    public UiText? txtLevelNumber;

    /// <summary>The three stars.</summary>
    public SceneObject? star1;

    public SceneObject? star2;

    public SceneObject? star3;

    /// <summary>The gems button; always shown.</summary>
    public SceneObject? gmesButton;

    /// <summary>The movements the attempt took.</summary>
    public UiText? txtMovesDone;

    /// <summary>The seconds the attempt took, as a time string.</summary>
    public UiText? txtPlayedTime;

    /// <summary>The gems the completion paid.</summary>
    public UiText? txtRewardedGems;

    /// <summary>The next-level button's label: it says when the next level is not made yet.</summary>
    public UiText? txtNextLevel;

    /// <summary>The key of the label of a next level that can be played.</summary>
    public string nextLevelWord = UiStrings.NextLevelKey;

    /// <summary>The key of the label of a next level not made yet.</summary>
    public string comingSoonWord = UiStrings.ComingSoonKey;

    /// <summary>The level-completed screen of the run.</summary>
    public static UiLevelCompleted? Instance { get; private set; }

    /// <summary>The level was completed a second ago: the screen fills itself, shows, and starts one follow-up.</summary>
    public void Show()
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(UiLevelCompletedSortingOrder - 1);
        UpdateUi();
        SceneObject.SetActive(true);
        ShowNotificationIfPossible();
    }

    /// <summary>Hides the screen.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Writes the level's number, its stars, and what the attempt took and paid.</summary>
    public void UpdateUi()
    {
        var level = LevelManager.Instance;
        if (level is not null && !level.IsInfiniteLevel)
        {
            var stars = Math.Clamp(level.EarnedStars, 0, 3);
            SetText(txtLevelNumber, UiStrings.Number(LevelManager.LevelNumber));
            star1?.SetActive(stars >= 1);
            star2?.SetActive(stars >= 2);
            star3?.SetActive(stars >= 3);
            SetText(txtMovesDone, UiStrings.Number(level.MovementsPerformed));
            SetText(txtPlayedTime, UiInGame.GetTimeString(level.SecondsPlayed));
            SetText(txtRewardedGems, UiStrings.Gain(level.RewardedGemsNumber));

            // The reward buttons (the gems multiplier for an advertisement, the portal to a new
            // character) come with the rewarded advertisements; until then the screen has none.
        }

        gmesButton?.SetActive(true);
        var kind = level?.LevelKind ?? LevelManager.LevelType.Normal;
        var next = LevelManager.LevelNumber + 1;
        var last = kind == LevelManager.LevelType.Survival ? GameConfiguration.SurvivalLevelsNumber : GameConfiguration.NormalLevelsNumber;
        SetText(txtNextLevel, next > last || UiMenuController.IsLevelBuilt(next, kind) ? LocalizationManager.Translate(nextLevelWord) : LocalizationManager.Translate(comingSoonWord));
    }

    /// <summary>The next-level button (and Enter): the next level of the same kind, or past the last one the last-level notice.</summary>
    public void OnButtonPlayNextLevel()
    {
        var kind = LevelManager.Instance?.LevelKind ?? LevelManager.LevelType.Normal;
        var next = LevelManager.LevelNumber + 1;
        var exists = kind switch
        {
            LevelManager.LevelType.Normal => next <= GameConfiguration.NormalLevelsNumber,
            LevelManager.LevelType.Survival => next < GameConfiguration.SurvivalLevelsNumber + 1,
            _ => true,
        };
        if (!exists)
        {
            NotificationsManager.Instance?.EnqueueIfNotPresent(new LastLevelNotification());
            return;
        }

        UiMenuController.OpenLevel(next, kind, LevelManager.LevelOpenReason.OpenFromMenu);
    }

    /// <summary>The replay button: the same level again, through the transition and counted as a new start.</summary>
    public void OnButtonResetLevel() =>
        UiMenuController.OpenLevel(LevelManager.LevelNumber, LevelManager.Instance?.LevelKind ?? LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);

    /// <summary>The menu button (and the back key on this screen): back to the level selection of the level's mode.</summary>
    public void OnButtonMenu() => UiMenuController.OpenLevelsMenu(LevelManager.Instance?.IsNormalLevel ?? true);

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        if (UiMenuController.currentMenu != UiMenuController.Menu.LevelCompleted)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>At most one follow-up when the screen opens, the first that may come: the rate question, then the character notifications.</summary>
    private static void ShowNotificationIfPossible()
    {
        if (RateGame.CanAskUserToRate)
        {
            RateGame.RateWhenLevelCompleted();
            return;
        }

        if (NotificationsManager.Instance is not { } notifications)
        {
            return;
        }

        if (FirstCharacterNotification.CanBeShown)
        {
            notifications.EnqueueIfNotPresent(new FirstCharacterNotification());
        }
        else if (UnlockCharacterReminderNotification.CanBeShown)
        {
            notifications.EnqueueIfNotPresent(new UnlockCharacterReminderNotification());
        }
        else if (CharacterForAdNotification.CanBeShown)
        {
            notifications.EnqueueIfNotPresent(new CharacterForAdNotification());
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
