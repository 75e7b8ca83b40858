using BenchmarkDotNet.Running;
using Flingo.Bench;
using Flingo.Bench.Session;

// "physics-side-by-side [ROUNDS]": the physics step of the engine against raw Aether, both in this process
// (exit 1 when the median ratio misses the goal). "session [headless|desktop|first-use]": the frame-time
// benchmark of a scripted session. Anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "physics-side-by-side")
{
    var rounds = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 61;
    return PhysicsStepBenchmarks.SideBySide(rounds, Console.Out) <= PhysicsStepBenchmarks.Goal ? 0 : 1;
}

if (args.Length > 0 && args[0] == "session")
{
    return SessionBenchmark.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
