/*
 * Plays the menu, the level strip, the heads-up display and the level-completed screen through a
 * headless host, with simulated pointer, keys and wheel, and checks the state the interface ends
 * up in. A typical test prepares progress and scene files, loads the menu, acts, and steps the
 * host until a condition holds or a step limit runs out. Progress has to be stored before the menu
 * loads, because the strip opens on the player's level. The screens and managers are reached
 * through static instances, so a scene change replaces what a test reads next. Two shared checks,
 * one for the tiles' order and spacing and one for the centred tile and header, close most strip
 * tests.
 */
using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Localization;
using Flingo.Notifications;
using Flingo.Services;
using Flingo.UI;

namespace Flingo.Tests.UI;

/// <summary>
/// The three screens a player spends most time with, through the real menu scene and interface: the level
/// strip (its recycled tiles, wrap-round, centred level and header), the heads-up display's texts and
/// restart, and the level-completed screen (its pop-ins, its buttons, the last-level case).
/// </summary>
public sealed class LevelScreensTests : MenuTest
{
    /// <summary>
    /// Read anew at each use, so it follows the current menu scene. It must not be touched before a
    /// test has loaded the menu.
    /// </summary>
    private static UiLevelSelection Strip => UiLevelSelection.Instance!;

    /// <summary>The main menu of a player whose highest level is <paramref name="currentLevel"/>, then the strip in a mode, settled.</summary>
    private HeadlessHost OpenStrip(int currentLevel, bool normal = true, int currentSurvival = 1)
    {
        // The object is dropped because only the effect of constructing it is wanted. It comes
        // first, ahead of the lines that set this player's progress.
        _ = new GameData();
        DataManager.Save.currentSurvivalLevel = currentSurvival;
        DataManager.UpdateCurrentNormalLevel(currentLevel, forceSave: true);
        var host = NewHost().Load("Menu");
        // The splash has to be gone before the levels menu is opened; 400 is a limit in steps, and
        // running out of them fails the test here rather than in a later check.
        Assert.True(host.StepUntil(() => host.Find("Splash") is null, 400)); // level 1 of a new player is not made in this test's content
        UiMenuController.OpenLevelsMenu(normal);
        host.StepSeconds(0.2f);
        return host;
    }

    /// <summary>Every active tile shows the level after its left neighbour's (wrapping round), one spacing on, or two across the chapter tile, which stands right before a chapter's first level.</summary>
    private static void AssertStripIsContinuous(string when)
    {
        // The tiles are compared in pairs, each with its left neighbour, so the list has to run
        // from left to right.
        var items = Strip.ActiveItems;
        var d = Strip.ItemsDistance;
        var max = Strip.IsNormalLevel ? GameConfiguration.NormalLevelsNumber : GameConfiguration.SurvivalLevelsNumber;
        var perChapter = Strip.IsNormalLevel ? GameConfiguration.NormalLevelsForChapter : GameConfiguration.SurvivalLevelsNumber;
        var chapter = Strip.chapterItem!;
        for (var i = 1; i < items.Count; i++)
        {
            var left = items[i - 1];
            var right = items[i];
            // The remainder makes the wrap: with 90 levels, 89 is followed by 90, and 90 % 90 + 1
            // gives 1.
            Assert.True((left.CurrentNumber % max) + 1 == right.CurrentNumber, $"{when}: tile {i} shows {right.CurrentNumber} after {left.CurrentNumber}");
            // With 15 levels a chapter, 16 % 15 is 1, so level 16 starts one. In survival the
            // whole set counts as a single chapter and only level 1 does. Taking 1 % perChapter
            // keeps the test true even for chapters of one level.
            var startsChapter = right.CurrentNumber % perChapter == 1 % perChapter;
            var gap = right.X - left.X;
            // True when the visible chapter tile stands one spacing to the left of this tile,
            // within half a unit. The two level tiles must then be two spacings apart to leave
            // room for it.
            if (startsChapter && chapter.SceneObject.ActiveSelf && MathF.Abs(chapter.X - (right.X - d)) < 0.5f)
            {
                Assert.True(MathF.Abs(gap - (2 * d)) < 0.5f, $"{when}: no room for the chapter tile before {right.CurrentNumber} ({gap})");
            }
            else
            {
                // One spacing is the rule. A double gap is accepted only in front of a chapter's
                // first level, also when the chapter tile is not standing in it.
                Assert.True(MathF.Abs(gap - d) < 0.5f || (startsChapter && MathF.Abs(gap - (2 * d)) < 0.5f), $"{when}: {left.CurrentNumber} and {right.CurrentNumber} stand {gap} apart");
            }
        }

        if (chapter.SceneObject.ActiveSelf)
        {
            // Looks from the chapter tile's side: the level tile one spacing to its right must
            // exist and start a chapter. This catches a chapter tile left behind where no pair of
            // level tiles would reveal it.
            var after = items.FirstOrDefault(t => MathF.Abs(t.X - (chapter.X + d)) < 0.5f);
            Assert.True(after is not null && after.CurrentNumber % perChapter == 1 % perChapter, $"{when}: the chapter tile stands before {after?.CurrentNumber}");
            Assert.Equal(Strip.IsNormalLevel ? NormalLevelData.GetChapterNumber(after!.CurrentNumber) : 0, chapter.ChapterNumber);
        }
    }

