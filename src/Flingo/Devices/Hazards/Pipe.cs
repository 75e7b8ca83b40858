using System.Numerics;
using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// One end of a pipe. The character entering a started pipe comes out at the exit point
/// <see cref="tExit"/> of the paired pipe <see cref="destiny"/>, standing still, and is pushed along
/// the exit point's up direction with the destination's <see cref="exitForce"/>; the destination then
/// pauses for a second so it ignores the arriving character. A pipe without a partner (or whose
/// partner has no pipe) sends the character out of its own exit; a pipe without an exit point sends
/// it out of the pipe's own position, along the pipe's up direction.
/// </summary>
public sealed class Pipe : DeviceBehaviour
{
    /// <summary>Seconds the destination ignores the character after sending it out.</summary>
    private const int ArrivalPauseSeconds = 1;

    /// <summary>The paired pipe's object; none: this pipe.</summary>
    public SceneObject? destiny;

    /// <summary>The exit point; its up direction is the way out.</summary>
    public Transform? tExit;

    /// <summary>The push the character leaves this pipe with.</summary>
    public float exitForce;

    protected override void OnSensorBegin(Collider other)
    {
        if (!IsBehaviourEnabled || !LevelContext.IsCharacter(other))
        {
            return;
        }

        var destination = LiveReference.IsLive(destiny) && destiny!.GetComponent<Pipe>() is { } partner ? partner : this;
        var body = other.AttachedRigidbody;
        destination.Receive(body?.SceneObject ?? other.SceneObject, body);
    }

    /// <summary>Sends the arriving character out of this pipe's exit.</summary>
    private void Receive(SceneObject character, Rigidbody? body)
    {
        var exit = LiveReference.IsLive(tExit) ? tExit! : Transform;
        character.Transform.Position = exit.Position;
        if (LiveReference.IsLive(body))
        {
            body!.Velocity = Vector2.Zero;
            body.AddForce(exit.Up * exitForce);
        }

        PauseBehaviour(ArrivalPauseSeconds);
    }
}
