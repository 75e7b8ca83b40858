/*
 * Turns the JSON of two kinds of setting into live objects: the operations bound to a button and
 * the behaviour of an animator state. Both entry points take a ValueReader, which supplies the
 * scope, the loader and the place named in errors. Event passes each piece of text to Call, which
 * takes it apart, finds the object in the reader's scope and binds the operation. StateBehaviour
 * creates the registered class and fills in its settings through SceneMembers.
 */
using System.Text.Json;

namespace Flingo.Engine;

/// <summary>The interface's kinds of scene values: a button's bound operations and an animator state's behaviours.</summary>
internal static class InterfaceValues
{
    private const string Shape = "expected an operation \"@id.Operation\" (or \"@id#Component.Operation\", with one argument in brackets if it takes one)";

    /// <summary>
    /// A button's operations: "@id.Operation", "@id#Component.Operation", either with one argument in
    /// brackets ("@levels.OnButtonNextChapter(true)"), or a list of them.
    /// </summary>
    public static object Event(ValueReader r, JsonElement v, Type type)
    {
        var e = new UiEvent();
        // Null gives an event with nothing bound, not a null reference.
        if (v.ValueKind == JsonValueKind.Null)
        {
            return e;
        }

        if (v.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The index joins the field name, so an error in the second entry of a field "f"
                // is reported at "f[1]".
                e.Bind(Call(r.At($"{r.Field}[{i++}]"), item));
            }

            return e;
        }

        e.Bind(Call(r, v));
        return e;
    }

    /// <summary>An animator state's behaviour: its class name, or {"behaviour": "ClassName", ...settings}.</summary>
    public static object StateBehaviour(ValueReader r, JsonElement v, Type type)
    {
        var nameElement = v;
        // In the object form TryGetProperty replaces nameElement with the value of "behaviour";
        // any other form goes on unchanged to r.String.
        if (v.ValueKind == JsonValueKind.Object && !v.TryGetProperty("behaviour", out nameElement))
        {
            throw r.Error("a state behaviour is written as its class name or { \"behaviour\": \"ClassName\", ...settings }");
        }

        var name = r.String(nameElement);
        if (!r.Loader.Registry.TryGetStateBehaviour(name, out var behaviourType))
        {
            throw r.Error($"unknown state behaviour \"{name}\"");
        }

        var behaviour = Activator.CreateInstance(behaviourType)!;
        if (v.ValueKind == JsonValueKind.Object)
        {
            var members = SceneMembers.Of(behaviourType);
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "behaviour")
                {
                    continue;
                }

                var at = r.At($"{r.Field}.{p.Name}");
                if (!members.TryGetValue(p.Name, out var member))
                {
                    throw at.Error($"unknown field of {behaviourType.Name} (its settings are {SceneMembers.List(members)})");
                }

                // Unlike a component's settings, these are read and set at once, so the behaviour
                // is filled in when it is returned.
                member.Set(behaviour, at.Read(p.Value, member.Type));
            }
        }

        return behaviour;
    }

    private static UiCall Call(ValueReader r, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 3 } text || text[0] != '@')
        {
            throw r.Error($"{Shape}, got {SceneValues.Describe(v)}");
        }

        string? argument = null;
        var head = text;
        var open = text.IndexOf('(', StringComparison.Ordinal);
        if (open >= 0)
        {
            if (text[^1] != ')')
            {
                throw r.Error($"{Shape}, got \"{text}\"");
            }

            // Empty brackets give an empty argument, while a text without brackets leaves it null.
            argument = text[(open + 1)..^1].Trim();
            head = text[..open];
        }

        var dot = head.LastIndexOf('.');
        if (dot <= 1 || dot == head.Length - 1)
        {
            throw r.Error($"{Shape}, got \"{text}\"");
        }

        var method = head[(dot + 1)..];
        var target = head[1..dot];
        string? componentName = null;
        var hash = target.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
        {
            componentName = target[(hash + 1)..];
            target = target[..hash];
        }

        var targetObject = r.Scope.Resolve(target, out var ambiguous);
        if (ambiguous)
        {
            throw r.Error($"\"@{target}\" is ambiguous: several objects are named \"{target}\"; give the one meant an \"id\"");
        }

        if (targetObject is null)
        {
            throw r.Error($"no object with the id \"{target}\"");
        }

        return UiCall.Bind(targetObject, componentName, method, argument, text, out var error) ?? throw r.Error(error!);
    }
}
