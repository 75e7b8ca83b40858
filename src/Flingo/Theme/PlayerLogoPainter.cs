using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// The animated character logo: it fades from one theme's colours to the next over two seconds, through
/// Ocre, Green, IceBlue and Purple and around again, whatever the current theme.
/// </summary>
public sealed class PlayerLogoPainter : Behaviour
{
    /// <summary>Seconds from one theme's colours to the next.</summary>
    public const float transitionTime = 2f;

    public Image? innerContrast;

    public Image? externalContrast;

    public Image? wall;

    /// <summary>The question mark over the logo; may be empty.</summary>
    public UiText? questionMark;

    // The first contrast colour and the wall colour of Ocre, Green, IceBlue and Purple.
    private static readonly Color[] contrastColors = [Rgb(255, 142, 0), Rgb(159, 195, 102), Rgb(120, 228, 228), Rgb(177, 156, 189)];
    private static readonly Color[] wallColors = [Rgb(79, 28, 11), Rgb(21, 63, 15), Rgb(9, 77, 86), Rgb(90, 20, 100)];

    private int _targetIndex = 1;
    private int _currentIndex;
    private float _currentTime;

    protected override void Start() => Show(contrastColors[0], wallColors[0]);

    protected override void Update()
    {
        _currentTime += Time.DeltaTime;
        if (_currentTime >= transitionTime)
        {
            _currentTime = 0f;
            Show(contrastColors[_targetIndex], wallColors[_targetIndex]);
            _targetIndex = (_targetIndex + 1) % contrastColors.Length;
            _currentIndex = (_currentIndex + 1) % contrastColors.Length;
            return;
        }

        var t = _currentTime * 0.5f;
        Show(Lerp8(contrastColors[_currentIndex], contrastColors[_targetIndex], t), Lerp8(wallColors[_currentIndex], wallColors[_targetIndex], t));
    }

    private static Color Rgb(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);

    // A blend in whole 8-bit steps, as the logo's pictures keep their colours.
    private static Color Lerp8(Color a, Color b, float t)
    {
        var c = Color.Lerp(a, b, t);
        return new(Step(c.R), Step(c.G), Step(c.B), 1f);
    }

    private static float Step(float f) => MathF.Round(f * 255f) / 255f;

    private void Show(Color contrast, Color wallColor)
    {
        if (wall is not null)
        {
            wall.color = wallColor;
        }

        if (externalContrast is not null)
        {
            externalContrast.color = contrast;
        }

        if (innerContrast is not null)
        {
            innerContrast.color = contrast;
        }

        if (questionMark is not null)
        {
            questionMark.color = wallColor;
        }
    }
}
