using Flingo.Desktop.Tests.Support;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "render" command: a picture of a level as the game draws it, and its refusals.</summary>
public sealed class RenderCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-render-tests-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Level_one_is_drawn_with_its_room_character_killer_and_exit()
    {
        var picture = Path.Combine(_folder, "lv1.png");

        var (code, output, errors) = Run("render", "lv1", "--out", picture, "--frames", "2");

        Assert.True(code == 0, errors);
        Assert.Equal(picture, Assert.Single(Lines(output)));
        var png = PngPicture.Read(picture);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        // Level 1's camera shows 5.6 units above and below its centre.
        const float pixelsPerUnit = 720 / 11.2f;
        (byte R, byte G, byte B) At(float x, float y) => png[(int)(640 + (x * pixelsPerUnit)), (int)(360 - (y * pixelsPerUnit))];
        var room = At(0f, 1f);
        var character = At(-6f, -4.45f);
        var killer = At(0f, -4.5f);
        var wall = At(0f, -5.3f);
        Assert.True(character.R > 200 && character.G > 150 && character.B < 120, $"the character is {character}");
        Assert.True(killer.R > 180 && killer.G < 110, $"the killer is {killer}");
        Assert.True(wall.R > 150 && wall.B < 150 && wall != room, $"the floor is {wall}");
        Assert.True(room.R < 60 && room.G < 60 && room.B < 60, $"the room is {room}");
    }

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

        var (code, output, errors) = Run("render", "no-such-level", "--out", picture);

        Assert.Equal((1, ""), (code, output));
        Assert.Contains("there is no scene named \"no-such-level\"", Assert.Single(Lines(errors)), StringComparison.Ordinal);
        Assert.False(File.Exists(picture));
    }
}
