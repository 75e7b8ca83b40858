namespace Flingo.Social;

/// <summary>
/// The rate question. Still to come: when to ask, the question itself and the store page; until then it
/// never asks, so the level-completed screen goes on to its other follow-ups.
/// </summary>
public static class RateGame
{
    /// <summary>Whether the question may be asked now; never, until the question exists.</summary>
    public static bool CanAskUserToRate => false;

    /// <summary>Asks the question after a completed level.</summary>
    public static void RateWhenLevelCompleted()
    {
    }
}
