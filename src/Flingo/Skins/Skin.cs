using System.Numerics;
using Flingo.Engine;

namespace Flingo.Skins;

/// <summary>A character's look: the effects it plays where the character touches something and when it is destroyed.</summary>
public sealed class Skin : Behaviour
{
    /// <summary>Smallest and largest scale of the contact effect.</summary>
    public const float MinimumContactScale = 0.6f;

    public const float MaximumContactScale = 3.0f;

    /// <summary>Contact effects made ready with the look: bounces follow each other faster than one effect lasts.</summary>
    public const int ContactEffectsPrepared = 4;

    /// <summary>Effect played where the character touches something; optional.</summary>
    public Template? contactObject;

    /// <summary>Effect played when the character is destroyed; optional.</summary>
    public Template? explosionObject;

    protected override void Awake()
    {
        // Both effects wait in the runtime's effect pool, built with the look, so a bounce or a death builds nothing.
        if (contactObject is not null)
        {
            Runtime.Effects.Prepare(contactObject, ContactEffectsPrepared);
        }

        if (explosionObject is not null)
        {
            Runtime.Effects.Prepare(explosionObject);
        }
    }

    /// <summary>The contact effect at a point, its size following the impact (a tenth of it, clamped to 0.6 … 3).</summary>
    public void PlayerContactAnimation(Vector2 contactPoint, float particlesScale)
    {
        if (contactObject is null)
        {
            return;
        }

        var effect = Runtime.Effects.Play(contactObject, new Vector3(contactPoint, 0f), Quaternion.Identity);
        var scale = Math.Clamp(particlesScale * 0.1f, MinimumContactScale, MaximumContactScale);
        effect.Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The explosion at the look's current position.</summary>
    public void PlayExplosionAnimation()
    {
        if (explosionObject is not null)
        {
            Runtime.Effects.Play(explosionObject, Transform.Position, Quaternion.Identity);
        }
    }
}
