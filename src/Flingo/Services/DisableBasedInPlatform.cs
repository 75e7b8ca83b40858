using Flingo.Engine;

namespace Flingo.Services;

/// <summary>Shows its object only when it is marked for every Android build; the other marks are not consulted.</summary>
public sealed class DisableBasedInPlatform : Behaviour
{
    public bool supportsAllAndroid;

    public bool supportsGooglePlay = true;

    public bool supportsIos = true;

    public bool supportsHuawei = true;

    public bool supportsStandalone = true;

    protected override void Awake() => SceneObject.SetActive(supportsAllAndroid);
}
