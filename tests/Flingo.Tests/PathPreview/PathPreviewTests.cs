using System.Globalization;
using System.Numerics;
using Flingo.Engine;
using Flingo.Player;
using Flingo.Tests.SurvivalLevels;
using static Flingo.Tests.SurvivalLevels.SurvivalScenes;

namespace Flingo.Tests.PathPreview;

public sealed class PathPreviewTests
{
    private const int DotCount = 30;

    public static TheoryData<string, float, float, float[]> Paths => new()
    {
        // Open ground: the whole impulse, 19.5 / 1.2 = 16.25 units.
        { "", 10f, 0f, [0f, 0f, 16.25f, 0f] },

        // A wall straight ahead at 4 units: 4 there, then 19.5 - 4.8 = 14.7 of impulse, 12.25 units back.
        { Box("wall", 5f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 4f, 0f, -8.25f, 0f] },

        // A ramp turned by 45°: the path turns straight down after 6 - √2 units.
        { Box("wall", 6f, 0f, 1f, 10f, 45f), 10f, 0f, [0f, 0f, 4.5858f, 0f, 4.5858f, -11.6641f] },

        // Between two walls 6 units apart the path bounces until its impulse is spent.
        { Box("wall", 3.5f, 0f, 1f, 8f, 0f) + ", " + Box("wall", -2.5f, 0f, 1f, 8f, 0f), 10f, 0f, [0f, 0f, 2.5f, 0f, -1.5f, 0f, 2.5f, 0f, -1.5f, 0f, 0.25f, 0f] },

        // A killer or the exit ends the path where the character would touch it.
        { Box("killer", 3f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 2f, 0f] },
        { """{ "template": "Exit", "position": [0, -5] }""", 0f, -10f, [0f, 0f, 0f, -4f] },

        // Anything else is not in the way of the estimate.
        { Box("Untagged", 3f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 16.25f, 0f] },

        // Zones, pads and moving devices on the way hide neither the wall nor the exit behind them.
        { """{ "template": "Wind", "position": [2, 0] }, """ + Box("wall", 5f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 4f, 0f, -8.25f, 0f] },
        { """{ "template": "TriggerPad", "position": [2, 0], "rotation": 90 }, """ + Box("wall", 5f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 4f, 0f, -8.25f, 0f] },
        { """{ "template": "Runner", "position": [2, 0] }, """ + Box("wall", 5f, 0f, 1f, 4f, 0f), 10f, 0f, [0f, 0f, 4f, 0f, -8.25f, 0f] },
        { """{ "template": "MagnetPull", "position": [0, -2.5] }, { "template": "Exit", "position": [0, -5] }""", 0f, -10f, [0f, 0f, 0f, -4f] },

        // A touch 2 units away: impulse 6, path 5 units, in the direction of the touch.
        { "", 0f, 2f, [0f, 0f, 0f, 5f] },
    };

    /// <summary>The corners of the path for a finger held at a world point, among the given objects.</summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void The_path_runs_along_the_impulse_and_mirrors_off_walls(string objects, float pointerX, float pointerY, float[] corners)
    {
        using var game = Shown(objects, pointerX, pointerY);
        var preview = PlayerPathPreview.Instance!;

        Assert.Equal(corners.Length / 2, preview.Points.Count);
        for (var i = 0; i < preview.Points.Count; i++)
        {
            Assert.Equal(corners[2 * i], preview.Points[i].X, 0.01f);
            Assert.Equal(corners[(2 * i) + 1], preview.Points[i].Y, 0.01f);
        }
    }

    [Fact]
    public void The_trace_stops_after_twenty_bounces()
    {
        using var game = Shown(Box("wall", 1.1f, 0f, 1f, 4f, 0f) + ", " + Box("wall", -1.1f, 0f, 1f, 4f, 0f), 10f, 0f);
        var preview = PlayerPathPreview.Instance!;

        // The start and 21 parts of 0.1 then 0.2 units: far less than the 16.25 the impulse would carry.
        Assert.Equal(22, preview.Points.Count);
        Assert.Equal(0.1f + (20 * 0.2f), preview.TotalDistance, 0.01f);
    }

