using System.Numerics;

namespace Flingo.Engine;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>The game clock: time scale 0 stops it.</summary>
    Normal = 0,

    /// <summary>The real frame time: it runs while the game is paused (the interface's default).</summary>
    UnscaledTime = 1,
}

/// <summary>What an animation curve changes on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>x and y scale together (z stays).</summary>
    Scale = 0,
    ScaleX = 1,
    ScaleY = 2,

    /// <summary>Anchored position, x or y (or the local position of an object without a rectangle).</summary>
    PositionX = 3,
    PositionY = 4,

    /// <summary>Turn about z, degrees.</summary>
    Rotation = 5,

    /// <summary>Opacity of the object's <see cref="CanvasGroup"/>, else of its first <see cref="Graphic"/>.</summary>
    Alpha = 6,
}

/// <summary>One property over the time of a state: keys (time in seconds, value), straight lines between them.</summary>
public sealed class AnimationCurveBinding
{
    public AnimatedProperty property;

    /// <summary>The child the curve moves, by path from the animator's object ("" the object itself).</summary>
    public string path = "";

    /// <summary>(seconds, value) pairs in time order.</summary>
    public List<Vector2> keys = [];

    internal SceneObject? Target;

    /// <summary>The value at a time (held flat before the first key and after the last).</summary>
    public float Evaluate(float t)
    {
        if (keys.Count == 0)
        {
            return 0f;
        }

        if (t <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (var i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.X - a.X;
                return span <= 0f ? b.Y : float.Lerp(a.Y, b.Y, (t - a.X) / span);
            }
        }

        return keys[^1].Y;
    }

    /// <summary>The time of the last key.</summary>
    public float Length => keys.Count == 0 ? 0f : keys[^1].X;
}

/// <summary>One state of an animator: its curves and the behaviours told while it plays.</summary>
public sealed class AnimatorState
{
    public string name = "";

    public List<AnimationCurveBinding> curves = [];

    /// <summary>Starts again at its end.</summary>
    public bool loop;

    /// <summary>Where the state goes by itself at its end ("" stays); <see cref="loop"/> wins.</summary>
    public string next = "";

    /// <summary>Behaviours (by class name in the scene) told when the state enters, every frame it plays, and when it exits.</summary>
    public List<StateMachineBehaviour> behaviours = [];

    /// <summary>Seconds the state plays: its longest curve.</summary>
    public float Length
    {
        get
        {
            var l = 0f;
            foreach (var c in curves)
            {
                l = Math.Max(l, c.Length);
            }

            return l;
        }
    }
}

/// <summary>A change of state when a trigger is set: from one state ("" any state) to another.</summary>
public sealed class AnimatorTransition
{
    public string trigger = "";

    public string from = "";

    public string to = "";
}

