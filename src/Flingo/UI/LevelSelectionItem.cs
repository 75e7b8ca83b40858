using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;

namespace Flingo.UI;

/// <summary>
/// One tile of the level strip: the level's number, its stars, best movements and best time, a progress
/// bar, the padlock of a locked level and the trophy of a level won fast. It is reused for whatever level
/// the strip gives it; the tile in the middle of the strip is enlarged and tells the screen so. A level
/// whose scene is not made yet shows as coming soon and does not open.
/// </summary>
public sealed class LevelSelectionItem : MenuButton
{
    /// <summary>The enlarged tile's scale.</summary>
    public const float ItemExpandFactor = 1.15f;

    public Graphic? star1;
    public Graphic? star2;
    public Graphic? star3;

    /// <summary>The level number.</summary>
    public UiText? levelText;

    /// <summary>The best movements and best time; each sits in a row object (its parent) shown or hidden with it.</summary>
    public UiText? touchesText;
    public UiText? timeText;

    /// <summary>The survival progress in percent.</summary>
    public UiText? survivalProgressText;

    /// <summary>The progress bar, filled from the left.</summary>
    public Image? levelProgressImage;

    /// <summary>The colour of earned parts (stars, bar) and of parts not earned.</summary>
    public Color levelCompletedMaterial = new(1f, 0.82f, 0.4f);
    public Color levelNotCompletedMaterial = new(0.22f, 0.26f, 0.4f);

    /// <summary>The padlock, and the button that unlocks the level with an advertisement.</summary>
    public SceneObject? lockImage;
    public SceneObject? videoAdButton;

    /// <summary>The trophy, shown when it was won on this level.</summary>
    public SceneObject? trophyImage;

    /// <summary>Shown instead of the level's records when its scene is not made yet.</summary>
    public SceneObject? comingSoonText;

    /// <summary>The tile's panel, whose rim tells locked, open, done and three-starred levels apart at a glance.</summary>
    public Image? frame;
    public Color lockedRim = new(0.2f, 0.24f, 0.4f);
    public Color openRim = new(0.18f, 0.89f, 0.9f);
    public Color perfectRim = new(1f, 0.82f, 0.4f);
    public Color levelTextColor = new(0.95f, 1f, 1f);
    public Color lockedTextColor = new(0.33f, 0.38f, 0.55f);

    private LevelData? levelData;
    private int _currentNumber;
    private LevelManager.LevelType _currentLevelType;
    private bool _isExpanded;
    private RectTransform? _rect;
    private bool _isBuilt;

    /// <summary>The level shown.</summary>
    public int CurrentNumber => _currentNumber;

    /// <summary>Whether the tile is the enlarged one.</summary>
    public bool IsExpanded => _isExpanded;

    /// <summary>Whether the shown level's scene exists.</summary>
    public bool IsComingSoon => !_isBuilt;

    /// <summary>The tile's rectangle on the strip.</summary>
    public RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{SceneObject.Path}: a level tile needs a RectTransform");

    /// <summary>The tile's place along the strip (its local x).</summary>
    public float X
    {
        get => Rect.anchoredPosition.X;
        set => Rect.anchoredPosition = new Vector2(value, Rect.anchoredPosition.Y);
    }

    /// <summary>Shows a level of a kind.</summary>
    public void SetLevel(int number, LevelManager.LevelType levelType)
    {
        _currentNumber = number;
        _currentLevelType = levelType;
        levelData = GameData.Instance.GetLevelData(number, levelType);
        _isBuilt = UiLevelSelection.Instance is { } strip ? strip.IsBuilt(number, levelType) : UiMenuController.IsLevelBuilt(number, levelType);
        UpdateUi();
    }

