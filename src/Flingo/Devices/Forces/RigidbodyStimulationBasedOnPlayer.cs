using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Keeps a body out of the simulation until the character comes within
/// <see cref="minimumDistance"/>, and takes it out again when the character moves away or is gone.
/// The body starts simulated and is switched off on the first frame if the character is far.
/// </summary>
public sealed class RigidbodyStimulationBasedOnPlayer : Behaviour
{
    /// <summary>The body is simulated while the character is nearer than this.</summary>
    public float minimumDistance;

    private Rigidbody? _rb;
    private bool _isStimulationOn = true;

    protected override void Start()
    {
        _rb = GetComponent<Rigidbody>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var wanted = LevelContext.Character is { } character
            && (character.Transform.Position2D - Transform.Position2D).Length() < minimumDistance;
        if (wanted == _isStimulationOn || _rb is null)
        {
            return;
        }

        _rb.Simulated = wanted;
        _isStimulationOn = wanted;
    }
}
