using Flingo.Engine;

namespace Flingo.Social;

/// <summary>A text that is itself a link: clicked, it opens what it shows.</summary>
public sealed class UrlText : Behaviour
{
    private UiText? _text;

    protected override void Awake() => _text = GetComponent<UiText>();

    /// <summary>Bound to the text's click in the scene.</summary>
    public void OnTextClicked() => OutsideLink.Open(_text?.text);
}
