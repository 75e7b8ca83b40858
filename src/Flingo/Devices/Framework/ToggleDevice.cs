using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// A switch: a pad whose firings alternate between stopping and starting its targets. Its child
/// "Inner" is shown exactly while the targets are started. The switch does not drive its targets on
/// the first frame; <see cref="OnCollisionBehaviorTrigger.targetsStartsActive"/> only tells it (and its
/// groups) which state they begin in. A switch without an "Inner" child still switches; it just
/// shows nothing.
/// </summary>
public class ToggleDevice : OnCollisionBehaviorTrigger
{
    /// <summary>The name of the child that shows the switch is on.</summary>
    public const string InnerName = "Inner";

    private SceneObject? _innerObject;

    protected override void OnStarted()
    {
        _innerObject = SceneObject.Find(InnerName);
        StartsTargetsWhenTriggered = !targetsStartsActive;
        _innerObject?.SetActive(targetsStartsActive);
    }

    protected override void OnTargetsStopped()
    {
        _innerObject?.SetActive(false);
        StartsTargetsWhenTriggered = true;
    }

    protected override void OnTargetsStarted()
    {
        _innerObject?.SetActive(true);
        StartsTargetsWhenTriggered = false;
    }
}
