namespace Flingo.Tools;

/// <summary>
/// One command of the tools: the words that name it ("save dump"), its argument synopsis, one line
/// of help, and what it does with the arguments after its words. It returns the exit code: 0 done,
/// 1 failed on its input, 2 wrong arguments.
/// </summary>
internal sealed record ToolCommand(
    string Words,
    string Synopsis,
    string Help,
    Func<IReadOnlyList<string>, TextWriter, TextWriter, int> Run)
{
    /// <summary>The exit code of a wrong command line.</summary>
    public const int WrongArguments = 2;

    public string Usage => "usage: flingo-tools " + Words + (Synopsis.Length > 0 ? " " + Synopsis : "");

    /// <summary>Says how the command is used on <paramref name="errors"/> and gives the exit code of wrong arguments.</summary>
    public int Refuse(TextWriter errors, string problem)
    {
        errors.WriteLine(Words + ": " + problem);
        errors.WriteLine(Usage);
        return WrongArguments;
    }
}
