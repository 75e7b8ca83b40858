using System.Globalization;
using System.Numerics;
using Flingo.Data;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;

namespace Flingo.UI;

/// <summary>
/// The level selection: one endless strip of level tiles (the 90 normal levels in chapters of 15, or the
/// 5 survival levels) on the toolkit's scroll view, wrapping round at both ends. A fixed, small set of
/// tiles is reused: the tile that scrolls out at one end comes in at the other with a new level number,
/// and the single chapter tile stands where a chapter begins. The tile nearest the centre is enlarged and
/// is the centred level; the header shows its chapter with the chapter's stars and completed levels, and
/// a row of dots shows the chapter's levels. The strip comes to rest with a tile in the middle; the wheel
/// and the arrow keys move it one tile at a time.
/// </summary>
public sealed class UiLevelSelection : Behaviour
{
    /// <summary>The survival tiles stand further apart than the normal ones.</summary>
    public const float SurvivalItemDistanceFactor = 1.2f;

    public const float defaultDotScale = 1f;
    public const float expandedDotScale = 2f;
    public const float defaultStarDotScale = 1.8f;
    public const float expandedStarDotScale = 3.1f;

    /// <summary>Below this speed (canvas units a second) a gliding strip is taken over and settles on the nearest tile.</summary>
    public const float SnapSpeed = 900f;

    /// <summary>How quickly a settling strip closes the distance to its resting place (a part of it each 1/60 s).</summary>
    public const float SnapSharpness = 12f;

    private readonly List<LevelSelectionItem> _levelSelectionItems = [];
    private readonly List<LevelSelectionItem> _activeLevelSelectionItems = [];

    public UiText? headerText;
    public UiText? starsText;
    public UiText? levelsCompletedText;

    /// <summary>The dot looks (hidden images whose look the dots take): a level with 3 stars, a completed level, a level not completed.</summary>
    public Image? starDotImage;
    public Image? simpleDotImage;
    public Image? notCompletedDotImage;

    /// <summary>The next and previous chapter arrows; they pulse when pressed.</summary>
    public ScaleBehaviour? chapterRightArrow;
    public ScaleBehaviour? chapterLeftArrow;

    /// <summary>Holds the dots, one child per level of a chapter (15).</summary>
    public HorizontalLayoutGroup? levelDotsGroup;

    /// <summary>The strip's content, moved by the scroll view; the tiles and the chapter tile are its children.</summary>
    public RectTransform? positionControl;

    /// <summary>The single chapter tile.</summary>
    public ChapterItem? chapterItem;

    /// <summary>The scroll view that drags and glides the strip.</summary>
    public ScrollView? scrollView;

    /// <summary>Optional: the mask over the strip; survival mode narrows it to the tiles it has.</summary>
    public RectTransform? stripMask;

    /// <summary>The mask's width in survival mode, in tile spacings.</summary>
    public float survivalVisibleItems = 3f;

    private int _currentSelectedLevel = 1;
    private LevelManager.LevelType _levelType = LevelManager.LevelType.Normal;
    private int _maximumNumber = GameConfiguration.NormalLevelsNumber;
    private int _currentSelectedChapter = 1;
    private ChapterData? _chapterData;
    private Image? _currentDot;
    private bool _isNormalLevelOpenedForFirstTime = true;
    private bool _isSurvivalLevelOpenedForFirstTIme = true;
    private float _previousControlPosition;
    private int _levelsForChapter = GameConfiguration.NormalLevelsForChapter;
    private float _itemDistanceNormal;
    private float _normalGlobalDistance;
    private float _normalMaskWidth;

    // Which levels' scenes exist, looked up when the strip opens: the tiles ask at every recycling.
    private readonly bool[] _normalBuilt = new bool[GameConfiguration.NormalLevelsNumber + 1];
    private readonly bool[] _survivalBuilt = new bool[GameConfiguration.SurvivalLevelsNumber + 1];

    // The strip's resting place while it settles after a glide, a wheel notch or an arrow key.
    private bool _settling;
    private float _settleTarget;

    /// <summary>The level selection of the run.</summary>
    public static UiLevelSelection? Instance { get; private set; }

    /// <summary>The level of the enlarged tile.</summary>
    public int CenteredLevelNumber { get; private set; } = 1;

    /// <summary>Whether it shows the normal levels (else the survival levels).</summary>
    public bool IsNormalLevel => _levelType == LevelManager.LevelType.Normal;