/// <summary>What a state behaviour is told about the state playing.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Time, float Length)
{
    /// <summary>How far the state has played, in lengths (above 1 for a looping state that came round).</summary>
    public float NormalizedTime => Length > 0f ? Time / Length : 0f;

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// A small animation state machine: <see cref="states"/> (the first plays from the start), moved on by
/// triggers through <see cref="transitions"/> (a trigger no transition takes is kept until one does,
/// or until <see cref="ResetTrigger"/>), each state playing its curves and telling its behaviours. It
/// runs in the interface pass, on the unscaled clock unless <see cref="updateMode"/> says otherwise,
/// so buttons animate while the game is paused. A button with the animation transition sets the
/// triggers "Normal", "Highlighted", "Pressed" and "Disabled".
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> states = [];

    public List<AnimatorTransition> transitions = [];

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.UnscaledTime;

    private readonly List<string> _triggers = [];
    private AnimatorState? _current;
    private float _time;
    private bool _entered;

    /// <summary>The state playing, or null when there are no states.</summary>
    public AnimatorState? CurrentState => _current;

    /// <summary>The name of the state playing ("" when none).</summary>
    public string CurrentStateName => _current?.name ?? "";

    /// <summary>Seconds the current state has played.</summary>
    public float StateTime => _time;

    public AnimatorStateInfo CurrentStateInfo => new(CurrentStateName, _time, _current?.Length ?? 0f);

    /// <summary>Asks for the transitions of a trigger; taken in the next update.</summary>
    public void SetTrigger(string trigger)
    {
        if (!_triggers.Contains(trigger))
        {
            _triggers.Add(trigger);
        }
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Plays a state from its start at once (exit and enter are told).</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName) ?? throw new ArgumentException($"Animator on '{SceneObject.Path}' has no state \"{stateName}\".", nameof(stateName));
        Enter(state);
    }

    /// <summary>One frame: triggers, then the state's time, curves and behaviours (the interface pass calls it).</summary>
    internal void Step(float deltaTime, float unscaledDelta)
    {
        var dt = updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : deltaTime;
        if (_current is null)
        {
            if (states.Count == 0)
            {
                return;
            }

            Enter(states[0]);
        }

        TakeTriggers();
        var state = _current!;
        if (_entered)
        {
            _entered = false;
        }
        else
        {
            _time += dt;
        }

        var length = state.Length;
        if (length > 0f && _time > length)
        {
            if (state.loop)
            {
                _time %= length;
            }
            else if (state.next.Length > 0 && Find(state.next) is { } next)
            {
                Apply(state, length);
                Enter(next);
                state = next;
            }
        }

        Apply(state, _time);
        var info = CurrentStateInfo;
        for (var i = 0; i < state.behaviours.Count; i++)
        {
            state.behaviours[i].OnStateUpdate(this, info, 0);
        }
    }

    internal override void EngineEnable() => Runtime.Ui.Add(this);

    internal override void EngineDisable() => SceneObject.Runtime?.Ui.Remove(this);

    private void TakeTriggers()
    {
        for (var t = 0; t < _triggers.Count; t++)
        {
            foreach (var transition in transitions)
            {
                if (transition.trigger == _triggers[t] && (transition.from.Length == 0 || transition.from == CurrentStateName)
                    && transition.to != CurrentStateName && Find(transition.to) is { } to)
                {
                    _triggers.RemoveAt(t);
                    Enter(to);
                    return;
                }

                if (transition.trigger == _triggers[t] && transition.to == CurrentStateName)
                {
                    // Already there: the trigger is used up.
                    _triggers.RemoveAt(t);
                    return;
                }
            }
        }
    }

    private void Enter(AnimatorState state)
    {
        if (_current is { } old)
        {
            var leaving = CurrentStateInfo;
            for (var i = 0; i < old.behaviours.Count; i++)
            {
                old.behaviours[i].OnStateExit(this, leaving, 0);
            }
        }

        _current = state;
        _time = 0f;
        _entered = true;
        var info = CurrentStateInfo;
        for (var i = 0; i < state.behaviours.Count; i++)
        {
            state.behaviours[i].OnStateEnter(this, info, 0);
        }
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    private void Apply(AnimatorState state, float time)
    {
        for (var i = 0; i < state.curves.Count; i++)
        {
            var curve = state.curves[i];
            curve.Target ??= curve.path.Length == 0 ? SceneObject : SceneObject.Find(curve.path);
            if (curve.Target is not { } target || curve.keys.Count == 0)
            {
                continue;
            }

            var v = curve.Evaluate(time);
            var tr = target.Transform;
            switch (curve.property)
            {
                case AnimatedProperty.Scale:
                    tr.LocalScale = new Vector3(v, v, tr.LocalScale.Z);
                    break;
                case AnimatedProperty.ScaleX:
                    tr.LocalScale = tr.LocalScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    tr.LocalScale = tr.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.PositionX:
                case AnimatedProperty.PositionY:
                    if (target.GetComponent<RectTransform>() is { } r)
                    {
                        r.anchoredPosition = curve.property == AnimatedProperty.PositionX ? r.anchoredPosition with { X = v } : r.anchoredPosition with { Y = v };
                    }
                    else
                    {
                        tr.LocalPosition = curve.property == AnimatedProperty.PositionX ? tr.LocalPosition with { X = v } : tr.LocalPosition with { Y = v };
                    }

                    break;
                case AnimatedProperty.Rotation:
                    tr.LocalEulerAngles = tr.LocalEulerAngles with { Z = v };
                    break;
                case AnimatedProperty.Alpha:
                    if (target.GetComponent<CanvasGroup>() is { } group)
                    {
                        group.alpha = v;
                    }
                    else if (target.GetComponent<Graphic>() is { } graphic)
                    {
                        graphic.Alpha = v;
                    }

                    break;
            }
        }
    }
}

/// <summary>
/// Game logic attached to an animator state (named in the scene by its class name): told when the
/// state is entered, on every update while it plays, and when it is left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