    public static TheoryData<string, float, float, float[]> Dots => new()
    {
        // 16.25 units: 22 dots 0.739 apart, the last one on the end; size 22 × 2 / 30 × 0.23.
        { "", 10f, 0f, [22, 0.7386f, 0f, 16.25f, 0f, 0.3373f] },

        // 2.5 units: at least 3 dots, and the smallest size.
        { "", 1f, 0f, [3, 0.8333f, 0f, 2.5f, 0f, 0.2f] },

        // The wall: 22 dots' spacing, but 5 fit before the wall (0.8 apart) and 16 after it; 21 in all.
        { Box("wall", 5f, 0f, 1f, 4f, 0f), 10f, 0f, [21, 0.8f, 0f, -8.25f, 0f, 0.3373f] },
    };

    /// <summary>How many dots show (row: count, first dot x and y, last dot x and y, first dot's size).</summary>
    [Theory]
    [MemberData(nameof(Dots))]
    public void The_dots_spread_evenly_along_each_segment_and_fade_towards_the_end(string objects, float pointerX, float pointerY, float[] expected)
    {
        using var game = Shown(objects, pointerX, pointerY);
        var dots = DotRenderers(game);
        var shown = dots.FindAll(d => d.Enabled);
        var count = (int)expected[0];

        Assert.Equal(count, shown.Count);
        Assert.Equal(shown, dots.GetRange(0, count));
        Assert.Equal(expected[1], shown[0].Transform.Position.X, 0.001f);
        Assert.Equal(expected[2], shown[0].Transform.Position.Y, 0.001f);
        Assert.Equal(expected[3], shown[^1].Transform.Position.X, 0.01f);
        Assert.Equal(expected[4], shown[^1].Transform.Position.Y, 0.01f);
        Assert.Equal(0f, shown[^1].Transform.Position.Z);
        Assert.Equal(expected[5], shown[0].Transform.LocalScale.X, 0.001f);
        Assert.Equal(0.75f, shown[0].color.A, 0.001f);

        // Dot i shrinks and fades by 1 - 0.6 i / n, with n the dots the spacing was made for (22 for the wall).
        var n = pointerX == 1f ? 3 : 22;
        var last = 1f - (0.6f * (count - 1) / n);
        Assert.Equal(expected[5] * last, shown[^1].Transform.LocalScale.X, 0.001f);
        Assert.Equal(0.75f * last, shown[^1].color.A, 0.001f);
    }

    [Fact]
    public void The_line_shows_after_a_hold_of_more_than_035_seconds_and_hides_on_release()
    {
        using var game = Scene("", currentNormalLevel: 6);
        Point(game, 10f, 0f);
        var preview = PlayerPathPreview.Instance!;

        preview.ShowNow = true;
        game.Host.StepSeconds(0.3f);
        Assert.False(preview.IsShown);
        preview.ShowNow = false;
        game.Host.StepSeconds(0.3f);
        Assert.False(preview.IsShown);
        Assert.DoesNotContain(DotRenderers(game), d => d.Enabled);

        preview.ShowNow = true;
        game.Host.StepSeconds(0.4f);
        Assert.True(preview.IsShown);
        Assert.Contains(DotRenderers(game), d => d.Enabled);

        preview.ShowNow = false;
        Assert.False(preview.IsShown);
        Assert.DoesNotContain(DotRenderers(game), d => d.Enabled);
    }

    [Fact]
    public void The_line_follows_the_finger()
    {
        using var game = Shown("", 10f, 0f);
        Point(game, 0f, 10f);

        var end = PlayerPathPreview.Instance!.Points[^1];
        Assert.Equal(0f, end.X, 0.01f);
        Assert.Equal(16.25f, end.Y, 0.01f);
    }

