using System.Collections.Concurrent;
using System.Reflection;

namespace Flingo.Engine;

/// <summary>
/// The settings a scene file may give a component or a settings class: its public fields, and the
/// non-public fields and properties marked <see cref="SceneFieldAttribute"/>, less those marked
/// <see cref="NotInSceneAttribute"/>. A class's table is worked out once and kept.
/// </summary>
internal static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SceneMember>> Tables = new();

    /// <summary>The settable members of a component or settings class, by name.</summary>
    public static IReadOnlyDictionary<string, SceneMember> Of(Type type) => Tables.GetOrAdd(type, Discover);

    /// <summary>The names of a class's settings in order, for messages.</summary>
    public static string List(IReadOnlyDictionary<string, SceneMember> members) => string.Join(", ", members.Keys.Order(StringComparer.Ordinal));

    private static IReadOnlyDictionary<string, SceneMember> Discover(Type type)
    {
        var members = new Dictionary<string, SceneMember>(StringComparer.Ordinal);

        // A class's own members come before its base classes', so a hiding field wins over the hidden one.
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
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
    }
}

/// <summary>One setting of a class as a scene file names it: its name, its type and how to set it.</summary>
internal sealed record SceneMember(string Name, Type Type, Action<object?, object?> Set);
