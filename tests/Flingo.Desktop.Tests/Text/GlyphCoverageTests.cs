/*
 * Checks that the shipped fonts can draw the game's texts and that the coverage check itself can
 * be relied on. The phrases and the localization table both go through one shared GlyphCoverage,
 * whose FindMissing returns the code points no font has. Smaller tests pin the fallback order and
 * the form of the report. The last test compares FontCharacterMap with the StbTrueType loader,
 * because the other results only mean something if both readers see the same glyphs.
 */
using Flingo.Engine.MonoGame.Text;
using Flingo.Localization;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Flingo.Desktop.Tests.Text;

public sealed class GlyphCoverageTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; this way the
    /// fonts are loaded once for all of them.
    /// </summary>
    private static readonly GlyphCoverage Shipped = GlyphCoverage.Load(RepositoryFolders.Content);

    public static TheoryData<string, string> GamePhrases => new()
    {
        { "zh-Hans", "关卡完成！第 3 章：再试一次，获得 ×2 宝石。100% 完成……“帮助”" },
        { "ja", "レベルクリア！もう一度挑戦しますか？ステージ選択、設定、言語。" },
        { "ko", "레벨 완료! 다시 시도하시겠습니까? 설정, 언어, 보석 ×2" },
        { "ru", "Уровень пройден! Ещё раз? Настройки, язык, ёж, Ъ." },
        { "el", "Επίπεδο ολοκληρώθηκε! Ρυθμίσεις; Γλώσσα: Ελληνικά, ΐ ΰ ς." },
        { "en", "Level completed! Try again? Score: 1,234 (98%) × 3 — \"Help\" 'Back' #1 @2 & 3/4 + [5] {6} <7> = ~8 * _ | \\ ^ $ €" },
        { "es", "¡Nivel completado! ¿Otra vez? Añadir, Configuración." },
        { "ca", "Nivell completat! Col·lecció, cançó, Ŀ ŀ, «Tornar»." },
        { "da", "Niveau fuldført! Prøv igen. Æble, Ø, Å." },
        { "de", "Level geschafft! Größe, Übung, Äpfel, Öl, ß." },
        { "pt", "Nível concluído! Opções, ação, você, à." },
        { "it", "Livello completato! Perché? Più, è, ò." },
        { "fr", "Niveau terminé ! Réessayer ? Œuvre, ça, « Aide », ê, ï, ÿ." },
        { "digits", "0123456789 :;.,!?%-+×÷=()/\u00A0" },
    };

    [Theory]
    [MemberData(nameof(GamePhrases))]
    public void Every_character_of_the_game_languages_has_a_glyph(string language, string phrase)
    {
        var missing = Shipped.FindMissing(phrase);

        Assert.True(missing.Count == 0,
            $"{language}: no shipped font draws {string.Join(", ", missing.Select(GlyphCoverage.Describe))}");
    }

    public static TheoryData<string> TableLanguages => [.. LocalizationManager.SupportedLanguages.Values];

    /// <summary>Every character of every text of the game's table, per language, has a glyph in the shipped fonts.</summary>
    [Theory]
    [MemberData(nameof(TableLanguages))]
    public void Every_character_of_the_table_of_texts_has_a_glyph(string code)
    {
        // Parsed from the content folder's own JSON, so a text added there is covered without
        // touching this test.
        var table = LocalizationTable.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, "text", "Localization.json")));
        var faults = new List<string>();
        foreach (var key in table.Keys)
        {
            // A key without a text in this language counts as empty and adds no fault here; the
            // test is about glyphs, not about missing translations.
            var missing = Shipped.FindMissing(table.Find(key, code) ?? "");
            if (missing.Count > 0)
            {
                faults.Add($"{key}: {string.Join(", ", missing.Select(GlyphCoverage.Describe))}");
            }
        }

        Assert.True(faults.Count == 0, $"{code}: no shipped font draws " + string.Join("; ", faults));
    }

    [Theory]
    [InlineData('A', "Comfortaa-Bold.ttf")]
    [InlineData('Ж', "Comfortaa-Bold.ttf")]
    [InlineData('Ω', "Comfortaa-Bold.ttf")]
    [InlineData('7', "Comfortaa-Bold.ttf")]
    [InlineData('关', "DroidSansFallbackFull.ttf")]
    [InlineData('レ', "DroidSansFallbackFull.ttf")]
    [InlineData('！', "DroidSansFallbackFull.ttf")]
    [InlineData('레', "NanumSquareRoundB.ttf")]
    public void A_character_is_drawn_by_the_first_font_in_fallback_order_that_has_it(char c, string font)
    {
        Assert.Equal(font, Shipped.FontFor(c)?.Name);
    }

    [Fact]
    public void Characters_no_font_has_are_reported_once_each_in_order()
    {
        // Holds a character outside the 16-bit range twice, a private-use character, a line break,
        // a tab and a lone surrogate, between characters the fonts do have.
        const string text = "Level 𓀀 完成\uE000 𓀀\n\t레벨\uD800!";

        var missing = Shipped.FindMissing(text);

        // The surrogate pair is read as one code point, 0x13000, and its second occurrence adds
        // nothing. The line break and tab are not reported, while the lone surrogate is, under its
        // own value and described without a character.
        Assert.Equal([0x13000, 0xE000, 0xD800], missing);
        Assert.Equal("U+13000 '𓀀'", GlyphCoverage.Describe(0x13000));
        Assert.Equal("U+D800", GlyphCoverage.Describe(0xD800));
    }

    // The renderer asks its own TrueType reader for glyphs; the coverage check must agree with it on every
    // code point of every shipped font, or it would pass texts that draw with holes.
    [Theory]
    [InlineData("Comfortaa-Bold.ttf")]
    [InlineData("DroidSansFallbackFull.ttf")]
    [InlineData("NanumSquareRoundB.ttf")]
    public void The_character_map_agrees_with_the_renderer_on_every_code_point(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(FontSet.FolderIn(RepositoryFolders.Content), file));
        var map = FontCharacterMap.Parse(bytes, file);
        var renderer = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(bytes);

        var disagreements = new List<int>();
        for (var c = 0; c <= 0x10FFFF; c++)
        {
            // Surrogates are halves of UTF-16 pairs, not characters, so the two readers need not
            // agree on them.
            if (c is >= 0xD800 and <= 0xDFFF)
            {
                continue;
            }
            // A glyph id at or past the font's glyph count points to no glyph, so it counts as
            // absent even though the renderer returned it.
            var rendererHas = renderer.GetGlyphId(c) is int glyph && glyph < map.GlyphCount;
            // The first ten disagreements are enough for the message; without the limit a broken
            // map could list thousands.
            if (rendererHas != map.HasGlyph(c) && disagreements.Count < 10)
            {
                disagreements.Add(c);
            }
        }

        Assert.True(disagreements.Count == 0, $"{file} disagrees at {string.Join(", ", disagreements.Select(GlyphCoverage.Describe))}");
        // Two readers that both found nothing would agree everywhere, so the map must also hold a
        // fair number of characters.
        Assert.True(map.CharacterCount > 200, $"{file} maps only {map.CharacterCount} characters");
    }
}
