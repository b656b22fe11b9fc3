using Tarvo.App.CommandLine;
using Tarvo.App.Demo;
using Tarvo.App.Reporting;
using Tarvo.Engine;
using TarvoSDKSlim;

namespace Tarvo.App;

/// <summary>Builds the game's scene for a run: the manager registry first, so launches count in every mode.</summary>
internal static class GameScene
{
    public static Action<Scene> Builder(Options options) => scene =>
    {
        GameBootstrap.Build(scene, new GameBootstrapOptions
        {
            StartLevel = options?.Level,
            RemoteConfigUrl = options?.RemoteConfigUrl,
        });
        DemoScene.Build(scene);
    };

    public static void Report(RunReport report)
    {
        var values = GameBootstrap.GetReportValues();
        for (int i = 0; i < values.Count; i++) report.Set(values[i].Key, values[i].Value);
    }
}
