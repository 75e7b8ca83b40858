namespace Flingo.Engine;

/// <summary>
/// Opacity and press handling of an element and everything under it. <see cref="alpha"/> multiplies
/// the opacity of every graphic below; a group whose opacity comes to 0 takes no presses at all
/// (they go to whatever is under it), as does one that does not <see cref="blocksRaycasts"/>; the
/// elements of a group that is not <see cref="interactable"/> still catch presses but do not act.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    public bool blocksRaycasts = true;

    /// <summary>Starts afresh instead of inheriting the groups above.</summary>
    public bool ignoreParentGroups;

    /// <summary>The opacity (the same as <see cref="alpha"/>, clamped to 0..1 when set).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }
}
