/*
 * Runs the achievement features in a headless host, from unlocking to what the player sees.
 * Unlocks go through AchievementsManager, and their effects are read back from the notification
 * queue, the analytics events recorded under DataPath and the unlocked state. The screen test
 * works the other way round: it stores its unlocks before the game is built and then reads the
 * menu's objects. The game service test loads a small scene of its own instead of the Game
 * template.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Notifications;
using Flingo.Services;
using Flingo.Tests.Localization;
using Flingo.Tests.Support;
using Flingo.UI;

namespace Flingo.Tests.Notifications;

/// <summary>Achievements as the player meets them: each announced and reported once, the achievements screen, and the inactive game service.</summary>
public sealed class AchievementsTests : GameTest
{
    /// <summary>
    /// Loads the Game template and runs one step before handing the host over, because the tests go
    /// on to use managers such as NotificationsManager.Instance without a null check.
    /// </summary>
    private HeadlessHost NewGame()
    {
        var host = NewHost().LoadText("""{ "objects": [ { "template": "Game" } ] }""");
        host.Step();
        return host;
    }

    [Fact]
    public void EveryAchievementIsUnlockedOnceAnnouncedOnceWithItsTitleAndPictureAndReportedOnce()
    {
        using var english = new LanguageChoice("en"); // the texts checked are the English ones
        NewGame();
        foreach (var id in Enum.GetValues<AchievementId>())
        {
            // The second call is the repeat under test. The lists compared below hold one entry
            // per id, so another notification or event from it would break them.
            AchievementsManager.UnlockAchievement(id, saveNow: false);
            AchievementsManager.UnlockAchievement(id, saveNow: false);
        }

        var announced = new List<AchievementNotification>();
        // The notification on show is not read from the pending list, so it is taken separately
        // and put first to keep the order of unlocking.
        if (NotificationsManager.Instance!.CurrentNotification is AchievementNotification first)
        {
            announced.Add(first);
        }

        announced.AddRange(NotificationsManager.Instance.PendingNotifications.Cast<AchievementNotification>());
        // This compares sequences, so a missing, doubled or reordered notification fails it.
        Assert.Equal(Enum.GetValues<AchievementId>(), announced.Select(a => a.AchievementId));
        var collector = announced.Single(a => a.AchievementId == AchievementId.collector);
        Assert.Equal(("Collector", "Assets/Sprites/Achievements/collectorAchSprite.png", 3f), (collector.Title, collector.SpriteAddress, collector.ShowTime));
        // The events are not filtered, so an unrelated event recorded since the start would fail
        // the comparison too.
        var reported = RecordedAnalytics.Events(DataPath).Select(RecordedAnalytics.Headline).ToList();
        Assert.Equal(Enum.GetValues<AchievementId>().Select(id => "standard AchievementUnlocked " + id), reported);
        Assert.All(Enum.GetValues<AchievementId>(), id => Assert.True(AchievementsManager.IsAchievementUnlocked(id)));
    }

    [Fact]
    public void TheAchievementObjectCarriesTheKeysAndPictureBuiltFromTheName()
    {
        var a = AchievementsManager.GetAchievementObject(AchievementId.speed_king);

        // Asking twice must give the same instance, not an equal copy.
        Assert.Same(a, AchievementsManager.GetAchievementObject(AchievementId.speed_king));
        Assert.Equal(("speed_king", "Achievements.ANspeed_king", "Achievements.ADspeed_king", "Assets/Sprites/Achievements/speed_kingAchSprite.png"),
            (a.AchievementTextId, a.TitleTranslationKey, a.DescriptionTranslationKey, a.UnlockedSpriteAddress));
        // The argument runs one ahead of the achievement's number: 7 gives chapter_6.
        Assert.Equal(AchievementId.chapter_6, AchievementsData.GetChapterAchievementId(7));
    }

    [Fact]
    public void TheAchievementsScreenCountsTheUnlockedOnesShowsTheirPicturesAndSlidesADescriptionIn()
    {
        using var english = new LanguageChoice("en"); // the texts checked are the English ones
        // Only the constructor's effect is wanted, hence the discard. It has to come before the
        // DataManager calls that follow.
        _ = new GameData();
        for (var i = 0; i < 7; i++)
        {
            // The casts take the enum values 0 to 6. That is why the counter below reads 7,
            // Achievement0 shows its picture and Achievement7, the eighth, shows the lock.
            DataManager.UnlockAchievement((AchievementId)i, saveNow: false);
        }

        // The unlocks above ask not to be saved one by one, so this call stores them together,
        // before the game is built.
        DataManager.Store();
        var host = NewGame();

        UiMenuAchievements.Toggle();
        host.Step(2);
        Assert.True(UiMenuAchievements.IsShown);
        Assert.Equal("7/20", host.Get("Counter").GetComponent<UiText>()!.text);
        Assert.Equal("Assets/Sprites/Achievements/chapter_1AchSprite.png", host.Get("Achievement0").Find("AchievementImage")!.GetComponent<Image>()!.Picture?.Address);
        Assert.Equal("Assets/Sprites/Menu/Locked.png", host.Get("Achievement7").Find("AchievementImage")!.GetComponent<Image>()!.picture);

        var button = host.Get("Achievement12").GetComponent<AchievementButton>()!;
        Assert.Equal("Persistent", host.Get("Achievement12").Find("TextPanel/TitleText")!.GetComponent<UiText>()!.text);
        // With the animation off, the panel must reach its end position within the call: no step
        // is run between a press and its check.
        button.animateButtonPress = false;
        button.OnButtonPressed();
        Assert.Equal(AchievementButton.ShowTextY, host.Get("Achievement12").Find("TextPanel")!.Transform.LocalPosition.Y);
        // The same handler toggles, so a second press hides the description again.
        button.OnButtonPressed();
        Assert.Equal(AchievementButton.HideTextY, host.Get("Achievement12").Find("TextPanel")!.Transform.LocalPosition.Y);

        UiMenuController.OpenPreviousMenu(); // the back key closes it first
        // The menu's object is looked up only after this step, which gives the closing a frame to
        // finish.
        host.Step();
        Assert.False(UiMenuAchievements.IsShown);
        Assert.Null(host.Find("AchievementsMenu"));
    }

    [Fact]
    public void NoGameServiceIsActiveItsAnswersAreNoAndItsButtonsRemoveThemselves()
    {
        // Each component sits on its own named object so that its effect can be seen alone. The
        // last two differ only in supportsAllAndroid, which decides whether the object stays
        // active.
        var host = NewHost().LoadText("""
            { "objects": [
              { "name": "Platform", "components": [ { "component": "GamePlatform" } ] },
              { "name": "Login", "components": [ { "component": "GamePlatformLoginButton" } ] },
              { "name": "ServiceAchievements", "components": [ { "component": "GamePlatformAchievementsButton" } ] },
              { "name": "Social", "components": [ { "component": "DisableIfNotSocial" } ] },
              { "name": "Android", "components": [ { "component": "DisableBasedInPlatform", "supportsAllAndroid": true } ] },
              { "name": "NotAndroid", "components": [ { "component": "DisableBasedInPlatform" } ] } ] }
            """);
        host.Step(2);

        Assert.Equal(GamePlatform.PlatformType.None, GamePlatform.ActivePlatform);
        Assert.False(GamePlatform.IsCloudSaveSupported || GamePlatform.HasGamePlatform || GamePlatform.IsLogged());
        // Two outcomes are told apart here: the two service buttons are gone from the scene, while
        // Social and NotAndroid can still be found but are inactive.
        Assert.Null(host.Find("Login"));
        Assert.Null(host.Find("ServiceAchievements"));
        Assert.False(host.Get("Social").ActiveSelf);
        Assert.True(host.Get("Android").ActiveSelf);
        Assert.False(host.Get("NotAndroid").ActiveSelf);

        // The stored key contains the achievement's name, and a 1 under it makes collector read as
        // unlocked even with no service active. Nothing is stored for flash, so it reads as
        // locked.
        Preferences.SetInt("achcollectorptf", 1);
        Assert.True(GamePlatform.IsAchievementUnlocked(AchievementId.collector));
        Assert.False(GamePlatform.IsAchievementUnlocked(AchievementId.flash));
        // Refusing is remembered as a 2 under logsStatus, and after that the request can no longer
        // be shown.
        new GamePlatformRequestNotification().NoButtonAction();
        Assert.Equal(2, Preferences.GetInt("logsStatus"));
        Assert.False(GamePlatformRequestNotification.CanBeShown);
    }
}
