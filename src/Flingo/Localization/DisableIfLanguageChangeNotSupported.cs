using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>Sits on the language control of the settings and takes it away when the player may not choose a language.</summary>
public sealed class DisableIfLanguageChangeNotSupported : Behaviour
{
    protected override void Start()
    {
        if (!GameConfiguration.SupportsLanguageChange)
        {
            SceneObject.SetActive(false);
        }
    }
}
