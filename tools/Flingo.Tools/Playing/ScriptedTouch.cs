using System.Globalization;
using System.Numerics;

namespace Flingo.Tools.Playing;

/// <summary>
/// One scripted touch: at game time <see cref="Time"/> (seconds since the scene was opened) the pointer
/// is pressed on the world point <see cref="World"/> and released one frame later, which is how a
/// player's tap throws the character. Written "T:X,Y" on the command line and in replay files.
/// </summary>
internal readonly record struct ScriptedTouch(double Time, Vector2 World)
{
    /// <summary>World coordinates beyond this are typing mistakes, not points of a level.</summary>
    private const float MaximumCoordinate = 1_000_000f;

    /// <summary>Reads "T:X,Y"; null with <paramref name="error"/> saying what is wrong.</summary>
    public static ScriptedTouch? Parse(string text, out string? error)
    {
        error = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        if (colon <= 0 || comma <= colon + 1 || comma == text.Length - 1
            || !TryNumber(text[..colon], out var time)
            || !TryNumber(text[(colon + 1)..comma], out var x)
            || !TryNumber(text[(comma + 1)..], out var y))
        {
            error = $"\"{text}\" is not a touch T:X,Y (game seconds, then the world point, e.g. 0.5:-4.5,-1.5)";
            return null;
        }

        if (time < 0 || Math.Abs(x) > MaximumCoordinate || Math.Abs(y) > MaximumCoordinate)
        {
            error = $"\"{text}\": the time must not be negative and the point must lie within {MaximumCoordinate} units";
            return null;
        }

        return new ScriptedTouch(time, new Vector2((float)x, (float)y));
    }

    /// <summary>Reads a replay: one touch a line, in time order; '#' starts a comment, blank lines are skipped.</summary>
    public static IReadOnlyList<ScriptedTouch> ParseReplay(string text, string file)
    {
        var touches = new List<ScriptedTouch>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            line = (hash >= 0 ? line[..hash] : line).Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var where = $"{file}:{i + 1}";
            var touch = Parse(line, out var error) ?? throw new FormatException($"{where}: {error}");
            if (touches.Count > 0 && touch.Time < touches[^1].Time)
            {
                throw new FormatException($"{where}: the touch at {Format(touch.Time)} s comes before the one above it; touches go in time order");
            }

            touches.Add(touch);
        }

        return touches;
    }

    public override string ToString() => $"{Format(Time)}:{Format(World.X)},{Format(World.Y)}";

    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value);
}
