using System.Text.Json;

namespace Flingo.Engine;

/// <summary>
/// An object template: the description of an object (with children and components) from
/// content/templates/NAME.json, copied into the scene as often as wanted.
/// </summary>
public sealed class Template
{
    internal Template(string name, string file, JsonElement root)
    {
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The template's name, its address in the asset catalogue.</summary>
    public string Name { get; }

    /// <summary>The file it came from, as shown in messages.</summary>
    public string File { get; }

    internal JsonElement Root { get; }

    public override string ToString() => Name;
}

/// <summary>Marks a non-public field (or a property) that scene files may set, next to the public fields they always may.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>Keeps a public field out of scene files (run-time state that only looks like a setting).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotInSceneAttribute : Attribute
{
}

/// <summary>A scene or template file that cannot be loaded: the message names the file, the object and the field.</summary>
public sealed class SceneFileException : Exception
{
    public SceneFileException(string message)
        : base(message)
    {
    }

    public SceneFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SceneFileException()
    {
    }

    /// <summary>A message that names the file, then the object, the component and the field where they are known.</summary>
    internal static SceneFileException At(string file, SceneObject? o, Component? c, string? field, string message)
    {
        var where = o is null ? "" : $" object '{o.Path}'" + (c is null ? "" : $", component {c.GetType().Name}") + (field is null ? "" : $", field '{field}'");
        if (o is null && field is not null)
        {
            where = $" field '{field}'";
        }

        return new SceneFileException($"{file}:{where}{(where.Length > 0 ? ":" : "")} {message}");
    }
}
