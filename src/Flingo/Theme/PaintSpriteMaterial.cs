using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Tints its sprite in a theme colour, once, when it starts.</summary>
public sealed class PaintSpriteMaterial : Behaviour
{
    public MaterialColor color;

    /// <summary>Opacity of the tint.</summary>
    public float alpha = 1f;

    protected override void Start()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.color = GetColor(color).WithAlpha(alpha);
        }
    }
}
