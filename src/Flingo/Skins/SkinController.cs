using Flingo.Data;
using Flingo.Engine;
using Flingo.Services;
using Flingo.Theme;

namespace Flingo.Skins;

/// <summary>
/// The catalogue of the 28 characters and the selected one. It knows which characters are unlocked (in the
/// save file), which one is selected (in the preferences), switches the colour theme to the selected
/// character's, and loads the selected character's look so the player and the screens can build it. Apart
/// from the first one, characters are only ever unlocked by a random draw among the locked ones.
/// </summary>
public sealed class SkinController
{
    /// <summary>Where the characters' looks and pictures live in the asset catalogue.</summary>
    public const string PlayerSkinsPath = "PlayerSkins/";

    /// <summary>Preferences key of the last selected character.</summary>
    public const string SelectedSkinKey = "skinSel";

    /// <summary>Preferences key of the random-character mode (1 on, 0 or absent off).</summary>
    public const string RandomSkinKey = "skinRdm";

    /// <summary>The candidates of the second character, friendly and easy to tell apart.</summary>
    public static readonly IReadOnlyList<Skin> SecondCharacterCandidates =
        [Skin.Billard, Skin.Candy, Skin.Cookie, Skin.BottleCap, Skin.Wheel, Skin.Pizza, Skin.FourLeaf, Skin.Jellyfish];

    private const string PlainColourFolder = "CircleContrast";

    private bool _isRandomSkinEnabled;
    private AssetHandle<Template>? _skinHandle;

    /// <summary>The 28 characters; the value is the index of the character's flag in the save file (the asset folder: <see cref="Folder"/>).</summary>
    public enum Skin
    {
        Ocre = 0,
        Green = 1,
        IceBlue = 2,
        Purple = 3,
        BrownYellow = 4,
        Football = 5,
        Donut = 6,
        Float = 7,
        Earth = 8,
        Pizza = 9,
        Billard = 10,
        YinYan = 11,
        BeachBall = 12,
        Moon = 13,
        Cookie = 14,
        Meteor = 15,
        Basketball = 16,
        Sun = 17,
        Wheel = 18,
        Kiwi = 19,
        FourLeaf = 20,
        Candy = 21,
        Rainbow = 22,
        BottleCap = 23,
        Jellyfish = 24,
        Red = 25,
        Lemon = 26,
        Mars = 27,
    }

    /// <summary>Made once by the game manager at start, after the game data: it restores the selected character at once.</summary>
    public SkinController()
    {
        Instance = this;
        SetInitialSkin();
    }

    /// <summary>The single instance.</summary>
    public static SkinController? Instance { get; private set; }

    /// <summary>Raised each time the selected character's look has finished loading.</summary>
    public static event Action? SkinAssetLoaded;

    /// <summary>The selected character.</summary>
    public Skin CurrentSkin { get; private set; } = Skin.Ocre;

    /// <summary>The loaded look of the selected character; empty until it has loaded.</summary>
    public Template? SkinTemplate { get; private set; }

    /// <summary>Whether a new character can still be unlocked.</summary>
    public bool CanUnlockNewCharacters => GameData.Instance.SkinsUnlockedNumber < GameConfiguration.SkinsNumber;

    /// <summary>Gems still missing for a random character; negative when the player has more.</summary>
    public int CoinsLeftForCharacter => GameConfiguration.UserRandomSkinUnlockCost - GameData.Instance.Coins;

    /// <summary>Whether the player can buy a random character now.</summary>
    public bool CanPurchaseCharacterNow => CanUnlockNewCharacters && CoinsLeftForCharacter <= 0;

    /// <summary>The random-character mode; setting it stores it.</summary>
    public bool IsRandomSkinEnabled
    {
        get => _isRandomSkinEnabled;
        set
        {
            _isRandomSkinEnabled = value;
            Preferences.SetInt(RandomSkinKey, value ? 1 : 0);
        }
    }

    /// <summary>Selects a character: its theme at once, its look loaded, the choice stored.</summary>
    public void SetSkin(Skin skin)
    {
        CurrentSkin = skin;
        if (_skinHandle is not null)
        {
            Runtime.Current?.Assets.Release(_skinHandle);
            _skinHandle = null;
            SkinTemplate = null;
        }

        ThemeController.Instance?.SetTheme(GetSkinTheme(skin));
        if (Runtime.Current is { } runtime)
        {
            SkinPictures.Register(runtime.Assets, skin);
            var handle = runtime.Assets.LoadTemplateAsync(GetSkinTemplateAddress(skin));
            _skinHandle = handle;
            handle.Completed += h =>
            {
                if (h != _skinHandle)
                {
                    return;
                }

                SkinTemplate = h.Result;
                SkinAssetLoaded?.Invoke();
            };
        }

        Preferences.SetInt(SelectedSkinKey, (int)skin);
    }

    /// <summary>Unlocks one character and stores the save; the eleventh character earns the collector achievement.</summary>
    public void UnlockSkin(Skin skin)
    {
        DataManager.UnlockSkin(skin);
        if (GameData.Instance.SkinsUnlockedNumber > 10 && !AchievementsManager.IsAchievementUnlocked(AchievementId.collector))
        {
            AchievementsManager.UnlockAchievement(AchievementId.collector, false);
        }

        DataManager.StoreIfRequired();
    }

