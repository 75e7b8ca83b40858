using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>Sits on the language control of the settings and takes it away when the player may not choose a language.</summary>
public sealed class DisableIfLanguageChangeNotSupported : Behaviour
{
    // As it wakes rather than on its first frame, so the settings never show the control for one frame.
    protected override void Awake()
    {
        if (!GameConfiguration.SupportsLanguageChange)
        {
            SceneObject.SetActive(false);
        }
    }
}