    /// <summary>Draws the level's records.</summary>
    public void UpdateUi()
    {
        SetText(levelText, UiStrings.Number(_currentNumber));
        var level = levelData;
        if (level is null)
        {
            return;
        }

        var stars = level.IsCompleted ? level.Stars : 0;
        PaintStar(star1, stars >= 1);
        PaintStar(star2, stars >= 2);
        PaintStar(star3, stars >= 3);
        trophyImage?.SetActive(level is { IsCompleted: true, Trophy: true });
        var adUnlock = CanUnlockLevelWithAd();
        if (level.IsCompleted)
        {
            ShowRows(true);
            SetText(touchesText, UiStrings.Number(level.Touches));
            SetText(timeText, UiInGame.GetTimeString(level.Seconds));
            ShowProgress(false, 0f);
            SetBar(1f, levelCompletedMaterial);
            lockImage?.SetActive(false);
            videoAdButton?.SetActive(false);
        }
        else if (!level.IsUnlocked)
        {
            ShowRows(false);
            ShowProgress(false, 0f);
            if (levelProgressImage is not null)
            {
                levelProgressImage.color = levelNotCompletedMaterial;
            }

            lockImage?.SetActive(!adUnlock);
            videoAdButton?.SetActive(adUnlock);
        }
        else if (_currentLevelType == LevelManager.LevelType.Normal)
        {
            ShowRows(true);
            SetText(touchesText, "-");
            SetText(timeText, "-");
            ShowProgress(false, 0f);
            SetBar(0f, levelNotCompletedMaterial);
            lockImage?.SetActive(false);
            videoAdButton?.SetActive(false);
        }
        else
        {
            ShowRows(false);
            var progress = level is SurvivalLevelData survival ? survival.Progress : 0;
            ShowProgress(true, progress);
            SetBar(progress / 100f, levelCompletedMaterial);
            lockImage?.SetActive(false);
            videoAdButton?.SetActive(false);
        }

        var locked = !level.IsUnlocked && !level.IsCompleted;
        if (frame is not null)
        {
            frame.outlineColor = level.IsCompleted && level.Stars >= GameConfiguration.NormalLevelMaximumStars ? perfectRim
                : locked || (!_isBuilt && !level.IsCompleted) ? lockedRim
                : openRim;
        }

        if (levelText is not null)
        {
            levelText.color = locked || !_isBuilt ? lockedTextColor : levelTextColor;
        }

        if (!_isBuilt)
        {
            // Not made yet: no records to show, no padlock, and no advertisement to open it with either.
            ShowRows(false);
            lockImage?.SetActive(false);
            videoAdButton?.SetActive(false);
        }

        comingSoonText?.SetActive(!_isBuilt);
    }

    /// <summary>An advertisement may unlock the level: the next one after the player's, a survival level or a normal level above 9, with an advertisement ready.</summary>
    public bool CanUnlockLevelWithAd()
    {
        if (levelData is null)
        {
            return false;
        }

        var current = _currentLevelType == LevelManager.LevelType.Survival ? GameData.Instance.CurrentSurvivalLevel : GameData.Instance.CurrentNormalLevel;
        return _currentNumber == current + 1
            && (_currentLevelType == LevelManager.LevelType.Survival || _currentNumber > 9)
            && IsRewardedAdReady;
    }

    /// <summary>Rewarded advertisements come with the ad manager; until then none is ever ready.</summary>
    private static bool IsRewardedAdReady => false;

    protected override void ButtonPressedAction()
    {
        UiMenuController.Lock = false;
        if (levelData is { IsUnlocked: true } && _isBuilt)
        {
            UiMenuController.OpenLevel(_currentNumber, _currentLevelType, LevelManager.LevelOpenReason.OpenFromMenu);
        }

        // A locked level opens only through the advertisement button, which shows when an advertisement is ready.
    }

    protected override void OnEnable() => _isExpanded = Transform.LocalScale.X == ItemExpandFactor;

    /// <summary>The tile in the middle of the strip is enlarged and becomes the centred level; one leaving the middle shrinks back.</summary>
    protected override void LateUpdate()
    {
        if (UiLevelSelection.Instance is not { } selection || selection.positionControl is not { } content)
        {
            return;
        }

        var h = selection.ItemGLobalDistance / 2f;
        var x = content.anchoredPosition.X + X;
        if (_isExpanded && (x > h || x < -h))
        {
            Transform.LocalScale = Vector3.One;
            _isExpanded = false;
        }
        else if (!_isExpanded && x > -h && x < h)
        {
            Transform.LocalScale = new Vector3(ItemExpandFactor);
            _isExpanded = true;
            selection.SelectCenteredLevel(_currentNumber);
        }
    }

    private void ShowRows(bool shown)
    {
        touchesText?.SceneObject.Parent?.SetActive(shown);
        timeText?.SceneObject.Parent?.SetActive(shown);
    }

    private void ShowProgress(bool shown, float progress)
    {
        if (survivalProgressText is null)
        {
            return;
        }

        survivalProgressText.SceneObject.SetActive(shown);
        if (shown)
        {
            survivalProgressText.text = UiStrings.Percent((int)progress);
        }
    }

    private void SetBar(float fill, Color color)
    {
        if (levelProgressImage is not null)
        {
            levelProgressImage.fillAmount = Math.Clamp(fill, 0f, 1f);
            levelProgressImage.color = color;
        }
    }

    private void PaintStar(Graphic? star, bool earned)
    {
        if (star is not null)
        {
            star.color = earned ? levelCompletedMaterial : levelNotCompletedMaterial;
        }
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null && text.text != value)
        {
            text.text = value;
        }
    }
}
