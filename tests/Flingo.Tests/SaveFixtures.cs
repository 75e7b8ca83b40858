using System.Text.Json;
using Flingo.Data;

namespace Flingo.Tests;

/// <summary>The save files written by the standard serializer, with the values each one holds.</summary>
internal static class SaveFixtures
{
    /// <summary>The code library name the fixture files carry.</summary>
    public const string Library = "GameCode, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static readonly string Folder = FindFolder();

    /// <summary>Names of the fixture files (without ".gd").</summary>
    public static TheoryData<string> Names
    {
        get
        {
            var names = new TheoryData<string>();
            foreach (var file in Directory.GetFiles(Folder, "*.gd").Order(StringComparer.Ordinal))
            {
                names.Add(Path.GetFileNameWithoutExtension(file));
            }

            return names;
        }
    }

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path.Combine(Folder, name + ".gd"));

    public static string JsonPath(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The fixture's JSON, values only (its "_fixture" block left out).</summary>
    public static JsonElement Values(string name)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(JsonPath(name)));
        var values = new Dictionary<string, JsonElement>();
        foreach (var field in document.RootElement.EnumerateObject())
        {
            if (field.Name != "_fixture")
            {
                values[field.Name] = field.Value.Clone();
            }
        }

        return JsonSerializer.SerializeToElement(values);
    }

    /// <summary>The count, capacity and change counter the fixture's lists were written with.</summary>
    public static (int Count, int Capacity, int Version) ListInternals(string name, string list)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(JsonPath(name)));
        var internals = document.RootElement.GetProperty("_fixture").GetProperty("listInternals").GetProperty(list);
        return (internals.GetProperty("count").GetInt32(), internals.GetProperty("capacity").GetInt32(), internals.GetProperty("version").GetInt32());
    }

    public static Save Read(string name) => SaveFileReader.Read(Bytes(name));

    // The fixtures are kept in tests/fixtures/save and copied beside the test binaries by the build.
    private static string FindFolder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "fixtures", "save");
        return Directory.Exists(folder)
            ? folder
            : throw new DirectoryNotFoundException("The save fixtures were not copied to " + folder);
    }
}
