namespace Flingo.Devices;

/// <summary>
/// Makes its own object (with all its children) appear when started and disappear when stopped: walls,
/// blocks and decorations that come and go. Its own <see cref="DeviceBehaviour.IsBehaviourEnabled"/>
/// does not change.
/// </summary>
public class EnableBehaviour : DeviceBehaviour
{
    public override void StartBehaviour() => SceneObject.SetActive(true);

    public override void StopBehaviour() => SceneObject.SetActive(false);
}
