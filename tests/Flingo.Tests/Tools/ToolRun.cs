using System.Text.Json;
using Flingo.Engine;
using Flingo.Tests.Support;
using Flingo.Tools;

namespace Flingo.Tests.Tools;

/// <summary>Runs the tools in-process, and makes content folders of their own for the tests that need one.</summary>
internal static class ToolRun
{
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>The output's lines.</summary>
    public static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>The JSON lines of "play", each parsed.</summary>
    public static List<JsonElement> Events(string output) =>
        Lines(output).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>The "event" of each line.</summary>
    public static string[] Kinds(string output) => Events(output).Select(e => e.GetProperty("event").GetString()!).ToArray();

    /// <summary>
    /// A content folder in <paramref name="root"/> with the game's templates and the named scenes of the
    /// game; the tools read it until the result is disposed.
    /// </summary>
    public static IDisposable UseContent(string root, params string[] scenes)
    {
        var repository = GameTest.RepositoryContent;
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "solutions"));
        GameTest.CopyTemplates(Path.Combine(root, "templates"));

        foreach (var scene in scenes)
        {
            File.Copy(Path.Combine(repository, "scenes", scene + ".json"), Path.Combine(root, "scenes", scene + ".json"));
        }

        return ToolContent.Use(new ContentFolder(root));
    }
}
