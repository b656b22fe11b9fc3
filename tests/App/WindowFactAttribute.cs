using Xunit;
namespace Tarvo.Tests.App;

/// <summary>A test that opens a window: skipped when there is no X display (raylib would crash the process).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs an X display (run under xvfb-run)";
    }
}
