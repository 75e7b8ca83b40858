using System.Numerics;

namespace Flingo.Engine;

/// <summary>The plain shapes a sprite can be, drawn crisp at any zoom.</summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle of <see cref="SpriteRenderer.size"/>.</summary>
    Box = 0,

    /// <summary>A filled ellipse inside <see cref="SpriteRenderer.size"/> (a circle for a square size).</summary>
    Circle = 1,

    /// <summary>A rectangle with corners rounded by <see cref="SpriteRenderer.cornerRadius"/>.</summary>
    RoundedBox = 2,

    /// <summary>A triangle pointing up (along the object's y axis), base at the bottom of the size.</summary>
    Triangle = 3,

    /// <summary>An outlined circle <see cref="SpriteRenderer.thickness"/> units thick.</summary>
    Ring = 4,
}

/// <summary>
/// A flat drawing centred on its object: a picture of the asset catalogue when <see cref="picture"/> is
/// set, otherwise a <see cref="shape"/>. It is <see cref="size"/> object units large (the object's scale
/// and rotation apply), tinted by <see cref="color"/> times its material's main colour.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The shape drawn when there is no picture.</summary>
    public SpriteShape shape = SpriteShape.Box;

    /// <summary>Asset address of a picture (content/pictures/NAME.png), "" for none; it is loaded when the sprite first shows.</summary>
    public string picture = "";

    /// <summary>Width and height in object units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The tint.</summary>
    public Color color = Color.White;

    /// <summary>Mirrors the drawing left to right.</summary>
    public bool flipX;

    /// <summary>Mirrors the drawing top to bottom.</summary>
    public bool flipY;

    /// <summary>Corner radius of a <see cref="SpriteShape.RoundedBox"/>, in object units.</summary>
    public float cornerRadius = 0.1f;

    /// <summary>Line thickness of a <see cref="SpriteShape.Ring"/>, in object units.</summary>
    public float thickness = 0.1f;

    private AssetHandle<Picture>? _handle;
    private string? _loadedAddress;

    public override RenderKind Kind => RenderKind.Sprite;

    /// <summary>The picture drawn; set it to show a picture loaded elsewhere (it wins over <see cref="picture"/>'s own load).</summary>
    public Picture? Picture { get; set; }

    /// <summary>The colour the backend draws with: the tint times the material's main colour.</summary>
    public Color DrawColor => color * MaterialColor;

    /// <summary>The tint's opacity.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (!string.IsNullOrEmpty(picture) && Picture is null && !ReferenceEquals(_loadedAddress, picture))
        {
            LoadPicture();
        }
    }

    internal override void EngineDestroy()
    {
        SceneObject.Runtime?.Assets.Release(_handle);
        _handle = null;
    }

    private void LoadPicture()
    {
        var runtime = Runtime;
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
}
