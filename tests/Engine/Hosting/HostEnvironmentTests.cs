/*
 * Changes three process-wide host settings while a scene is alive and checks that disposing the
 * scene puts them back to false, false and null.
 */
using Tarvo.Engine;
using Tarvo.Engine.Hosting;
using Xunit;

namespace Tarvo.Tests.Engine.Hosting;

public class HostEnvironmentTests
{
    [Fact]
    public void Disposing_a_scene_resets_the_environment()
    {
        var scene = new Scene(1);
        HostEnvironment.IsDev = true;
        HostEnvironment.IsHeadless = true;
        HostEnvironment.DataDir = "/tmp/x";

        scene.Dispose();

        Assert.False(HostEnvironment.IsDev);
        Assert.False(HostEnvironment.IsHeadless);
        Assert.Null(HostEnvironment.DataDir);
    }
}
