/*
 * Exercises SkinController against a real save, real preferences and the game's own character
 * templates and pictures. Open loads a scene holding only a ThemeController, since choosing a
 * character also sets the theme, and then creates the game data. Constructing a SkinController
 * makes the start-up choice, so saved unlocks and stored keys have to be in place before it. Looks
 * load asynchronously, which is why tests step the host before reading SkinTemplate.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Services;
using Flingo.Skins;
using Flingo.Theme;
using Character = Flingo.Skins.SkinController.Skin;

namespace Flingo.Tests.Themes;

/// <summary>The character catalogue: the start-up selection, the stored keys, the random unlocks, the addresses of the looks.</summary>
public sealed class SkinControllerTests : Support.GameTest
{
    [Fact]
    public void ANewGameSelectsOcreInTheOcreThemeAndLoadsThePlainLookNextFrame()
    {
        var host = Open();
        var loaded = 0;
        // The handler is attached before the constructor runs, so a load started by it cannot be
        // missed.
        SkinController.SkinAssetLoaded += () => loaded++;
        var skins = new SkinController();

        Assert.Equal(Character.Ocre, skins.CurrentSkin);
        Assert.Equal(ThemeController.Theme.Ocre, ThemeController.Instance!.CurrentTheme);
        // The character and theme are set at once, but the template stays null until the next
        // frame delivers it.
        Assert.Null(skins.SkinTemplate);
        Assert.Equal((int)Character.Ocre, Preferences.GetInt(SkinController.SelectedSkinKey, -1));

        host.Step();
        Assert.Equal(1, loaded);
        Assert.Equal("PlayerSkins/CircleContrast/CircleContrastSkin", skins.SkinTemplate!.Name);
    }

    /// <summary>
    /// In turn: a number outside the list falls back to an unlocked character; so does a known but
    /// locked one; an unlocked one is kept; and in random mode a single unlocked character makes
    /// the draw certain.
    /// </summary>
    public static TheoryData<int, int[], bool, Character> StartUp => new()
    {
        { 99, [(int)Character.Pizza, (int)Character.Moon], false, Character.Pizza },
        { (int)Character.Moon, [(int)Character.Pizza], false, Character.Pizza },
        { (int)Character.Moon, [(int)Character.Pizza, (int)Character.Moon], false, Character.Moon },
        { 0, [(int)Character.Kiwi], true, Character.Kiwi },
    };

    [Theory]
    [MemberData(nameof(StartUp))]
    public void StartUpTakesTheStoredCharacterOnlyWhenItIsUnlocked(int stored, int[] unlocked, bool random, Character expected)
    {
        Open();
        foreach (var s in unlocked)
        {
            DataManager.Save.unlockedSkins[s] = true;
        }

        // Both keys go in before the constructor below, which reads them to choose the character.
        Preferences.SetInt(SkinController.SelectedSkinKey, stored);
        Preferences.SetInt(SkinController.RandomSkinKey, random ? 1 : 0);
        var skins = new SkinController();
        Assert.Equal(expected, skins.CurrentSkin);
        Assert.Equal(random, skins.IsRandomSkinEnabled);
    }

    [Fact]
    public void RedLoadsThePlainLookInTheRedThemeAndEveryCharacterHasItsPictureAtItsAddress()
    {
        var host = Open();
        var skins = new SkinController();
        skins.SetSkin(Character.Red);
        host.Step();
        Assert.Equal(ThemeController.Theme.Red, ThemeController.Instance!.CurrentTheme);
        Assert.Equal("PlayerSkins/CircleContrast/CircleContrastSkin", skins.SkinTemplate!.Name);
        // Red shares the plain template with Ocre but has a picture of its own, so the template
        // and picture addresses must be looked up separately.
        Assert.Equal("PlayerSkins/CircleContrast/RedSkinSprite", skins.GetSkinSpriteAddress(Character.Red));
        Assert.Equal("PlayerSkins/Football/FootballSkinSprite", skins.GetSkinSpriteAddress(Character.Football));

        var bytes = 0L;
        foreach (var skin in Enum.GetValues<Character>())
        {
            var template = host.Runtime.Assets.LoadTemplateAsync(SkinController.GetSkinTemplateAddress(skin));
            var picture = host.Runtime.Assets.LoadPictureAsync(skins.GetSkinSpriteAddress(skin));
            // One step has to complete both requests, as the status is checked straight after.
            host.Step();
            Assert.Equal(AssetStatus.Loaded, template.Status);
            Assert.Equal(AssetStatus.Loaded, picture.Status);
            Assert.NotNull(template.Result!.Name);
            bytes += picture.Result!.Rgba!.Length;
            // Each pair is released before the next is loaded, while the byte count goes on adding
            // up over the whole catalogue.
            host.Runtime.Assets.Release(template);
            host.Runtime.Assets.Release(picture);
        }

        // The limit of 16 MiB applies to the decoded pixels of all the pictures added together,
        // not to their files.
        Assert.True(bytes < 16 * 1024 * 1024, $"{bytes} bytes of character pictures");
    }

    [Fact]
    public void SelectingAgainReleasesTheLookItHeld()
    {
        var host = Open();
        var skins = new SkinController();
        host.Step();
        // Taken with one look loaded, as the level to return to.
        var live = host.Runtime.Assets.LiveHandles;
        // The second choice comes before any frame has run, so Moon is replaced while its load may
        // still be pending. An equal handle count means that both the first look and Moon were let
        // go.
        skins.SetSkin(Character.Moon);
        skins.SetSkin(Character.Donut);
        host.Step();
        Assert.Equal(live, host.Runtime.Assets.LiveHandles);
        Assert.Equal("PlayerSkins/Donut/DonutSkin", skins.SkinTemplate!.Name);
        Assert.Equal(ThemeController.Theme.Donut, ThemeController.Instance!.CurrentTheme);
    }

    [Fact]
    public void TheSecondCharacterComesFromTheFriendlyListAndNoDrawEverRepeatsAnUnlockedOne()
    {
        Open();
        var skins = new SkinController();
        DataManager.Save.unlockedSkins[(int)Character.Candy] = true;
        // The draw is random, so it is repeated; every round starts again with Candy as the only
        // unlocked character, the state in which the friendly list applies.
        for (var i = 0; i < 40; i++)
        {
            DataManager.Save.unlockedSkins = [.. Enumerable.Repeat(false, GameConfiguration.SkinsNumber)];
            DataManager.Save.unlockedSkins[(int)Character.Candy] = true;
            var second = skins.UnlockRandomSkin();
            Assert.Contains(second, SkinController.SecondCharacterCandidates);
            Assert.NotEqual(Character.Candy, second);
        }

        var seen = new HashSet<Character> { Character.Candy };
        DataManager.Save.unlockedSkins = [.. Enumerable.Repeat(false, GameConfiguration.SkinsNumber)];
        DataManager.Save.unlockedSkins[(int)Character.Candy] = true;
        // Each draw also unlocks what it returns, so the loop ends once all are taken. Add returns
        // false for a repeat, which fails the test at once.
        while (skins.CanUnlockNewCharacters)
        {
            Assert.True(seen.Add(skins.UnlockRandomSkin()), "a draw gave a character already unlocked");
        }

        Assert.Equal(GameConfiguration.SkinsNumber, seen.Count);
        // An unlock must also reach the disk, not just the save in memory.
        Assert.True(File.Exists(Path.Combine(DataPath, DataManager.SavedDataFileName)));
    }

    [Fact]
    public void TheEleventhCharacterMakesACollectorAndWithAllUnlockedNothingCanBeBought()
    {
        Open();
        var skins = new SkinController();
        // Indices 0 to 9 make ten characters, one short of the achievement; index 10 then earns
        // it.
        for (var i = 0; i < 10; i++)
        {
            skins.UnlockSkin((Character)i);
        }

        Assert.False(AchievementsManager.IsAchievementUnlocked(AchievementId.collector));
        skins.UnlockSkin((Character)10);
        Assert.True(AchievementsManager.IsAchievementUnlocked(AchievementId.collector));

        DataManager.Save.earnedCoins = 40;
        // The figure is the price less the coins held: 40 coins giving -15 means a price of 25
        // here. Zero or less is enough to buy.
        Assert.Equal(-15, skins.CoinsLeftForCharacter);
        Assert.True(skins.CanPurchaseCharacterNow);

        for (var i = 11; i < GameConfiguration.SkinsNumber; i++)
        {
            skins.UnlockSkin((Character)i);
        }

        // Far more coins than needed, so the refusal can only come from having no character left
        // to unlock.
        DataManager.Save.earnedCoins = 1000;
        Assert.False(skins.CanUnlockNewCharacters);
        Assert.False(skins.CanPurchaseCharacterNow);
        var before = skins.CurrentSkin;
        // With nothing left to draw, the call returns the current character instead of failing.
        Assert.Equal(before, skins.UnlockRandomSkin());
    }

    [Fact]
    public void TheRandomModeIsStoredAsOneOrZeroAndAValueBeyondTheListIsLocked()
    {
        Open();
        var skins = new SkinController();
        // Constructing the controller does not write the key; only setting the property does.
        Assert.False(Preferences.HasKey(SkinController.RandomSkinKey));
        skins.IsRandomSkinEnabled = true;
        Assert.Equal(1, Preferences.GetInt(SkinController.RandomSkinKey, -1));
        skins.IsRandomSkinEnabled = false;
        Assert.Equal(0, Preferences.GetInt(SkinController.RandomSkinKey, -1));
        // 40 lies past the end of the unlocked list and must read as locked rather than throw; its
        // theme falls back to Ocre.
        Assert.False(skins.IsSkinUnlocked((Character)40));
        Assert.Equal(ThemeController.Theme.Ocre, SkinController.GetSkinTheme((Character)40));
    }

    /// <summary>
    /// The rows fit a tenth of the impact held between 0.6 and 3: 2 gives 0.2 and is raised to 0.6,
    /// 10 gives 1, and 50 gives 5 and is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.6f)]
    [InlineData(10f, 1f)]
    [InlineData(50f, 3f)]
    public void TheContactEffectFollowsTheImpactWithinItsBounds(float impact, float scale)
    {
        var host = Open();
        var look = host.Runtime.Instantiate(host.Runtime.Loader.GetTemplate("PlayerSkins/Football/FootballSkin"), System.Numerics.Vector3.Zero);
        host.Step();
        var skin = look.GetComponent<Skin>()!;
        skin.PlayerContactAnimation(new System.Numerics.Vector2(1, 2), impact);
        var effect = host.Runtime.Find("SkinContact")!;
        Assert.Equal(scale, effect.Transform.LocalScale.X, 4);
        Assert.Equal(new System.Numerics.Vector2(1, 2), effect.Transform.Position2D);
    }

    [Fact]
    public void TheDeathIsAFlashShardsSparksAndSmokeWhereTheLookWas()
    {
        var host = Open();
        // Sea is not the Moon character's doing but set by hand, so the shards must take the theme
        // in force.
        ThemeController.Instance!.SetTheme(ThemeController.Theme.Sea);
        var look = host.Runtime.Instantiate(host.Runtime.Loader.GetTemplate("PlayerSkins/Moon/MoonSkin"), new System.Numerics.Vector3(3, 1, 0));
        host.Step();
        look.GetComponent<Skin>()!.PlayExplosionAnimation();
        // A few frames let the particle systems emit before they are counted.
        host.Step(3);

        var burst = host.Runtime.Find("SkinExplosion")!;
        // The look stood at (3, 1, 0), and the burst must appear there rather than at the origin.
        Assert.Equal(new System.Numerics.Vector2(3, 1), burst.Transform.Position2D);
        var parts = burst.Children.Select(c => (c.Name, c.GetComponent<ParticleSystem>()!)).ToDictionary(p => p.Name, p => p.Item2);
        Assert.Equal(["SkinFlash", "SkinShards", "SkinSparks", "SkinSmoke"], parts.Keys.ToArray());
        Assert.True(parts.Values.Sum(p => p.ParticleCount) > 80, "the death is too small to read: " + string.Join(", ", parts.Select(p => $"{p.Key} {p.Value.ParticleCount} {p.Value.IsEmitting}")));

        // The shards are the character's theme colours, here the sea's.
        var (_, contrast1, contrast2) = ThemeController.PaletteOf(ThemeController.Theme.Sea);
        var shard = parts["SkinShards"].Particles[0].StartColor;
        // Sea's contrasts have green 247 and 134, so a shard may lie from about 0.515 to 0.979.
        // For red, 120 and 3 give about 0.002 to 0.481.
        Assert.InRange(shard.G, Math.Min(contrast1.G, contrast2.G) - 0.01f, Math.Max(contrast1.G, contrast2.G) + 0.01f);
        Assert.InRange(shard.R, Math.Min(contrast1.R, contrast2.R) - 0.01f, Math.Max(contrast1.R, contrast2.R) + 0.01f);
    }

    private HeadlessHost Open()
    {
        WriteScene("skins", """{ "objects": [ { "name": "Theme", "components": [ { "component": "ThemeController", "wallMaterial": "Wall" } ] } ] }""");
        var host = NewHost();
        host.Load("skins");
        // The instance is dropped; the constructor is called for its effect on the save that the
        // tests then use.
        _ = new GameData();
        return host;
    }
}
