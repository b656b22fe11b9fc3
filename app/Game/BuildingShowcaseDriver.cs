using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.App.Game;

/// <summary>
/// A developer's look at the buildings in screenshots: with BRICKCLASH_DRIVER=buildings, once the arena is
/// up every site (but home bases) is finished on the spot for the builders in turn, and a few buildings are
/// levelled up or damaged so every display state shows. Not a player-facing option.
/// </summary>
public static class BuildingShowcaseDriver
{
    public const string Mode = "buildings";
    private const int BuildFrame = 20;
    private const int DressFrame = 140;

    public static void Install()
    {
        if (Environment.GetEnvironmentVariable(ScriptedDriver.Variable) != Mode) return;
        int frame = 0;
        var built = new List<BuildingBase>();
        AppHooks.BeforeFrame.Add(scene =>
        {
            frame++;
            var level = LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
            if (level == null || level.m_Builders.Count == 0) return;
            if (frame == BuildFrame) buildAll(scene, level, built);
            if (frame == DressFrame) dress(built);
        });
    }

    private static void buildAll(Scene i_Scene, Level i_Level, List<BuildingBase> o_Built)
    {
        var templates = GameConfig.Instance.Settings.Templates;
        int next = 0;
        var sites = new List<TowerBuild>(i_Level.m_ConstructionSites);
        foreach (var site in sites)
        {
            if (site == null || !site.GameObject.ActiveInHierarchy) continue;
            string name = site.BuildType switch
            {
                BuildingBase.eType.Barrack => templates.Barrack,
                BuildingBase.eType.DefenceTower => templates.DefenceTower,
                BuildingBase.eType.Castle => templates.Castle,
                _ => null,
            };
            var template = TemplateLibrary.Get(name);
            if (template == null) continue;
            var owner = i_Level.m_Builders[next++ % i_Level.m_Builders.Count];
            var go = i_Scene.Instantiate(template, site.Transform.Parent, site.Transform.Position, System.Numerics.Quaternion.Identity);
            var building = go.GetComponent<BuildingBase>();
            building.Init(owner);
            site.GameObject.SetActive(false);
            o_Built.Add(building);
        }
    }

    // Levels the first building of each kind to the top and the second one level up.
    private static void dress(List<BuildingBase> i_Built)
    {
        var seen = new Dictionary<BuildingBase.eType, int>();
        foreach (var building in i_Built)
        {
            seen.TryGetValue(building.TypeBuilding, out int n);
            seen[building.TypeBuilding] = n + 1;
            int levels = n == 0 ? building.MaxUpgradeIndex : n == 1 ? 1 : 0;
            for (int guard = 0; guard < 1000 && building.UpgradeIndex < levels; guard++) building.AddBrick(null, building.CharacterBuilder);
            if (building is BuildingCapture capture && n > 0)
            {
                // The second one is hurt; the third is shot down and leaves a fresh site.
                int hits = n == 1 ? 8 : capture.m_BuildingHealthProgression.m_BrickCountNow;
                for (int i = 0; i < hits; i++) capture.Damage(1, building.Transform.Position, System.Numerics.Vector3.UnitX, building.CharacterBuilder);
            }
        }
    }
}
