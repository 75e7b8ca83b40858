/*
 * Builds scene objects from JSON in two passes. A Builder first walks the elements, creating
 * objects, components and template copies and queuing the component settings; AssignFields then
 * reads and sets the queued values, once the objects of the whole load exist. LoadSceneText does
 * this for a scene and Build for a detached template copy, while Keep builds a new template once
 * as a check before storing it. A Builder serves one load, but the template tables and the stack
 * of copies belong to the loader and have no lock, so loads on one loader must not overlap across
 * threads.
 */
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
    /// <summary>
    /// "$schema" and "description" are accepted but not read.
    /// </summary>
    private static readonly HashSet<string> SceneKeys = ["$schema", "description", "objects"];
    /// <summary>
    /// Keys outside this set are errors, so a misspelt key is reported instead of ignored.
    /// "comment" is allowed but has no effect, and the error message leaves it out of its list.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["name", "id", "template", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "comment"];

    private readonly ComponentRegistry _registry;

    /// <summary>The component (and state behaviour) classes scene files may name.</summary>
    internal ComponentRegistry Registry => _registry;
    private readonly ContentFolder _content;
    /// <summary>
    /// Holds only templates that passed their check in Keep.
    /// </summary>
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);

    // Templates whose first check runs: a setting may name one (a crate that spawns crates) and gets it as it is.
    private readonly Dictionary<string, Template> _checking = new(StringComparer.Ordinal);

    // Templates being copied, outermost first: a template met again inside itself would be copied for ever.
    private readonly List<string> _copying = [];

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
        // The queued settings point into this document, so AssignFields has to run before it is
        // disposed at the end of the method.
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

        var scope = new SceneScope(null);
        var roots = new List<SceneObject>();
        foreach (var o in objects.EnumerateArray())
        {
            roots.Add(build.Object(o, null, scope, file));
        }

        // Waits until the last root is built, so a setting may refer to an object further down the
        // file.
        build.AssignFields();
        return roots;
    }

    /// <summary>The template of content/templates/NAME.json (read once, then kept).</summary>
    public Template GetTemplate(string name)
    {
        // Looking in _checking as well stops a template that names itself from being read and
        // checked again without end.
        if (_templates.TryGetValue(name, out var t) || _checking.TryGetValue(name, out t))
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
        // A new Builder and a new scope keep this copy's queue and ids apart from those of a load
        // already under way, such as one whose setting caused this template to be checked.
        var build = new Builder(this, template.File);
        var o = build.Copy(template, null, new SceneScope(null), template.File);
        build.AssignFields();
        return o;
    }

    private Template Keep(string name, string file, string json)
    {
        using var document = Parse(file, json);
        // The clone stays valid after the document is disposed, which later copies of the template
        // depend on.
        var t = new Template(name, file, document.RootElement.Clone());
        if (t.Root.ValueKind != JsonValueKind.Object)
        {
            throw new SceneFileException($"{file}: a template holds one object");
        }

        // Build it once, so a broken template fails when first named, not when first copied.
        _checking[name] = t;
        try
        {
            Build(t);
        }
        finally
        {
            // Runs on failure too. A broken template then stands in neither table, so the next use
            // reads it again and fails with its own message.
            _checking.Remove(name);
        }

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
            // The reader counts lines and positions from 0, hence the + 1. The position counts
            // bytes, so characters outside ASCII move it by more than one.
            throw new SceneFileException($"{file}: not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})");
        }
    }

    /// <summary>
    /// The work of one load. Nested template copies go through the same Builder and share its
    /// queue, and its errors name the file it was made with.
    /// </summary>
    private sealed class Builder(SceneLoader loader, string file)
    {
        private readonly List<PendingField> _pending = [];

        /// <summary>
        /// Builds one element and, by recursion, its children. If it names a template, the copy is
        /// made first and the element's other keys are then applied on top of it. With templateRoot
        /// set, the element is the template's own object.
        /// </summary>
        public SceneObject Object(JsonElement e, SceneObject? parent, SceneScope scope, string fileOfElement, bool templateRoot = false)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Error(parent, null, null, "an object must be written as { ... }");
            }

            SceneObject o;
            var ownScope = scope;
            if (templateRoot && e.TryGetProperty("template", out _))
            {
                // It would be dropped without a word: a template is one object, its copies go among its children.
                throw new SceneFileException($"{fileOfElement}: object '{NameOf(e, parent)}', field 'template': a template's own object cannot be a copy of another template; place the copy among its children");
            }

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

                // The copy's contents are declared in a scope of their own, so two copies of one
                // template do not record their ids in the same place.
                ownScope = new SceneScope(scope);
                // Must come before Copy, which would otherwise recurse without end. If A holds B
                // and B holds A, the stack is A, B when A is met again, and the message shows A →
                // B → A.
                if (loader._copying.Contains(t.Name))
                {
                    var loop = string.Join(" → ", loader._copying.Skip(loader._copying.IndexOf(t.Name)).Append(t.Name));
                    throw new SceneFileException($"{file}: object '{NameOf(e, parent)}', field 'template': the templates hold each other: {loop}");
                }

                // No SetParent is needed here: Copy comes back through Object, whose other branch
                // attaches the new object to the parent.
                o = Copy(t, parent, ownScope, t.File);
            }
            else
            {
                o = new SceneObject("Object");
                if (parent is not null)
                {
                    // Placement in the file is relative to the parent, so the local values are
                    // kept as they are.
                    o.SetParent(parent, keepWorldPlacement: false);
                }
            }

            // The name is set before the other keys are checked, so that their errors can show it.
            if (e.TryGetProperty("name", out var name))
            {
                o.Name = At(o, null, "name", scope).String(name);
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
                o.Tag = At(o, null, "tag", scope).String(tag);
            }

            if (e.TryGetProperty("layer", out var layer))
            {
                o.Layer = Layer(layer, o);
            }

            if (e.TryGetProperty("active", out var active))
            {
                o.SetActive(At(o, null, "active", scope).Bool(active));
            }

            if (e.TryGetProperty("position", out var position))
            {
                // The present Z is passed along with the value; in a template copy this is the
                // depth the template gave, not 0.
                var z = o.Transform.LocalPosition.Z;
                o.Transform.LocalPosition = At(o, null, "position", scope).Vector(position, z);
            }

            if (e.TryGetProperty("rotation", out var rotation))
            {
                var at = At(o, null, "rotation", scope);
                // A bare number is a turn about Z: 90 becomes (0, 0, 90).
                o.Transform.LocalEulerAngles = rotation.ValueKind == JsonValueKind.Number ? new Vector3(0, 0, at.Number(rotation)) : at.Vector(rotation, 0);
            }

            if (e.TryGetProperty("scale", out var scale))
            {
                var at = At(o, null, "scale", scope);
                // A bare number scales X and Y alike and leaves Z at 1: 2 becomes (2, 2, 1).
                o.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(at.Number(scale), at.Number(scale), 1) : at.Vector(scale, 1);
            }

            var id = e.TryGetProperty("id", out var idElement) ? At(o, null, "id", scope).String(idElement) : null;
            // An object without an id is declared under its name, and the last argument tells the
            // scope which of the two it was given. A template copy is declared both outside, for
            // the objects around it, and in its own scope, for its contents.
            if (!scope.Declare(id ?? o.Name, o, id is not null) || (ownScope != scope && !ownScope.Declare(id ?? o.Name, o, id is not null)))
            {
                throw Error(o, null, null, $"the id \"{id}\" is used twice");
            }

            if (e.TryGetProperty("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array)
                {
                    throw Error(o, null, "components", "expected a list of components");
                }

                // Taken before the loop, so a component added by this list is not mistaken for one
                // to adjust.
                var unadjusted = TemplateComponents(o);
                foreach (var c in components.EnumerateArray())
                {
                    // Uses the copy's own scope, so settings written where a template is placed
                    // can refer to objects inside that copy.
                    Component(c, o, ownScope, unadjusted);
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
                    // Children listed here are added to those the template brought; they do not
                    // replace them.
                    Object(child, o, ownScope, fileOfElement);
                }
            }

            return o;
        }

        /// <summary>The objects of a template, copied under <paramref name="parent"/>.</summary>
        public SceneObject Copy(Template t, SceneObject? parent, SceneScope scope, string fileOfElement)
        {
            // The name stays on the stack only while the template's elements are walked. The
            // finally block removes it after an error too; a name left behind would make a later,
            // sound copy look like a loop.
            loader._copying.Add(t.Name);
            try
            {
                return Object(t.Root, parent, scope, fileOfElement, templateRoot: true);
            }
            finally
            {
                loader._copying.RemoveAt(loader._copying.Count - 1);
            }
        }

        /// <summary>
        /// Sets the queued values in the order they were met. A template's settings are queued
        /// before those written where it is placed, so the latter win: with fontSize 1 in the
        /// template and 2 in the scene, 1 is set first and then 2. Call it once, after the last
        /// Object or Copy.
        /// </summary>
        public void AssignFields()
        {
            foreach (var p in _pending)
            {
                object? value;
                try
                {
                    value = At(p.Component.SceneObject, p.Component, p.Member.Name, p.Scope).Read(p.Value, p.Member.Type);
                }
                catch (SceneFileException)
                {
                    // Already a scene file message, so it goes on without being wrapped again.
                    throw;
                }
                catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException or ArgumentException)
                {
                    // These exceptions carry no place, so the file, object and field are added.
                    // Other types pass through unchanged.
                    throw Error(p.Component.SceneObject, p.Component, p.Member.Name, e.Message);
                }

                try
                {
                    p.Member.Set(p.Component, value);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps what a property setter throws; the inner exception holds
                    // the message worth showing.
                    throw Error(p.Component.SceneObject, p.Component, p.Member.Name, e.InnerException?.Message ?? e.Message);
                }
            }
        }

        public SceneFileException Error(SceneObject? o, Component? c, string? field, string message) => SceneFileException.At(file, o, c, field, message);

        /// <summary>
        /// Makes a reader tied to one field, so that its errors name the object, component and
        /// field being read.
        /// </summary>
        private ValueReader At(SceneObject o, Component? c, string field, SceneScope scope) => new(loader, file, scope, o, c, field);

        /// <summary>
        /// Finds or creates the component, applies "enabled" at once and queues the other settings.
        /// Taking a component from the unadjusted queue uses it up, so the next entry of that class
        /// gets the following one or a new component.
        /// </summary>
        private void Component(JsonElement e, SceneObject o, SceneScope scope, Dictionary<Type, Queue<Component>> unadjusted)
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
            if (!unadjusted.TryGetValue(type, out var own) || !own.TryDequeue(out var component))
            {
                component = loader._registry.Create(type);
                o.AddComponent(component);
            }

            var members = SceneMembers.Of(type);
            foreach (var p in e.EnumerateObject())
            {
                if (p.Name == "component")
                {
                    continue;
                }

                if (p.Name == "enabled")
                {
                    component.Enabled = At(o, component, "enabled", scope).Bool(p.Value);
                    continue;
                }

                // Unknown names fail in this first pass, while the values of known ones are not
                // checked until AssignFields.
                if (!members.TryGetValue(p.Name, out var member))
                {
                    var known = members.Count == 0 ? "it has no settings" : "its settings are " + SceneMembers.List(members);
                    throw Error(o, component, p.Name, $"unknown field ({known})");
                }

                // Not cloned: the file's document (a scene's, or a template's kept root) outlives AssignFields.
                _pending.Add(new PendingField(component, member, p.Value, scope));
            }
        }

        /// <summary>
        /// Accepts a whole number from 0 up to but not including Layers.Count, or a layer's name. A
        /// number such as 1.5 fails TryGetInt32 and ends in the error, as does a name for which
        /// NameToLayer gives a negative result. The text "5" is looked up as a name, not read as a
        /// number.
        /// </summary>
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

            throw Error(o, null, "layer", $"expected a layer name or a number from 0 to 31, got {SceneValues.Describe(v)}");
        }

        /// <summary>
        /// The components a template copy came with, by class, in their order: the scene's first
        /// component of a class adjusts the first of them, the second the second, and any further
        /// one is added. Looked up by class so that an object of thousands of components loads in
        /// time that grows with their number.
        /// </summary>
        private static Dictionary<Type, Queue<Component>> TemplateComponents(SceneObject o)
        {
            var byClass = new Dictionary<Type, Queue<Component>>();
            foreach (var c in o.ComponentList)
            {
                // Keyed by the exact class, so an entry for a base class does not adjust a
                // component of a derived one.
                if (!byClass.TryGetValue(c.GetType(), out var queue))
                {
                    byClass[c.GetType()] = queue = new Queue<Component>();
                }

                queue.Enqueue(c);
            }

            return byClass;
        }

        /// <summary>
        /// Names an element for messages when its object may not exist yet, so it reads the JSON
        /// itself. An element without a text name under a parent with path "A" gives "A/?".
        /// </summary>
        private static string NameOf(JsonElement e, SceneObject? parent)
        {
            var own = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "?";
            return parent is null ? own : parent.Path + "/" + own;
        }

        /// <summary>
        /// A setting waiting for AssignFields. It keeps the scope it was written in, because its
        /// references are resolved only after the walk has left that scope.
        /// </summary>
        private sealed record PendingField(Component Component, SceneMember Member, JsonElement Value, SceneScope Scope);
    }
}