    /// <summary>The local distance between two neighbouring tiles of the mode.</summary>
    public float ItemsDistance => _itemDistanceNormal * (IsNormalLevel ? 1f : SurvivalItemDistanceFactor);

    /// <summary>The same distance in world units.</summary>
    public float ItemGLobalDistance => _normalGlobalDistance * (IsNormalLevel ? 1f : SurvivalItemDistanceFactor);

    /// <summary>The index of the centred tile among the active ones.</summary>
    public int CenteredItemIndex => _activeLevelSelectionItems.Count / 2;

    /// <summary>The tiles in use, left to right.</summary>
    public IReadOnlyList<LevelSelectionItem> ActiveItems => _activeLevelSelectionItems;

    /// <summary>The chapter shown in the header (normal mode).</summary>
    public int CurrentSelectedChapter => _currentSelectedChapter;

    /// <summary>Whether a level of the strip has a scene (as found when the strip last opened).</summary>
    public bool IsBuilt(int number, LevelManager.LevelType levelType)
    {
        var built = levelType == LevelManager.LevelType.Survival ? _survivalBuilt : _normalBuilt;
        return number >= 1 && number < built.Length ? built[number] : UiMenuController.IsLevelBuilt(number, levelType);
    }

    /// <summary>The title of a chapter; 0 is the survival levels.</summary>
    public static string ChapterTitle(int chapterNumber)
    {
        if (chapterNumber < 0 || chapterNumber >= ChapterTitles.Length)
        {
            return LocalizationManager.Translate(UiStrings.ChapterKey, chapterNumber);
        }

        // The header follows the centred tile as the strip scrolls: the titles are made once per language.
        var language = LocalizationManager.Instance?.SelectedLanguage;
        if (language != TitlesLanguage[0] || ChapterTitles[chapterNumber] is null)
        {
            TitlesLanguage[0] = language;
            ChapterTitles[0] = LocalizationManager.Translate(UiStrings.SurvivalKey);
            for (var i = 1; i < ChapterTitles.Length; i++)
            {
                ChapterTitles[i] = LocalizationManager.Translate(UiStrings.ChapterKey, i);
            }
        }

        return ChapterTitles[chapterNumber]!;
    }

    private static readonly string?[] ChapterTitles = new string?[GameConfiguration.NormalLevelChaptersNumber + 1];
    private static readonly Language?[] TitlesLanguage = new Language?[1];

    /// <summary>Opens the strip with the normal or the survival levels, centred on the level to focus.</summary>
    public void Open(bool withNormalLevel)
    {
        CollectItems();
        UiMenuController.ForgetBuiltLevels();
        for (var n = 1; n < _normalBuilt.Length; n++)
        {
            _normalBuilt[n] = UiMenuController.IsLevelBuilt(n, LevelManager.LevelType.Normal);
        }

        for (var n = 1; n < _survivalBuilt.Length; n++)
        {
            _survivalBuilt[n] = UiMenuController.IsLevelBuilt(n, LevelManager.LevelType.Survival);
        }

        _activeLevelSelectionItems.Clear();
        if (withNormalLevel)
        {
            _levelsForChapter = GameConfiguration.NormalLevelsForChapter;
            _levelType = LevelManager.LevelType.Normal;
            _maximumNumber = GameConfiguration.NormalLevelsNumber;
            foreach (var item in _levelSelectionItems)
            {
                item.SceneObject.SetActive(true);
                _activeLevelSelectionItems.Add(item);
            }
        }
        else
        {
            _levelsForChapter = GameConfiguration.SurvivalLevelsNumber;
            _levelType = LevelManager.LevelType.Survival;
            _maximumNumber = GameConfiguration.SurvivalLevelsNumber;
            for (var i = 0; i < _levelSelectionItems.Count; i++)
            {
                var active = i < GameConfiguration.SurvivalLevelsNumber;
                _levelSelectionItems[i].SceneObject.SetActive(active);
                if (active)
                {
                    _activeLevelSelectionItems.Add(_levelSelectionItems[i]);
                }
            }
        }

        if (_itemDistanceNormal == 0f && _levelSelectionItems.Count >= 2)
        {
            // The tiles' spacing is the scene's: measured once, from the first two tiles as laid out there.
            Canvas.ForceUpdateCanvases();
            var first = _levelSelectionItems[0];
            var second = _levelSelectionItems[1];
            _itemDistanceNormal = second.Rect.anchoredPosition.X - first.Rect.anchoredPosition.X;
            _normalGlobalDistance = second.Transform.Position.X - first.Transform.Position.X;
            if (_normalGlobalDistance == 0f)
            {
                _normalGlobalDistance = _itemDistanceNormal;
            }

            _normalMaskWidth = stripMask?.sizeDelta.X ?? 0f;
        }

        if (stripMask is not null && _normalMaskWidth > 0f)
        {
            stripMask.sizeDelta = new Vector2(withNormalLevel ? _normalMaskWidth : survivalVisibleItems * ItemsDistance, stripMask.sizeDelta.Y);
        }

        _currentSelectedLevel = SelectLevelToFocus();
        SelectCenteredLevel(_currentSelectedLevel);
        SceneObject.SetActive(true);
        PrepareUi();
    }

