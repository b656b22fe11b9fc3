using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Content;

/// <summary>Registers the construction-site template that destroyed buildings put back in their place.</summary>
public static class SiteTemplates
{
    public static void RegisterAll()
    {
        string name = GameConfig.Instance.Settings.Templates.TowerBuild;
        if (!string.IsNullOrEmpty(name)) TemplateLibrary.Register(SiteArt.Template(name));
    }
}
