/*
 * Drives the save commands through ToolRun.Run and compares what they print and write with known
 * fixtures or with the game's own save reader and writer. Dump and write are tested apart against
 * the fixtures, then chained to show that a dumped file can be written back byte for byte. The
 * failure tests hold the commands to one rule: exit code 1 with a single error line for bad data,
 * and exit code 2 with the usage for bad arguments. Help requests succeed and print to the output
 * stream.
 */
using System.Text.Json;
using static Flingo.Tests.Tools.ToolRun;

namespace Flingo.Tests.Tools;

/// <summary>The "save dump" and "save write" commands of the tools, run in-process.</summary>
public sealed class SaveCommandsTests : IDisposable
{
    /// <summary>
    /// Belongs to one test case, since xUnit makes a new instance for each, so names such as out.gd
    /// can be reused between tests without clashing.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("flingo-tools-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [MemberData(nameof(SaveFixtures.Names), MemberType = typeof(SaveFixtures))]
    public void DumpPrintsTheFixturesValues(string fixture)
    {
        var (code, output, errors) = Run("save", "dump", Path.Combine(SaveFixtures.Folder, fixture + ".gd"));

        // Comparing the code and the errors as one pair makes a failure show the error text as
        // well.
        Assert.Equal((0, ""), (code, errors));
        // Serialising both sides again removes the dump's indentation from the comparison, while
        // the order of the properties still counts.
        Assert.Equal(
            JsonSerializer.Serialize(SaveFixtures.Values(fixture)),
            JsonSerializer.Serialize(JsonDocument.Parse(output).RootElement));
    }

    [Theory]
    [MemberData(nameof(SaveFixtures.Names), MemberType = typeof(SaveFixtures))]
    public void WriteFromTheFixturesJsonGivesTheFixturesBytes(string fixture)
    {
        var file = Path.Combine(_folder, "out.gd");

        // The library name is passed because the result is compared byte for byte with the
        // fixture; the run without the option has its own test.
        var (code, _, errors) = Run("save", "write", SaveFixtures.JsonPath(fixture), file, "--library", SaveFixtures.Library);

        Assert.Equal((0, ""), (code, errors));
        Assert.Equal(SaveFixtures.Bytes(fixture), File.ReadAllBytes(file));
    }

    [Fact]
    public void WriteNamesTheGameLibraryUnlessToldOtherwise()
    {
        var json = Path.Combine(_folder, "in.json");
        File.WriteAllText(json, "{ \"earnedCoins\": 12, \"unlockedSkins\": [true] }");
        var file = Path.Combine(_folder, "out.gd");

        Assert.Equal(0, Run("save", "write", json, file).Code);

        var save = Flingo.Data.SaveFileReader.ReadFile(file);
        // The JSON gives only coins and one skin. The 90 normal levels therefore come from the
        // defaults that absent properties keep.
        Assert.Equal((12, 1, 90), (save.earnedCoins, save.unlockedSkins.Count, save.normalLevels.Count));
        // Writing the save again without naming a library must give the same bytes, which ties the
        // command's default to the writer's.
        Assert.Equal(Flingo.Data.SaveFileWriter.Write(save), File.ReadAllBytes(file));
    }