    [Fact]
    public void Before_normal_level_6_holding_never_shows_the_line()
    {
        using var game = Scene("", currentNormalLevel: 5);
        Point(game, 10f, 0f);

        PlayerPathPreview.Instance!.ShowNow = true;
        game.Host.StepSeconds(2f);

        Assert.False(PlayerPathPreview.Instance.IsShown);
        Assert.False(PlayerPathPreview.Instance.ShowNow);
        Assert.DoesNotContain(DotRenderers(game), d => d.Enabled);
    }

    [Fact]
    public void A_two_finger_zoom_restarts_the_wait()
    {
        using var game = Scene("", currentNormalLevel: 10, touchScreen: true);
        var preview = PlayerPathPreview.Instance!;
        preview.ShowNow = true;

        for (var frame = 0; frame < 30; frame++)
        {
            game.Host.Input.Next(s =>
            {
                s.AddTouch(new Touch(0, new Vector2(500f, 300f), Vector2.Zero, TouchPhase.Stationary));
                s.AddTouch(new Touch(1, new Vector2(700f, 300f), Vector2.Zero, TouchPhase.Stationary));
            });
            game.Host.Step();
        }

        game.Host.StepSeconds(0.3f);
        Assert.False(preview.IsShown);
        game.Host.StepSeconds(0.1f);
        Assert.True(preview.IsShown);
    }

    [Fact]
    public void The_heads_up_display_shows_the_line_while_the_pointer_is_held_and_hides_it_on_release()
    {
        using var game = Scene("""{ "name": "Hud", "components": [ { "component": "UiInGame" } ] }""", currentNormalLevel: 10);
        var preview = PlayerPathPreview.Instance!;
        game.Host.Input.Press(game.Host.ToScreen(new Vector2(10f, 0f)));
        game.Host.Step();
        Assert.True(preview.ShowNow);

        game.Host.StepSeconds(0.5f);
        Assert.True(preview.IsShown);

        game.Host.ReleasePointer();
        Assert.False(preview.ShowNow);
        Assert.False(preview.IsShown);
        Assert.Equal(1, Flingo.Level.LevelManager.Instance!.MovementsPerformed);
    }

    private static SurvivalSandbox Shown(string objects, float pointerX, float pointerY)
    {
        var game = Scene(objects, currentNormalLevel: 10);
        Point(game, pointerX, pointerY);
        PlayerPathPreview.Instance!.ShowNow = true;
        game.Host.StepSeconds(0.4f);
        Assert.True(PlayerPathPreview.Instance.IsShown);
        return game;
    }

    private static SurvivalSandbox Scene(string objects, int currentNormalLevel, bool touchScreen = false)
    {
        var game = new SurvivalSandbox(currentNormalLevel, touchScreen);
        var dots = new List<string>();
        for (var i = 0; i < DotCount; i++)
        {
            dots.Add($$"""{ "name": "Dot{{i}}", "components": [ { "component": "SpriteRenderer", "shape": "Circle" } ] }""");
        }

        var preview = """{ "name": "Preview", "components": [ { "component": "PlayerPathPreview" } ], "children": [ """ + string.Join(", ", dots) + " ] }";
        var all = new List<string> { Manager, Character(0f, 0f), CameraRig(), preview };
        if (objects.Length > 0)
        {
            all.Add(objects);
        }

        return game.Load(Of([.. all]));
    }

    /// <summary>Moves the pointer over a world point and runs a frame.</summary>
    private static void Point(SurvivalSandbox game, float x, float y)
    {
        game.Host.Input.MoveTo(game.Host.ToScreen(new Vector2(x, y)));
        game.Host.Step();
    }

    private static List<SpriteRenderer> DotRenderers(SurvivalSandbox game)
    {
        var dots = new List<SpriteRenderer>();
        game.Host.Get("Preview").GetComponentsInChildren(dots, includeInactive: true);
        return dots;
    }

    private static string Box(string tag, float x, float y, float width, float height, float angle) => string.Create(
        CultureInfo.InvariantCulture,
        $$"""{ "name": "Box{{tag}}{{x}}", "tag": "{{tag}}", "position": [{{x}}, {{y}}], "rotation": {{angle}}, "components": [ { "component": "BoxCollider", "size": [{{width}}, {{height}}] } ] }""");
}
