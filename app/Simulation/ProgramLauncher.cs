using System.Diagnostics;

namespace Tarvo.App.Simulation;

/// <summary>How to start this very program again as a child process, whether it runs as its own executable or under the dotnet host.</summary>
public static class ProgramLauncher
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> i_Args)
    {
        string dll = typeof(Program).Assembly.Location;
        string self = Environment.ProcessPath;
        ProcessStartInfo start;
        if (self != null && Path.GetFileNameWithoutExtension(self) == Path.GetFileNameWithoutExtension(dll))
        {
            start = new ProcessStartInfo(self);
        }
        else
        {
            start = new ProcessStartInfo(dotnetHost(self));
            start.ArgumentList.Add(dll);
        }
        foreach (var a in i_Args) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.WorkingDirectory = Path.GetDirectoryName(dll) ?? Environment.CurrentDirectory;
        return start;
    }

    // Under a test host or another launcher, the dotnet host that started it (or the one on the PATH).
    private static string dotnetHost(string i_Self)
    {
        if (i_Self != null && Path.GetFileNameWithoutExtension(i_Self) == "dotnet") return i_Self;
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
