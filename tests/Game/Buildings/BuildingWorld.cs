using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Buildings;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using Tarvo.Tests.Game.Characters;
using TarvoSDKSlim;

namespace Tarvo.Tests.Game.Buildings;

/// <summary>A capturable building with a small per-level table of health and bricks to the next level.</summary>
public sealed class LevelledBuilding : BuildingCapture
{
    public int[] m_Health = { 4, 6, 8 };
    public int[] m_Bricks = { 2, 3, 3 };
    public eType m_Type = eType.Barrack;
    private int m_Level;

    public override eType TypeBuilding => m_Type;

    public override int UpgradeIndex
    {
        get => m_Level;
        protected set => m_Level = Math.Clamp(value, 0, m_Health.Length - 1);
    }

    public override int MaxUpgradeIndex => m_Health.Length - 1;

    protected override int getBrickCountToUpgrade() => m_Bricks[m_Level];

    protected override int getFullBrickHPCount() => m_Health[m_Level];
}

/// <summary>
/// Default configuration, real builders and buildings made with the shipped building parts (displays,
/// counters, receiver). Destroyed buildings leave a plain site from a stand-in site template.
/// </summary>
public class BuildingWorld : CharacterWorld
{
    public static readonly Color OwnerColor = new(0.9f, 0.2f, 0.2f);
    public static readonly Color RivalColor = new(0.2f, 0.3f, 0.9f);

    public BuildingWorld()
    {
        TemplateLibrary.Register(new ObjectTemplate(Config.Settings.Templates.TowerBuild, root => root.AddComponent<TowerBuild>()));
    }

    public CharacterBuilder NewBuilder(Vector3 i_Position, Color i_Color)
    {
        var builder = Builder(i_Position);
        builder.ColorData.Color = i_Color;
        return builder;
    }

    /// <summary>A started building owned by <paramref name="i_Owner"/>, under a parent object (where a fresh site must appear).</summary>
    public LevelledBuilding NewBuilding(CharacterBuilder i_Owner, Vector3 i_Position = default, int[] i_Health = null, int[] i_Bricks = null,
        BuildingBase.eType i_Type = BuildingBase.eType.Barrack)
    {
        var parent = new GameObject(Scene, "LevelRoot");
        var template = new ObjectTemplate("TestBuilding", root =>
        {
            var building = root.AddComponent<LevelledBuilding>();
            if (i_Health != null) building.m_Health = i_Health;
            if (i_Bricks != null) building.m_Bricks = i_Bricks;
            building.m_Type = i_Type;
            building.m_UpgradeEffectData.Time = 0.5f;
            BuildingParts.Build(root, building, new BuildingParts.Shape
            {
                BodySize = new Vector3(2f, 2f, 2f), ReceiverRadius = 2.5f, PanelHeight = 3f, WithHealth = true, WithSoldierTimer = true,
            });
        });
        var go = Scene.Instantiate(template, parent.Transform, i_Position, Quaternion.Identity);
        var result = go.GetComponent<LevelledBuilding>();
        result.Init(i_Owner);
        Frames(1);
        return result;
    }

    /// <summary>Hands one fresh brick straight to the building, as a builder's delivery loop does.</summary>
    public void Deliver(BuildingBase i_Building, CharacterBuilder i_Builder, int i_Count = 1)
    {
        for (int i = 0; i < i_Count; i++) i_Building.AddBrick(NewBrick(i_Building.Transform.Position + Vector3.UnitX), i_Builder);
    }

    public static BuildingHealthProgression Health(BuildingCapture i_Building) => i_Building.m_BuildingHealthProgression;

    public static string LevelLabel(BuildingBase i_Building)
        => i_Building.GameObject.FindDeep("Level").GetComponent<Tarvo.Game.UI.FormattedText>().Text;

    public static float UpgradeBar(BuildingBase i_Building)
        => i_Building.GameObject.FindDeep("UpgradeBar").GetComponent<ProgressBarRect>().Progress;

    public static float HealthBar(BuildingBase i_Building)
        => i_Building.GameObject.FindDeep("HealthBar").GetComponent<ProgressBarRect>().Progress;
}
