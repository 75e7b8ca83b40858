/*
 * Works the consent dialog through its button handlers and checks what ends up in Preferences. The
 * answers for ads and analytics are stored as numbers under csntAd and csntAn, where these tests
 * expect 1 for agreed and 3 for refused, with a date beside an agreed answer. GeneralConsent
 * combines the two numbers into one state. The theory writes the numbers directly and so needs no
 * host, while the dialog tests build the game first.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Services;
using Flingo.Tests.Support;

namespace Flingo.Tests.Notifications;

/// <summary>The consent dialog of the game (never asked for at start, working when opened) and the two answers it stores.</summary>
public sealed class ConsentTests : GameTest
{
    /// <summary>
    /// Valid only after NewGame, which loads the template that brings the dialog.
    /// </summary>
    private static ConsentManager Dialog => ConsentManager.Instance!;

    private HeadlessHost NewGame()
    {
        var host = NewHost().LoadText("""{ "objects": [ { "template": "Game" } ] }""");
        host.Step();
        return host;
    }

    [Fact]
    public void AFreshInstallKnowsNoAnswerAndTheDialogIsNotShownAtStart()
    {
        NewGame();

        Assert.Equal((ConsentManager.ConsentState.Unknown, ConsentManager.ConsentState.Unknown, ConsentManager.ConsentState.Unknown),
            (ConsentManager.ArePersonalAdsConsented, ConsentManager.AreAnalyticsConsented, ConsentManager.GeneralConsent));
        Assert.False(ConsentManager.IsConsentRequired);
        Assert.False(Dialog.IsShown);
    }

    [Fact]
    public void SavingFromTheMessagePageAgreesToBothAndStampsBothDates()
    {
        NewGame();
        var closed = 0;
        // The handler is added before the dialog opens, so the count of 1 below also shows that
        // opening does not raise the event.
        ConsentManager.OnClose += () => closed++;
        Dialog.Open(wasOpenedFromSettings: false);
        Assert.True(Dialog.IsShown);
        Assert.Equal(ConsentManager.ConsentPanel.Normal, Dialog.CurrentPanel);

        // No switch has been touched at this point: saving from the Normal page by itself stores 1
        // for both answers.
        Dialog.OnConsentSave();

        Assert.Equal((1, 1), (Preferences.GetInt("csntAd"), Preferences.GetInt("csntAn")));
        // The date is kept as the text of DateTime's binary form, which preserves the kind, so Utc
        // can be checked after reading it back. The range below allows five minutes for a slow run
        // and rejects a date in the future.
        var stamp = DateTime.FromBinary(long.Parse(Preferences.GetString("csntAdDt"), System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(DateTimeKind.Utc, stamp.Kind);
        Assert.InRange((DateTime.UtcNow - stamp).TotalMinutes, 0, 5);
        Assert.NotEmpty(Preferences.GetString("csntAnDt"));
        Assert.Equal(ConsentManager.ConsentState.Agree, ConsentManager.GeneralConsent);
        Assert.False(Dialog.IsShown);
        Assert.Equal(1, closed);
        Assert.Contains("analytics: Agree", LogLines);
    }

    [Fact]
    public void AfterTheManagePageTheSwitchesAreStoredAndOnlyTheAgreedDateIsWritten()
    {
        var host = NewGame();
        Dialog.Open(wasOpenedFromSettings: false);
        Dialog.OnConsentManageButton(); // the information page
        Assert.Equal(ConsentManager.ConsentPanel.Info, Dialog.CurrentPanel);
        Dialog.OnConsentManageButton(); // the manage page
        Assert.Equal(ConsentManager.ConsentPanel.Control, Dialog.CurrentPanel);
        host.Step();
        Dialog.customAdsToggle!.Value = false;
        Dialog.customAnalyticsToggle!.Value = true;

        Dialog.OnConsentSave();

        // The ads switch was off and gives 3, the analytics switch was on and gives 1. Two
        // different answers make the general consent Custom.
        Assert.Equal((3, 1), (Preferences.GetInt("csntAd"), Preferences.GetInt("csntAn")));
        // The key must be absent, not merely empty, because a refusal writes no date.
        Assert.False(Preferences.HasKey("csntAdDt"));
        Assert.True(Preferences.HasKey("csntAnDt"));
        Assert.Equal(ConsentManager.ConsentState.Custom, ConsentManager.GeneralConsent);

        // Opened again from the settings: the manage page with the stored answers on its switches.
        Dialog.Open(wasOpenedFromSettings: true);
        Assert.Equal((false, true), (Dialog.customAdsToggle.Value, Dialog.customAnalyticsToggle.Value));
    }

    /// <summary>
    /// A 0 on either side decides the result: (0, 1) and (1, 0) both read as Unknown although the
    /// other answer is an agreement.
    /// </summary>
    [Theory]
    [InlineData(3, 3, ConsentManager.ConsentState.Custom)] // both refused is Custom, not Disagree
    [InlineData(2, 1, ConsentManager.ConsentState.Agree)]  // a stored 2 reads as Agree
    [InlineData(0, 1, ConsentManager.ConsentState.Unknown)]
    [InlineData(1, 0, ConsentManager.ConsentState.Unknown)]
    public void TheStoredAnswersReadBackAsTheGeneralConsent(int ads, int analytics, ConsentManager.ConsentState general)
    {
        Preferences.SetInt("csntAd", ads);
        Preferences.SetInt("csntAn", analytics);

        Assert.Equal(general, ConsentManager.GeneralConsent);
    }

    [Fact]
    public void RefusingStoresDisagreeForBothAndTheButtonsOpenTheirPages()
    {
        var host = NewGame();
        Dialog.Open(false);
        Dialog.AnalyticsDashboardButton();
        Dialog.GamePrivacyPolicyButton();
        // Despite its name, this handler refuses ads as well, so both numbers become 3.
        Dialog.OnAnalyticsNoButton();

        Assert.Equal((3, 3), (Preferences.GetInt("csntAd"), Preferences.GetInt("csntAn")));
        // The host lists the pages the game asked to open. Other requests are filtered out, and
        // the order must follow the two button calls above.
        Assert.Equal(["open " + BuildSettings.AnalyticsDataPage, "open " + GameConfiguration.GamePrivacyPolicyLink], host.Application.Requests.Where(r => r.StartsWith("open ", StringComparison.Ordinal)));
    }

    [Fact]
    public void WhatOnlyMattersWhereConsentIsRequiredHidesItself()
    {
        // Needs no Game template: the component alone must switch its object off, since consent is
        // not required here.
        var host = NewHost().LoadText("""{ "objects": [ { "name": "Options", "components": [ { "component": "DisableIfConsentNotRequired" } ] } ] }""");
        host.Step();

        // The object stays in the scene and is only inactive, so Get still finds it.
        Assert.False(host.Get("Options").ActiveSelf);
    }
}
