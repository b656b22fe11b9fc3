/*
 * Runs the whole program headless through AppRun and checks its JSON report, or its exit code and
 * error output when an option is refused.
 */
using Tarvo.Tests.App;
using Xunit;

namespace Tarvo.Tests.Sdk;

public class ProgramRunTests
{
    [Fact]
    public void TwoHeadlessRunsOnOneDataFolderCountBothLaunchesAndKeepTheLevelReached()
    {
        // Both runs share this object and so one data folder, which carries the launch count and
        // level over.
        using var app = new AppRun();
        var first = app.Run("--headless", "--frames", "30", "--report", "-", "--level", "4").Report();
        Assert.Equal(1, first.GetProperty("gameLaunchCount").GetInt32());
        Assert.Equal(4, first.GetProperty("currentLevel").GetInt32());
        Assert.Equal("Idle", first.GetProperty("gameState").GetString());

        // 200 frames are more than the 3 s remote time-out: settled without a service.
        var second = app.Run("--headless", "--frames", "200", "--report", "-").Report();
        Assert.Equal(2, second.GetProperty("gameLaunchCount").GetInt32());
        // The second run gets no level option, so the 4 must come from stored data.
        Assert.Equal(4, second.GetProperty("currentLevel").GetInt32());
        Assert.False(second.GetProperty("remoteSettled").GetBoolean());
    }

    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "x")]
    [InlineData("--remote-config", "")]
    public void BadSpineOptionsAreRefused(string option, string value)
    {
        using var app = new AppRun();
        app.Run("--headless", "--frames", "1", option, value);
        // A refused option ends with exit code 2 and is named in the error output.
        Assert.Equal(2, app.ExitCode);
        Assert.Contains(option, app.Stderr);
    }
}
