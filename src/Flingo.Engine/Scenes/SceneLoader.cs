using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Flingo.Engine;

/// <summary>
/// Turns scene and template files into scene objects. The whole scene is built and every field and
/// reference checked before anything joins the running game, so a broken file fails with one message
/// (file, object, field) and never leaves half a scene behind. The format is described in
/// docs/scene-format.md.
/// </summary>
public sealed class SceneLoader
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneMember>> MemberTables = new();
    private static readonly HashSet<string> SceneKeys = ["$schema", "description", "objects"];
    private static readonly HashSet<string> ObjectKeys = ["name", "id", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "comment"];

    private readonly ComponentRegistry _registry;
    private readonly ContentFolder _content;
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    public SceneLoader(ComponentRegistry registry, ContentFolder content)
    {
        _registry = registry;
        _content = content;
    }

    /// <summary>Finds a sound by its address, for fields of type <see cref="AudioClip"/>.</summary>
    public Func<string, AudioClip>? ClipResolver { get; set; }

    /// <summary>Builds the objects of content/scenes/NAME.json.</summary>
    public IReadOnlyList<SceneObject> LoadScene(string name)
    {
        var path = _content.ScenePath(name);
        if (!File.Exists(path))
        {
            throw new SceneFileException($"{_content.Display(path)}: there is no scene named \"{name}\".");
        }

        return LoadSceneText(_content.Display(path), File.ReadAllText(path));
    }

    /// <summary>Builds the objects of a scene given as text; <paramref name="file"/> names it in messages.</summary>
    public IReadOnlyList<SceneObject> LoadSceneText(string file, string json)
    {
        using var document = Parse(file, json);
        var root = document.RootElement;
        var build = new Builder(this, file);
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw build.Error(null, null, null, "the file must hold an object with an \"objects\" list");
        }

        foreach (var p in root.EnumerateObject())
        {
            if (!SceneKeys.Contains(p.Name))
            {
                throw build.Error(null, null, null, $"unknown key \"{p.Name}\" (a scene has \"objects\")");
            }
        }

        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            throw build.Error(null, null, null, "the \"objects\" list is missing");
        }

        var scope = new Scope(null);
        var roots = new List<SceneObject>();
        foreach (var o in objects.EnumerateArray())
        {
            roots.Add(build.Object(o, null, scope, file));
        }

        build.AssignFields();
        return roots;
    }

    /// <summary>The template of content/templates/NAME.json (read once, then kept).</summary>
    public Template GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            return t;
        }

        var path = _content.TemplatePath(name);
        if (!File.Exists(path))
        {
            throw new SceneFileException($"{_content.Display(path)}: there is no template named \"{name}\".");
        }

        return Keep(name, _content.Display(path), File.ReadAllText(path));
    }

    /// <summary>Registers a template given as text (tests).</summary>
    public Template AddTemplate(string name, string json) => Keep(name, "template " + name, json);

    /// <summary>Builds a fresh, detached copy of a template.</summary>
    public SceneObject Build(Template template)
    {
        var build = new Builder(this, template.File);
        var o = build.Object(template.Root, null, new Scope(null), template.File, templateRoot: true);
        build.AssignFields();
        return o;
    }

    /// <summary>The settable members of a component or settings class, by name.</summary>
    internal static IReadOnlyDictionary<string, SceneMember> MembersOf(Type type) => MemberTables.GetOrAdd(type, static t =>
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var settable = (f.IsPublic && !f.IsInitOnly) || f.IsDefined(typeof(SceneFieldAttribute));
                if (settable && !f.IsDefined(typeof(NotInSceneAttribute)) && !members.ContainsKey(f.Name))
                {
                    members[f.Name] = new SceneMember(f.Name, f.FieldType, f.SetValue);
                }
            }

            foreach (var p in current.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (p.IsDefined(typeof(SceneFieldAttribute)) && p.SetMethod is not null && !members.ContainsKey(p.Name))
                {
                    members[p.Name] = new SceneMember(p.Name, p.PropertyType, p.SetValue);
                }
            }
        }

        return members;
    });

    private Template Keep(string name, string file, string json)
    {
        using var document = Parse(file, json);
        var t = new Template(name, file, document.RootElement.Clone());
        if (t.Root.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFileException($"{file}: a template holds one object");
        }

        // Build it once, so a broken template fails when first named, not when first copied.
        Build(t);
        _templates[name] = t;
        return t;
    }

    private static JsonDocument Parse(string file, string json)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneFileException($"{file}: not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
    }

    internal sealed record SceneMember(string Name, Type Type, Action<object?, object?> Set);

    /// <summary>Ids of one scene or one template copy; references look here first, then outwards.</summary>
    private sealed class Scope(Scope? outer)
    {
        private readonly Dictionary<string, SceneObject?> _ids = new(StringComparer.Ordinal);

        public void Declare(string id, SceneObject o, bool explicitId, Builder build)
        {
            if (_ids.TryGetValue(id, out var existing))
            {
                if (existing == o)
                {
                    return;
                }

                if (explicitId && existing is not null && _explicit.Contains(id))
                {
                    throw build.Error(o, null, null, $"the id \"{id}\" is used twice");
                }

                if (explicitId)
                {
                    _ids[id] = o;
                    _explicit.Add(id);
                }
                else if (!_explicit.Contains(id))
                {
                    _ids[id] = null; // two objects share the name: only an explicit id can tell them apart
                }

                return;
            }

            _ids[id] = o;
            if (explicitId)
            {
                _explicit.Add(id);
            }

        }

        private readonly HashSet<string> _explicit = new(StringComparer.Ordinal);

        public SceneObject? Resolve(string id, out bool ambiguous)
        {
            for (var s = this; s is not null; s = s.Outer)
            {
                if (s._ids.TryGetValue(id, out var o))
                {
                    ambiguous = o is null;
                    return o;
                }
            }

            ambiguous = false;
            return null;
        }

        public Scope? Outer { get; } = outer;
    }

    private sealed class Builder(SceneLoader loader, string file)
    {
        private readonly List<PendingField> _pending = [];

        public SceneObject Object(JsonElement e, SceneObject? parent, Scope scope, string fileOfElement, bool templateRoot = false)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Error(parent, null, null, "an object must be written as { ... }");
            }

            SceneObject o;
            var ownScope = scope;
            var overridden = new List<Component>();
            if (e.TryGetProperty("template", out var templateName) && !templateRoot)
            {
                if (templateName.ValueKind != JsonValueKind.String)
                {
                    throw Error(parent, null, "template", "expected the name of a template");
                }

                Template t;
                try
                {
                    t = loader.GetTemplate(templateName.GetString()!);
                }
                catch (SceneFileException inner)
                {
                    throw new SceneFileException($"{file}: object '{NameOf(e, parent)}', field 'template': {inner.Message}", inner);
                }

                ownScope = new Scope(scope);
                o = Object(t.Root, parent, ownScope, t.File, templateRoot: true);
            }
            else
            {
                o = new SceneObject("Object");
                if (parent is not null)
                {
                    o.SetParent(parent, keepWorldPlacement: false);
                }
            }

            if (e.TryGetProperty("name", out var name))
            {
                o.Name = String(name, o, null, "name");
            }

            foreach (var p in e.EnumerateObject())
            {
                if (!ObjectKeys.Contains(p.Name))
                {
                    throw Error(o, null, p.Name, $"unknown key (an object has {string.Join(", ", ObjectKeys.Where(k => k != "comment"))})");
                }
            }

            if (e.TryGetProperty("tag", out var tag))
            {
                o.Tag = String(tag, o, null, "tag");
            }

            if (e.TryGetProperty("layer", out var layer))
            {
                o.Layer = Layer(layer, o);
            }

            if (e.TryGetProperty("active", out var active))
            {
                o.SetActive(Bool(active, o, null, "active"));
            }

            if (e.TryGetProperty("position", out var position))
            {
                var z = o.Transform.LocalPosition.Z;
                o.Transform.LocalPosition = Vector(position, o, null, "position", z);
            }

            if (e.TryGetProperty("rotation", out var rotation))
            {
                o.Transform.LocalEulerAngles = rotation.ValueKind == JsonValueKind.Number
                    ? new Vector3(0, 0, Number(rotation, o, null, "rotation"))
                    : Vector(rotation, o, null, "rotation", 0);
            }

            if (e.TryGetProperty("scale", out var scale))
            {
                o.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number
                    ? new Vector3(Number(scale, o, null, "scale"), Number(scale, o, null, "scale"), 1)
                    : Vector(scale, o, null, "scale", 1);
            }

            var id = e.TryGetProperty("id", out var idElement) ? String(idElement, o, null, "id") : null;
            scope.Declare(id ?? o.Name, o, id is not null, this);
            if (ownScope != scope)
            {
                ownScope.Declare(id ?? o.Name, o, id is not null, this);
            }

            if (e.TryGetProperty("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array)
                {
                    throw Error(o, null, "components", "expected a list of components");
                }

                foreach (var c in components.EnumerateArray())
                {
                    Component(c, o, ownScope, overridden);
                }
            }

            if (e.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                {
                    throw Error(o, null, "children", "expected a list of objects");
                }

                foreach (var child in children.EnumerateArray())
                {
                    Object(child, o, ownScope, fileOfElement);
                }
            }

            return o;
        }

        public void AssignFields()
        {
            foreach (var p in _pending)
            {
                object? value;
                try
                {
                    value = Convert(p.Value, p.Member.Type, p.Scope, p.Component.SceneObject, p.Component, p.Member.Name);
                }
                catch (SceneFileException)
                {
                    throw;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
                {
                    throw Error(p.Component.SceneObject, p.Component, p.Member.Name, e.Message);
                }

                try
                {
                    p.Member.Set(p.Component, value);
                }
                catch (TargetInvocationException e)
                {
                    throw Error(p.Component.SceneObject, p.Component, p.Member.Name, e.InnerException?.Message ?? e.Message);
                }
            }
        }

        public SceneFileException Error(SceneObject? o, Component? c, string? field, string message)
        {
            var where = o is null ? "" : $" object '{o.Path}'" + (c is null ? "" : $", component {c.GetType().Name}") + (field is null ? "" : $", field '{field}'");
            if (o is null && field is not null)
            {
                where = $" field '{field}'";
            }

            return new SceneFileException($"{file}:{where}{(where.Length > 0 ? ":" : "")} {message}");
        }

        private void Component(JsonElement e, SceneObject o, Scope scope, List<Component> overridden)
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("component", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw Error(o, null, "components", "each component is written as { \"component\": \"ClassName\", ...settings }");
            }

            var name = typeName.GetString()!;
            if (!loader._registry.TryGet(name, out var type))
            {
                throw Error(o, null, "components", $"unknown component \"{name}\"");
            }

            // A template's own component of the same class is adjusted rather than doubled.
            Component? component = null;
            foreach (var existing in o.ComponentList)
            {
                if (existing.GetType() == type && !overridden.Contains(existing))
                {
                    component = existing;
                    break;
                }
            }

            if (component is null)
            {
                component = loader._registry.Create(type);
                o.AddComponent(component);
            }

            overridden.Add(component);
            var members = MembersOf(type);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "component")
                {
                    continue;
                }

                if (p.Name == "enabled")
                {
                    component.Enabled = Bool(p.Value, o, component, "enabled");
                    continue;
                }

                if (!members.TryGetValue(p.Name, out var member))
                {
                    var known = members.Count == 0 ? "it has no settings" : "its settings are " + string.Join(", ", members.Keys.Order(StringComparer.Ordinal));
                    throw Error(o, component, p.Name, $"unknown field ({known})");
                }

                _pending.Add(new PendingField(component, member, p.Value.Clone(), scope));
            }
        }

        private object? Convert(JsonElement v, Type type, Scope scope, SceneObject o, Component c, string field)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
            {
                return v.ValueKind == JsonValueKind.Null ? null : Convert(v, inner, scope, o, c, field);
            }

            if (type == typeof(bool))
            {
                return Bool(v, o, c, field);
            }

            if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ushort))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var whole))
                {
                    throw Error(o, c, field, $"expected a whole number, got {Describe(v)}");
                }

                try
                {
                    return System.Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    throw Error(o, c, field, $"the number {whole} does not fit a {type.Name}");
                }
            }

            if (type == typeof(float))
            {
                return Number(v, o, c, field);
            }

            if (type == typeof(double))
            {
                return (double)Number(v, o, c, field);
            }

            if (type == typeof(string))
            {
                return v.ValueKind == JsonValueKind.Null ? null : String(v, o, c, field);
            }

            if (type.IsEnum)
            {
                if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(type, named!))
                {
                    return named;
                }

                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n))
                {
                    return Enum.ToObject(type, n);
                }

                throw Error(o, c, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(v)}");
            }

            if (type == typeof(Vector2))
            {
                var v3 = Vector(v, o, c, field, 0);
                return new Vector2(v3.X, v3.Y);
            }

            if (type == typeof(Vector3))
            {
                return Vector(v, o, c, field, 0);
            }

            if (type == typeof(Color))
            {
                return ColorValue(v, o, c, field);
            }

            if (type == typeof(Material))
            {
                return v.ValueKind == JsonValueKind.Null ? null : Materials.Get(String(v, o, c, field));
            }

            if (type == typeof(AudioClip))
            {
                if (v.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }

                var address = String(v, o, c, field);
                try
                {
                    return (loader.ClipResolver ?? throw new InvalidOperationException("no sounds can be loaded here"))(address);
                }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    throw Error(o, c, field, e.Message);
                }
            }

            if (type == typeof(Template))
            {
                if (v.ValueKind == JsonValueKind.Null)
                {
                    return null;
                }

                try
                {
                    return loader.GetTemplate(String(v, o, c, field));
                }
                catch (SceneFileException missing) when (!missing.Message.StartsWith(file, StringComparison.Ordinal))
                {
                    throw Error(o, c, field, missing.Message);
                }
            }

            if (type == typeof(UiEvent))
            {
                return Event(v, scope, o, c, field);
            }

            if (type == typeof(StateMachineBehaviour))
            {
                return StateBehaviour(v, scope, o, c, field);
            }

            if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !typeof(IEnumerable).IsAssignableFrom(type)))
            {
                return Reference(v, type, scope, o, c, field);
            }

            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                var items = Items(v, o, c, field);
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(Convert(items[i], element, scope, o, c, $"{field}[{i}]"), i);
                }

                return array;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                var items = Items(v, o, c, field);
                var list = (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < items.Count; i++)
                {
                    list.Add(Convert(items[i], element, scope, o, c, $"{field}[{i}]"));
                }

                return list;
            }

            if ((type.IsClass || type.IsValueType) && !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
            {
                if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
                {
                    return null;
                }

                if (v.ValueKind != JsonValueKind.Object)
                {
                    throw Error(o, c, field, $"expected {{ ... }} with the settings of {type.Name}, got {Describe(v)}");
                }

                var instance = Activator.CreateInstance(type)!;
                var members = MembersOf(type);
                foreach (var p in v.EnumerateObject())
                {
                    if (!members.TryGetValue(p.Name, out var member))
                    {
                        throw Error(o, c, $"{field}.{p.Name}", $"unknown field of {type.Name} (its settings are {string.Join(", ", members.Keys.Order(StringComparer.Ordinal))})");
                    }

                    member.Set(instance, Convert(p.Value, member.Type, scope, o, c, $"{field}.{p.Name}"));
                }

                return instance;
            }

            throw Error(o, c, field, $"fields of type {type.Name} cannot be set from a scene file");
        }

        /// <summary>
        /// A button's operations: "@id.Operation", "@id#Component.Operation", either with one argument
        /// in brackets ("@levels.OnButtonNextChapter(true)"), or a list of them.
        /// </summary>
        private UiEvent Event(JsonElement v, Scope scope, SceneObject o, Component c, string field)
        {
            var e = new UiEvent();
            if (v.ValueKind == JsonValueKind.Null)
            {
                return e;
            }

            if (v.ValueKind == JsonValueKind.Array)
            {
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    e.Bind(Call(item, scope, o, c, $"{field}[{i++}]"));
                }

                return e;
            }

            e.Bind(Call(v, scope, o, c, field));
            return e;
        }

        private UiCall Call(JsonElement v, Scope scope, SceneObject o, Component c, string field)
        {
            const string Shape = "expected an operation \"@id.Operation\" (or \"@id#Component.Operation\", with one argument in brackets if it takes one)";
            if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 3 } text || text[0] != '@')
            {
                throw Error(o, c, field, $"{Shape}, got {Describe(v)}");
            }

            string? argument = null;
            var head = text;
            var open = text.IndexOf('(', StringComparison.Ordinal);
            if (open >= 0)
            {
                if (text[^1] != ')')
                {
                    throw Error(o, c, field, $"{Shape}, got \"{text}\"");
                }

                argument = text[(open + 1)..^1].Trim();
                head = text[..open];
            }

            var dot = head.LastIndexOf('.');
            if (dot <= 1 || dot == head.Length - 1)
            {
                throw Error(o, c, field, $"{Shape}, got \"{text}\"");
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

            var targetObject = scope.Resolve(target, out var ambiguous);
            if (ambiguous)
            {
                throw Error(o, c, field, $"\"@{target}\" is ambiguous: several objects are named \"{target}\"; give the one meant an \"id\"");
            }

            if (targetObject is null)
            {
                throw Error(o, c, field, $"no object with the id \"{target}\"");
            }

            return UiCall.Bind(targetObject, componentName, method, argument, text, out var error)
                ?? throw Error(o, c, field, error!);
        }

        /// <summary>An animator state's behaviour: its class name, or {"behaviour": "ClassName", ...settings}.</summary>
        private StateMachineBehaviour StateBehaviour(JsonElement v, Scope scope, SceneObject o, Component c, string field)
        {
            var nameElement = v;
            if (v.ValueKind == JsonValueKind.Object && !v.TryGetProperty("behaviour", out nameElement))
            {
                throw Error(o, c, field, "a state behaviour is written as its class name or { \"behaviour\": \"ClassName\", ...settings }");
            }

            var name = String(nameElement, o, c, field);
            if (!loader._registry.TryGetStateBehaviour(name, out var type))
            {
                throw Error(o, c, field, $"unknown state behaviour \"{name}\"");
            }

            var behaviour = (StateMachineBehaviour)Activator.CreateInstance(type)!;
            if (v.ValueKind == JsonValueKind.Object)
            {
                var members = MembersOf(type);
                foreach (var p in v.EnumerateObject())
                {
                    if (p.Name == "behaviour")
                    {
                        continue;
                    }

                    if (!members.TryGetValue(p.Name, out var member))
                    {
                        throw Error(o, c, $"{field}.{p.Name}", $"unknown field of {type.Name}");
                    }

                    member.Set(behaviour, Convert(p.Value, member.Type, scope, o, c, $"{field}.{p.Name}"));
                }
            }

            return behaviour;
        }

        private object? Reference(JsonElement v, Type type, Scope scope, SceneObject o, Component c, string field)
        {
            if (v.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 1 } text || text[0] != '@')
            {
                throw Error(o, c, field, $"expected a reference \"@id\" to an object, got {Describe(v)}");
            }

            var id = text[1..];
            var target = scope.Resolve(id, out var ambiguous);
            if (ambiguous)
            {
                throw Error(o, c, field, $"\"{text}\" is ambiguous: several objects are named \"{id}\"; give the one meant an \"id\"");
            }

            if (target is null)
            {
                throw Error(o, c, field, $"no object with the id \"{id}\"");
            }

            if (type == typeof(SceneObject))
            {
                return target;
            }

            if (type == typeof(Transform))
            {
                return target.Transform;
            }

            return target.GetComponent(type)
                ?? throw Error(o, c, field, $"the object \"{id}\" has no {type.Name} component");
        }

        private List<JsonElement> Items(JsonElement v, SceneObject o, Component c, string field)
        {
            if (v.ValueKind != JsonValueKind.Array)
            {
                throw Error(o, c, field, $"expected a list [ ... ], got {Describe(v)}");
            }

            return [.. v.EnumerateArray()];
        }

        private int Layer(JsonElement v, SceneObject o)
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < Layers.Count)
            {
                return n;
            }

            if (v.ValueKind == JsonValueKind.String && Layers.NameToLayer(v.GetString()!) is var l and >= 0)
            {
                return l;
            }

            throw Error(o, null, "layer", $"expected a layer name or a number from 0 to 31, got {Describe(v)}");
        }

        private bool Bool(JsonElement v, SceneObject o, Component? c, string field) => v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(o, c, field, $"expected true or false, got {Describe(v)}"),
        };

        private float Number(JsonElement v, SceneObject o, Component? c, string field) =>
            v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Error(o, c, field, $"expected a number, got {Describe(v)}");

        private string String(JsonElement v, SceneObject o, Component? c, string field) =>
            v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error(o, c, field, $"expected a string, got {Describe(v)}");

        private Vector3 Vector(JsonElement v, SceneObject o, Component? c, string field, float defaultZ)
        {
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
            {
                Span<float> xyz = [0, 0, defaultZ];
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    xyz[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Error(o, c, field, $"expected numbers in [x, y], got {Describe(item)}");
                }

                return new Vector3(xyz[0], xyz[1], xyz[2]);
            }

            throw Error(o, c, field, $"expected [x, y] or [x, y, z], got {Describe(v)}");
        }

        private Color ColorValue(JsonElement v, SceneObject o, Component c, string field)
        {
            if (v.ValueKind == JsonValueKind.String && Engine.Color.TryParseHex(v.GetString()!, out var hex))
            {
                return hex;
            }

            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
            {
                Span<float> rgba = [0, 0, 0, 1];
                var i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    rgba[i++] = item.ValueKind == JsonValueKind.Number ? item.GetSingle() : throw Error(o, c, field, $"expected numbers in [r, g, b, a], got {Describe(item)}");
                }

                return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
            }

            throw Error(o, c, field, $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {Describe(v)}");
        }

        private static string NameOf(JsonElement e, SceneObject? parent)
        {
            var own = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
            return parent is null ? own : parent.Path + "/" + own;
        }

        private static string Describe(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.String => $"the string \"{v.GetString()}\"",
            JsonValueKind.Number => $"the number {v.GetRawText()}",
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };

        private sealed record PendingField(Component Component, SceneMember Member, JsonElement Value, Scope Scope);
    }
}
