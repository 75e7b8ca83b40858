/*
 * Pins the contract of CommandLine.Parse from both sides: accepted arguments give options and a
 * null error, refused ones give null options and an error text. The accepted cases come from
 * GoodArguments as pairs of arguments and expected options, the refused ones from inline data as a
 * message fragment followed by the arguments. Both theories make a single Parse call and look at
 * its two results together, so a new option needs cases in each.
 */
using Flingo.Desktop;

namespace Flingo.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each pair lists only the options that differ from a new CommandLineOptions, so a changed
    /// default shifts the expected side as well. A screenshot alone implies Frames = 1, while an
    /// explicit --frames 30 is kept, even when given first. The size separator may be x, X or ×.
    /// The values 100000, 64 and 16384 are the largest or smallest accepted; their neighbours are
    /// among the refused cases.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> GoodArguments => new()
    {
        { [], new CommandLineOptions() },
        { ["--help"], new CommandLineOptions { Help = true } },
        { ["-h"], new CommandLineOptions { Help = true } },
        { ["--scene", "lv12"], new CommandLineOptions { Scene = "lv12" } },
        { ["--scene", "slv_3-b"], new CommandLineOptions { Scene = "slv_3-b" } },
        { ["--data-dir", "/tmp/some where"], new CommandLineOptions { DataDirectory = "/tmp/some where" } },
        { ["--fullscreen"], new CommandLineOptions { Fullscreen = true } },
        { ["--windowed", "--timing"], new CommandLineOptions { Fullscreen = false, Timing = true } },
        { ["--screenshot", "out/shot.PNG"], new CommandLineOptions { ScreenshotPath = "out/shot.PNG", Frames = 1 } },
        { ["--frames", "30", "--screenshot", "a.png"], new CommandLineOptions { ScreenshotPath = "a.png", Frames = 30 } },
        { ["--frames", "100000"], new CommandLineOptions { Frames = 100_000 } },
        { ["--language", "de"], new CommandLineOptions { Language = "de" } },
        { ["--language", "zh-Hans"], new CommandLineOptions { Language = "zh-Hans" } },
        { ["--size", "800x800"], new CommandLineOptions { Size = (800, 800) } },
        { ["--size", "2520×1080", "--fullscreen"], new CommandLineOptions { Size = (2520, 1080), Fullscreen = true } },
        { ["--size", "64X16384"], new CommandLineOptions { Size = (64, 16384) } },
        {
            ["--scene", "sandbox", "--data-dir", "d", "--screenshot", "s.png", "--frames", "2", "--timing"],
            new CommandLineOptions { Scene = "sandbox", DataDirectory = "d", ScreenshotPath = "s.png", Frames = 2, Timing = true }
        },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_are_read(string[] args, CommandLineOptions expected)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(error);
        // Compares two separately built objects, so CommandLineOptions has to keep comparing by
        // value.
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// Limits are tested one step outside: frames 0 and 100001, sizes 63 and 16385. After --scene,
    /// --timing is not taken as its value, hence "needs a value", whereas -5 after --frames is read
    /// as a value and refused as a number. The file name dir/.png fails although it ends in .png,
    /// because nothing stands before the extension.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fast", "--fast")]
    [InlineData("unexpected argument \"lv1\"", "lv1")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--timing")]
    [InlineData("not a scene name", "--scene", "../../etc/passwd")]
    [InlineData("not a scene name", "--scene", "lv 1")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("must be a .png file", "--screenshot", "shot.jpg")]
    [InlineData("must be a .png file", "--screenshot", "dir/.png")]
    [InlineData("--frames: \"0\" is not a number", "--frames", "0")]
    [InlineData("--frames: \"-5\" is not a number", "--frames", "-5")]
    [InlineData("--frames: \"ten\" is not a number", "--frames", "ten")]
    [InlineData("--frames: \"100001\" is not a number", "--frames", "100001")]
    [InlineData("--frames: \"1e3\" is not a number", "--frames", "1e3")]
    [InlineData("exclude each other", "--fullscreen", "--windowed")]
    [InlineData("--language: \"vi\" is not one of the game's languages (en, es, ca, zh-Hans", "--language", "vi")]
    [InlineData("--language needs a value", "--language")]
    [InlineData("--size: \"800\" is not a size", "--size", "800")]
    [InlineData("--size: \"800x\" is not a size", "--size", "800x")]
    [InlineData("--size: \"63x600\" is not a size", "--size", "63x600")]
    [InlineData("--size: \"800x16385\" is not a size", "--size", "800x16385")]
    [InlineData("--size: \"-800x600\" is not a size", "--size", "-800x600")]
    [InlineData("--size: \"8x0x6\" is not a size", "--size", "8x0x6")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--scene is given twice", "--scene", "a", "--scene", "b")]
    [InlineData("--timing is given twice", "--timing", "--timing")]
    public void Wrong_arguments_are_refused_with_a_message_naming_them(string expected, params string[] args)
    {
        var options = CommandLine.Parse(args, out var error);

        Assert.Null(options);
        // Only a fragment has to match, so the wording around it may change; the language case
        // stops after zh-Hans and leaves the rest of the list open.
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
