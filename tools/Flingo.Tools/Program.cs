namespace Flingo.Tools;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: flingo-tools COMMAND ...");
        return args.Length == 0 ? 2 : 2;
    }
}
