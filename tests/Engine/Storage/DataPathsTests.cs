/*
 * Checks which folder DataPaths.Resolve picks from an override, XDG_DATA_HOME and HOME, and that
 * the folder exists afterwards. Each case points these process-wide variables into a temp folder,
 * so Dispose must put the earlier values back.
 */
using Tarvo.Engine.Storage;
using Xunit;

namespace Tarvo.Tests.Engine.Storage;

public sealed class DataPathsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read by field initialisers, before a test body can change the variables; null records that
    /// one was unset.
    /// </summary>
    private readonly string _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string _savedHome = Environment.GetEnvironmentVariable("HOME");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
        Environment.SetEnvironmentVariable("HOME", _savedHome);
        _folder.Dispose();
    }

    // Paths are relative to the temp folder; "-" means unset.
    [Theory]
    [InlineData("xdg", "-", "xdg/BrickClash")]
    [InlineData("-", "-", "home/.local/share/BrickClash")]
    [InlineData("", "-", "home/.local/share/BrickClash")]
    [InlineData("xdg", "chosen/dir", "chosen/dir")]
    [InlineData("-", "chosen", "chosen")]
    [InlineData("relative/xdg", "-", "home/.local/share/BrickClash")]
    public void ResolvePicksAndCreatesTheDataFolder(string xdg, string overrideDir, string expected)
    {
        Environment.SetEnvironmentVariable("HOME", _folder.File("home"));
        // The relative value is passed on unrooted, because Resolve is expected to skip it and use
        // HOME; other names become absolute paths in the temp folder.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg switch
        {
            "-" => null,
            "" => "",
            "relative/xdg" => xdg,
            _ => _folder.File(xdg),
        });

        string resolved = DataPaths.Resolve(overrideDir == "-" ? null : _folder.File(overrideDir));

        Assert.Equal(Path.GetFullPath(_folder.File(expected)), resolved);
        Assert.True(Directory.Exists(resolved));
        // Resolving again finds the existing folder.
        Assert.Equal(resolved, DataPaths.Resolve(overrideDir == "-" ? null : _folder.File(overrideDir)));
    }
}
