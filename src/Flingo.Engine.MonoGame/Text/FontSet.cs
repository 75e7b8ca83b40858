using FontStashSharp;

namespace Flingo.Engine.MonoGame.Text;

/// <summary>
/// The fonts the game ships, loaded into one FontStashSharp <see cref="FontSystem"/> in fallback
/// order: the renderer takes each character from the first font that has it, so one text may mix
/// Latin, Cyrillic, Greek, Chinese, Japanese and Korean. Loading needs no graphics device; drawing does.
/// </summary>
/// <remarks>
/// Every file is checked by <see cref="FontCharacterMap"/> before the renderer sees it, so a missing or
/// damaged font stops the start with a message naming the file instead of leaving texts blank.
/// </remarks>
public sealed class FontSet : IDisposable
{
    /// <summary>The folder of the fonts inside the content folder.</summary>
    public const string FolderName = "fonts";

    /// <summary>
    /// The shipped font files in fallback order: the rounded Latin, Cyrillic and Greek face first, so it
    /// draws every character it has (digits and punctuation in Chinese texts too); then the Chinese and
    /// Japanese face; then the Korean one.
    /// </summary>
    public static IReadOnlyList<string> FileNames { get; } =
    [
        "Comfortaa-Bold.ttf",
        "DroidSansFallbackFull.ttf",
        "NanumSquareRoundB.ttf",
    ];

    /// <summary>
    /// The side of a glyph atlas in pixels. The game's texts are short and come in a few sizes, so a quarter of
    /// FontStashSharp's 1024×1024 holds them; a full atlas is followed by another one.
    /// </summary>
    public const int AtlasSize = 512;

    private bool _fallbacksAdded;
    private bool _fallbacksFailed;

    /// <summary>Loads the shipped fonts from <c>fonts/</c> under <paramref name="contentRoot"/>.</summary>
    /// <remarks>
    /// Every file is read and checked here, but only the first font goes into the font system at once; the
    /// Chinese, Japanese and Korean faces (five sixths of the bytes) join it the first time a text needs a
    /// character the first font lacks (<see cref="Prepare"/>), so a game played in a Latin, Cyrillic or Greek
    /// language never holds them.
    /// </remarks>
    /// <param name="contentRoot">The game's content folder.</param>
    /// <param name="settings">Atlas size and effects of the font system; <see cref="AtlasSize"/> atlases when null.</param>
    /// <exception cref="FileNotFoundException">A shipped font is missing.</exception>
    /// <exception cref="InvalidDataException">A shipped font is damaged.</exception>
    public FontSet(string contentRoot, FontSystemSettings? settings = null)
    {
        Folder = FolderIn(contentRoot);
        var maps = new List<FontCharacterMap>(FileNames.Count);
        byte[]? first = null;
        foreach (var name in FileNames)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Folder, name));
            maps.Add(FontCharacterMap.Parse(bytes, name));
            if (first is null)
            {
                first = bytes;
            }
            else
            {
                // Checked by the renderer now, so a damaged fallback stops the start rather than a text later.
                using var check = new FontSystem();
                Add(check, name, bytes);
            }
        }

        // Only checked fonts reach the renderer, so no half-loaded font system is ever left behind.
        FontSystem = new FontSystem(settings ?? new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize });
        try
        {
            Add(FontSystem, FileNames[0], first!);
        }
        catch (InvalidDataException)
        {
            FontSystem.Dispose();
            throw;
        }

        Coverage = new GlyphCoverage(maps);
    }

    /// <summary>The fonts folder in use.</summary>
    public string Folder { get; }

    /// <summary>The font system holding every shipped font in fallback order.</summary>
    public FontSystem FontSystem { get; }

    /// <summary>Which characters these fonts can draw.</summary>
    public GlyphCoverage Coverage { get; }

    /// <summary>The fonts folder under a content folder.</summary>
    public static string FolderIn(string contentRoot) => Path.Combine(contentRoot, FolderName);

    /// <summary>The font of the given pixel size (FontStashSharp caches one per size).</summary>
    public DynamicSpriteFont GetFont(float size) => FontSystem.GetFont(size);

    /// <summary>Whether the fallback fonts have joined the font system.</summary>
    public bool HasFallbacks => _fallbacksAdded;

    /// <summary>
    /// Makes the font system ready to draw <paramref name="text"/>: when a character of it is drawn by a
    /// fallback font, the fallback fonts join (once, in their order; the atlases start again, so fonts taken
    /// before must be taken again). Returns whether the font system changed.
    /// </summary>
    public bool Prepare(string text) => Prepare(text.AsSpan());

    /// <inheritdoc cref="Prepare(string)"/>
    public bool Prepare(ReadOnlySpan<char> text)
    {
        if (_fallbacksAdded || _fallbacksFailed || !NeedsFallback(text))
        {
            return false;
        }

        try
        {
            for (var i = 1; i < FileNames.Count; i++)
            {
                Add(FontSystem, FileNames[i], File.ReadAllBytes(Path.Combine(Folder, FileNames[i])));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _fallbacksFailed = true;
            Log.Write($"Texts in Chinese, Japanese or Korean are not drawn: a fallback font cannot be loaded ({e.Message}).");
        }

        _fallbacksAdded = !_fallbacksFailed;
        FontSystem.Reset();
        return true;
    }

    private bool NeedsFallback(ReadOnlySpan<char> text)
    {
        var first = Coverage.Fonts[0];
        foreach (var rune in text.EnumerateRunes())
        {
            if (!System.Text.Rune.IsControl(rune) && !first.HasGlyph(rune.Value) && Coverage.HasGlyph(rune.Value))
            {
                return true;
            }
        }

        return false;
    }

    private static void Add(FontSystem system, string name, byte[] bytes)
    {
        try
        {
            system.AddFont(bytes);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"Font '{name}' cannot be used: the text renderer rejects it ({e.Message}).", e);
        }
    }

    /// <summary>Frees the glyph atlases.</summary>
    public void Dispose() => FontSystem.Dispose();
}
