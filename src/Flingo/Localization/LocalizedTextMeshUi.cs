using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>
/// An interface text with outline and best fit, filled in from the table by its key; shown before the
/// game's managers exist (the splash), it waits for them instead of writing an empty text.
/// </summary>
public sealed class LocalizedTextMeshUi : LocalizedTextBase<UiText>
{
    private protected override bool LocalizesWhenEnabled() => LocalizationManager.Instance is not null;

    private protected override void Write(UiText text, string value) => text.SetText(value);
}
