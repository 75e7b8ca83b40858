using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Fades a block of the interface placed in a level in: two seconds after the level starts it goes
/// from <see cref="alpha"/> to fully opaque over one second, then switches itself off. The opacity
/// lives in <see cref="alpha"/>, which the block's drawing reads.
/// </summary>
public class showIN : Behaviour
{
    /// <summary>Seconds from the level's start to the fade.</summary>
    public const float ShowDelay = 2f;

    /// <summary>0 while waiting, 1 while fading.</summary>
    [NotInScene]
    public int state;

    /// <summary>Opacity of the block, 0 to 1.</summary>
    public float alpha;

    /// <summary>Starts the fade.</summary>
    public void Show() => state = 1;

    protected override void Start() => Invoke(nameof(Show), ShowDelay);

    protected override void Update()
    {
        if (state <= 0)
        {
            return;
        }

        alpha += Time.DeltaTime;
        if (alpha > 1f)
        {
            alpha = 1f;
            Enabled = false;
        }
    }
}
