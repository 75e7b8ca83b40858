using BenchmarkDotNet.Running;
using Flingo.Bench.Session;

// "session [headless|desktop]" is the frame-time benchmark of a scripted session; everything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "session")
{
    return SessionBenchmark.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
