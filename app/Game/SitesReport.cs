/*
 * Lists the level's construction sites under "sites" in the run report, read at the moment Write
 * runs. BuildingsReport also calls OwnerName, so both lists label owners by one rule.
 */
using Tarvo.App.Reporting;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.App.Game;

/// <summary>The construction sites of the arena for the run report: kind, owner, bricks in and bricks needed.</summary>
public static class SitesReport
{
    public const string NoOwner = "none";

    public static void Write(RunReport i_Report)
    {
        var scene = GameReport.Scene;
        var level = scene == null || scene.IsDisposed || LevelSpawner.IsInstanceNull ? null : LevelSpawner.Instance.Level;
        var sites = new List<RunReport>();
        if (level != null && !level.IsDestroyed && level.m_ConstructionSites != null)
        {
            foreach (var site in level.m_ConstructionSites)
            {
                if (site == null || site.IsDestroyed) continue;
                // The target is the whole need, not the remainder: 12 bricks in and 28 still to go
                // give 40.
                sites.Add(new RunReport()
                    .Set("kind", site.BuildType.ToString())
                    .Set("owner", OwnerName(site.MainCharacterBuilder))
                    .Set("count", site.BrickCount)
                    .Set("target", site.BrickCount + site.BrickToFull)
                    .Set("active", site.GameObject.ActiveInHierarchy));
            }
        }
        // Set even without a usable level, so the key is then present with an empty list.
        i_Report.Set("sites", sites);
    }

    public static string OwnerName(CharacterBuilder i_Owner)
    {
        if (i_Owner == null || i_Owner.IsDestroyed) return NoOwner;
        // Same nickname-then-object-name fallback as GameReport's builder "name", so owners match
        // that list.
        return i_Owner.NickName != null && !string.IsNullOrEmpty(i_Owner.NickName.NameText) ? i_Owner.NickName.NameText : i_Owner.GameObject.Name;
    }
}
