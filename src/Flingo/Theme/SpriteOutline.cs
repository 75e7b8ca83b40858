using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>An outline around one sprite (not themed): two parameters overridden for this drawing only, the shared material untouched.</summary>
public sealed class SpriteOutline : Behaviour
{
    public const string OutlineParameter = "_Outline";
    public const string OutlineColorParameter = "_OutlineColor";

    /// <summary>Colour of the outline.</summary>
    public Color color = Color.White;

    private SpriteRenderer? spriteRenderer;

    protected override void OnEnable()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        Switch(true);
    }

    // Switched on again every frame, so a changed colour shows at once.
    protected override void Update() => Switch(true);

    protected override void OnDisable() => Switch(false);

    private void Switch(bool on)
    {
        if (spriteRenderer is null)
        {
            return;
        }

        spriteRenderer.SetFloatOverride(OutlineParameter, on ? 1f : 0f);
        spriteRenderer.SetColorOverride(OutlineColorParameter, color);
    }
}
