/*
 * Checks how the stored rate mode and the display's refresh rate decide the application's target
 * frame rate. Open gives the host a refresh rate and loads an empty scene; a test then applies the
 * mode, stores a value or presses the button. Results are read from the host, from Preferences
 * with -1 as the sign of a missing key, and from the button's text and picture. One test swaps in
 * a disk that refuses writes.
 */
using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.Tests.Themes;

/// <summary>The battery switch: the frame rate it asks for, what it stores, and that a store that cannot be written stops nothing.</summary>
public sealed class QualitySettingsTests : Support.GameTest
{
    /// <summary>
    /// Rates inside 30 to 60 pass unchanged; 90 comes down to 60 and 24 goes up to 30.
    /// </summary>
    [Theory]
    [InlineData(90, 60)]
    [InlineData(60, 60)]
    [InlineData(45, 45)]
    [InlineData(30, 30)]
    [InlineData(24, 30)]
    public void AFirstRunAsksForTheDisplaysRateKeptWithinThirtyAndSixty(int refreshRate, int expected)
    {
        var host = Open(refreshRate);
        QualitySettings.ApplyBatteryMode();
        Assert.Equal(expected, host.Application.TargetFrameRate);
        // Applying the mode also writes the key: automatic is stored as 0, and -1 would mean
        // nothing was stored.
        Assert.Equal(0, Preferences.GetInt(QualitySettings.TargetFpsKey, -1));
    }

    /// <summary>
    /// On a 45 Hz display, 1 and 2 give their fixed 30 and 60, while 0 and the unknown 5 both
    /// follow the display.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(5, 45)]
    [InlineData(0, 45)]
    public void AStoredRateModeIsHonouredAndAnUnknownOneCountsAsAutomatic(int stored, int expected)
    {
        Open(45);
        Preferences.SetInt(QualitySettings.TargetFpsKey, stored);
        Assert.Equal(expected, QualitySettings.TargetFpsValue);
    }

    [Fact]
    public void ThePressSavesBatteryAtThirtyWithItsPictureAndTheNextReturnsToTheDisplaysRate()
    {
        // 75 lies above the ceiling, so the automatic rate is 60 both at the start and after the
        // second press.
        var host = Open(75);
        WriteScene("battery", """
            { "objects": [ { "name": "Battery", "components": [ { "component": "Canvas" }, { "component": "Image" },
                { "component": "QualitySettings", "batteryText": "@Text", "batteryImage": "@Battery", "batterySavingImage": "saving", "batteryNotSavingImage": "full" } ],
              "children": [ { "name": "Text", "components": [ { "component": "UiText" } ] } ] } ] }
            """);
        QualitySettings.ApplyBatteryMode();
        host.Load("battery");
        host.Step();
        var button = host.Get("Battery");
        Assert.True(button.ActiveSelf);
        var settings = button.GetComponent<QualitySettings>()!;
        Assert.Equal("60 FPS", host.Get("Text").GetComponent<UiText>()!.text);
        Assert.Equal("full", button.GetComponent<Image>()!.picture);

        settings.BatteryModeButton();
        // One press writes both keys, the battery mode and the rate mode that goes with it.
        Assert.Equal(1, Preferences.GetInt(QualitySettings.BatteryModeKey, -1));
        Assert.Equal(1, Preferences.GetInt(QualitySettings.TargetFpsKey, -1));
        Assert.Equal(30, host.Application.TargetFrameRate);
        Assert.Equal("30 FPS", host.Get("Text").GetComponent<UiText>()!.text);
        Assert.Equal("saving", button.GetComponent<Image>()!.picture);

        settings.BatteryModeButton();
        Assert.Equal(60, host.Application.TargetFrameRate);
        // The second press goes back to automatic, stored as 0, and not to the fixed 60 stored as
        // 2.
        Assert.Equal(0, Preferences.GetInt(QualitySettings.TargetFpsKey, -1));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStillStartsTheGameAndKeepsTheChoiceForTheRun()
    {
        var host = Open(60);
        using (FileSystem.Use(new ReadOnlyDisk()))
        {
            QualitySettings.TargetBatteryMode = QualitySettings.BatteryMode.Save;
            QualitySettings.ApplyBatteryMode();
            Assert.Equal(30, host.Application.TargetFrameRate);
            // The disk has refused the write, so this value can only come from memory.
            Assert.Equal(QualitySettings.BatteryMode.Save, QualitySettings.TargetBatteryMode);
        }

        Assert.False(File.Exists(Path.Combine(DataPath, "preferences.json")));
    }

    /// <summary>
    /// The refresh rate is set before the load, so code that reads it during the load sees the
    /// test's value.
    /// </summary>
    private HeadlessHost Open(int refreshRate)
    {
        WriteScene("empty", """{ "objects": [] }""");
        var host = NewHost();
        host.Application.RefreshRate = refreshRate;
        host.Load("empty");
        return host;
    }

    /// <summary>A disk that refuses every write, as a read-only data folder does.</summary>
    private sealed class ReadOnlyDisk : FileSystem
    {
        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, so a handler for
        /// IOException alone would let it through. Reading is not overridden.
        /// </summary>
        public override Stream CreateNew(string path) => throw new UnauthorizedAccessException("read-only");

        public override void Replace(string from, string to) => throw new UnauthorizedAccessException("read-only");

        public override void Rename(string from, string to) => throw new UnauthorizedAccessException("read-only");
    }
}
