using System.Numerics;
using Flingo.Devices;
using Flingo.Engine;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Devices.Forces;

/// <summary>
/// Small level scenes for the device tests: a level manager, a camera and a weightless character of
/// mass 1 (so a force F changes its velocity by F × 0.02 in one physics step), plus the objects of
/// the test. One frame is one physics step.
/// </summary>
internal static class LevelHost
{
    /// <summary>Seconds per frame: exactly one physics step.</summary>
    public const float Frame = Time.FixedDeltaTime;

    /// <summary>The game's content folder in the source checkout the tests were built from.</summary>
    public static ContentFolder Content => DeviceHost.Content;

    /// <summary>
    /// A running level with the character at <paramref name="player"/> and the given objects (JSON of
    /// objects, comma-separated), not yet stepped. The game's statics are reset first.
    /// </summary>
    public static HeadlessHost Load(string objects, Vector2 player = default, bool withCharacter = true, bool resetStatics = true)
    {
        if (resetStatics)
        {
            ResetStatics();
        }

        var character = withCharacter ? $$"""
            { "name": "Player", "tag": "Player", "layer": "Player", "position": [{{F(player.X)}}, {{F(player.Y)}}],
              "components": [
                { "component": "Rigidbody", "mass": 1, "gravityScale": 0, "fixedRotation": true },
                { "component": "CircleCollider", "radius": 0.25 },
                { "component": "PlayerController" } ] },
            """ : "";
        var json = $$"""
            { "objects": [
              { "name": "Level", "components": [ { "component": "InfiniteLevelManager" }, { "component": "ShortNotesMusicController" } ] },
              { "name": "Camera", "tag": "MainCamera", "components": [ { "component": "Camera", "orthographicSize": 10 } ] },
              {{character}}
              {{objects}}
            ] }
            """;
        return new HeadlessHost(Frame, Content, typeof(DeviceBehaviour).Assembly).LoadText(json);
    }

    /// <summary>Forgets what earlier tests left in the game's statics.</summary>
    public static void ResetStatics()
    {
        GameStatics.Reset();
        GravityPoint.ResetShared();
    }

    /// <summary>The character's body.</summary>
    public static Rigidbody CharacterBody(this HeadlessHost host) => host.Component<Rigidbody>("Player");

    /// <summary>The character's controller.</summary>
    public static PlayerController Character(this HeadlessHost host) => host.Component<PlayerController>("Player");

    /// <summary>The character is dead (its controller is gone).</summary>
    public static bool CharacterIsDead(this HeadlessHost host) => host.Find("Player") is null || host.Character().IsDead;

    /// <summary>A number as JSON writes it.</summary>
    public static string F(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
