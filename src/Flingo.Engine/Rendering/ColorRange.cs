namespace Flingo.Engine;

/// <summary>How a <see cref="ColorRange"/> picks a colour.</summary>
public enum ColorRangeMode
{
    /// <summary>Always <see cref="ColorRange.color"/>.</summary>
    Single = 0,

    /// <summary>Each pick is a random blend between <see cref="ColorRange.colorMin"/> and <see cref="ColorRange.colorMax"/>.</summary>
    RandomBetweenTwo = 1,
}

/// <summary>
/// One colour, or a random colour between two: the start colour of particles. In a scene:
/// <c>{ "color": "#FF8E00" }</c> or <c>{ "mode": "RandomBetweenTwo", "colorMin": "#FF8E00", "colorMax": "#FF4D00" }</c>.
/// </summary>
public struct ColorRange
{
    public ColorRangeMode mode;

    /// <summary>The colour of <see cref="ColorRangeMode.Single"/>.</summary>
    public Color color;

    public Color colorMin;

    public Color colorMax;

    /// <summary>White.</summary>
    public ColorRange()
        : this(Color.White)
    {
    }

    /// <summary>Always <paramref name="color"/>.</summary>
    public ColorRange(Color color)
    {
        mode = ColorRangeMode.Single;
        this.color = color;
        colorMin = color;
        colorMax = color;
    }

    /// <summary>Random between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public ColorRange(Color min, Color max)
    {
        mode = ColorRangeMode.RandomBetweenTwo;
        color = min;
        colorMin = min;
        colorMax = max;
    }

    /// <summary>The colour for a random number <paramref name="t"/> from 0 to 1.</summary>
    public readonly Color Evaluate(float t) => mode == ColorRangeMode.RandomBetweenTwo ? Color.Lerp(colorMin, colorMax, t) : color;

    public static implicit operator ColorRange(Color color) => new(color);
}