    /// <summary>Closes the strip.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>A tile became the enlarged one: the header follows it into another chapter, and its dot grows.</summary>
    public void SelectCenteredLevel(int target)
    {
        CenteredLevelNumber = target;
        if (IsNormalLevel && NormalLevelData.GetChapterNumber(target) != _currentSelectedChapter)
        {
            _currentSelectedLevel = target;
            UpdateHeaderInformation();
        }

        PrepareCurrentDot(CenteredLevelNumber);
    }

    /// <summary>The next-chapter arrow: the next chapter (after the last, the first), at the player's current level if it lies there.</summary>
    public void OnButtonNextChapter(bool animate)
    {
        if (!IsNormalLevel)
        {
            return;
        }

        if (animate)
        {
            chapterRightArrow?.StartBehaviour();
        }

        var chapter = _currentSelectedChapter >= GameConfiguration.NormalLevelChaptersNumber ? 1 : _currentSelectedChapter + 1;
        GoToChapter(chapter, ChapterData.GetFirstLevelNumber(chapter));
    }

    /// <summary>The previous-chapter arrow: the previous chapter (before the first, the last), at the player's current level if it lies there.</summary>
    public void OnButtonPreviousChapter(bool animate)
    {
        if (!IsNormalLevel)
        {
            return;
        }

        if (animate)
        {
            chapterLeftArrow?.StartBehaviour();
        }

        var chapter = _currentSelectedChapter <= 1 ? GameConfiguration.NormalLevelChaptersNumber : _currentSelectedChapter - 1;
        GoToChapter(chapter, ChapterData.GetLastLevelNumber(chapter));
    }

    /// <summary>A click on the dot row: the level of the dot nearest the pointer.</summary>
    public void OnDotsClicked()
    {
        if (levelDotsGroup is null)
        {
            return;
        }

        var m = IsNormalLevel ? _levelsForChapter - 1 : GameConfiguration.SurvivalLevelsNumber - 1;
        var dots = levelDotsGroup.SceneObject.Children;
        if (dots.Count <= m)
        {
            return;
        }

        var s0 = ScreenX(dots[0]);
        var s1 = ScreenX(dots[m]);
        if (s1 <= s0)
        {
            return;
        }

        var t = Math.Clamp(Input.MousePosition.X, s0, s1);
        var i = Math.Clamp((int)MathF.Round((t - s0) / ((s1 - s0) / m), MidpointRounding.ToEven), 0, m);
        var level = IsNormalLevel ? i + (GameConfiguration.NormalLevelsForChapter * _currentSelectedChapter) - GameConfiguration.NormalLevelsForChapter + 1 : i + 1;
        level = GameData.CheckAndCorrectLevelNumber(level, _levelType);
        if (level != _currentSelectedLevel)
        {
            _currentSelectedLevel = level;
            CenterLevel(level);
        }
    }

    /// <summary>Moves the strip by whole levels (the wheel, the arrow keys): positive brings higher levels to the centre; the chapter tile is passed over.</summary>
    public void StepItems(int items)
    {
        if (positionControl is null || items == 0 || _activeLevelSelectionItems.Count == 0)
        {
            return;
        }

        var from = _settling ? _settleTarget : NearestRestingPlace(positionControl.anchoredPosition.X);
        scrollView?.StopMovement();

        // From the tile the strip rests (or is settling) on, count tiles along the strip; past the tiles
        // laid out so far, whole spacings (the strip lays out more as it moves).
        var index = -1;
        for (var i = 0; i < _activeLevelSelectionItems.Count; i++)
        {
            if (MathF.Abs(_activeLevelSelectionItems[i].X + from) < 1f)
            {
                index = i;
                break;
            }
        }

        var target = from;
        if (index >= 0)
        {
            var to = Math.Clamp(index + items, 0, _activeLevelSelectionItems.Count - 1);
            target = -_activeLevelSelectionItems[to].X - ((index + items - to) * ItemsDistance);
        }
        else
        {
            target = from - (items * ItemsDistance);
        }

        _settleTarget = target;
        _settling = true;
    }

