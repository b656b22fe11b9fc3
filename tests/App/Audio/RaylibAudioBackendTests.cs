using Tarvo.App.Hosting;
using Xunit;

namespace Tarvo.Tests.App.Audio;

public class RaylibAudioBackendTests
{
    // Opening a real audio device runs native threads, so the check runs in a child process of the program.
    [Fact]
    public void Install_uses_the_device_when_there_is_one_and_the_silent_backend_otherwise()
    {
        var result = SelfCheck.Parse<SelfCheck.AudioResult>(AppProcess.SelfCheck("audio"));
        Assert.True(result.BackendInstalled);
        Assert.True(result.PlayingAfterPlay);
        Assert.True(result.PlayingAfterFrame);
        Assert.False(result.PlayingAfterStop);
        if (!result.UsesDevice) Assert.Equal(new[] { "Music", "Coin" }, result.SilentPlayed);
        Assert.True(result.SilentAfterShutdown);
    }
}
