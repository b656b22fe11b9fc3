using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Art;
using Tarvo.Game.Content;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Content.Characters;
using Tarvo.Game.Objects;

namespace Tarvo.App.Game;

/// <summary>Registers every object template the game instantiates by name. Later registrations win, so the specific ones go last.</summary>
public static class GameContent
{
    public static void RegisterAll()
    {
        ArtTemplates.RegisterAll();
        BrickTemplates.RegisterAll();
        WeaponTemplates.RegisterAll();
        BuilderTemplates.RegisterAll();
        SoldierTemplates.RegisterAll();
        DefenceTowerSoldierTemplates.RegisterAll();
        SiteTemplates.RegisterAll();
        BarrackTemplates.RegisterAll();
        DefenceTowerTemplates.RegisterAll();
        CastleTemplates.RegisterAll();
        LevelTemplates.RegisterAll();
    }
}
