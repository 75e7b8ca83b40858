/*
 * Turns a command line into one call of a ToolCommand and gives back the exit code. Main passes
 * the console's two streams to Run, which asks Find for the entry whose words begin the arguments
 * and hands that entry the arguments left over. When nothing matches, Group tells a known first
 * word from an unknown one, so the usage shown can be narrowed to that word. Usage that was asked
 * for goes to the normal output with code 0; usage shown because of a mistake goes to the error
 * stream with ToolCommand.WrongArguments.
 */
using Flingo.Tools.Levels;
using Flingo.Tools.Playing;
using Flingo.Tools.Rendering;
using Flingo.Tools.SaveFiles;

namespace Flingo.Tools;

/// <summary>
/// The command-line tools. Each command is one entry of <see cref="Commands"/>, named by one or more
/// words; "--help" after a command's words describes it.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Help lists the commands in this order, and Find takes the first match, so an entry whose
    /// words begin another entry's words would have to stand after it.
    /// </summary>
    private static readonly ToolCommand[] Commands =
    [
        SaveCommands.Dump,
        SaveCommands.Write,
        PlayCommand.Play,
        LevelsCommand.Check,
        RenderCommand.Render,
    ];

    private static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 1 && IsHelp(args[0]))
        {
            WriteOverview(output);
            return 0;
        }

        var command = Find(args);
        // Single-word commands form no group, so an unmatched first word gets here only if some
        // longer command starts with it, such as "save" or "save foo".
        if (command is null && args.Count > 0 && Group(args[0]) is { Count: > 0 } group)
        {
            // "levels --help", or a group's word alone: the commands of that group.
            var asked = args.Count == 2 && IsHelp(args[1]);
            var writer = asked ? output : errors;
            if (!asked)
            {
                errors.WriteLine(args.Count == 1
                    ? $"flingo-tools: {args[0]} needs a command"
                    : "flingo-tools: unknown command: " + string.Join(' ', args));
            }

            writer.WriteLine($"usage: flingo-tools {args[0]} COMMAND [ARGUMENTS]   (COMMAND --help describes a command)");
            writer.WriteLine();
            WriteCommands(writer, group);
            return asked ? 0 : ToolCommand.WrongArguments;
        }

        if (command is null)
        {
            errors.WriteLine(args.Count == 0 ? "flingo-tools: no command given" : "flingo-tools: unknown command: " + string.Join(' ', args));
            WriteOverview(errors);
            return ToolCommand.WrongArguments;
        }

        // Drops as many arguments as the command has words: "save dump a" leaves just "a".
        var rest = args.Skip(command.Words.Split(' ').Length).ToList();
        // A help flag anywhere in the rest wins over running the command, even where an option's
        // value would stand.
        if (rest.Any(IsHelp))
        {
            output.WriteLine(command.Usage);
            output.WriteLine();
            output.WriteLine(command.Help);
            return 0;
        }

        return command.Run(rest, output, errors);
    }

    private static ToolCommand? Find(IReadOnlyList<string> args)
    {
        foreach (var command in Commands)
        {
            var words = command.Words.Split(' ');
            // The length test comes first because it keeps args[i] within range; with no arguments
            // nothing can match.
            if (words.Length <= args.Count && words.Select((w, i) => w == args[i]).All(same => same))
            {
                return command;
            }
        }

        return null;
    }

    /// <summary>The commands of more than one word whose first word is <paramref name="word"/> ("save": dump and write).</summary>
    private static List<ToolCommand> Group(string word) =>
        Commands.Where(c => c.Words.Contains(' ', StringComparison.Ordinal) && c.Words.Split(' ')[0] == word).ToList();

    private static bool IsHelp(string arg) => arg is "--help" or "-h";

    private static void WriteOverview(TextWriter writer)
    {
        writer.WriteLine("usage: flingo-tools COMMAND [ARGUMENTS]   (COMMAND --help describes a command)");
        writer.WriteLine();
        WriteCommands(writer, Commands);
    }

    private static void WriteCommands(TextWriter writer, IEnumerable<ToolCommand> commands)
    {
        foreach (var command in commands)
        {
            // A synopsis too long for the column puts its help on the next line.
            var synopsis = command.Words + " " + command.Synopsis;
            var help = command.Help.Split('\n')[0];
            // Both layouts start the help text at column 44: two spaces plus a synopsis padded to
            // 42, or a new line with 44 spaces. "save dump FILE" has 14 characters and gets 28
            // spaces of padding.
            writer.WriteLine(synopsis.Length < 42 ? "  " + synopsis.PadRight(42) + help : "  " + synopsis + "\n" + new string(' ', 44) + help);
        }
    }
}
