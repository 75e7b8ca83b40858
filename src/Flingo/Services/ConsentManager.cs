using System.Globalization;
using Flingo.Audio;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.Services;

/// <summary>
/// The dialog in which the player agrees or disagrees to personalised advertisements and to analytics,
/// and the store of those two answers. Consent is never required in this game, so nothing opens it at
/// start; it works whenever something does. It starts open in the scene and closes itself when it wakes.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    /// <summary>An answer as stored and read.</summary>
    public enum ConsentState
    {
        Unknown = 0,
        Agree = 1,
        Custom = 2,
        Disagree = 3,
    }

    /// <summary>The dialog's pages.</summary>
    public enum ConsentPanel
    {
        Normal = 0,
        Info = 1,
        Control = 2,
    }

    /// <summary>Preference key of the personalised-advertisement answer.</summary>
    public const string AdsConsentKey = "csntAd";

    /// <summary>Preference key of the analytics answer.</summary>
    public const string AnalyticsConsentKey = "csntAn";

    /// <summary>Preference key of when the advertisement consent was last given.</summary>
    public const string AdsConsentDateKey = "csntAdDt";

    /// <summary>Preference key of when the analytics consent was last given.</summary>
    public const string AnalyticsConsentDateKey = "csntAnDt";

    /// <summary>The interface drawing order the background effect is lifted to under the dialog.</summary>
    public const int BackgroundSortingOrder = 99;

    public SceneObject? normalPanel;

    public SceneObject? infoPanel;

    public SceneObject? controlPanel;

    public SceneObject? onlyAnalyticsPanel;

    public SceneObject? partnerLinksPanel;

    public Flingo.UI.SlidingToggle? customAdsToggle;

    public Flingo.UI.SlidingToggle? customAnalyticsToggle;

    private ConsentPanel _currentPanel;
    private bool _hasVisitedManageDataSettings;

    /// <summary>The dialog of the run.</summary>
    public static ConsentManager? Instance { get; private set; }

    /// <summary>Raised when the dialog closes.</summary>
    public static event Action? OnClose;

    /// <summary>The personalised-advertisement answer.</summary>
    public static ConsentState ArePersonalAdsConsented
    {
        get => Read(AdsConsentKey);
        set => Write(AdsConsentKey, AdsConsentDateKey, value);
    }

    /// <summary>The analytics answer.</summary>
    public static ConsentState AreAnalyticsConsented
    {
        get => Read(AnalyticsConsentKey);
        set => Write(AnalyticsConsentKey, AnalyticsConsentDateKey, value);
    }

    /// <summary>Agree when both answers agree; Unknown while analytics is unanswered; else Custom once the advertisement answer is known.</summary>
    public static ConsentState GeneralConsent
    {
        get
        {
            var ads = ArePersonalAdsConsented;
            var analytics = AreAnalyticsConsented;
            if (ads == ConsentState.Agree && analytics == ConsentState.Agree)
            {
                return ConsentState.Agree;
            }

            if (analytics == ConsentState.Unknown)
            {
                return ConsentState.Unknown;
            }

            return ads != ConsentState.Unknown ? ConsentState.Custom : ConsentState.Unknown;
        }
    }

    /// <summary>Whether consent must be asked for: never in this game.</summary>
    public static bool IsConsentRequired => false;

    /// <summary>Whether the player has answered.</summary>
    public static bool IsGeneralConsentGiven => GeneralConsent != ConsentState.Unknown;

    /// <summary>Whether the dialog is showing.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>The page showing.</summary>
    public ConsentPanel CurrentPanel => _currentPanel;

    /// <summary>Opens the dialog: the manage page from the settings, else the message page.</summary>
    public void Open(bool wasOpenedFromSettings)
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(BackgroundSortingOrder);
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Consent: {0}", GeneralConsent));
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Ads: {0}", ArePersonalAdsConsented));
        if (wasOpenedFromSettings)
        {
            ShowManagePage();
        }
        else
        {
            ShowMessagePage();
        }

        SceneObject.SetActive(true);
    }

    /// <summary>From the message or manage page to the information page, and from there to the manage page.</summary>
    public void OnConsentManageButton()
    {
        PlayUiSound();
        if (_currentPanel == ConsentPanel.Info)
        {
            ShowManagePage();
        }
        else
        {
            ShowInformationPage();
        }
    }

    /// <summary>Stores the switches' answers once the manage page was seen, else agreement to both; then closes.</summary>
    public void OnConsentSave()
    {
        PlayUiSound();
        if (_hasVisitedManageDataSettings)
        {
            AreAnalyticsConsented = customAnalyticsToggle is { Value: true } ? ConsentState.Agree : ConsentState.Disagree;
            ArePersonalAdsConsented = customAdsToggle is { Value: true } ? ConsentState.Agree : ConsentState.Disagree;
        }
        else
        {
            AreAnalyticsConsented = ConsentState.Agree;
            ArePersonalAdsConsented = ConsentState.Agree;
        }

        Close();
    }

    /// <summary>Stores disagreement to both; then closes.</summary>
    public void OnAnalyticsNoButton()
    {
        PlayUiSound();
        AreAnalyticsConsented = ConsentState.Disagree;
        ArePersonalAdsConsented = ConsentState.Disagree;
        Close();
    }

    /// <summary>Opens the analytics service's personal-data page; a failure is only logged.</summary>
    public void AnalyticsDashboardButton()
    {
        if (AnalyticsManager.Instance?.Service is not { } service)
        {
            Log.Write("Couldn't fetch url: no analytics service");
            return;
        }

        service.RequestDataPrivacyUrl(Application.OpenUrl, message => Log.Write("Couldn't fetch url: " + message));
    }

    public void GamePrivacyPolicyButton() => Application.OpenUrl(GameConfiguration.GamePrivacyPolicyLink);

    public void GameTermsAndConditionsButton() => Application.OpenUrl(GameConfiguration.GameTermsAndConditionsLink);

    public void PartnerLinksButton() => partnerLinksPanel?.SetActive(true);

    /// <summary>Closes the dialog and tells whoever waits for it.</summary>
    public void Close()
    {
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Consent: {0}", GeneralConsent));
        Log.Write(string.Format(CultureInfo.InvariantCulture, "Ads: {0}", ArePersonalAdsConsented));
        Log.Write(string.Format(CultureInfo.InvariantCulture, "analytics: {0}", AreAnalyticsConsented));
        SceneObject.SetActive(false);
        OnClose?.Invoke();
    }

    protected override void Awake()
    {
        Instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void ShowMessagePage()
    {
        _currentPanel = ConsentPanel.Normal;
        infoPanel?.SetActive(false);
        controlPanel?.SetActive(false);
        onlyAnalyticsPanel?.SetActive(false);
        SetToggle(customAdsToggle, false);
        SetToggle(customAnalyticsToggle, false);
        normalPanel?.SetActive(true);
    }

    private void ShowManagePage()
    {
        _currentPanel = ConsentPanel.Control;
        _hasVisitedManageDataSettings = true;
        normalPanel?.SetActive(false);
        onlyAnalyticsPanel?.SetActive(false);
        infoPanel?.SetActive(false);
        controlPanel?.SetActive(true);
        SetToggle(customAdsToggle, ArePersonalAdsConsented == ConsentState.Agree);
        SetToggle(customAnalyticsToggle, AreAnalyticsConsented == ConsentState.Agree);
    }

    private void ShowInformationPage()
    {
        normalPanel?.SetActive(false);
        infoPanel?.SetActive(true);
        controlPanel?.SetActive(false);
        _currentPanel = ConsentPanel.Info;
    }

    private static void SetToggle(Flingo.UI.SlidingToggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.Value = on;
        }
    }

    private static void PlayUiSound() => ShortNotesMusicController.Instance?.PlayUiSound();

    // 0 or absent: unknown; 3: disagree; anything else: agree.
    private static ConsentState Read(string key) => Preferences.GetInt(key, 0) switch
    {
        0 => ConsentState.Unknown,
        3 => ConsentState.Disagree,
        _ => ConsentState.Agree,
    };

    // Disagree is stored as 3 and every other answer as 1; an agreement also stamps its date (never cleared).
    private static void Write(string key, string dateKey, ConsentState state)
    {
        Preferences.SetInt(key, state == ConsentState.Disagree ? 3 : 1);
        if (state == ConsentState.Agree)
        {
            Preferences.SetString(dateKey, DateTime.UtcNow.ToBinary().ToString(CultureInfo.InvariantCulture));
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnClose = null;
    }
}
