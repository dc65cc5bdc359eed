/*
 * Checks the device layer: which addresses may be opened, how settings survive a restart or a
 * damaged file, how the clock is shifted and which key names scripts may use. The settings tests
 * play a restart by calling ProcessState.Reset and pointing DataDirectory at the same folder
 * again, so that later reads must come from the file.
 */
using RampRush.Engine.Device;
using RampRush.Engine.SceneGraph;

namespace RampRush.Engine.Tests.Device;

public class DeviceTests : EngineTestBase
{
    [Theory]
    [InlineData("https://example.org/store?id=1", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OpenUrl_OnlyWebPagesAreOpened(string url, bool opened)
    {
        Assert.Equal(opened, DeviceServices.OpenUrl(url));
        // A refused address must also leave no entry in the list, not just return false.
        Assert.Equal(opened, DeviceServices.OpenedUrls.Count == 1);
    }

    [Fact]
    public void StoredSettings_SurviveAReloadAndAreWrittenAsJson()
    {
        StoredSettings.SetInt("CarControl", 2);
        StoredSettings.SetText("GPGLoggedIn", "yes");
        ProcessState.Reset();
        DeviceServices.DataDirectory = DataDir;
        Assert.Equal(2, StoredSettings.GetInt("CarControl"));
        Assert.Equal("yes", StoredSettings.GetText("GPGLoggedIn"));
        Assert.Equal(7, StoredSettings.GetInt("Missing", 7));
        Assert.Empty(Directory.GetFiles(DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"CarControl\": ")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void StoredSettings_DamagedFile_StartsEmptyWithAWarning(string content)
    {
        File.WriteAllText(Path.Combine(DataDir, StoredSettings.FileName), content);
        // The file is loaded on use, so this read has to come before the log is searched for the
        // warning.
        Assert.Equal(0, StoredSettings.GetInt("CarControl"));
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[W] platform-settings.json is damaged"));
        // A damaged file must not block later saves: the new value has to be there after the
        // restart.
        StoredSettings.SetInt("CarControl", 1);
        ProcessState.Reset();
        DeviceServices.DataDirectory = DataDir;
        Assert.Equal(1, StoredSettings.GetInt("CarControl"));
    }

    /// <summary>
    /// The first text breaks off right after "Level": 1, which could be the start of 12, so the
    /// default -1 is expected. In the others the damage sits in the middle, and the entries on both
    /// sides of it must be kept.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"CarControl\": 2,\n  \"Name\": \"a\\\"b\",\n  \"Level\": 1")]
    [InlineData("{\n  \"CarControl\": 2,\n  \u0001##,\n  \"Name\": \"a\\\"b\",\n  \"Level\": 12\n}")]
    // An escape no text can hold (a lone surrogate) costs only its own entry.
    [InlineData("{\n  \"CarControl\": 2,\n  \"Bad\": \"\\ud800\",\n  \"Name\": \"a\\\"b\",\n  \"Level\": 12\n}")]
    public void StoredSettings_DamagedFile_KeepsEveryWholeEntry(string content)
    {
        File.WriteAllText(Path.Combine(DataDir, StoredSettings.FileName), content);
        Assert.Equal(2, StoredSettings.GetInt("CarControl"));
        Assert.Equal("a\"b", StoredSettings.GetText("Name"));
        // A number the damage may have cut short is not taken for a smaller one.
        Assert.Equal(content.Contains("12") ? 12 : -1, StoredSettings.GetInt("Level", -1));
        Assert.Contains(PlatformLog.Lines, l => l.StartsWith("[W] platform-settings.json is damaged"));
    }

    [Fact]
    public void DeviceClock_OffsetMovesLocalTime()
    {
        DeviceClock.Fixed = new DateTime(2026, 12, 22, 10, 0, 0);
        DeviceClock.Offset = TimeSpan.FromHours(-30);
        // 30 hours back from 10:00 on the 22nd is 04:00 on the 21st, so the date moves as well as
        // the time.
        Assert.Equal(new DateTime(2026, 12, 21, 4, 0, 0), DeviceClock.Now);
    }

    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    [InlineData("F11", Key.F11)]
    [InlineData("P", Key.P)]
    public void KeyNames_AsScriptsWriteThem_Parse(string name, Key expected)
    {
        Assert.True(DeviceInput.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Enum.TryParse would accept a bare number such as 7, so a plain call to it would not pass
    /// here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("Warp")]
    public void KeyNames_Unknown_AreRefused(string name) => Assert.False(DeviceInput.TryParseKey(name, out _));
}
