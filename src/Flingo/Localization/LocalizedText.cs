using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>An interface text filled in from the table by its key.</summary>
public sealed class LocalizedText : LocalizedTextBase<UiText>
{
    private protected override void Write(UiText text, string value) => text.SetText(value);
}
