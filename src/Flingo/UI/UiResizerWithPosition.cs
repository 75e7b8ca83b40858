using System.Numerics;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>An element that grows as it comes near a reference: twice its size at it, its own size at the trigger distance and beyond.</summary>
public sealed class UiResizerWithPosition : Behaviour
{
    /// <summary>The reference rectangle.</summary>
    public RectTransform? rectTransformReference;

    /// <summary>The distance at which the growing starts.</summary>
    public float trigguerDelta = 1f;

    [NotInScene]
    public RectTransform? rectTransformTarget;

    [NotInScene]
    public float referencePosition;

    protected override void Start()
    {
        if (rectTransformReference is not null)
        {
            referencePosition = rectTransformReference.Transform.Position.X;
        }

        rectTransformTarget = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        var d = MathF.Abs(Transform.Position.X - referencePosition);
        var scale = d < trigguerDelta ? 2f - (d / trigguerDelta) : 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
