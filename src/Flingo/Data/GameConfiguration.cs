namespace Flingo.Data;

/// <summary>The game's constants: level counts, stars, rewards, feature flags and outside links.</summary>
public static class GameConfiguration
{
    public const int NormalLevelsForChapter = 15;
    public const int NormalLevelChaptersNumber = 6;
    public const int NormalLevelMaximumStars = 3;
    public const int NormalLevelsNumber = NormalLevelsForChapter * NormalLevelChaptersNumber;
    public const int NormalLevelsTotalStars = NormalLevelsNumber * NormalLevelMaximumStars;
    public const int SurvivalLevelsNumber = 5;
    public const int SurvivalLevelMaximumStars = 3;
    public const int SurvivalLevelsTotalStars = SurvivalLevelsNumber * SurvivalLevelMaximumStars;
    public const int GameTotalStars = NormalLevelsTotalStars + SurvivalLevelsTotalStars;
    public const int SkinsNumber = 28;
    public const int AchievementsNumber = 20;

    /// <summary>How much the extra-movements help enlarges a level's budget.</summary>
    public const float ExtraActionsFactor = 1.3f;

    /// <summary>Gems a random character costs.</summary>
    public const int UserRandomSkinUnlockCost = 25;

    public const int NormalLevelRewardForNew1Star = 1;
    public const int NormalLevelRewardForNew2Star = 1;
    public const int NormalLevelRewardForNew3Star = 2;
    public const int NormalLevelRewardForNewTrophy = 0;
    public const int NormalLevelRewardForNewLevelCompleted = 2;
    public const int SurvivalLevelRewardForNew1Star = 2;
    public const int SurvivalLevelRewardForNew2Star = 3;
    public const int SurvivalLevelRewardForNew3Star = 5;
    public const int SurvivalLevelRewardForNewTrophy = 0;
    public const int SurvivalLevelRewardForNewLevelCompleted = 3;

    /// <summary>The character of a new game.</summary>
    public const Skins.SkinController.Skin DefaultPlayerSkin = Skins.SkinController.Skin.Ocre;

    /// <summary>The theme of a new game: <c>ThemeController.Theme.Ocre</c>, value 0.</summary>
    public const int DefaultTheme = 0;

    /// <summary>Normal-level stars that open the survival mode.</summary>
    public const int MinimumStarsToUnlockSurvival = 50;

    public const bool ShowSocialIcons = false;
    public const bool ShowShareButtons = false;
    public const bool ShowRateItems = true;
    public const bool AskForConsent = false;
    public const bool ShowPrivacyOptions = false;
    public const bool ShowPerformanceOptions = true;

    /// <summary>
    /// Whether the player may choose the language. The game is published in Chinese Simplified only, so
    /// this is off, unless the build turns it on (<c>dotnet build -p:FlingoLanguageChange=true</c>) or the
    /// executable is started with <c>--language CODE</c>. Set once before the game starts; the same in every run.
    /// </summary>
    public static bool SupportsLanguageChange { get; set; } = BuildSupportsLanguageChange;

    /// <summary>The language code asked for on the command line (<c>--language de</c>), or null; the same in every run.</summary>
    public static string? LanguageAtStart { get; set; }

#if LANGUAGE_CHANGE
    private const bool BuildSupportsLanguageChange = true;
#else
    private const bool BuildSupportsLanguageChange = false;
#endif

    // ---- Link settings --------------------------------------------------------------------------
    // Every build sets these addresses for its own store and pages; the values here are
    // placeholders until the real pages exist.

    /// <summary>The game's page, shared with a score or a screenshot.</summary>
    /// <summary>
    /// The game's page in the store it is published in, opened by the rate question's Yes and the rate
    /// button; the store's link with the package identifier as its id.
    /// </summary>
    public const string RateLink = "https://example.org/flingo/store?id=org.flingo.game";

    public const string ShareableGameLink = "https://example.org/flingo/game";

    /// <summary>The studio's page of links.</summary>
    public const string AllFollowLink = "https://example.org/flingo/follow";

    public const string GamePrivacyPolicyLink = "https://example.org/flingo/privacy";
    public const string GameTermsAndConditionsLink = "https://example.org/flingo/terms";

    /// <summary>The game's page on an independent-games store.</summary>
    public const string ItchIoLink = "https://example.org/flingo/store";

    public const string InstagramLink = "https://example.org/flingo/instagram";
    public const string TwitterLink = "https://example.org/flingo/twitter";
    public const string YoutubeLink = "https://example.org/flingo/youtube";

    /// <summary>The music author's pages.</summary>
    public const string MusicInstagramLink = "https://example.org/flingo/music/instagram";

    public const string MusicSoundcloudLink = "https://example.org/flingo/music/soundcloud";
    public const string MusicYoutubeLink = "https://example.org/flingo/music/youtube";

    // ---- End of link settings -------------------------------------------------------------------
}
