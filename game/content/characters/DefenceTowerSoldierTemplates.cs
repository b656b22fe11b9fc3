using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// The roof shooter defence towers create, registered under the templates record's tower-soldier name.
/// Root: the shooter and its animator (no body collider: roof crews are not shot at, they fall with the
/// tower). Children: "Body" holding a catalogue figure at soldier scale, "EnemyDetector" (its volume is
/// moved to the ground under the roof once the tower places the shooter) and one object per state.
/// </summary>
public static class DefenceTowerSoldierTemplates
{
    public const string DefaultName = "DefenceTowerSoldier";
    public const string BodyName = "Body";
    /// <summary>Reach around the tower's foot; wider than a soldier's, so a tower guards its plot.</summary>
    public const float DetectorRadius = 9f;
    public const float BottomKof = 0.6f;

    public static void RegisterAll(SoldierTemplateConfig i_Config = null)
    {
        i_Config ??= SoldierTemplates.LoadConfig();
        TemplateLibrary.Register(Create(DefaultName, i_Config));
    }

    public static ObjectTemplate Create(string i_Name = DefaultName, SoldierTemplateConfig i_Config = null)
    {
        var config = i_Config ?? new SoldierTemplateConfig();
        return new ObjectTemplate(string.IsNullOrEmpty(i_Name) ? DefaultName : i_Name, root => Build(root, config));
    }

    public static CharacterDefenceTowerSoldier Build(GameObject i_Root, SoldierTemplateConfig i_Config)
    {
        var animator = i_Root.AddComponent<Animator>();
        var holder = new GameObject(BodyName, i_Root.Transform);
        holder.Transform.LocalScale = new Vector3(i_Config.FigureScale);
        SkinBase skin = null;
        var template = CharacterContent.Skins?.GetSkin(i_Config.Skin);
        if (template != null)
        {
            var skinObject = i_Root.Scene.Instantiate(template, holder.Transform, holder.Transform.Position, holder.Transform.Rotation);
            skin = skinObject.GetComponent<SkinBase>();
            if (skin != null && !string.IsNullOrEmpty(i_Config.Skin)) skin.SetSkinName(i_Config.Skin);
        }

        var soldier = i_Root.AddComponent<CharacterDefenceTowerSoldier>();
        soldier.m_Animator = animator;
        soldier.m_Skin = skin;
        soldier.m_DieAnimationIdData.m_FrontFallId = copy(i_Config.FrontDieIds);
        soldier.m_DieAnimationIdData.m_BackFallId = copy(i_Config.BackDieIds);

        // At height 0 under the shooter once the tower has placed it (PositionUpdated).
        soldier.m_EnemyDetector = CharacterEnemyDetector.Create(i_Root.Transform, soldier, DetectorRadius, 0f);
        WeaponTemplates.Equip(soldier, WeaponTemplates.Config.SoldierSkin);

        var attack = state<AIDefenceTowerSoldierAttack>(i_Root, soldier);
        attack.m_BottomKof = BottomKof;
        soldier.m_AIs = new AIDefenceTowerSoldierBase[]
        {
            state<AIDefenceTowerSoldierIdle>(i_Root, soldier),
            attack,
            state<AIDefenceTowerSoldierDie>(i_Root, soldier),
        };
        return soldier;
    }

    private static int[] copy(int[] i_Ids) => i_Ids == null ? Array.Empty<int>() : (int[])i_Ids.Clone();

    private static T state<T>(GameObject i_Root, CharacterDefenceTowerSoldier i_Soldier) where T : AIDefenceTowerSoldierBase, new()
    {
        var go = new GameObject("AI_" + typeof(T).Name, i_Root.Transform);
        var ai = go.AddComponent<T>();
        ai.m_Soldier = i_Soldier;
        go.SetActive(false);
        return ai;
    }
}
