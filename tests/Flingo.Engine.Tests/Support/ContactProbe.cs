/*
 * Gives physics tests scripted behaviours that observe collisions or cause motion. ContactProbe
 * counts solid and sensor hooks together, copies contact data from solid begin and stay hooks, and
 * adds begin and end entries to a static journal that its instances share. A begin hook then
 * passes the other collider to React, which carries out the configured reaction once. Mover and
 * Kicker work separately, driving their own object from FixedUpdate.
 */
using System.Numerics;

namespace Flingo.Engine.Tests;

/// <summary>Writes every contact and sensor hook it receives into a shared journal, and keeps the last contact seen.</summary>
public class ContactProbe : Behaviour
{
    /// <summary>
    /// Static, so entries outlive a probe and the order across several probes can be compared; a
    /// test that expects exact contents must start with it empty.
    /// </summary>
    public static readonly List<string> Journal = [];

    public string label = "";

    public int Begins { get; private set; }

    public int Stays { get; private set; }

    public int Ends { get; private set; }

    public Vector2 LastRelativeVelocity { get; private set; }

    /// <summary>
    /// Written by solid begin hooks alone, so it keeps the impact velocity while stay hooks
    /// overwrite LastRelativeVelocity.
    /// </summary>
    public Vector2 BeginRelativeVelocity { get; private set; }

    public Vector2 LastNormal { get; private set; }

    public Vector2 LastPoint { get; private set; }

    public int LastPointCount { get; private set; }

    public string LastOwn { get; private set; } = "";

    /// <summary>What to do on the first begin hook (a sensor or a solid one).</summary>
    public Reaction reaction;

    protected internal override void OnContactBegin(Contact contact)
    {
        Begins++;
        Record(contact);
        BeginRelativeVelocity = contact.RelativeVelocity;
        Journal.Add($"{label}.ContactBegin:{contact.OtherObject.Name}");
        // Runs after the journal entry, so any hook the reaction sets off is logged later than its
        // cause.
        React(contact.Other);
    }

    protected internal override void OnContactStay(Contact contact)
    {
        Stays++;
        Record(contact);
    }

    protected internal override void OnContactEnd(Contact contact)
    {
        Ends++;
        Journal.Add($"{label}.ContactEnd:{contact.OtherObject.Name}");
    }

    protected internal override void OnSensorBegin(Collider other)
    {
        Begins++;
        Journal.Add($"{label}.SensorBegin:{other.SceneObject.Name}");
        React(other);
    }

    /// <summary>
    /// Stays are counted but not journalled, which keeps the journal independent of how many steps
    /// a touch lasts.
    /// </summary>
    protected internal override void OnSensorStay(Collider other) => Stays++;

    protected internal override void OnSensorEnd(Collider other)
    {
        Ends++;
        Journal.Add($"{label}.SensorEnd:{other.SceneObject.Name}");
    }

    private void Record(Contact contact)
    {
        LastRelativeVelocity = contact.RelativeVelocity;
        LastNormal = contact.Normal;
        LastPointCount = contact.PointCount;
        // A contact may have no points; the guard then leaves LastPoint at (0, 0), so read
        // LastPointCount first.
        LastPoint = contact.PointCount > 0 ? contact.GetPoint(0) : default;
        LastOwn = contact.Own.SceneObject.Name;
    }

    private void React(Collider other)
    {
        var r = reaction;
        // Cleared before acting, so a begin hook raised by the reaction itself cannot repeat it.
        reaction = Reaction.None;
        switch (r)
        {
            case Reaction.DestroyOther:
                Destroy(other.SceneObject);
                break;
            case Reaction.DisableOwnCollider:
                GetComponent<Collider>()!.Enabled = false;
                break;
            case Reaction.DeactivateOther:
                other.SceneObject.SetActive(false);
                break;
            case Reaction.TeleportOther:
                other.SceneObject.Transform.Position2D = new Vector2(-20f, 0f);
                break;
            case Reaction.FlipGravity:
                Physics.Gravity = new Vector2(0f, 9.81f);
                break;
            case Reaction.StopOtherBody:
                other.AttachedRigidbody!.Simulated = false;
                break;
        }
    }
}

public enum Reaction
{
    None,
    DestroyOther,
    DisableOwnCollider,
    DeactivateOther,
    TeleportOther,
    FlipGravity,
    StopOtherBody,
}

/// <summary>Moves its object by a fixed step every physics step (a scripted kinematic platform).</summary>
public class Mover : Behaviour
{
    public Vector2 step;

    protected internal override void FixedUpdate() => Transform.Position2D += step;
}

/// <summary>Pushes its body with an impulse every <see cref="interval"/> physics steps.</summary>
public class Kicker : Behaviour
{
    public Vector2 impulse;

    public int interval = 50;

    private int _steps;

    protected internal override void FixedUpdate()
    {
        // The old count is tested, so with interval 50 the kicks fall on steps 0, 50 and 100. The
        // interval must not be zero, as it is the divisor.
        if (_steps++ % interval == 0)
        {
            GetComponent<Rigidbody>()!.AddForce(impulse, ForceMode.Impulse);
            // Turns the next impulse a quarter turn: (1, 0), (0, 1), (-1, 0), (0, -1), then round
            // again.
            impulse = new Vector2(-impulse.Y, impulse.X);
        }
    }
}
