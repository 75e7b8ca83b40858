using Flingo.Engine;

namespace Flingo.Devices;

/// <summary>
/// Lets lethal things destroy a movable object (a pushed block, a ball): touching a "killer", a
/// death star ("killerStar") or the exit, each when allowed, replaces the object with a copy of
/// <see cref="explosionTemplate"/> (from the runtime's effect pool) and destroys it. Solid contacts and sensor overlaps count alike
/// (the exit is a sensor). Together with a destruction trigger this lets a level open or close
/// devices when the object is destroyed. An object already on its way out is not destroyed twice.
/// </summary>
public sealed class OnCollisionWithKillerBehaviour : Behaviour
{
    /// <summary>Tag of ordinary lethal objects.</summary>
    public const string GenericKiller = "killer";

    /// <summary>Tag of the death-star chasers.</summary>
    public const string DeathStarKiller = "killerStar";

    private const string ExitTag = "exit";

    public bool canBeKilledByGenericKiller = true;

    public bool canBeKilledByDeathStarKiller = true;

    public bool canBeKilledByExit = true;

    /// <summary>Leave an explosion where the object was.</summary>
    public bool useExplosion = true;

    /// <summary>The explosion left behind; none: the object just vanishes.</summary>
    public Template? explosionTemplate;

    protected override void Awake()
    {
        // The explosion waits, built with the level, in the runtime's effect pool: the destruction builds nothing.
        if (useExplosion && explosionTemplate is not null)
        {
            Runtime.Effects.Prepare(explosionTemplate);
        }
    }

    protected override void OnContactBegin(Contact contact) => Touched(contact.OtherObject);

    protected override void OnSensorBegin(Collider other) => Touched(other.SceneObject);

    private void Touched(SceneObject other)
    {
        if (SceneObject.IsDestroyed || !IsLethal(other))
        {
            return;
        }

        if (useExplosion && explosionTemplate is not null)
        {
            Runtime.Effects.Play(explosionTemplate, Transform.Position, System.Numerics.Quaternion.Identity);
        }

        Destroy(SceneObject);
    }

    private bool IsLethal(SceneObject other) =>
        (canBeKilledByGenericKiller && other.CompareTag(GenericKiller))
        || (canBeKilledByDeathStarKiller && other.CompareTag(DeathStarKiller))
        || (canBeKilledByExit && other.CompareTag(ExitTag));
}
