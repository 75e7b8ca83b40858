using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// The interface of one runtime: its canvases, laid out for the window, the pointer routed to the
/// element under it, buttons' looks, scroll views' glides and animators stepped.
///
/// Once a frame, right after the input is read and before the physics steps, the runtime runs the
/// interface pass (<see cref="Frame"/>): lay out every canvas for the window; find the topmost
/// element under the pointer (the canvas drawn last first, then the element drawn last in it, among
/// graphics that catch presses and are not in an invisible or non-blocking group) and tell the
/// elements at or above it that handle pointer notifications (enter and exit, down, drag, up, click on
/// release inside, the wheel to scroll views); the Enter key presses the topmost default button;
/// then glides, button looks and animators move on the unscaled clock. The backend lays out again
/// just before drawing, so what game code moved in its frame hooks is drawn where it was put.
/// </summary>
/// <remarks>
/// A press that lands on the interface is the interface's: <see cref="PressOnInterface"/> tells the
/// rest of the frame (the heads-up display's touch surface, a <see cref="PointerArea"/>, is itself an
/// interface element and hears only the presses that reach it).
/// </remarks>
public sealed class UiWorld
{
    /// <summary>Window pixels a press must move before it becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<Button> _buttons = [];
    private readonly List<ScrollView> _scrollViews = [];
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _animatorWalk = [];
    private readonly PointerEventData _event = new();
    private long _sequence;
    private bool _orderDirty = true;
    private Vector2 _lastPointer;
    private bool _hasLastPointer;
    private SceneObject? _hovered;
    private Component? _enterHandler;
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Canvas? _pressCanvas;
    private bool _dragging;
    private bool _pressActive;
    private Vector2 _pressPosition;

    internal UiWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>How wide texts are: the backend's fonts, or an estimate in the headless host.</summary>
    public ITextMeasure TextMeasure { get; set; } = EstimatedTextMeasure.Instance;

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The object of the graphic under the pointer (topmost), or null when the pointer is over the world.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>The pointer is over an element that catches presses.</summary>
    public bool IsPointerOverInterface => _hovered is not null;

    /// <summary>The current press (or the last one, once released) began on the interface, not on the world.</summary>
    public bool PressOnInterface { get; private set; }

    /// <summary>The element that took the current press (the nearest one handling it), or null.</summary>
    public Component? PressTarget => _pressActive ? (_downHandler ?? _clickHandler ?? _dragHandler) : null;

    /// <summary>The size the canvases were last laid out for, in pixels.</summary>
    public Vector2 LayoutSize { get; private set; }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with the canvases back to front: by sorting layer
    /// rank, then order, then the order they were enabled. Allocates nothing once the list has grown.
    /// </summary>
    public void CollectCanvases(List<Canvas> into)
    {
        Sort();
        into.Clear();
        for (var i = 0; i < _sorted.Count; i++)
        {
            into.Add(_sorted[i]);
        }
    }

    /// <summary>
    /// Whether a canvas draws before (under) a world renderer: its sorting layer ranks lower, or the
    /// same layer with a lower order. At an equal layer and order the renderer draws first.
    /// </summary>
    public static bool DrawsBefore(Canvas canvas, Renderer renderer)
    {
        var layer = canvas.SortingLayerRank.CompareTo(renderer.SortingLayerRank);
        return layer != 0 ? layer < 0 : canvas.sortingOrder < renderer.sortingOrder;
    }

