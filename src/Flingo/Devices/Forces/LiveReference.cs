using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Whether a reference a device holds still names something in the running level. The character is
/// destroyed when it dies and pushed blocks are destroyed by killers, so devices test their
/// references before every use instead of keeping a dead body moving.
/// </summary>
internal static class LiveReference
{
    public static bool IsLive(SceneObject? sceneObject) => sceneObject is { IsDestroyed: false, Runtime: not null };

    public static bool IsLive(Transform? transform) => transform is not null && IsLive(transform.SceneObject);

    public static bool IsLive(Component? component) => component is { IsDestroyed: false } && IsLive(component.SceneObject);
}