    /// <summary>The centred tile is the enlarged one, at the middle, and the header names its chapter.</summary>
    private static void AssertCentredAndHeader(string when)
    {
        // A tile's distance from the middle is the content's position plus its own X. A tile at X
        // = 2d is therefore centred when the content stands at -2d.
        var content = Strip.positionControl!.anchoredPosition.X;
        var middle = Strip.ActiveItems.OrderBy(t => MathF.Abs(content + t.X)).First();
        Assert.True(MathF.Abs(content + middle.X) < 1f, $"{when}: the strip rests {content + middle.X} off a tile");
        Assert.Equal(middle.CurrentNumber, Strip.CenteredLevelNumber);
        // Exactly one tile may be enlarged; a second one would mean that a tile kept its size
        // after leaving the middle.
        Assert.Single(Strip.ActiveItems, t => t.IsExpanded);
        Assert.True(middle.IsExpanded, when);
        Assert.Equal(UiLevelSelection.ChapterTitle(Strip.IsNormalLevel ? NormalLevelData.GetChapterNumber(middle.CurrentNumber) : 0), Strip.headerText!.text);
    }

    [Fact]
    public void TheStripOpensOnThePlayersLevelWithTheChapterTileBeforeLevelOneAndTheLevelsOfChapterSixBeforeIt()
    {
        var host = OpenStrip(1);

        var numbers = Strip.ActiveItems.Select(t => t.CurrentNumber).ToArray();
        // Eleven tiles with the player's level sixth, so five lie on each side and the left five
        // wrap round to the end of the levels.
        Assert.Equal([86, 87, 88, 89, 90, 1, 2, 3, 4, 5, 6], numbers);
        var d = Strip.ItemsDistance;
        Assert.Equal(0f, Strip.ActiveItems[5].X);
        // The chapter tile takes the place directly left of level 1, which pushes level 90 out to
        // two spacings.
        Assert.Equal(-d, Strip.chapterItem!.X);
        Assert.Equal(1, Strip.chapterItem.ChapterNumber);
        AssertStripIsContinuous("opened");
        AssertCentredAndHeader("opened");
        // Chapter one has 15 levels of three stars each, and this player has earned none.
        Assert.Equal("0/45", Strip.starsText!.text);
        _ = host;
    }

