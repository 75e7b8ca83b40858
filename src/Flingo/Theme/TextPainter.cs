using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Colours a simple interface text, and its outline when it has one, each time it is enabled; it does not follow theme changes.</summary>
public sealed class TextPainter : Behaviour
{
    public MaterialColor textColor = MaterialColor.ContrastStart;

    public MaterialColor outlineColor = MaterialColor.Wall;

    private UiText? _text;
    private bool _outline;

    protected override void Awake()
    {
        _text = GetComponent<UiText>();
        _outline = _text is { outlineWidth: > 0f };
    }

    protected override void OnEnable()
    {
        if (_text is null)
        {
            return;
        }

        _text.color = GetColor(textColor);
        if (_outline)
        {
            _text.outlineColor = GetColor(outlineColor);
        }
    }
}