    /// <summary>
    /// Draws, unlocks and returns a random character: the second one comes from a short list of friendly
    /// characters, later ones from every locked character. The draw never selects it. Callers first make sure a
    /// candidate exists (<see cref="CanUnlockNewCharacters"/>).
    /// </summary>
    public Skin UnlockRandomSkin()
    {
        var candidates = new List<Skin>(GameConfiguration.SkinsNumber);
        if (GameData.Instance.SkinsUnlockedNumber == 1)
        {
            // A second-character candidate that the first choice already unlocked is no candidate: never a repeat.
            foreach (var s in SecondCharacterCandidates)
            {
                if (!IsSkinUnlocked(s))
                {
                    candidates.Add(s);
                }
            }
        }

        if (candidates.Count == 0)
        {
            for (var i = 0; i < GameConfiguration.SkinsNumber; i++)
            {
                if (!IsSkinUnlocked((Skin)i))
                {
                    candidates.Add((Skin)i);
                }
            }
        }

        if (candidates.Count == 0)
        {
            // Everything is unlocked already: nothing new to give, the selected character stays.
            return CurrentSkin;
        }

        var skin = candidates[Random.Shared.Next(candidates.Count)];
        UnlockSkin(skin);
        return skin;
    }

    /// <summary>Whether a character is unlocked; false for a value beyond the stored list.</summary>
    public bool IsSkinUnlocked(Skin skin) =>
        (uint)skin < (uint)DataManager.Save.unlockedSkins.Count && DataManager.Save.unlockedSkins[(int)skin];

    /// <summary>Selects a character drawn among the unlocked ones.</summary>
    public void SetRandomUnlockedSkin()
    {
        var unlocked = new List<Skin>(GameConfiguration.SkinsNumber);
        for (var i = 0; i < DataManager.Save.unlockedSkins.Count; i++)
        {
            if (DataManager.Save.unlockedSkins[i])
            {
                unlocked.Add((Skin)i);
            }
        }

        // With nothing unlocked (a lost save with the preferences kept) the first character stands in.
        SetSkin(unlocked.Count > 0 ? unlocked[Random.Shared.Next(unlocked.Count)] : GameConfiguration.DefaultPlayerSkin);
    }

    /// <summary>The address of the character's picture, as the skin store shows it.</summary>
    public string GetSkinSpriteAddress(Skin skin)
    {
        if (Runtime.Current is { } runtime)
        {
            SkinPictures.Register(runtime.Assets, skin);
        }

        return SpriteAddress(skin);
    }

    /// <summary>The address of a character's picture.</summary>
    public static string SpriteAddress(Skin skin) => $"{PlayerSkinsPath}{Folder(skin)}/{skin}SkinSprite";

    /// <summary>The address of a character's look.</summary>
    public static string GetSkinTemplateAddress(Skin skin) => $"{PlayerSkinsPath}{Folder(skin)}/{Folder(skin)}Skin";

    /// <summary>The asset folder of a character: its description, else its name.</summary>
    public static string Folder(Skin skin) => skin switch
    {
        Skin.Ocre or Skin.Green or Skin.IceBlue or Skin.Purple or Skin.BrownYellow or Skin.Red => PlainColourFolder,
        _ when Enum.IsDefined(skin) => skin.ToString(),
        _ => PlainColourFolder,
    };

    /// <summary>The colour theme of a character; an unknown value has Ocre's.</summary>
    public static ThemeController.Theme GetSkinTheme(Skin skin) => skin switch
    {
        Skin.Green or Skin.Football or Skin.Kiwi or Skin.FourLeaf => ThemeController.Theme.Green,
        Skin.IceBlue => ThemeController.Theme.IceBlue,
        Skin.Purple or Skin.Jellyfish => ThemeController.Theme.Purple,
        Skin.BrownYellow or Skin.BottleCap or Skin.Lemon => ThemeController.Theme.BrownYellow,
        Skin.Donut => ThemeController.Theme.Donut,
        Skin.Float or Skin.BeachBall => ThemeController.Theme.Sea,
        Skin.Earth or Skin.YinYan or Skin.Moon or Skin.Meteor or Skin.Sun or Skin.Mars => ThemeController.Theme.Space,
        Skin.Pizza => ThemeController.Theme.Pizza,
        Skin.Billard => ThemeController.Theme.Billard,
        Skin.Cookie or Skin.Candy or Skin.Rainbow => ThemeController.Theme.Chocolate,
        Skin.Basketball => ThemeController.Theme.Orange,
        Skin.Wheel => ThemeController.Theme.Grey,
        Skin.Red => ThemeController.Theme.Red,
        _ => ThemeController.Theme.Ocre,
    };

    /// <summary>Runs the start-up selection again.</summary>
    public void Init() => SetInitialSkin();

    internal static void ResetStatics()
    {
        Instance = null;
        SkinAssetLoaded = null;
    }

    private void SetInitialSkin()
    {
        _isRandomSkinEnabled = Preferences.GetInt(RandomSkinKey, 0) == 1;
        if (_isRandomSkinEnabled)
        {
            SetRandomUnlockedSkin();
            return;
        }

        if (Preferences.HasKey(SelectedSkinKey) && Preferences.GetInt(SelectedSkinKey, 0) is var stored
            && Enum.IsDefined((Skin)stored) && IsSkinUnlocked((Skin)stored))
        {
            SetSkin((Skin)stored);
            return;
        }

        for (var i = 0; i < DataManager.Save.unlockedSkins.Count && i < GameConfiguration.SkinsNumber; i++)
        {
            if (DataManager.Save.unlockedSkins[i])
            {
                SetSkin((Skin)i);
                return;
            }
        }

        SetSkin(GameConfiguration.DefaultPlayerSkin);
    }
}
