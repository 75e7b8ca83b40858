using System.Numerics;
using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>A character's look: the effects it plays where the character touches something and when it is destroyed.</summary>
public sealed class Skin : Behaviour
{
    /// <summary>Smallest and largest scale of the contact effect.</summary>
    public const float MinimumContactScale = 0.6f;

    public const float MaximumContactScale = 3.0f;

    /// <summary>Effect played where the character touches something; optional.</summary>
    public Template? contactObject;

    /// <summary>Effect played when the character is destroyed; optional.</summary>
    public Template? explosionObject;

    /// <summary>The contact effect at a point, its size following the impact (a tenth of it, clamped to 0.6 … 3).</summary>
    public void PlayerContactAnimation(Vector2 contactPoint, float particlesScale)
    {
        if (contactObject is null)
        {
            return;
        }

        var effect = Instantiate(contactObject, new Vector3(contactPoint, 0f));
        var scale = Math.Clamp(particlesScale * 0.1f, MinimumContactScale, MaximumContactScale);
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The explosion at the look's current position.</summary>
    public void PlayExplosionAnimation()
    {
        if (explosionObject is not null)
        {
            Instantiate(explosionObject, Transform.Position);
        }
    }
}