    protected override void Awake()
    {
        if (Instance is { IsDestroyed: false } first && first != this && first.SceneObject.Runtime == Runtime.Current)
        {
            Destroy(SceneObject);
            return;
        }

        Instance = this;
        CollectItems();
        if (UiMenuController.currentMenu != UiMenuController.Menu.LevelSelection)
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (UiMenuController.IsUiLocked)
        {
            return;
        }

        var steps = 0;
        if (Input.GetKeyDown(Key.RightArrow))
        {
            steps++;
        }

        if (Input.GetKeyDown(Key.LeftArrow))
        {
            steps--;
        }

        // The wheel turned away from the player moves on to higher levels, as reading goes left to right.
        var wheel = Input.GetAxis(Input.MouseScrollWheel);
        if (wheel != 0f)
        {
            steps -= Math.Sign(wheel) * Math.Max(1, (int)MathF.Round(MathF.Abs(wheel)));
        }

        StepItems(steps);
    }

    /// <summary>Follows the strip: the tile scrolled out at one end comes in at the other (one a frame), and a resting strip settles on a tile.</summary>
    protected override void LateUpdate()
    {
        if (positionControl is null || _activeLevelSelectionItems.Count == 0 || ItemsDistance <= 0f)
        {
            return;
        }

        Settle();
        var d = ItemsDistance;
        var c = positionControl.anchoredPosition.X;
        var p = _previousControlPosition;
        var n = _currentSelectedLevel;
        var firstItem = _activeLevelSelectionItems[0];
        var lastItem = _activeLevelSelectionItems[^1];
        if (p - c > d)
        {
            n = lastItem.CurrentNumber + 1;
            if (n > _maximumNumber)
            {
                n = 1;
            }

            if (n % _levelsForChapter == 1 % _levelsForChapter && chapterItem is not null
                && (!chapterItem.SceneObject.ActiveSelf || lastItem.X > chapterItem.X))
            {
                PlaceChapterItem(lastItem.X + d, ChapterNumberOf(n));
            }
            else
            {
                var x = lastItem.X + d + (n % _levelsForChapter == 1 % _levelsForChapter ? d : 0f);
                firstItem.SetLevel(n, _levelType);
                firstItem.X = x;
                _activeLevelSelectionItems.RemoveAt(0);
                _activeLevelSelectionItems.Add(firstItem);
            }

            _previousControlPosition = p - d;
        }
        else if (p - c < -d)
        {
            n = firstItem.CurrentNumber - 1;
            if (n < 1)
            {
                n = _maximumNumber;
            }

            if (n % _levelsForChapter != 0 || (chapterItem is not null && chapterItem.SceneObject.ActiveSelf && !(chapterItem.X > firstItem.X)))
            {
                var x = firstItem.X - d - (firstItem.CurrentNumber % _levelsForChapter == 1 % _levelsForChapter ? d : 0f);
                lastItem.SetLevel(n, _levelType);
                lastItem.X = x;
                _activeLevelSelectionItems.RemoveAt(_activeLevelSelectionItems.Count - 1);
                _activeLevelSelectionItems.Insert(0, lastItem);
            }
            else
            {
                PlaceChapterItem(firstItem.X - d, ChapterNumberOf(firstItem.CurrentNumber));
            }

            _previousControlPosition = p + d;
        }

        _currentSelectedLevel = n;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;

    private void CollectItems()
    {
        if (_levelSelectionItems.Count > 0 || positionControl is null)
        {
            return;
        }

        foreach (var child in positionControl.SceneObject.Children)
        {
            if (child.GetComponent<LevelSelectionItem>() is { } item)
            {
                _levelSelectionItems.Add(item);
            }
        }
    }

    /// <summary>The level the strip opens on: the player's current level the first time in a run, else the last level played of the mode.</summary>
    private int SelectLevelToFocus()
    {
        var data = GameData.Instance;
        int level;
        if (!IsNormalLevel)
        {
            var current = data.CurrentSurvivalLevel;
            level = _isSurvivalLevelOpenedForFirstTIme && current >= 1 && current <= GameConfiguration.SurvivalLevelsNumber
                ? current
                : SurvivalLevelManager.LastLevelPlayed;
            _isSurvivalLevelOpenedForFirstTIme = false;
        }
        else
        {
            var current = data.CurrentNormalLevel;
            level = _isNormalLevelOpenedForFirstTime && current >= 1 && current <= GameConfiguration.NormalLevelsNumber
                ? current
                : NormalLevelManager.LastLevelPlayed;
            _isNormalLevelOpenedForFirstTime = false;
        }

        return GameData.CheckAndCorrectLevelNumber(level, _levelType);
    }

    private void PrepareUi()
    {
        var arrows = IsNormalLevel;
        chapterLeftArrow?.SceneObject.SetActive(arrows);
        chapterRightArrow?.SceneObject.SetActive(arrows);
        UpdateHeaderInformation();
        CenterLevel(_currentSelectedLevel);
    }

    private void UpdateHeaderInformation()
    {
        var data = GameData.Instance;
        if (!IsNormalLevel)
        {
            SetText(headerText, ChapterTitle(0));
            SetText(starsText, UiStrings.Fraction(data.SurvivalLevelTotalStars, GameConfiguration.SurvivalLevelsTotalStars));
            SetText(levelsCompletedText, UiStrings.Fraction(data.SurvivalLevelCompletedLevels, GameConfiguration.SurvivalLevelsNumber));
        }
        else
        {
            _currentSelectedChapter = NormalLevelData.GetChapterNumber(_currentSelectedLevel);
            _chapterData = data.GetChapterData(_currentSelectedChapter);
            SetText(headerText, ChapterTitle(_currentSelectedChapter));
            SetText(starsText, UiStrings.Fraction(_chapterData.Stars, GameConfiguration.NormalLevelsForChapter * GameConfiguration.NormalLevelMaximumStars));
            SetText(levelsCompletedText, UiStrings.Fraction(_chapterData.CompletedLevelsNumber, GameConfiguration.NormalLevelsForChapter));
        }

        PrepareDots();
    }

    private void PrepareDots()
    {
        _currentDot = null;
        if (levelDotsGroup is null)
        {
            return;
        }

        var dots = levelDotsGroup.SceneObject.Children;
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            var active = IsNormalLevel || i < GameConfiguration.SurvivalLevelsNumber;
            dot.SetActive(active);
            if (!active || dot.GetComponent<Image>() is not { } image)
            {
                continue;
            }

            LevelData? level = IsNormalLevel
                ? (_chapterData is not null && i < _chapterData.LevelDatas.Count ? _chapterData.LevelDatas[i] : null)
                : GameData.Instance.GetSurvivalLevelData(i + 1);
            if (level is { Stars: >= GameConfiguration.NormalLevelMaximumStars })
            {
                TakeLook(image, starDotImage);
                SetDotScale(image, defaultStarDotScale);
            }
            else
            {
                TakeLook(image, level is { IsCompleted: true } ? simpleDotImage : notCompletedDotImage);
                SetDotScale(image, defaultDotScale);
            }
        }
    }

