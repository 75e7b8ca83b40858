/*
 * Converts between save files and JSON text for the command line. RunDump reads a save file
 * through SaveFileReader and prints what SaveJson makes of it; RunWrite takes JSON through
 * SaveJson and SaveFileWriter to bytes and then puts them in the target file. Wrong arguments go
 * to the command's Refuse, while expected read and write failures become one line on the error
 * stream and exit code 1.
 */
using System.Text.Json;
using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Tools.SaveFiles;

/// <summary>The "save" commands: read a save file as JSON, and write one from JSON.</summary>
internal static class SaveCommands
{
    public static readonly ToolCommand Dump = new(
        "save dump",
        "FILE",
        "Prints the progress record of save file FILE as JSON.\n"
        + "A file that cannot be read gives exit code 1 and one line on stderr.",
        RunDump);

    public static readonly ToolCommand Write = new(
        "save write",
        "JSON FILE [--library NAME]",
        "Writes save file FILE from the progress record in JSON file JSON.\n"
        + "JSON has the shape \"save dump\" prints; fields left out keep their new-game values, a \"_fixture\"\n"
        + "block is ignored, and lists get the capacity of lists built entry by entry.\n"
        + "--library NAME: the code library display name written into the file (default: "
        + SaveFileWriter.DefaultLibraryName + ").",
        RunWrite);

    private static int RunDump(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        // The command has no options, so an argument that starts with '-' is refused rather than
        // opened as a file.
        if (args.Count != 1 || args[0].StartsWith('-'))
        {
            return Dump.Refuse(errors, args.Count == 0 ? "no save file given" : "expected one save file, got: " + string.Join(' ', args));
        }

        Save save;
        try
        {
            // Exceptions other than the three kinds caught below are passed on to the caller.
            save = SaveFileReader.ReadFile(args[0]);
        }
        catch (Exception e) when (e is SaveFileException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"save dump: {args[0]}: {e.Message}");
            return 1;
        }

        output.WriteLine(SaveJson.ToJson(save));
        return 0;
    }

    private static int RunWrite(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        var files = new List<string>();
        string? library = null;
        // Files count by position, JSON first and save file second, and --library may stand
        // before, between or after them. If it is repeated, the last name counts.
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--library")
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                {
                    return Write.Refuse(errors, "--library needs a name");
                }

                library = args[++i];
            }
            else if (args[i].StartsWith('-'))
            {
                return Write.Refuse(errors, "unknown option " + args[i]);
            }
            else
            {
                files.Add(args[i]);
            }
        }

        if (files.Count != 2)
        {
            return Write.Refuse(errors, "expected a JSON file and a save file");
        }

        byte[] bytes;
        try
        {
            // The complete file is built in memory before the target is touched, so bad JSON
            // leaves an existing save file as it was.
            bytes = SaveFileWriter.Write(SaveJson.FromJson(File.ReadAllText(files[0])), library ?? SaveFileWriter.DefaultLibraryName);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"save write: {files[0]}: {e.Message}");
            return 1;
        }

        try
        {
            // Has a try of its own so that the message names the target, not the JSON file.
            AtomicFile.Write(files[1], bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"save write: {files[1]}: {e.Message}");
            return 1;
        }

        return 0;
    }
}
