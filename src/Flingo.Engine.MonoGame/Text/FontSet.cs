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

    /// <summary>Loads the shipped fonts from <c>fonts/</c> under <paramref name="contentRoot"/>.</summary>
    /// <param name="contentRoot">The game's content folder.</param>
    /// <param name="settings">Atlas size and effects of the font system; FontStashSharp's defaults when null.</param>
    /// <exception cref="FileNotFoundException">A shipped font is missing.</exception>
    /// <exception cref="InvalidDataException">A shipped font is damaged.</exception>
    public FontSet(string contentRoot, FontSystemSettings? settings = null)
    {
        Folder = FolderIn(contentRoot);
        var files = new List<byte[]>(FileNames.Count);
        var maps = new List<FontCharacterMap>(FileNames.Count);
        foreach (var name in FileNames)
        {
            var bytes = File.ReadAllBytes(Path.Combine(Folder, name));
            maps.Add(FontCharacterMap.Parse(bytes, name));
            files.Add(bytes);
        }

        // Only checked fonts reach the renderer, so no half-loaded font system is ever left behind.
        FontSystem = settings is null ? new FontSystem() : new FontSystem(settings);
        for (var i = 0; i < files.Count; i++)
        {
            try
            {
                FontSystem.AddFont(files[i]);
            }
            catch (Exception e)
            {
                FontSystem.Dispose();
                throw new InvalidDataException($"Font '{FileNames[i]}' cannot be used: the text renderer rejects it ({e.Message}).", e);
            }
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

    /// <summary>Frees the glyph atlases.</summary>
    public void Dispose() => FontSystem.Dispose();
}