    private void PrepareCurrentDot(int target)
    {
        if (levelDotsGroup is null)
        {
            return;
        }

        var index = IsNormalLevel ? ChapterData.GetLevelIndexInChapter(target) : target - 1;
        if (_currentDot is not null)
        {
            SetDotScale(_currentDot, _currentDot.Transform.LocalScale.X > expandedDotScale ? defaultStarDotScale : defaultDotScale);
        }

        var dots = levelDotsGroup.SceneObject.Children;
        if (index < 0 || index >= dots.Count || dots[index].GetComponent<Image>() is not { } dot)
        {
            _currentDot = null;
            return;
        }

        _currentDot = dot;
        SetDotScale(dot, dot.Transform.LocalScale.X > defaultDotScale ? expandedStarDotScale : expandedDotScale);
    }

    private void PlaceChapterItem(float xPosition, int chapterNumber)
    {
        if (chapterItem is null)
        {
            return;
        }

        chapterItem.SetChapter(chapterNumber);
        chapterItem.SceneObject.SetActive(true);
        chapterItem.X = xPosition;
    }

    /// <summary>Lays the strip out afresh with <paramref name="levelNumber"/> in the middle and the chapter tile before its chapter's first level.</summary>
    private void CenterLevel(int levelNumber)
    {
        if (positionControl is null || _activeLevelSelectionItems.Count == 0)
        {
            return;
        }

        var k = CenteredItemIndex;
        var d = ItemsDistance;
        var l = _levelsForChapter;
        var m = _maximumNumber;
        _currentSelectedLevel = levelNumber;
        positionControl.anchoredPosition = new Vector2(0f, positionControl.anchoredPosition.Y);
        _previousControlPosition = 0f;
        scrollView?.StopMovement();
        _settling = false;

        var x = -k * d;
        for (var v = levelNumber - k; v <= levelNumber; v++)
        {
            if (v > 0 && v % l == 1 % l)
            {
                x -= d;
                break;
            }
        }

        var placed = false;
        var n = levelNumber - k;
        foreach (var item in _activeLevelSelectionItems)
        {
            if (n <= 0)
            {
                n += m;
            }
            else if (n > m)
            {
                n -= m;
            }

            if (!placed && n % l == 1 % l)
            {
                PlaceChapterItem(x, ChapterNumberOf(n));
                placed = true;
                x += d;
            }

            item.SetLevel(n, _levelType);
            item.X = x;
            n++;
            x += d;
        }

        SelectCenteredLevel(_currentSelectedLevel);
        chapterItem?.SceneObject.SetActive(placed);
    }

