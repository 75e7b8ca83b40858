using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// What a button does when pressed: operations bound in the scene by name
/// (<c>"onClick": "@menu.OnButtonOpenChaptersMenu"</c>, or a list of them) and listeners added in code.
/// Calls run in the order they were bound, bound ones first; a listener may remove itself while it runs.
/// </summary>
public sealed class UiEvent
{
    private readonly List<UiCall> _bound = [];
    private readonly List<Action> _listeners = [];
    private Action[] _snapshot = [];
    private int _snapshotCount;
    private bool _snapshotStale = true;

    /// <summary>The operations bound in the scene.</summary>
    public IReadOnlyList<UiCall> BoundCalls => _bound;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshotStale = true;
    }

    public void RemoveListener(Action listener)
    {
        _listeners.Remove(listener);
        _snapshotStale = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshotStale = true;
    }

    /// <summary>Runs every bound call, then every listener.</summary>
    public void Invoke()
    {
        for (var i = 0; i < _bound.Count; i++)
        {
            _bound[i].Invoke();
        }

        if (_snapshotStale)
        {
            if (_snapshot.Length < _listeners.Count)
            {
                _snapshot = new Action[_listeners.Count];
            }

            _listeners.CopyTo(_snapshot);
            _snapshotCount = _listeners.Count;
            _snapshotStale = false;
        }

        var count = _snapshotCount;
        var snapshot = _snapshot;
        for (var i = 0; i < count; i++)
        {
            snapshot[i]();
        }
    }

    internal void Bind(UiCall call) => _bound.Add(call);
}

/// <summary>
/// One operation bound in a scene: a public method of a component (or of its class), without parameters or with one
/// whole number, number, yes/no or text argument written in the binding ("@levels.OnButtonNextChapter(true)").
/// </summary>
public sealed class UiCall
{
    private readonly Action _call;

    private UiCall(Component target, MethodInfo method, Action call, string text)
    {
        Target = target;
        Method = method;
        _call = call;
        Text = text;
    }

    /// <summary>The component whose operation runs.</summary>
    public Component Target { get; }

    public MethodInfo Method { get; }

    /// <summary>The binding as written in the scene.</summary>
    public string Text { get; }

    /// <summary>Runs the operation, unless its component has been destroyed.</summary>
    public void Invoke()
    {
        if (!Target.IsDestroyed)
        {
            _call();
        }
    }

    /// <summary>
    /// Binds <paramref name="methodName"/> with an optional argument (its text, or null) on the first
    /// component of <paramref name="target"/> (of <paramref name="componentName"/> when given) that has
    /// such a public operation. Returns null with the reason when there is none.
    /// </summary>
    public static UiCall? Bind(SceneObject target, string? componentName, string methodName, string? argument, string text, out string? error)
    {
        error = null;
        var sawComponent = componentName is null;
        foreach (var c in target.Components)
        {
            var type = c.GetType();
            if (componentName is not null)
            {
                if (!NamedAs(type, componentName))
                {
                    continue;
                }

                sawComponent = true;
            }

            // Static operations of the component's class count too (the menu controller's are static).
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public))
            {
                if (m.Name != methodName || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                if (argument is null && parameters.Length == 0)
                {
                    return new UiCall(c, m, m.IsStatic ? m.CreateDelegate<Action>() : m.CreateDelegate<Action>(c), text);
                }

                if (argument is not null && parameters.Length == 1 && Argument(argument, parameters[0].ParameterType, out var value))
                {
                    return new UiCall(c, m, MakeCall(c, m, value), text);
                }
            }
        }

        if (!sawComponent)
        {
            error = $"the object \"{target.Name}\" has no {componentName} component";
            return null;
        }

        var takes = argument is null ? "without parameters" : $"taking one argument like {argument}";
        error = $"no public operation {methodName} {takes} on {(componentName ?? $"the components of \"{target.Name}\"")}";
        return null;
    }

    private static bool NamedAs(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static Action MakeCall(Component c, MethodInfo m, object value)
    {
        var target = m.IsStatic ? null : c;
        return value switch
        {
            int i => Bound(m.CreateDelegate<Action<int>>(target), i),
            float f => Bound(m.CreateDelegate<Action<float>>(target), f),
            bool b => Bound(m.CreateDelegate<Action<bool>>(target), b),
            string s => Bound(m.CreateDelegate<Action<string>>(target), s),
            _ => () => m.Invoke(target, [value]),
        };
    }

    private static Action Bound<T>(Action<T> call, T value) => () => call(value);

    private static bool Argument(string text, Type type, out object value)
    {
        value = null!;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (type == typeof(int) && int.TryParse(text, System.Globalization.NumberStyles.Integer, inv, out var i))
        {
            value = i;
        }
        else if (type == typeof(float) && float.TryParse(text, System.Globalization.NumberStyles.Float, inv, out var f) && float.IsFinite(f))
        {
            value = f;
        }
        else if (type == typeof(bool) && text is "true" or "false")
        {
            value = text == "true";
        }
        else if (type == typeof(string) && text.Length >= 2 && text[0] == text[^1] && text[0] is '\'' or '"')
        {
            value = text[1..^1];
        }
        else if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
        {
            value = e!;
        }

        return value is not null;
    }
}
