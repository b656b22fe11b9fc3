using Tarvo.App.CommandLine;
using Tarvo.App.Reporting;
using Tarvo.Engine;
using TarvoSDKSlim;

namespace Tarvo.App;

/// <summary>Builds the game's scene for a run: the manager registry first, so launches count in every mode, then the arena and its camera and input.</summary>
internal static class GameScene
{
    public static Action<Scene> Builder(Options options) => scene =>
    {
        Game.GameBoot.Build(scene, new GameBootstrapOptions
        {
            StartLevel = options?.Level,
            RemoteConfigUrl = options?.RemoteConfigUrl,
        });
    };

    public static void Report(RunReport report)
    {
        var values = GameBootstrap.GetReportValues();
        for (int i = 0; i < values.Count; i++) report.Set(values[i].Key, values[i].Value);
    }
}
