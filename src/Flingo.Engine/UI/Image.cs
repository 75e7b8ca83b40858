namespace Flingo.Engine;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The picture (or a plain colour) stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>A panel drawn in code: rounded corners of a fixed radius, whatever the rectangle's size.</summary>
    Sliced = 1,

    /// <summary>Only a part of the rectangle, from the left (<see cref="Image.fillAmount"/> 0 to 1).</summary>
    Filled = 2,
}

/// <summary>The outline of a plain-colour image.</summary>
public enum ImageShape
{
    Rectangle = 0,
    Ellipse = 1,
}

/// <summary>
/// A picture or a plain panel over its rectangle. Without a <see cref="picture"/> the image is drawn
/// in code: a rectangle (with <see cref="cornerRadius"/> for a rounded panel) or an ellipse, filled
/// with <see cref="color"/>, with an optional <see cref="outlineWidth"/> in <see cref="outlineColor"/>,
/// so menus look finished without art files.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Asset address of a picture (content/pictures/NAME.png), "" for a panel drawn in code.</summary>
    public string picture = "";

    public ImageType type = ImageType.Simple;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Radius of the corners in canvas units (rectangles only).</summary>
    public float cornerRadius;

    /// <summary>Width of the outline in canvas units (0: none).</summary>
    public float outlineWidth;

    public Color outlineColor = Color.White;

    /// <summary>Draw the outline only (the panel's inside stays empty).</summary>
    public bool outlineOnly;

    /// <summary>Filled images: the part drawn, from the left.</summary>
    public float fillAmount = 1f;

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    private AssetHandle<Picture>? _handle;
    private string? _loadedAddress;

    /// <summary>The picture drawn; set it to show a picture loaded elsewhere (it wins over <see cref="picture"/>'s own load).</summary>
    public Picture? Picture { get; set; }

    /// <summary>Shows another picture by address (the dots of a row swap pictures this way).</summary>
    public void SetPicture(string address)
    {
        if (string.Equals(address, picture, StringComparison.Ordinal))
        {
            return;
        }

        picture = address;
        Picture = null;
        LoadIfNeeded();
    }

    /// <summary>Starts loading <see cref="picture"/> when it has not been loaded (the interface pass calls it).</summary>
    internal void LoadIfNeeded()
    {
        if (string.IsNullOrEmpty(picture) || Picture is not null || ReferenceEquals(_loadedAddress, picture) || SceneObject?.Runtime is not { } runtime)
        {
            return;
        }

        runtime.Assets.Release(_handle);
        _loadedAddress = picture;
        _handle = runtime.Assets.LoadPictureAsync(picture, h =>
        {
            if (h.Status == AssetStatus.Loaded && ReferenceEquals(h, _handle))
            {
                Picture = h.Result;
            }
        });
    }

    internal override void EngineDestroy()
    {
        SceneObject.Runtime?.Assets.Release(_handle);
        _handle = null;
    }
}
