using Flingo.Data;

namespace Flingo.Tests.Support;

/// <summary>Puts every static of the game back to its start-of-run value, so one test's run never leaks into the next.</summary>
internal static class GameStatics
{
    public static void Reset() => GameRunState.Reset();
}
