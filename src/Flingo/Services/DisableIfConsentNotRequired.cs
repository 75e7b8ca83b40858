using Flingo.Engine;

namespace Flingo.Services;

/// <summary>Hides what only matters where consent is required, which it never is in this game.</summary>
public sealed class DisableIfConsentNotRequired : Behaviour
{
    protected override void Start()
    {
        if (!ConsentManager.IsConsentRequired)
        {
            SceneObject.SetActive(false);
        }
    }
}
