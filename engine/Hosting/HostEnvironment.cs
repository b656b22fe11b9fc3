namespace Tarvo.Engine.Hosting;

/// <summary>
/// What the program hosting the game was started as, for game code to read (the host sets it before the
/// scene is built). Reset when a scene is disposed, so tests and later runs start from the defaults.
/// </summary>
public static class HostEnvironment
{
    static HostEnvironment()
    {
        Scene.Disposed += static _ => Reset();
    }

    /// <summary>True on a development machine (debug tools and shortcuts on); false on a player's device.</summary>
    public static bool IsDev { get; set; }

    /// <summary>True when running without a window: nothing is drawn and frames are fixed steps.</summary>
    public static bool IsHeadless { get; set; }

    /// <summary>The folder holding the preferences store and the log; null when the host has none.</summary>
    public static string DataDir { get; set; }

    public static void Reset()
    {
        IsDev = false;
        IsHeadless = false;
        DataDir = null;
    }
}