    /// <summary>
    /// JSON numbers cannot express these three values, so the dump has to use strings and the write
    /// command has to accept them back.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void ADistanceNoJsonNumberHoldsIsDumpedByItsNameAndWrittenBackTheSame(float distance, string written)
    {
        var save = new Flingo.Data.Save();
        save.infiniteLevel.Distance = distance;
        var file = Path.Combine(_folder, "odd.gd");
        File.WriteAllBytes(file, Flingo.Data.SaveFileWriter.Write(save));

        var (code, output, errors) = Run("save", "dump", file);

        Assert.Equal((0, ""), (code, errors));
        // The space and the comma are part of the check: they pin the indented layout and that
        // another property follows Distance.
        Assert.Contains("\"Distance\": " + written + ",", output, StringComparison.Ordinal);
        var json = Path.Combine(_folder, "odd.json");
        File.WriteAllText(json, output);
        var again = Path.Combine(_folder, "again.gd");
        Assert.Equal(0, Run("save", "write", json, again).Code);
        // Bytes are compared rather than values, because NaN is not equal to itself under ==.
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(again));
    }

    /// <summary>
    /// Each row is a file name and the text its error line must contain. Only damaged.gd gets
    /// created; missing.gd is left absent on purpose.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "damaged.gd", "damaged" },
        { "missing.gd", "missing.gd" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void DumpOfAFileThatCannotBeReadFailsWithOneLine(string name, string said)
    {
        // Cutting the fixture to its first 1000 bytes leaves a file that starts properly and ends
        // too early. The range throws if the fixture is ever shorter than that.
        File.WriteAllBytes(Path.Combine(_folder, "damaged.gd"), SaveFixtures.Bytes("midgame")[..1000]);

        var (code, output, errors) = Run("save", "dump", Path.Combine(_folder, name));

        Assert.Equal((1, ""), (code, output));
        Assert.Contains(said, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are text for a number, an unknown property, a fraction in a whole-number field,
    /// JSON that breaks off, and two distances. 1e40 lies beyond float's limit of about 3.4e38 and
    /// must be refused, not stored as infinity; "far" is not one of the accepted names.
    /// </summary>
    [Theory]
    [InlineData("{ \"earnedCoins\": \"many\" }", "earnedCoins")]
    [InlineData("{ \"earnedCoin\": 3 }", "earnedCoin")]
    [InlineData("{ \"normalLevels\": [ { \"Stars\": 1.5 } ] }", "Stars")]
    [InlineData("[ 1, 2", "")]
    [InlineData("{ \"infiniteLevel\": { \"Distance\": 1e40 } }", "infiniteLevel.Distance")]
    [InlineData("{ \"infiniteLevel\": { \"Distance\": \"far\" } }", "infiniteLevel.Distance")]
    public void WriteFromBadJsonFailsWithOneLineAndWritesNothing(string json, string said)
    {
        var input = Path.Combine(_folder, "in.json");
        File.WriteAllText(input, json);
        var file = Path.Combine(_folder, "out.gd");

        var (code, _, errors) = Run("save", "write", input, file);

        Assert.Equal(1, code);
        Assert.Contains(said, Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // A refused input must leave no output file behind, not even a partial one.
        Assert.False(File.Exists(file));
    }

    [Theory]
    [InlineData]
    [InlineData("save")]
    [InlineData("sav", "dump", "x")]
    [InlineData("save", "dump")]
    [InlineData("save", "dump", "a", "b")]
    [InlineData("save", "dump", "--pretty", "a")]
    [InlineData("save", "write", "a.json")]
    [InlineData("save", "write", "a.json", "b.gd", "--library")]
    [InlineData("save", "write", "a.json", "b.gd", "--force")]
    public void WrongArgumentsGiveTheUsageAndExitCode2(params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal((2, ""), (code, output));
        Assert.Contains("usage: flingo-tools", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected usage comes first because a params array has to be the last parameter. In the
    /// "a.json -h" case help wins over the missing second file.
    /// </summary>
    [Theory]
    [InlineData("usage: flingo-tools COMMAND", "--help")]
    [InlineData("usage: flingo-tools save dump FILE", "save", "dump", "--help")]
    [InlineData("usage: flingo-tools save write JSON FILE", "save", "write", "--help")]
    [InlineData("usage: flingo-tools save write JSON FILE", "save", "write", "a.json", "-h")]
    [InlineData("usage: flingo-tools save COMMAND", "save", "--help")]
    [InlineData("usage: flingo-tools levels COMMAND", "levels", "-h")]
    public void HelpIsPrintedOnRequest(string usage, params string[] args)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal((0, ""), (code, errors));
        Assert.StartsWith(usage, output, StringComparison.Ordinal);
    }

    /// <summary>A group's word with help or alone lists that group's commands, never "unknown command" for a help request.</summary>
    [Theory]
    [InlineData(0, new[] { "save", "--help" }, new[] { "save dump FILE", "save write JSON FILE" })]
    [InlineData(0, new[] { "levels", "--help" }, new[] { "levels check [NAME ...]" })]
    [InlineData(2, new[] { "save" }, new[] { "save needs a command", "save dump FILE", "save write JSON FILE" })]
    [InlineData(2, new[] { "levels", "fix" }, new[] { "unknown command: levels fix", "levels check" })]
    public void AGroupOfCommandsListsItsCommands(int exitCode, string[] args, string[] shown)
    {
        var (code, output, errors) = Run(args);

        Assert.Equal(exitCode, code);
        // Help goes to the output and a usage error to the errors; the other stream must stay
        // empty.
        var text = exitCode == 0 ? output : errors;
        Assert.Equal("", exitCode == 0 ? errors : output);
        // The render command belongs to neither group, so finding it here would mean the whole
        // command list was printed.
        Assert.DoesNotContain("render", text, StringComparison.Ordinal);
        foreach (var line in shown)
        {
            Assert.Contains(line, text, StringComparison.Ordinal);
        }
    }
}
