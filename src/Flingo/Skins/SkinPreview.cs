using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>Shows a character's picture on the sprite of its object: the skin store's cards and the characters' gallery.</summary>
public sealed class SkinPreview : Behaviour
{
    /// <summary>The character shown.</summary>
    public SkinController.Skin skin;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Picture = SkinPictures.Get(skin);
        }
    }
}