    /// <summary>Lays out every canvas for a window of that size (the interface pass and the backend call it).</summary>
    public void Layout(int width, int height)
    {
        LayoutSize = new Vector2(width, height);
        Sort();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            canvas.Resize(width, height);
            canvas.Graphics.Clear();
            canvas.HitTargets.Clear();
            var size = canvas.Size;
            var rect = new UiRect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
            if (canvas.GetComponent<RectTransform>() is { } own)
            {
                own.Canvas = canvas;
                own.SetLayout(rect, Matrix3x2.Identity);
            }

            Walk(canvas, canvas.SceneObject, rect, Matrix3x2.Identity, 1f, true, true, null, isCanvasRoot: true);
        }
    }

    /// <summary>The interface pass of one frame (see the class comment).</summary>
    internal void Frame(InputState input, float deltaTime, float unscaledDelta)
    {
        Layout(_runtime.Screen.Width, _runtime.Screen.Height);
        RoutePointer(input);
        if (input.SubmitPressed)
        {
            PressDefaultButton();
        }

        for (var i = 0; i < _scrollViews.Count; i++)
        {
            _scrollViews[i].Step(unscaledDelta);
        }

        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].UpdateLook(unscaledDelta);
        }

        // Animators may be switched off by their own behaviours while they run.
        _animatorWalk.Clear();
        _animatorWalk.AddRange(_animators);
        for (var i = 0; i < _animatorWalk.Count; i++)
        {
            if (_animatorWalk[i].IsActiveAndEnabled)
            {
                _animatorWalk[i].Step(deltaTime, unscaledDelta);
            }
        }
    }

    /// <summary>The topmost graphic catching presses at a window point, or null (uses the last layout).</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var canvas = _sorted[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var p = canvas.ScreenToCanvas(screen);
            var targets = canvas.HitTargets;
            for (var i = targets.Count - 1; i >= 0; i--)
            {
                if (targets[i].IsActiveAndEnabled && targets[i].Hit(p))
                {
                    return targets[i];
                }
            }
        }

        return null;
    }

    internal void Add(Canvas canvas)
    {
        canvas.Sequence = _sequence++;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Remove(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
        canvas.Graphics.Clear();
        canvas.HitTargets.Clear();
        if (ReferenceEquals(_pressCanvas, canvas))
        {
            _pressCanvas = null;
        }
    }

    internal void Add(Button button) => _buttons.Add(button);

    internal void Remove(Button button) => _buttons.Remove(button);

    internal void Add(ScrollView view) => _scrollViews.Add(view);

    internal void Remove(ScrollView view) => _scrollViews.Remove(view);

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>Forgets the pointer's targets that a scene switch took away (the interface kept across scenes stays hovered or pressed).</summary>
    internal void Forget()
    {
        if (_hovered is { IsDestroyed: true })
        {
            _hovered = null;
        }

        _enterHandler = Kept(_enterHandler);
        _downHandler = Kept(_downHandler);
        _clickHandler = Kept(_clickHandler);
        _dragHandler = Kept(_dragHandler);
        if (_pressCanvas is { IsDestroyed: true })
        {
            _pressCanvas = null;
        }

        if (_downHandler is null && _clickHandler is null && _dragHandler is null)
        {
            _dragging = false;
        }
    }

    private static Component? Kept(Component? c) => c is { IsDestroyed: false } ? c : null;

    private void Sort()
    {
        // Sorted again only when canvases came, went or changed their order, so a steady frame sorts nothing.
        if (!_orderDirty)
        {
            for (var i = 1; i < _sorted.Count; i++)
            {
                if (Compare(_sorted[i - 1], _sorted[i]) > 0)
                {
                    _orderDirty = true;
                    break;
                }
            }
        }

        if (!_orderDirty)
        {
            return;
        }

        _sorted.Clear();
        _sorted.AddRange(_canvases);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Compare(_sorted[j], c) > 0)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = c;
        }

        _orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var byLayer = a.SortingLayerRank.CompareTo(b.SortingLayerRank);
        if (byLayer != 0)
        {
            return byLayer;
        }

        var byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private void Walk(Canvas canvas, SceneObject o, in UiRect parentRect, in Matrix3x2 parentMatrix, float alpha, bool interactable, bool blocks, UiRect? clip, bool isCanvasRoot = false)
    {
        UiRect rect;
        Matrix3x2 matrix;
        var rt = o.GetComponent<RectTransform>();
        if (isCanvasRoot)
        {
            rect = parentRect;
            matrix = parentMatrix;
        }
        else
        {
            if (o.GetComponent<Canvas>() is { } nested && nested.IsActiveAndEnabled)
            {
                return; // a canvas of its own
            }

            Vector2 position;
            if (rt is not null)
            {
                rt.Canvas = canvas;
                position = rt.Place(parentRect);
                rect = rt.Rect;
            }
            else
            {
                // Stretched over its parent.
                position = parentRect.Center;
                rect = new UiRect(-parentRect.Width / 2f, -parentRect.Height / 2f, parentRect.Width, parentRect.Height);
            }

            // A row that takes its children's width is arranged before it is placed.
            if (rt is not null && o.GetComponent<HorizontalLayoutGroup>() is { Enabled: true, fitWidth: true } row)
            {
                row.Arrange(rt, rect);
                position = rt.Place(parentRect);
                rect = rt.Rect;
            }

            matrix = LocalMatrix(o.Transform, position) * parentMatrix;
            rt?.SetCanvasMatrix(matrix);
        }

        var components = o.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.Enabled)
            {
                if (group.ignoreParentGroups)
                {
                    alpha = 1f;
                    interactable = true;
                    blocks = true;
                }

                alpha *= Math.Clamp(group.alpha, 0f, 1f);
                interactable &= group.interactable;
                blocks &= group.blocksRaycasts;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case HorizontalLayoutGroup layout when layout.Enabled && rt is not null && !layout.fitWidth:
                    layout.Arrange(rt, rect);
                    break;
                case Button button:
                    button.GroupInteractable = interactable;
                    break;
                case RectMask2D mask when mask.Enabled:
                    var box = Bounds(rect, matrix);
                    clip = clip is { } outer ? Intersect(outer, box) : box;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.Enabled || g.IsDestroyed)
            {
                continue;
            }

            g.Canvas = canvas;
            g.Rect = rect;
            g.CanvasMatrix = matrix;
            g.GroupAlpha = alpha;
            g.GroupInteractable = interactable;
            g.Clip = clip;
            switch (g)
            {
                case UiText text:
                    text.Layout(TextMeasure);
                    break;
                case Image image:
                    image.LoadIfNeeded();
                    break;
            }

            canvas.Graphics.Add(g);
            // An invisible group catches nothing: presses go to what is under it.
            if (g.raycastTarget && blocks && alpha > 0.001f)
            {
                canvas.HitTargets.Add(g);
            }
        }

        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Walk(canvas, child, rect, matrix, alpha, interactable, blocks, clip);
            }
        }
    }

    private static Matrix3x2 LocalMatrix(Transform tr, Vector2 position)
    {
        var scale = tr.LocalScale;
        var angle = tr.LocalEulerAngles.Z;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (angle != 0f)
        {
            local *= Matrix3x2.CreateRotation(angle * MathF.PI / 180f);
        }

        return local * Matrix3x2.CreateTranslation(position);
    }

    private static UiRect Bounds(in UiRect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        var d = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static UiRect Intersect(in UiRect a, in UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void RoutePointer(InputState input)
    {
        var position = input.PointerPosition;
        var delta = _hasLastPointer ? position - _lastPointer : Vector2.Zero;
        _lastPointer = position;
        _hasLastPointer = true;

        var hit = HitTest(position);
        var hitObject = hit?.SceneObject;
        _event.Position = position;
        _event.Delta = delta;
        _event.Hovered = hitObject;
        _event.Dragging = _dragging;

        // Enter and exit.
        _hovered = hitObject;
        var enter = hitObject is null ? null : Handler<IPointerEnterHandler, IPointerExitHandler>(hitObject);
        if (!ReferenceEquals(enter, _enterHandler))
        {
            if (_enterHandler is IPointerExitHandler exit && Alive(_enterHandler))
            {
                Tell(_enterHandler, hit?.Canvas);
                exit.OnPointerExit(_event);
            }

            _enterHandler = enter;
            if (enter is IPointerEnterHandler entering)
            {
                Tell(enter, hit?.Canvas);
                entering.OnPointerEnter(_event);
            }
        }

        if (input.PointerPressed)
        {
            PressOnInterface = hitObject is not null;
            _pressActive = true;
            _dragging = false;
            _pressPosition = position;
            _event.PressPosition = position;
            _pressCanvas = hit?.Canvas;
            _downHandler = hitObject is null ? null : Handler<IPointerDownHandler>(hitObject);
            _clickHandler = hitObject is null ? null : Handler<IPointerClickHandler>(hitObject);
            _dragHandler = hitObject is null ? null : Handler<IBeginDragHandler, IDragHandler>(hitObject);
            if (_downHandler is IPointerDownHandler down)
            {
                Tell(_downHandler, _pressCanvas);
                down.OnPointerDown(_event);
            }
        }

        if (_pressActive && !input.PointerPressed && delta != Vector2.Zero)
        {
            if (!_dragging && _dragHandler is not null && Vector2.Distance(position, _pressPosition) >= DragThreshold && Alive(_dragHandler))
            {
                _dragging = true;
                _event.Dragging = true;
                // A drag taken by another element (a scroll view around a button) ends the button's press: no click.
                if (!ReferenceEquals(_dragHandler, _downHandler) && _downHandler is IPointerUpHandler up && Alive(_downHandler))
                {
                    Tell(_downHandler, _pressCanvas);
                    up.OnPointerUp(_event);
                    _downHandler = null;
                }

                if (!ReferenceEquals(_dragHandler, _clickHandler))
                {
                    _clickHandler = null;
                }

                if (_dragHandler is IBeginDragHandler begin)
                {
                    Tell(_dragHandler, _pressCanvas);
                    begin.OnBeginDrag(_event);
                }
            }

            if (_dragging && _dragHandler is IDragHandler drag && Alive(_dragHandler))
            {
                Tell(_dragHandler, _pressCanvas);
                drag.OnDrag(_event);
            }
        }

        if (input.ScrollWheel != 0f && hitObject is not null && Handler<ScrollView>(hitObject) is ScrollView view)
        {
            view.Scroll(input.ScrollWheel);
        }

        if (input.PointerReleased && _pressActive)
        {
            _pressActive = false;
            if (_downHandler is IPointerUpHandler up && Alive(_downHandler))
            {
                Tell(_downHandler, _pressCanvas);
                up.OnPointerUp(_event);
            }

            // A click only when the press ends on the element it began on.
            if (_clickHandler is IPointerClickHandler click && Alive(_clickHandler)
                && hitObject is not null && ReferenceEquals(Handler<IPointerClickHandler>(hitObject), _clickHandler))
            {
                Tell(_clickHandler, _pressCanvas);
                click.OnPointerClick(_event);
            }

            if (_dragging && _dragHandler is IEndDragHandler end && Alive(_dragHandler))
            {
                Tell(_dragHandler, _pressCanvas);
                end.OnEndDrag(_event);
            }

            _dragging = false;
            _downHandler = null;
            _clickHandler = null;
            _dragHandler = null;
        }
    }

    private void Tell(Component handler, Canvas? canvas)
    {
        var c = canvas ?? (handler.GetComponent<RectTransform>()?.Canvas);
        if (c is null)
        {
            _event.CanvasPosition = _event.Position;
            _event.CanvasDelta = new Vector2(_event.Delta.X, -_event.Delta.Y);
            return;
        }

        _event.CanvasPosition = c.ScreenToCanvas(_event.Position);
        _event.CanvasDelta = new Vector2(_event.Delta.X, -_event.Delta.Y) / c.ScaleFactor;
    }

    private static bool Alive(Component c) => c.IsActiveAndEnabled;

    /// <summary>The nearest enabled component at or above <paramref name="o"/> of the kind, inside the interface.</summary>
    private static Component? Handler<T>(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            var components = at.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].Enabled && !components[i].IsDestroyed)
                {
                    return components[i];
                }
            }

            if (at.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private static Component? Handler<T1, T2>(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            var components = at.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if ((components[i] is T1 || components[i] is T2) && components[i].Enabled && !components[i].IsDestroyed)
                {
                    return components[i];
                }
            }

            if (at.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private void PressDefaultButton()
    {
        for (var c = _sorted.Count - 1; c >= 0; c--)
        {
            var graphics = _sorted[c].Graphics;
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.GroupAlpha <= 0.001f || g.GetComponent<Button>() is not { isDefault: true } button || !button.IsInteractable)
                {
                    continue;
                }

                button.Press();
                return;
            }
        }
    }
}

/// <summary>The interface as the game asks about it (the current runtime's <see cref="UiWorld"/>).</summary>
public static class UiInput
{
    /// <summary>The pointer is over an interface element that catches presses.</summary>
    public static bool IsPointerOverInterface => Runtime.Current?.Ui.IsPointerOverInterface ?? false;

    /// <summary>The current (or last) press began on the interface, not on the world.</summary>
    public static bool PressOnInterface => Runtime.Current?.Ui.PressOnInterface ?? false;
}
