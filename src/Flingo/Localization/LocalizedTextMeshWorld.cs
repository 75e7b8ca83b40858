using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>A text placed in the level (a title, a hint), filled in from the table by its key.</summary>
public sealed class LocalizedTextMeshWorld : LocalizedTextBase<WorldText>
{
    private protected override void Write(WorldText text, string value) => text.text = value;
}
