using Flingo.Tools.Audio;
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
    private static readonly ToolCommand[] Commands =
    [
        SaveCommands.Dump,
        SaveCommands.Write,
        PlayCommand.Play,
        LevelsCommand.Check,
        RenderCommand.Render,
        AudioRenderCommand.Render,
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
        if (command is null)
        {
            errors.WriteLine(args.Count == 0 ? "flingo-tools: no command given" : "flingo-tools: unknown command: " + string.Join(' ', args));
            WriteOverview(errors);
            return ToolCommand.WrongArguments;
        }

        var rest = args.Skip(command.Words.Split(' ').Length).ToList();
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
            if (words.Length <= args.Count && words.Select((w, i) => w == args[i]).All(same => same))
            {
                return command;
            }
        }

        return null;
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h";

    private static void WriteOverview(TextWriter writer)
    {
        writer.WriteLine("usage: flingo-tools COMMAND [ARGUMENTS]   (COMMAND --help describes a command)");
        writer.WriteLine();
        foreach (var command in Commands)
        {
            // A synopsis too long for the column puts its help on the next line.
            var synopsis = command.Words + " " + command.Synopsis;
            var help = command.Help.Split('\n')[0];
            writer.WriteLine(synopsis.Length < 42 ? "  " + synopsis.PadRight(42) + help : "  " + synopsis + "\n" + new string(' ', 44) + help);
        }
    }
}
