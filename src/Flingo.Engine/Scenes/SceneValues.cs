/*
 * Turns the JSON values of a scene file into objects that fit the fields they are meant for.
 * SceneValues.Read picks the first row of Table that accepts the field's type and hands the value
 * to that row's reader. Lists and settings objects come back to Read for their items through
 * ValueReader.At, which carries the same place with a longer field path, so a message can name
 * "points[2].x". References are looked up in the reader's scope while the value is read, so the
 * object named must already be declared there. ValueReader holds no state that changes; it
 * supplies the place, the simple readings and the errors.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Flingo.Engine;

/// <summary>
/// How a setting is read from a scene file. One row per kind of field, in the order of the "Values"
/// table of docs/scene-format.md: the first row that takes the field's type reads the value. A new
/// kind of setting is a new row here and a new line in that table.
/// </summary>
internal static class SceneValues
{
    /// <summary>One kind of value: what the format calls it, which field types it takes, how it is read.</summary>
    public sealed record Kind(string Name, Func<Type, bool> Takes, Func<ValueReader, JsonElement, Type, object?> Read);

    /// <summary>
    /// Order matters because the last row is broad: int, enumerations and Vector2 are value types,
    /// and List&lt;T&gt; has a public parameterless constructor, so the settings row would claim
    /// them if it came earlier. Readers return the exact boxed type of the field. This is why the
    /// float row casts one branch to object: without the cast, both branches would become double
    /// and a float field would receive a boxed double.
    /// </summary>
    public static readonly IReadOnlyList<Kind> Table =
    [
        new("bool", t => t == typeof(bool), (r, v, _) => r.Bool(v)),
        new("int", IsWholeNumber, WholeNumber),
        new("float, double", t => t == typeof(float) || t == typeof(double), (r, v, t) => t == typeof(double) ? (object)(double)r.Number(v) : r.Number(v)),
        new("string", t => t == typeof(string), (r, v, _) => v.ValueKind == JsonValueKind.Null ? null : r.String(v)),
        new("enumeration", t => t.IsEnum, Enumeration),
        new("Vector2 / Vector3", t => t == typeof(Vector2) || t == typeof(Vector3), Vector),
        new("Color", t => t == typeof(Color), (r, v, _) => r.Color(v)),
        new("SceneObject, Transform", t => t == typeof(SceneObject) || t == typeof(Transform), Reference),
        new("a component class", IsComponentType, Reference),
        new("Template", t => t == typeof(Template), TemplateByName),
        new("Material", t => t == typeof(Material), (r, v, _) => v.ValueKind == JsonValueKind.Null ? null : Materials.Get(r.String(v))),
        new("AudioClip", t => t == typeof(AudioClip), Clip),
        new("UiEvent (a button's operations)", t => t == typeof(UiEvent), InterfaceValues.Event),
        new("StateMachineBehaviour", t => t == typeof(StateMachineBehaviour), InterfaceValues.StateBehaviour),
        new("array, List<T>", t => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)), List),
        new("a settings class or struct", IsSettingsType, Settings),
    ];

    /// <summary>Reads a value for a field of <paramref name="type"/>; <c>null</c> is "none" for a nullable field.</summary>
    public static object? Read(ValueReader r, JsonElement v, Type type)
    {
        // Nullable<T> is itself a value type, so without this step an int? would reach the
        // settings row and be asked for an object. Here null gives null, and 5 is read as a plain
        // int.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return v.ValueKind == JsonValueKind.Null ? null : Read(r, v, inner);
        }

        foreach (var kind in Table)
        {
            if (kind.Takes(type))
            {
                return kind.Read(r, v, type);
            }
        }

        // Reached, for example, by an IReadOnlyList<T> field: it is an interface, but an
        // enumerable one, so neither the component row nor the list and settings rows take it.
        throw r.Error($"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>How a value reads in a message: "the number 1.5", "a list".</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// The whole range of these types lies within a long, so WholeNumber can read them all as Int64
    /// first and narrow afterwards.
    /// </summary>
    private static bool IsWholeNumber(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort);

    /// <summary>
    /// An interface counts as a component type because references are matched with
    /// IsInstanceOfType, which finds whatever component implements it. Enumerable interfaces are
    /// kept out, so that a collection field is not taken for a reference.
    /// </summary>
    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t));

    /// <summary>
    /// A struct needs no declared constructor, since Activator can create its default value. A
    /// class needs a public parameterless one, or Settings could not create it.
    /// </summary>
    private static bool IsSettingsType(Type t) =>
        (t.IsClass || t.IsValueType) && !t.IsAbstract && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null);

    private static object WholeNumber(ValueReader r, JsonElement v, Type type)
    {
        // The kind is tested first because TryGetInt64 throws on anything but a number. It returns
        // false for 1.5, which is therefore refused and not rounded.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var whole))
        {
            throw r.Error($"expected a whole number, got {Describe(v)}");
        }

        // ChangeType checks the range: 300 for a byte field, or -1 for a uint, overflows and
        // becomes a message that names the field.
        try
        {
            return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw r.Error($"the number {whole} does not fit a {type.Name}");
        }
    }

    private static object Enumeration(ValueReader r, JsonElement v, Type type)
    {
        // Only the values the enumeration names: a stray number would give a device a mode it has no
        // code for. A flags enumeration also takes several names ("Left, Right") or their sum.
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        object? value = null;
        // TryParse also accepts digits in a string, and joins "A, B" even for an enumeration
        // without the flags attribute. Its success alone proves little, so the result still has to
        // pass the check on defined values below.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var named))
        {
            value = named;
        }
        else if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)
            && System.Convert.ToInt64(Enum.ToObject(type, n), CultureInfo.InvariantCulture) == n)
        {
            // Enum.ToObject cuts the number down to the underlying type, so 257 would turn into 1
            // in a byte enumeration. The condition above compares the result with the number
            // given, and 257 is refused.
            value = Enum.ToObject(type, n);
        }

        if (value is not null && (Enum.IsDefined(type, value) || (flags && IsSumOfFlags(type, value))))
        {
            return value;
        }

        throw r.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}{(flags ? " (or several of them)" : "")}, got {Describe(v)}");
    }

    private static bool IsSumOfFlags(Type type, object value)
    {
        // Gathers the bits of all defined values, then looks for bits outside them. With 1, 2 and
        // 4 defined the mask is 7: 5 leaves nothing over and passes, while 9 leaves 8 and fails.
        // Zero has no bits, so it passes even when no name stands for it.
        var all = 0UL;
        foreach (var defined in Enum.GetValuesAsUnderlyingType(type))
        {
            all |= System.Convert.ToUInt64(defined, CultureInfo.InvariantCulture);
        }

        var bits = unchecked((ulong)System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
        return (bits & ~all) == 0;
    }

    private static object Vector(ValueReader r, JsonElement v, Type type)
    {
        // Both vector types accept two or three numbers: [1, 2] gives a Vector3 a z of 0, and a
        // third number given to a Vector2 is dropped.
        var v3 = r.Vector(v, 0);
        return type == typeof(Vector2) ? new Vector2(v3.X, v3.Y) : v3;
    }

    private static object? Reference(ValueReader r, JsonElement v, Type type)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // The length test refuses a lone "@", so the id and the part are cut from a text with at
        // least one character after the sign.
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 1 } text || text[0] != '@')
        {
            throw r.Error($"expected a reference \"@id\" to an object, got {Describe(v)}");
        }

        // "@id" names an object; "@id#Class" or "@id#N" one of its components.
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        var id = hash < 0 ? text[1..] : text[1..hash];
        var part = hash < 0 ? null : text[(hash + 1)..];
        var target = r.Scope.Resolve(id, out var ambiguous);
        // Resolve returns null both for a shared name and for an unknown one, so ambiguity has to
        // be tested before the null check or it would be reported as a missing object.
        if (ambiguous)
        {
            throw r.Error($"\"{text}\" is ambiguous: several objects are named \"{id}\"; give the one meant an \"id\"");
        }

        if (target is null)
        {
            throw r.Error($"no object with the id \"{id}\"");
        }

        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (part is not null)
            {
                throw r.Error($"\"{text}\": a field of type {type.Name} takes the object, \"@{id}\", not one of its components");
            }

            return type == typeof(SceneObject) ? target : target.Transform;
        }

        return part is null ? OnlyComponent(r, target, id, type) : NamedComponent(r, target, text, id, part, type);
    }

    /// <summary>"@id" in a component field: the one component of the field's type on the object.</summary>
    private static Component OnlyComponent(ValueReader r, SceneObject target, string id, Type type)
    {
        Component? found = null;
        // The loop goes through the whole list and does not stop at the first match, because a
        // second component of the type, derived classes included, makes the reference an error.
        foreach (var c in target.ComponentList)
        {
            if (!type.IsInstanceOfType(c))
            {
                continue;
            }

            if (found is not null)
            {
                // A device and its timer on one object are both devices: the scene must say which.
                var names = string.Join(", ", Ways(target, id, type));
                throw r.Error($"\"@{id}\" is ambiguous: the object has several {type.Name} components; name one: {names}");
            }

            found = c;
        }

        return found ?? throw r.Error($"the object \"{id}\" has no {type.Name} component");
    }

    /// <summary>How each component of the field's type on the object is named: by class, or by place where its class repeats.</summary>
    private static IEnumerable<string> Ways(SceneObject target, string id, Type type)
    {
        var list = target.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]))
            {
                var name = list[i].GetType().Name;
                // The class name is counted over the whole list, as NamedComponent does when it
                // reads the reference back. For Lamp, Timer, Lamp the names offered are "#1",
                // "#Timer" and "#3", each of which selects exactly one component.
                yield return list.Count(c => c.GetType().Name == name) == 1 ? $"\"@{id}#{name}\"" : $"\"@{id}#{i + 1}\"";
            }
        }
    }

    /// <summary>"@id#Class" (the component of that class) or "@id#N" (the object's N-th component, from 1).</summary>
    private static Component NamedComponent(ValueReader r, SceneObject target, string text, string id, string part, Type type)
    {
        Component? found = null;
        var list = target.ComponentList;
        // NumberStyles.None takes digits only, so "-1" is treated as a class name and reported as
        // not found. A class name cannot begin with a digit, so the two forms never collide.
        if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            if (n < 1 || n > list.Count)
            {
                throw r.Error($"\"{text}\": the object \"{id}\" has {list.Count} component{(list.Count == 1 ? "" : "s")}, counted from 1");
            }

            found = list[n - 1];
        }
        else
        {
            var count = 0;
            foreach (var c in list)
            {
                // Compares the component's own class name, so the name of a base class does not
                // find a derived component.
                if (c.GetType().Name == part)
                {
                    found ??= c;
                    count++;
                }
            }

            if (found is null)
            {
                throw r.Error($"\"{text}\": the object \"{id}\" has no {part} component");
            }

            if (count > 1)
            {
                var first = list.IndexOf(found) + 1;
                throw r.Error($"\"{text}\" is ambiguous: the object \"{id}\" has {count} {part} components; name one by its place, as \"@{id}#{first}\"");
            }
        }

        // Finding the component by name or place says nothing about its type, so both ways end in
        // this check before the value can go into the field.
        return type.IsInstanceOfType(found)
            ? found
            : throw r.Error($"\"{text}\" is a {found.GetType().Name}, which is not a {type.Name}");
    }

    private static Template? TemplateByName(ValueReader r, JsonElement v, Type type)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // A message that already begins with this file, such as the one r.String raises for a
        // wrong kind of value, passes through unchanged. Others are raised again through r.Error,
        // which adds the object and field that refer to the template.
        try
        {
            return r.Loader.GetTemplate(r.String(v));
        }
        catch (SceneFileException missing) when (!missing.Message.StartsWith(r.File, StringComparison.Ordinal))
        {
            throw r.Error(missing.Message);
        }
    }

    private static AudioClip? Clip(ValueReader r, JsonElement v, Type type)
    {
        if (v.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var address = r.String(v);
        try
        {
            // A missing resolver raises InvalidOperationException, which the filter below lets
            // through, so it is not reported as a fault of the scene file. Only IO and invalid
            // data errors are given the place of the field.
            return (r.Loader.ClipResolver ?? throw new InvalidOperationException("no sounds can be loaded here"))(address);
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            throw r.Error(e.Message);
        }
    }

    private static object List(ValueReader r, JsonElement v, Type type)
    {
        // Null is refused here too: a list field can be left out or given as [], but not set to
        // null.
        if (v.ValueKind != JsonValueKind.Array)
        {
            throw r.Error($"expected a list [ ... ], got {Describe(v)}");
        }

        var count = v.GetArrayLength();
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, count);
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                array.SetValue(r.At($"{r.Field}[{i}]").Read(item, element), i);
                i++;
            }

            return array;
        }

        var itemType = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in v.EnumerateArray())
        {
            // list.Count is read before the item is added, so it is the index of the item being
            // read and messages count from 0, as for arrays.
            list.Add(r.At($"{r.Field}[{list.Count}]").Read(item, itemType));
        }

        return list;
    }

    private static object? Settings(ValueReader r, JsonElement v, Type type)
    {
        // Null means "none" for a class. For a struct it falls through to the next check and is
        // refused, since a struct cannot be absent.
        if (v.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return null;
        }

        if (v.ValueKind != JsonValueKind.Object)
        {
            throw r.Error($"expected {{ ... }} with the settings of {type.Name}, got {Describe(v)}");
        }

        // Settings the file leaves out keep what the constructor gave them. The instance stays
        // typed as object, so a struct remains in one box and all the sets below go to that same
        // box.
        var instance = Activator.CreateInstance(type)!;
        var members = SceneMembers.Of(type);
        foreach (var p in v.EnumerateObject())
        {
            var at = r.At($"{r.Field}.{p.Name}");
            if (!members.TryGetValue(p.Name, out var member))
            {
                throw at.Error($"unknown field of {type.Name} (its settings are {SceneMembers.List(members)})");
            }

            // A name that appears twice in the object is set twice, and the later value stays.
            member.Set(instance, at.Read(p.Value, member.Type));
        }

        return instance;
    }
}

/// <summary>
/// Where a value is being read (the file, the object, the component, the field), so that every
/// message names it; and the plain readings the converters share.
/// </summary>
internal readonly struct ValueReader(SceneLoader loader, string file, SceneScope scope, SceneObject o, Component? c, string fieldName)
{
    public SceneLoader Loader => loader;

    public string File => file;

    public SceneScope Scope => scope;

    public string Field => fieldName;

    /// <summary>The same place, another field (an item of a list, a setting of a settings class).</summary>
    public ValueReader At(string inner) => new(loader, file, scope, o, c, inner);

    public object? Read(JsonElement v, Type type) => SceneValues.Read(this, v, type);

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so it can be used in throw
    /// expressions and the compiler sees that the path ends there.
    /// </summary>
    public SceneFileException Error(string message) => SceneFileException.At(file, o, c, fieldName, message);

    public bool Bool(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"expected true or false, got {SceneValues.Describe(v)}"),
    };

    /// <summary>
    /// Double fields are read through here as well, so they carry a float's precision.
    /// </summary>
    public float Number(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number ? Finite(v) : throw Error($"expected a number, got {SceneValues.Describe(v)}");

    public string String(JsonElement v) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Error($"expected a string, got {SceneValues.Describe(v)}");

    public Vector3 Vector(JsonElement v, float defaultZ)
    {
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 2 or 3)
        {
            // Starts from the defaults and overwrites only what the list gives, so [1, 2] keeps
            // defaultZ. The length test above keeps the index within the three places.
            Span<float> xyz = [0, 0, defaultZ];
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                xyz[i++] = item.ValueKind == JsonValueKind.Number ? Finite(item) : throw Error($"expected numbers in [x, y], got {SceneValues.Describe(item)}");
            }

            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        throw Error($"expected [x, y] or [x, y, z], got {SceneValues.Describe(v)}");
    }

    public Color Color(JsonElement v)
    {
        // A string that is not a valid hex colour is not an array either, so it falls through to
        // the last error, which lists the accepted forms.
        if (v.ValueKind == JsonValueKind.String && Engine.Color.TryParseHex(v.GetString()!, out var hex))
        {
            return hex;
        }

        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4)
        {
            // Alpha starts at 1, so [1, 0, 0] is opaque red. Components are checked for being
            // finite but are not limited to 0 to 1 here.
            Span<float> rgba = [0, 0, 0, 1];
            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                rgba[i++] = item.ValueKind == JsonValueKind.Number ? Finite(item) : throw Error($"expected numbers in [r, g, b, a], got {SceneValues.Describe(item)}");
            }

            return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
        }

        throw Error($"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a], got {SceneValues.Describe(v)}");
    }

    /// <summary>
    /// A number as the game keeps it. A number beyond the float range would be infinity: it is
    /// refused here, where the message can still name the file, object and field.
    /// </summary>
    private float Finite(JsonElement v)
    {
        // GetSingle throws on other kinds of value, so callers test for a number first. For 1e39
        // it returns infinity without throwing, which is why the check follows the reading.
        var n = v.GetSingle();
        return float.IsFinite(n) ? n : throw Error($"the number {v.GetRawText()} is beyond the range of numbers (±3.4e38)");
    }
}
