using System.Numerics;

namespace Flingo.Engine;

/// <summary>Where the children of a layout sit across it.</summary>
public enum LayoutAlignment
{
    Start = 0,
    Center = 1,
    End = 2,
}

/// <summary>
/// Places the active children of its element in a row from the left, each at its own width
/// (<see cref="RectTransform.sizeDelta"/>), <see cref="spacing"/> apart inside the
/// <see cref="padding"/>: it drives their anchors and anchored positions. Along the row the group of
/// children is aligned by <see cref="childAlignment"/>, across it by <see cref="verticalAlignment"/>.
/// With <see cref="fitWidth"/> the element takes the row's width (the content of a scroll view).
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    public float spacing;

    public RectOffset padding;

    public LayoutAlignment childAlignment = LayoutAlignment.Start;

    public VerticalAlignment verticalAlignment = VerticalAlignment.Middle;

    /// <summary>Give the children the row's height (inside the padding).</summary>
    public bool controlChildHeight;

    /// <summary>The element's own width follows the row.</summary>
    public bool fitWidth;

    /// <summary>The row's width (children, spacing and padding) from the last layout.</summary>
    public float ContentWidth { get; private set; }

    /// <summary>Drives the children before they are laid out (the interface pass calls it).</summary>
    internal void Arrange(RectTransform own, in UiRect ownRect)
    {
        var children = SceneObject.ChildList;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf && !children[i].IsDestroyed && children[i].GetComponent<RectTransform>() is { } r)
            {
                total += r.sizeDelta.X;
                count++;
            }
        }

        var row = total + (Math.Max(0, count - 1) * spacing);
        ContentWidth = row + padding.left + padding.right;
        var width = ownRect.Width;
        if (fitWidth && own.anchorMin.X == own.anchorMax.X)
        {
            own.sizeDelta = new Vector2(ContentWidth, own.sizeDelta.Y);
            width = ContentWidth;
        }

        var free = width - padding.left - padding.right - row;
        var x = padding.left + childAlignment switch
        {
            LayoutAlignment.Center => free / 2f,
            LayoutAlignment.End => free,
            _ => 0f,
        };

        var innerHeight = ownRect.Height - padding.top - padding.bottom;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].IsDestroyed || children[i].GetComponent<RectTransform>() is not { } r)
            {
                continue;
            }

            var ay = verticalAlignment switch
            {
                VerticalAlignment.Top => 1f,
                VerticalAlignment.Bottom => 0f,
                _ => 0.5f,
            };
            r.anchorMin = new Vector2(0f, ay);
            r.anchorMax = new Vector2(0f, ay);
            var w = r.sizeDelta.X;
            var h = controlChildHeight ? innerHeight : r.sizeDelta.Y;
            if (controlChildHeight)
            {
                r.sizeDelta = new Vector2(w, h);
            }

            // The pivot's distance from the anchor on the cross axis keeps the child inside the padding.
            var y = verticalAlignment switch
            {
                VerticalAlignment.Top => -padding.top - ((1f - r.pivot.Y) * h),
                VerticalAlignment.Bottom => padding.bottom + (r.pivot.Y * h),
                _ => ((padding.bottom - padding.top) / 2f) + ((r.pivot.Y - 0.5f) * h),
            };
            r.anchoredPosition = new Vector2(x + (r.pivot.X * w), y);
            x += w + spacing;
        }
    }
}

/// <summary>Space kept free inside an element's edges, in canvas units.</summary>
public struct RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;
}
