using System.Numerics;
using Flingo.Engine;
using Flingo.Tools.Playing;

namespace Flingo.Tools.Levels;

/// <summary>
/// The robustness check of a solution: no level may need a pixel-exact touch. Each touch of the solution in
/// turn is moved by <see cref="Distance"/> world units in each of eight directions (right, up-right, up, …,
/// down-right), the other touches staying where and when they were; every one of these nudged solutions must
/// still complete the level.
/// </summary>
internal static class Nudges
{
    /// <summary>How far each touch is moved, in world units.</summary>
    public const float Distance = 0.2f;

    /// <summary>The directions, counter-clockwise from the right.</summary>
    public static readonly string[] DirectionNames = ["right", "up-right", "up", "up-left", "left", "down-left", "down", "down-right"];

    /// <summary>One nudged solution: touch <paramref name="Index"/> (from 0) moved in direction <paramref name="Direction"/>.</summary>
    public readonly record struct Nudge(int Index, int Direction)
    {
        public override string ToString() => $"touch {Index + 1} moved {Distance.ToString(System.Globalization.CultureInfo.InvariantCulture)} {DirectionNames[Direction]}";
    }

    /// <summary>Every nudge of a solution of <paramref name="count"/> touches.</summary>
    public static IEnumerable<Nudge> All(int count)
    {
        for (var i = 0; i < count; i++)
        {
            for (var d = 0; d < DirectionNames.Length; d++)
            {
                yield return new Nudge(i, d);
            }
        }
    }

    /// <summary>The solution with one touch moved.</summary>
    public static IReadOnlyList<ScriptedTouch> Apply(IReadOnlyList<ScriptedTouch> touches, Nudge nudge)
    {
        var angle = nudge.Direction * MathF.PI / 4f;
        var moved = touches.ToArray();
        var t = moved[nudge.Index];
        moved[nudge.Index] = t with { World = t.World + (Distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle))) };
        return moved;
    }

    /// <summary>The first nudge that no longer completes the level and how its run ended, or null when all complete.</summary>
    public static (Nudge Nudge, RunResult Result)? FirstFailure(ContentFolder content, string scene, IReadOnlyList<ScriptedTouch> touches)
    {
        foreach (var nudge in All(touches.Count))
        {
            var moved = Apply(touches, nudge);
            using var run = GameRun.InTemporaryFolder();
            var result = LevelRun.Play(content, scene, moved, LevelRun.DefaultDuration(moved), stopAtDeath: true);
            if (!result.IsCompleted)
            {
                return (nudge, result);
            }
        }

        return null;
    }
}