    /// <summary>
    /// Each speed is tried in both directions, since the strip wraps at both ends. The total travel
    /// runs from 6 × 40 = 240 canvas pixels to 2500 × 6 = 15000.
    /// </summary>
    public static TheoryData<float, int> Drags() => new()
    {
        // canvas-pixels of pointer movement a frame, frames of the drag (positive: the content moves right, lower levels come in)
        { 6f, 40 },
        { -6f, 40 },
        { 60f, 30 },
        { -60f, 30 },
        { 400f, 12 },
        { -400f, 12 },
        { 2500f, 6 },
        { -2500f, 6 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void AtAnyDragSpeedTheRecycledTilesStayContinuousWrapRoundAndTheStripSettlesOnACentredTile(float perFrame, int frames)
    {
        var host = OpenStrip(1);
        var start = ScreenCentre(host, "Strip");
        // The drags are given in pixels of a canvas 1080 high, while the pointer moves in screen
        // pixels. On a screen 720 high, 6 canvas pixels would be 4 screen pixels.
        var screenPerCanvas = host.Runtime.Screen.Height / 1080f;

        host.Input.Press(start);
        // The press gets a frame of its own, so that the strip sees it at the starting point
        // before the pointer moves.
        host.Step();
        for (var i = 1; i <= frames; i++)
        {
            // The position is counted from the start each time and not added up, so rounding does
            // not build up over the drag.
            host.Input.MoveTo(start + new Vector2(perFrame * screenPerCanvas * i, 0f));
            host.Step();
            // Only the numbers are checked while the finger is down; spacing and centring are left
            // until the strip has come to rest.
            AssertNoTileMissing($"frame {i}");
        }

        host.Input.Release();
        // Leaves time for the strip to run out and settle on a tile before its position is
        // measured.
        host.StepSeconds(6f);

        AssertStripIsContinuous($"after a drag of {perFrame} a frame");
        AssertCentredAndHeader($"after a drag of {perFrame} a frame");
    }

    /// <summary>During a drag the recycling may lag a fast finger, but it never loses a number.</summary>
    private static void AssertNoTileMissing(string when)
    {
        var numbers = Strip.ActiveItems.Select(t => t.CurrentNumber).ToList();
        var max = Strip.IsNormalLevel ? GameConfiguration.NormalLevelsNumber : GameConfiguration.SurvivalLevelsNumber;
        for (var i = 1; i < numbers.Count; i++)
        {
            Assert.True((numbers[i - 1] % max) + 1 == numbers[i], $"{when}: {string.Join(",", numbers)}");
        }
    }

    [Theory]
    [InlineData(true, 88, 5, 3)] // 88 → 89 → 90 → 1 → 2 → 3
    [InlineData(true, 3, -5, 88)]
    [InlineData(false, 4, 3, 2)] // 4 → 5 → 1 → 2
    [InlineData(false, 2, -3, 4)]
    public void TheArrowKeysAndTheWheelMoveTileByTileAndWrapRoundBothWays(bool normal, int from, int steps, int to)
    {
        // The starting level goes to the progress of the mode under test, and the other mode stays
        // at level 1.
        var host = OpenStrip(normal ? from : 1, normal, currentSurvival: normal ? 1 : from);
        Assert.Equal(from, Strip.CenteredLevelNumber);

        for (var i = 0; i < Math.Abs(steps); i++)
        {
            // Keys and wheel take turns within one run, so both must agree on direction and step.
            // Five steps are three key presses and two wheel notches.
            if (i % 2 == 0)
            {
                host.Input.Key(steps > 0 ? Key.RightArrow : Key.LeftArrow);
            }
            else
            {
                host.Input.Scroll(steps > 0 ? -1f : 1f); // the wheel towards the player brings the higher levels
            }

            host.StepSeconds(0.15f);
        }

        host.StepSeconds(2f);
        Assert.Equal(to, Strip.CenteredLevelNumber);
        AssertStripIsContinuous("after the keys");
        AssertCentredAndHeader("after the keys");
    }

    [Fact]
    public void InSurvivalModeFiveTilesShowTheFiveLevelsWithTheSurvivalTileBeforeTheFirst()
    {
        // Normal progress is set to 60 to show that it has no influence on where the survival
        // strip opens.
        var host = OpenStrip(60, normal: false, currentSurvival: 1);

        // There are as many tiles as levels, so each level appears once, with level 1 in the
        // middle.
        Assert.Equal([4, 5, 1, 2, 3], Strip.ActiveItems.Select(t => t.CurrentNumber));
        Assert.Equal(0, Strip.chapterItem!.ChapterNumber);
        Assert.Equal(-Strip.ItemsDistance, Strip.chapterItem.X);
        Assert.False(Strip.chapterLeftArrow!.SceneObject.ActiveSelf);
        Assert.Equal(LocalizationManager.Translate(UiStrings.SurvivalKey), Strip.headerText!.text);
        // Without this check, a missing text that came out empty on both sides would pass the
        // comparison above.
        Assert.NotEmpty(Strip.headerText.text);
        Assert.Equal(5, Strip.levelDotsGroup!.SceneObject.Children.Count(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData(6, true, 1)] // past the last chapter: the first
    [InlineData(1, false, 90)] // before the first: the last level of the last
    [InlineData(2, true, 31)]
    public void TheChapterArrowsGoRoundTheChapters(int fromChapter, bool next, int level)
    {
        var host = OpenStrip(1);
        UiMenuController.Lock = false;
        Strip.StepItems(0);
        // The strip opens in chapter 1, so one step back reaches chapter 6 and one step forward
        // chapter 2; starting from chapter 1 needs neither.
        if (fromChapter == 6)
        {
            Strip.OnButtonPreviousChapter(false);
        }
        else if (fromChapter == 2)
        {
            Strip.OnButtonNextChapter(false);
        }

        if (next)
        {
            Strip.OnButtonNextChapter(true);
        }
        else
        {
            Strip.OnButtonPreviousChapter(true);
        }

        host.Step();
        // Going forward lands on a chapter's first level, for example 2 × 15 + 1 = 31 for chapter
        // 3. Going back lands on the last level of the chapter before.
        Assert.Equal(level, Strip.CenteredLevelNumber);
        AssertStripIsContinuous("after an arrow");
    }

    [Fact]
    public void ALockedLevelAndALevelNotMadeYetCannotBeOpenedButAnOpenOneCan()
    {
        // The two tiles are refused for different reasons: level 2 has a scene but is locked,
        // while level 1 is unlocked but has no scene.
        WriteScene("lv2", Support.LevelScenes.Normal());
        var host = OpenStrip(1);
        var level2 = Strip.ActiveItems.Single(t => t.CurrentNumber == 2);
        var level1 = Strip.ActiveItems.Single(t => t.CurrentNumber == 1);
        Assert.True(level2.lockImage!.ActiveSelf);
        Assert.True(level1.IsComingSoon); // lv1 is not in this test's content
        Assert.True(level1.comingSoonText!.ActiveSelf);

        Click(host, level2.SceneObject.Name);
        // Half a second gives a wrongly accepted click time to show itself as a transition or a
        // change of scene.
        host.StepSeconds(0.5f);
        Click(host, level1.SceneObject.Name);
        host.StepSeconds(0.5f);
        Assert.False(TransitionPanel.IsInTransition);
        Assert.Equal("Menu", host.Runtime.SceneName);

        StoreProgress(2);
        // The tile is given number 3 and then 2 again, so that the second call is a real change of
        // number and the lock has to follow the new progress.
        level2.SetLevel(3, LevelManager.LevelType.Normal);
        level2.SetLevel(2, LevelManager.LevelType.Normal);
        Assert.False(level2.lockImage.ActiveSelf);
        Click(host, level2.SceneObject.Name);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv2", 60));
    }

    [Fact]
    public void TapingTheRightEndOfTheDotRowInChapterThreeCentresLevelFortyFive()
    {
        // Level 35 lies in chapter 3, which runs from 31 to 45, so the last dot stands for level
        // 45.
        var host = OpenStrip(35);
        Assert.Equal(3, Strip.CurrentSelectedChapter);
        var dots = Strip.levelDotsGroup!.SceneObject.Children;
        var last = dots[^1].GetComponent<RectTransform>()!.ScreenCenter;

        // Makes sure that the point beside the last dot hits the row itself. Otherwise the tap
        // could pass by hitting the dot.
        Assert.Equal("Dots", host.Runtime.Ui.HitTest(last + new Vector2(8f, 0f))?.SceneObject.Name);
        host.Tap(last + new Vector2(8f, 0f)); // just right of the last dot, still on the row
        host.StepSeconds(0.2f);

        Assert.Equal(45, Strip.CenteredLevelNumber);
        Assert.Equal(UiLevelSelection.expandedDotScale, dots[^1].Transform.LocalScale.X);
    }

    [Theory]
    [InlineData("MaximumTime", 75, "1:15", UiStrings.TimeLeftKey)]
    [InlineData("MaximumTouches", 3, "3", UiStrings.MovesKey)]
    public void TheHeadsUpDisplayWritesMovementsOrTimeLeftInItsCorner(string mode, int budget, string shown, string caption)
    {
        // The same budget parameter means seconds or touches depending on the mode: 75 seconds are
        // shown as 1:15, and 3 touches as 3.
        WriteScene("lv7", Support.LevelScenes.Normal(budget: budget, max2: 2, max3: 1, mode: mode));
        var host = OpenMainMenu();
        UiMenuController.OpenLevel(7, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv7", 60));
        host.Step();

        var hud = UiInGame.Instance!;
        Assert.True(hud.SceneObject.ActiveInHierarchy);
        Assert.Equal(shown, hud.txtMovesLeft!.text);
        // Keeps the next comparison from passing on two empty texts.
        Assert.NotEmpty(LocalizationManager.Translate(caption));
        Assert.Equal(LocalizationManager.Translate(caption), hud.txtMovesLeftCaption!.text);
        Assert.Equal("0:00", hud.txtPlayedTime!.text);
        Assert.False(hud.survivalProgressText!.SceneObject.ActiveSelf);

        // The score sits in the top-left corner, the buttons in the top-right: the middle of the window is the level's.
        var corner = ScreenCentre(host, "ScorePanel");
        Assert.True(corner.X < host.Runtime.Screen.Width / 4f && corner.Y < host.Runtime.Screen.Height / 4f, $"{corner}");
        Assert.True(ScreenCentre(host, "RestartButton").X > host.Runtime.Screen.Width * 0.75f);
    }

    [Fact]
    public void TheHudsRestartAndTheRKeyReloadAtOnceWithoutAnalyticsWhileTheCompletedScreensReplayPassesTheTransition()
    {
        WriteScene("lv4", Support.LevelScenes.Normal());
        var host = OpenMainMenu();
        UiMenuController.OpenLevel(4, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv4" && !TransitionPanel.IsInTransition, 120));
        CloseTutorial(host); // level 4 opens with the zoom tutorial
        // Taken after the level has opened, so that reports made by the opening itself are not
        // counted against the restarts.
        var reports = AnalyticsManager.Instance!.LevelStartsReported;

        // Loading the scene again makes a new level manager, so a different object is the proof
        // that a reload took place.
        var first = LevelManager.Instance;
        Click(host, "RestartButton");
        // Checked before the next step, because a transition started by the click would already be
        // visible here.
        Assert.False(TransitionPanel.IsInTransition);
        host.Step();
        Assert.NotSame(first, LevelManager.Instance);

        var second = LevelManager.Instance;
        host.Input.Key(Key.R);
        host.Step(2);
        Assert.NotSame(second, LevelManager.Instance);
        Assert.Equal(reports, AnalyticsManager.Instance!.LevelStartsReported);

        ((FiniteLevelManager)LevelManager.Instance!).CompleteLevel();
        Assert.True(host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.LevelCompleted, 90));
        UiLevelCompleted.Instance!.OnButtonResetLevel();
        Assert.True(TransitionPanel.IsInTransition);
        // The replay is reported as a level start as soon as the button is handled, while the
        // transition is still running.
        Assert.Equal(reports + 1, AnalyticsManager.Instance!.LevelStartsReported);
        Assert.True(host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.InGame && LevelManager.Instance!.IsPlaying, 90));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void OnLevelOneOnlyTheNextButtonPopsInFromLevelTwoAllDoAfterTheStars(int levelNumber)
    {
        WriteScene("lv" + levelNumber, Support.LevelScenes.Normal());
        var host = OpenMainMenu();
        UiMenuController.OpenLevel(levelNumber, LevelManager.LevelType.Normal, LevelManager.LevelOpenReason.OpenFromMenu);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv" + levelNumber && !TransitionPanel.IsInTransition, 120));
        var level = (FiniteLevelManager)LevelManager.Instance!;
        // Two stars rather than three leave the third as the case that must not appear.
        level.EarnedStars = 2;
        level.CompleteLevel();
        Assert.True(host.StepUntil(() => UiLevelCompleted.Instance!.SceneObject.ActiveSelf, 90));
        var buttons = new List<LevelCompletedNextLevelAnimation>();
        UiLevelCompleted.Instance!.SceneObject.GetComponentsInChildren(buttons);
        Assert.Equal(3, buttons.Count);

        // 0.2 + 2 × 0.5 seconds after the screen opens the buttons start; the second star has started, the third never does.
        host.StepSeconds(1.15f);
        // At 1.15 seconds the buttons are 0.05 short of their start at 1.2, so a delay that
        // ignored the stars would be caught.
        Assert.All(buttons, b => Assert.Equal(0f, b.Transform.LocalScale.X));
        host.StepSeconds(1f);
        foreach (var b in buttons)
        {
            // By 2.15 seconds a button is either fully grown or has not begun. On level 1 only the
            // next-level button grows; from level 2 on the other two do as well.
            Assert.Equal(b.isNextLevelButton || levelNumber > 1 ? 1f : 0f, b.Transform.LocalScale.X);
        }

        var stars = new List<LevelCompletedStarAnimation>();
        // Inactive children have to be included here, since the star that was not earned stays
        // inactive and would be missing from the list.
        UiLevelCompleted.Instance.SceneObject.GetComponentsInChildren(stars, includeInactive: true);
        Assert.Equal([true, true, false], stars.OrderBy(s => s.starNumber).Select(s => s.SceneObject.ActiveSelf));
        Assert.Equal(ExpandUiElementAnimation.State.Done, stars.Single(s => s.starNumber == 2).CurrentState);
    }

    [Theory]
    [InlineData("lv90", 90, LevelManager.LevelType.Normal)]
    [InlineData("slv5", 5, LevelManager.LevelType.Survival)]
    public void NextLevelAfterTheLastOfItsKindQueuesTheLastLevelNotice(string scene, int number, LevelManager.LevelType kind)
    {
        // Each kind needs its own sort of scene: the last normal level is 90 and the last survival
        // level is 5.
        WriteScene(scene, kind == LevelManager.LevelType.Survival ? Support.LevelScenes.Survival(0f, 10f) : Support.LevelScenes.Normal());
        var host = OpenMainMenu();
        DataManager.Save.currentSurvivalLevel = 5;
        UiMenuController.OpenLevel(number, kind, LevelManager.LevelOpenReason.OpenFromMenu);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == scene && !TransitionPanel.IsInTransition, 120));
        ((FiniteLevelManager)LevelManager.Instance!).CompleteLevel();
        Assert.True(host.StepUntil(() => UiLevelCompleted.Instance!.SceneObject.ActiveSelf, 90));

        UiLevelCompleted.Instance!.OnButtonPlayNextLevel();
        host.Step();

        var notifications = NotificationsManager.Instance!;
        // The notice may already be on show or still be waiting in the queue after one step, and
        // either counts.
        Assert.True(notifications.CurrentNotification is LastLevelNotification || notifications.PendingNotifications.OfType<LastLevelNotification>().Any());
        Assert.False(TransitionPanel.IsInTransition);
        // With no level left to go to, the player has to stay in the scene just completed.
        Assert.Equal(scene, host.Runtime.SceneName);
    }

    [Fact]
    public void AWholeSessionMenuStripLevelOneThrowCompletedNextLevelTwo()
    {
        foreach (var name in new[] { "lv1", "lv2" })
        {
            // The game's real scenes are copied in, because this test has to finish level 1 by an
            // actual throw instead of calling CompleteLevel.
            WriteScene(name, File.ReadAllText(Path.Combine(RepositoryContent, "scenes", name + ".json")));
        }

        var host = NewHost().Load("Menu");
        // A generous limit, as it spans the splash, the loading of the level and the end of its
        // transition.
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv1" && !TransitionPanel.IsInTransition, 600)); // a new player goes straight to level 1
        CloseTutorial(host); // level 1 opens with the speed tutorial
        Assert.True(UiInGame.Instance!.SceneObject.ActiveInHierarchy);

        // Back to the strip with the HUD's menu button, then level 1 from the strip.
        Click(host, "MenuButton");
        Assert.True(host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.LevelSelection && !TransitionPanel.IsInTransition, 120));
        Assert.Equal("Menu", host.Runtime.SceneName);
        Assert.Equal(1, Strip.CenteredLevelNumber);
        // The tile in the middle is the enlarged one, so picking it by that flag clicks level 1
        // without relying on its place in the list.
        Click(host, Strip.ActiveItems.Single(t => t.IsExpanded).SceneObject.Name);
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv1" && !TransitionPanel.IsInTransition, 120));
        CloseTutorial(host);

        host.Step(10);
        // This single tap has to complete the level within 400 steps. A change to level 1's layout
        // or to the physics can break the test here.
        host.TapWorld(new Vector2(-4.5f, -1.5f));
        Assert.True(host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.LevelCompleted, 400));
        Assert.False(UiInGame.Instance.SceneObject.ActiveInHierarchy);
        Assert.Equal("1", UiLevelCompleted.Instance!.txtLevelNumber!.text);
        // The next button can be clicked only after it has popped in. With three stars the buttons
        // start at 0.2 + 3 × 0.5 = 1.7 seconds, so 2.5 leaves time for them to grow.
        host.StepSeconds(2.5f);

        Click(host, "NextButton");
        Assert.True(host.StepUntil(() => host.Runtime.SceneName == "lv2" && !TransitionPanel.IsInTransition, 120));
        Assert.Equal(2, LevelManager.LevelNumber);
        Assert.True(UiInGame.Instance.SceneObject.ActiveInHierarchy);
        // Completing level 1 must also have moved the stored progress on to level 2, not just
        // loaded its scene.
        Assert.Equal(2, GameData.Instance.CurrentNormalLevel);
        CloseTutorial(host); // level 2 opens with the movements tutorial

        // Back on the strip, level 1's tile shows the record just made.
        Click(host, "MenuButton");
        Assert.True(host.StepUntil(() => UiMenuController.currentMenu == UiMenuController.Menu.LevelSelection && !TransitionPanel.IsInTransition, 120));
        var one = Strip.ActiveItems.Single(t => t.CurrentNumber == 1);
        // The level was finished with one tap, so the record on its tile is 1.
        Assert.Equal("1", one.touchesText!.text);
        Assert.Equal(Strip.ActiveItems.Single(t => t.CurrentNumber == 1).levelCompletedMaterial, one.star1!.color);
    }
}
