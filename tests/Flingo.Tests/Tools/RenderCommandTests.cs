/*
 * Runs the render command in-process and judges it by its exit code, its two text streams and the
 * PNG it leaves in a temporary folder. The picture tests turn world positions into pixels with the
 * camera's own scale, then test colours by loose thresholds, at single points or by counting
 * inside a box, so small drawing differences pass. The refusal tests separate two failures: exit
 * code 2 with the usage for bad arguments, and exit code 1 with one line for a scene that does not
 * exist.
 */
using Flingo.Desktop.Tests.Support;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "render" command: a picture of a level as the game draws it, and its refusals.</summary>
public sealed class RenderCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case draws into an empty folder of
    /// its own and Dispose removes it afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-render-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level_one_is_drawn_with_its_room_character_killer_and_exit()
    {
        var picture = Path.Combine(_folder, "lv1.png");

        var (code, output, errors) = Run("render", "lv1", "--out", picture, "--frames", "2");

        Assert.True(code == 0, errors);
        // Assert.Single also fails when anything besides the picture's path is printed.
        Assert.Equal(picture, Assert.Single(Lines(output)));
        var png = PngPicture.Read(picture);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Level 1's camera shows 5.6 units above and below its centre.
        const float pixelsPerUnit = 720 / 11.2f;
        // World x 0 is column 640 and a unit is about 64.29 pixels, so x = -6 gives 640 - 385.7,
        // column 254.
        int Px(float x) => (int)(640 + (x * pixelsPerUnit));
        // World y grows upwards but rows grow downwards, hence the minus: y = -4.45 gives row 646.
        int Py(float y) => (int)(360 - (y * pixelsPerUnit));
        // The box is in world units with top above bottom, and its right column and bottom row are
        // left out. With top and bottom swapped the loop would not run and the count would be 0.
        int Count(float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> what)
        {
            var n = 0;
            for (var y = Py(top); y < Py(bottom); y++)
            {
                for (var x = Px(left); x < Px(right); x++)
                {
                    n += what(png[x, y]) ? 1 : 0;
                }
            }

            return n;
        }

        var room = png[Px(0f), Py(1f)];
        var character = png[Px(-6f), Py(-4.45f)];
        var floorInside = png[Px(-3f), Py(-5.3f)];
        Assert.True(character.R > 200 && character.G > 150 && character.B < 120, $"the character is {character}");
        Assert.True(room.R < 60 && room.G < 60 && room.B < 60, $"the room is {room}");

        // The floor is a bright cyan rim along its top edge around a dark inside that is still bluer than the room.
        var floorRim = Count(-4.5f, -4.96f, 4.5f, -5.1f, p => p.G > 180 && p.B > 180 && p.R < 160);
        // The box spans 579 columns and 9 rows, 5211 pixels, so the threshold asks for the
        // equivalent of nearly two full rows of cyan.
        Assert.True(floorRim > 1000, $"the floor's rim has {floorRim} cyan pixels");
        Assert.True(floorInside.B > room.B + 15 && floorInside.G < 60, $"the floor's inside is {floorInside}, the room {room}");
        // The box holds 129 by 64 pixels, 8256 in all, of which under a fifth must be red.
        var killer = Count(-1f, -4f, 1f, -5f, p => p.R > 180 && p.G < 110 && p.B < 110);
        Assert.True(killer > 1500, $"the killer has {killer} red pixels");
        var exitRing = Count(5.4f, -3.8f, 6.6f, -5f, p => p.G > 230 && p.R < 160 && p.B < 140);
        Assert.True(exitRing > 300, $"the exit's ring has {exitRing} green pixels");
    }

    /// <summary>A square picture shows the room's whole width (the designed view) with more above and below; full screen takes the display's size.</summary>
    [Theory]
    [InlineData("--size", "800x800", 800, 800)]
    [InlineData("--fullscreen", null, 1024, 768)]
    public void The_picture_has_the_asked_shape_and_shows_the_character_and_the_exit(string option, string? value, int width, int height)
    {
        var picture = Path.Combine(_folder, "shape.png");

        // A null value adds no argument, because --fullscreen stands alone while --size needs the
        // text after it.
        var (code, _, errors) = Run(["render", "lv1", "--out", picture, "--frames", "2", option, .. value is null ? Array.Empty<string>() : [value]]);

        Assert.True(code == 0, errors);
        var png = PngPicture.Read(picture);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The view is 11.2 units high until the picture is narrower than 16:9; then the height
        // grows to keep the width. For 800x800 the factor is 1.78, giving about 40.2 pixels a
        // unit; for 1024x768 it is 1.33, giving about 51.4.
        var pixelsPerUnit = height / (2f * 5.6f * Math.Max(1f, 16f / 9f * height / width));
        var character = png[(int)((width / 2f) + (-6f * pixelsPerUnit)), (int)((height / 2f) + (4.45f * pixelsPerUnit))];
        var exitRing = png[(int)((width / 2f) + (6.47f * pixelsPerUnit)), (int)((height / 2f) + (4.4f * pixelsPerUnit))];
        Assert.True(character.R > 200 && character.G > 150 && character.B < 120, $"the character is {character}");
        Assert.True(exitRing.G > 200 && exitRing.R < 180, $"the exit's ring is {exitRing}");
    }

    /// <summary>
    /// The bare InlineData runs the command with no arguments after its name. The others cover
    /// missing, repeated, surplus and malformed values.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("lv1")]
    [InlineData("lv1", "--out")]
    [InlineData("lv1", "--out", "lv1.bmp")]
    [InlineData("lv1", "--out", ".png")]
    [InlineData("../lv1", "--out", "lv1.png")]
    [InlineData("lv1", "--out", "lv1.png", "--frames", "0")]
    [InlineData("lv1", "--out", "lv1.png", "--frames", "many")]
    [InlineData("lv1", "--out", "a.png", "--out", "b.png")]
    [InlineData("lv1", "lv2", "--out", "lv1.png")]
    [InlineData("lv1", "--out", "lv1.png", "--size", "4")]
    [InlineData("lv1", "--out", "lv1.png", "--size", "800x")]
    [InlineData("lv1", "--out", "lv1.png", "--size", "800x800", "--size", "800x600")]
    [InlineData("lv1", "--out", "lv1.png", "--fullscreen", "--fullscreen")]
    public void Wrong_arguments_give_the_usage_and_exit_code_2(params string[] args)
    {
        var (code, output, errors) = Run(["render", .. args]);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: flingo-tools render SCENE --out FILE.png", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_scene_fails_with_one_line_and_draws_nothing()
    {
        var picture = Path.Combine(_folder, "none.png");

        // The arguments are complete without --frames or --size, so this failure is exit code 1
        // and not the usage's 2.
        var (code, output, errors) = Run("render", "no-such-level", "--out", picture);

        Assert.Equal((1, ""), (code, output));
        Assert.Contains("there is no scene named \"no-such-level\"", Assert.Single(Lines(errors)), StringComparison.Ordinal);
        Assert.False(File.Exists(picture));
    }
}
