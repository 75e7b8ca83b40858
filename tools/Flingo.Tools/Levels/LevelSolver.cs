using System.Globalization;
using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>A solution the solver found: its touches and how the level scored them.</summary>
internal sealed record Solution(IReadOnlyList<ScriptedTouch> Touches, int Stars, int Seconds, double Time, bool IsRobust);

/// <summary>How hard a level is from its start: of sampled single touches, how many complete it and how many leave the character alive.</summary>
internal sealed record Difficulty(int Samples, int Completing, int Surviving)
{
    public double CompletingShare => Samples == 0 ? 0 : (double)Completing / Samples;

    public double SurvivingShare => Samples == 0 ? 0 : (double)Surviving / Samples;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{CompletingShare * 100:0}% of {Samples} single touches complete, {SurvivingShare * 100:0}% survive");
}

/// <summary>
/// Finds a level's solution by a beam search over touches on the deterministic headless host. From the start,
/// and from wherever a touch leaves the character at rest, it tries many touches in every direction and at
/// every strength; a touch that kills is dropped, one that completes is a solution, and of the ones that
/// leave the character alive the beam keeps those that end nearest the exit (one per small cell of the
/// level, so it keeps different ways). The same level and seed always give the same solution.
/// </summary>
internal sealed class LevelSolver
{
    /// <summary>Touches tried at each depth, shared out among the kept positions.</summary>
    public const int TouchesPerDepth = 360;

    /// <summary>Positions kept at each depth.</summary>
    public const int BeamWidth = 10;

    /// <summary>Of the positions kept, how many are drawn at random rather than nearest the exit.</summary>
    public const int RandomKept = 3;

    /// <summary>How long the character has to come to rest after a touch before the next one is made anyway.</summary>
    public const double RestLimit = 4;

    /// <summary>The pause between the character's rest and the next touch, as a player takes it.</summary>
    public const double PauseBeforeTouch = 0.1;

    /// <summary>The side of the cells that keep the beam's positions apart.</summary>
    private const float CellSize = 0.75f;

    private readonly ContentFolder _content;
    private readonly string _scene;
    private readonly Random _random;

    public LevelSolver(ContentFolder content, string scene, int seed)
    {
        _content = content;
        _scene = scene;
        _random = new Random(seed);
    }

    /// <summary>The level as it stands before any touch: where the character rests, the exit, the budget.</summary>
    public LevelTrial Start() => LevelTrial.Run(_content, _scene, [], RestLimit);

    /// <summary>A touch after <paramref name="time"/> at a random point around <paramref name="from"/>: any direction, from a soft to the strongest throw.</summary>
    public ScriptedTouch RandomTouch(double time, Vector2 from)
    {
        var angle = _random.NextDouble() * Math.PI * 2;
        var distance = 1.2 + (_random.NextDouble() * 6.8);
        var point = from + new Vector2((float)(Math.Cos(angle) * distance), (float)(Math.Sin(angle) * distance));
        return new ScriptedTouch(Round(time + PauseBeforeTouch, 2), new Vector2(Round(point.X, 3), Round(point.Y, 3)));
    }

    /// <summary>How the level answers single touches from its start.</summary>
    public Difficulty MeasureDifficulty(LevelTrial start, int samples)
    {
        int completing = 0, surviving = 0;
        for (var i = 0; i < samples; i++)
        {
            var trial = LevelTrial.Run(_content, _scene, [RandomTouch(start.Time, start.Position)], RestLimit);
            completing += trial.Outcome == TrialOutcome.Completed ? 1 : 0;
            surviving += trial.Outcome != TrialOutcome.Killed ? 1 : 0;
        }

        return new Difficulty(samples, completing, surviving);
    }

    /// <summary>
    /// The best solution of at most <paramref name="maximumTouches"/> touches: the fewest touches (the fewest
    /// seconds in a timed level), robust to nudged touches when such a one is found; null when none is found.
    /// </summary>
    public Solution? Solve(LevelTrial start, int maximumTouches, Action<string>? progress = null)
    {
        var timed = start.Values?.IsTimed == true;
        var exit = start.Exit ?? start.Position;
        var beam = new List<Node> { new([], start) };
        Solution? fallback = null;
        for (var depth = 1; depth <= maximumTouches && beam.Count > 0; depth++)
        {
            var completed = new List<(List<ScriptedTouch> Touches, LevelTrial Trial)>();
            var alive = new List<Node>();
            var perNode = TouchesPerDepth / beam.Count;
            foreach (var node in beam)
            {
                for (var k = 0; k < perNode; k++)
                {
                    List<ScriptedTouch> touches = [.. node.Touches, RandomTouch(node.Trial.Time, node.Trial.Position)];
                    var trial = LevelTrial.Run(_content, _scene, touches, RestLimit);
                    if (trial.Outcome == TrialOutcome.Completed)
                    {
                        completed.Add((touches, trial));
                    }
                    else if (trial.IsAlive)
                    {
                        alive.Add(new Node(touches, trial));
                    }
                }
            }

            progress?.Invoke(string.Create(CultureInfo.InvariantCulture, $"depth {depth}: {completed.Count} completing, {alive.Count} alive of {perNode * beam.Count} touches"));

            // The best first: most stars, then fewest seconds; the first that takes every nudge wins.
            foreach (var (touches, trial) in completed.OrderByDescending(c => c.Trial.Stars).ThenBy(c => c.Trial.Time).Take(12))
            {
                var robust = Nudges.FirstFailure(_content, _scene, touches) is null;
                var solution = new Solution(touches, trial.Stars, trial.Seconds, trial.Time, robust);
                if (robust && !timed)
                {
                    return solution;
                }

                if (fallback is null || (robust && !fallback.IsRobust) || (robust == fallback.IsRobust && timed && solution.Time < fallback.Time))
                {
                    fallback = solution;
                }
            }

            if (timed && fallback is { IsRobust: true })
            {
                // In a timed level a touch more can still be faster; one more depth is enough to know.
                maximumTouches = Math.Min(maximumTouches, depth + 1);
            }

            beam = Keep(alive, exit);
        }

        return fallback;
    }

    /// <summary>
    /// The alive positions to go on from, one per cell: most of them the nearest to the exit (a position below
    /// the exit counts farther, since climbing is the hard part), the rest drawn at random from the others, so
    /// a way that first leads away from the exit is not lost.
    /// </summary>
    private List<Node> Keep(List<Node> alive, Vector2 exit)
    {
        var cells = new HashSet<(int, int)>();
        var distinct = new List<Node>();
        foreach (var node in alive.OrderBy(n => Score(n, exit)))
        {
            var p = node.Trial.Position;
            if (cells.Add(((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize))))
            {
                distinct.Add(node);
            }
        }

        var nearest = Math.Min(distinct.Count, BeamWidth - RandomKept);
        var kept = distinct.Take(nearest).ToList();
        var others = distinct.Skip(nearest).ToList();
        while (kept.Count < BeamWidth && others.Count > 0)
        {
            var i = _random.Next(others.Count);
            kept.Add(others[i]);
            others.RemoveAt(i);
        }

        return kept;
    }

    private static float Score(Node node, Vector2 exit)
    {
        var p = node.Trial.Position;
        return Vector2.Distance(p, exit) + MathF.Max(0, exit.Y - p.Y) + (node.Trial.Outcome == TrialOutcome.Moving ? 1f : 0f);
    }

    private static float Round(float value, int digits) => (float)Math.Round(value, digits);

    private static double Round(double value, int digits) => Math.Round(value, digits);

    private sealed record Node(List<ScriptedTouch> Touches, LevelTrial Trial);
}