    private void GoToChapter(int chapter, int level)
    {
        var current = GameData.Instance.CurrentNormalLevel;
        if (NormalLevelData.GetChapterNumber(current) == chapter && NormalLevelData.CanPlayLevel(current))
        {
            level = current;
        }

        _currentSelectedLevel = level;
        UpdateHeaderInformation();
        CenterLevel(level);
    }

    /// <summary>A strip let go, or moved by the wheel or the keys, comes to rest with a tile in the middle.</summary>
    private void Settle()
    {
        if (positionControl is null || scrollView is { IsDragging: true })
        {
            _settling = false;
            return;
        }

        if (!_settling)
        {
            if (scrollView is not null && MathF.Abs(scrollView.velocity.X) > SnapSpeed)
            {
                return;
            }

            var now = positionControl.anchoredPosition.X;
            var target = NearestRestingPlace(now);
            if (MathF.Abs(target - now) < 0.01f)
            {
                return;
            }

            scrollView?.StopMovement();
            _settleTarget = target;
            _settling = true;
        }

        var c = positionControl.anchoredPosition.X;
        var step = (_settleTarget - c) * Math.Min(1f, Time.UnscaledDeltaTime * SnapSharpness);

        // Never more than most of a spacing in one frame: the tiles are moved over one at a time.
        var limit = ItemsDistance * 0.9f;
        step = Math.Clamp(step, -limit, limit);
        if (MathF.Abs(_settleTarget - c) < 0.5f)
        {
            step = _settleTarget - c;
            _settling = false;
        }

        positionControl.anchoredPosition = new Vector2(c + step, positionControl.anchoredPosition.Y);
    }

    /// <summary>The content position at which the tile nearest the middle stands exactly in it.</summary>
    private float NearestRestingPlace(float contentX)
    {
        var best = float.MaxValue;
        var place = contentX;
        foreach (var item in _activeLevelSelectionItems)
        {
            var at = contentX + item.X;
            if (MathF.Abs(at) < best)
            {
                best = MathF.Abs(at);
                place = -item.X;
            }
        }

        return place;
    }

    private int ChapterNumberOf(int level) => IsNormalLevel ? NormalLevelData.GetChapterNumber(level) : 0;

    private static float ScreenX(SceneObject dot) =>
        dot.GetComponent<RectTransform>() is { } rect ? rect.ScreenCenter.X : 0f;

    private static void TakeLook(Image dot, Image? look)
    {
        if (look is null)
        {
            return;
        }

        dot.color = look.color;
        dot.outlineColor = look.outlineColor;
        dot.outlineWidth = look.outlineWidth;
        dot.outlineOnly = look.outlineOnly;
        dot.shape = look.shape;
    }

    private static void SetDotScale(Image dot, float scale) => dot.Transform.LocalScale = new Vector3(scale, scale, 1f);

    private static void SetText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}
