using System.Numerics;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Player;
using Flingo.Tests.Support;

namespace Flingo.Tests.Cameras;

/// <summary>
/// Every shipped level and gallery room is seen whole at any window shape: the room's walls, the character
/// and the exit lie inside what the camera shows once it has settled, on a 4:3, square, 16:9, 21:9 and
/// portrait screen alike.
/// </summary>
public sealed class DesignedViewTests : GameTest
{
    public static TheoryData<string, int, int> ScenesAndScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { "lv1", "lv2", "lv3", "slv1", "devices", "devices-forces", "devices-hazards", "devices-switches", "devices-motion" })
        {
            foreach (var (width, height) in new[] { (1024, 768), (800, 800), (1280, 720), (2520, 1080), (720, 1280) })
            {
                data.Add(scene, width, height);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndScreens))]
    public void The_room_the_character_starts_in_is_seen_whole(string scene, int width, int height)
    {
        var host = NewHost(RepositoryContent);
        host.Runtime.Screen.Width = width;
        host.Runtime.Screen.Height = height;
        host.Load(scene).Step();
        host.StepSeconds(2f);

        var view = Camera.Main!.ViewBounds;
        var seen = new List<(string What, Vector2 Min, Vector2 Max)>
        {
            ("the character", PlayerController.Instance!.Transform.Position2D, PlayerController.Instance.Transform.Position2D),
        };
        if (scene.StartsWith("lv", StringComparison.Ordinal))
        {
            seen.Add(("the exit", Exit.Instance!.Transform.Position2D, Exit.Instance.Transform.Position2D));
        }

        // The walls of the room: the frame of a one-room scene, the hall's first bay in the gallery, the
        // survival corridor's floor and ceiling where the run begins.
        foreach (var wall in scene switch
        {
            "devices" => new[] { "HallStart", "HallDivider1" },
            "slv1" => [],
            _ => ["Floor", "Ceiling", "Left", "Right"],
        })
        {
            var collider = host.Get(wall).GetComponent<Collider>()!;
            seen.Add((wall, collider.Bounds.Min, collider.Bounds.Max));
        }

        foreach (var (what, min, max) in seen)
        {
            Assert.True(
                min.X >= view.Min.X && min.Y >= view.Min.Y && max.X <= view.Max.X && max.Y <= view.Max.Y,
                $"{scene} at {width}×{height}: {what} ({min}–{max}) is not inside the view {view.Min}–{view.Max}");
        }
    }
}
