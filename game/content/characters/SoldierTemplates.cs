using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;
using TarvoSDKSlim;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// The soldier template barracks spawn, registered under the templates record's soldier name. Root: the
/// soldier, its animator and navigation agent, and its body, a "Character"-tagged trigger (soldiers walk
/// through builders; bullets and detectors find them by the tag). Children: "Body" (scaled down) holding
/// a catalogue figure, "EnemyDetector" (the sensor volume of target detection), the health bar, and one
/// object per behaviour state, all inactive until the soldier picks one.
/// </summary>
public static class SoldierTemplates
{
    public const string DefaultName = "Soldier";
    public const string ConfigPath = "config/soldiers.json";
    public const string BodyName = "Body";
    public const string EnemyDetectorName = CharacterEnemyDetector.ObjectName;
    public const string TeleportCarrierName = "TeleportCarrier";
    public const string TeleportParticlesName = "TeleportParticles";
    public const string BulletPositionName = "BulletPosition";

    private static readonly Color s_HealthFill = new(0.35f, 0.9f, 0.35f);

    public static SoldierTemplateConfig LoadConfig()
        => AssetLoader.Exists(ConfigPath) ? AssetLoader.LoadJson<SoldierTemplateConfig>(ConfigPath) : new SoldierTemplateConfig();

    /// <summary>Registers the soldier under its authored name, the templates record's "Soldier" by default.</summary>
    public static void RegisterAll(SoldierTemplateConfig i_Config = null)
    {
        i_Config ??= LoadConfig();
        TemplateLibrary.Register(Create(string.IsNullOrEmpty(i_Config.Name) ? DefaultName : i_Config.Name, i_Config));
    }

    public static ObjectTemplate Create(string i_Name = DefaultName, SoldierTemplateConfig i_Config = null)
    {
        var config = i_Config ?? new SoldierTemplateConfig();
        return new ObjectTemplate(i_Name, root => Build(root, config));
    }

    public static CharacterSoldier Build(GameObject i_Root, SoldierTemplateConfig i_Config)
    {
        i_Root.Tag = CharacterBuilder.CharacterTag;
        var body = i_Root.AddComponent<CapsuleCollider>();
        body.IsTrigger = true;
        body.Radius = i_Config.BodyRadius;
        body.Height = i_Config.BodyHeight;
        body.Center = new Vector3(0f, i_Config.BodyHeight * 0.5f, 0f);

        var animator = i_Root.AddComponent<Animator>();
        var agent = i_Root.AddComponent<NavAgent>();
        agent.Speed = i_Config.Speed;
        agent.Acceleration = i_Config.Acceleration;
        agent.AngularSpeed = i_Config.AngularSpeed;
        agent.Radius = i_Config.AgentRadius;

        // The figure sits under a scaled holder, so a skin exchanged later keeps the soldier's size.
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

        var soldier = i_Root.AddComponent<CharacterSoldier>();
        soldier.m_Animator = animator;
        soldier.m_Agent = agent;
        soldier.m_Skin = skin;
        // Alive from creation: a barrack hands several soldiers to the crowd before their start steps run.
        soldier.m_HealthData.m_Now = Math.Max(1, GameConfig.Instance.GamePlay.Soldier.Health);
        soldier.m_DieAnimationIdData.m_FrontFallId = copy(i_Config.FrontDieIds);
        soldier.m_DieAnimationIdData.m_BackFallId = copy(i_Config.BackDieIds);

        soldier.m_EnemyDetector = CharacterEnemyDetector.Create(i_Root.Transform, soldier, i_Config.DetectorRadius, 0.5f);
        var victim = i_Root.AddComponent<CharacterVictimSoldier>();
        victim.m_Soldier = soldier;
        victim.m_BulletPosition = aimPoint(i_Root.Transform, i_Config.BodyHeight * 0.6f);

        soldier.m_HealthData.m_HealthBar = HealthBar.Create(i_Root.Transform, new Vector3(0f, i_Config.HealthBarHeight, 0f), new Vector2(0.7f, 0.1f), s_HealthFill);

        WeaponTemplates.Equip(soldier, WeaponTemplates.Config.SoldierSkin);

        var teleport = state<AISoldierTeleportToCrowd>(i_Root, soldier);
        teleport.m_DelayToTeleport = i_Config.TeleportDelay;
        buildTeleport(i_Root, teleport, i_Config);
        soldier.m_AIs = new AISoldierBase[]
        {
            state<AISoldierFollow>(i_Root, soldier),
            state<AISoldierAttack>(i_Root, soldier),
            state<AISoldierFollowFirst>(i_Root, soldier),
            state<AISoldierDie>(i_Root, soldier),
            state<AISoldierCheckJoinToCrowd>(i_Root, soldier),
            state<AISoldierRunToCrowdAndJoin>(i_Root, soldier),
            teleport,
        };
        return soldier;
    }

    /// <summary>
    /// The invisible carrier that walks the teleport's path and the trail of sparks riding on it, both
    /// outside the soldier's hierarchy rules: the carrier sleeps until a teleport wakes it.
    /// </summary>
    private static void buildTeleport(GameObject i_Root, AISoldierTeleportToCrowd i_Teleport, SoldierTemplateConfig i_Config)
    {
        var carrier = new GameObject(TeleportCarrierName, i_Root.Transform);
        var agent = carrier.AddComponent<NavAgent>();
        agent.Speed = i_Config.Speed * 2.5f;
        agent.Acceleration = i_Config.Acceleration * 2f;
        agent.Radius = i_Config.AgentRadius;
        agent.AvoidancePriority = 99;   // a ghost gives way to everyone
        carrier.SetActive(false);
        i_Teleport.m_TeleportNavMeshAgent = agent;

        var trail = new GameObject(TeleportParticlesName, i_Root.Transform);
        var particles = trail.AddComponent<Tarvo.Engine.Particles.ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Loop = true;
        particles.RateOverTime = 40f;
        particles.MaxParticles = 48;
        particles.Duration = 1f;
        particles.StartLifetime = 0.45f;
        particles.StartSpeedMin = 0.6f;
        particles.StartSpeedMax = 1.6f;
        particles.StartSize = 0.22f;
        particles.EndSizeMultiplier = 0.1f;
        particles.GravityModifier = -0.4f;   // sparks drift upward
        particles.ShapeRadius = 0.3f;
        var tint = trail.AddComponent<ParticleColorUpdater>();
        tint.m_Particles = particles;
        i_Teleport.m_TeleportParticles.Particles = particles;
        i_Teleport.m_TeleportParticles.ParticleColorUpdater = tint;
    }

    private static int[] copy(int[] i_Ids) => i_Ids == null ? Array.Empty<int>() : (int[])i_Ids.Clone();

    private static Transform aimPoint(Transform i_Parent, float i_Height)
    {
        var point = new GameObject(BulletPositionName, i_Parent);
        point.Transform.LocalPosition = new Vector3(0f, i_Height, 0f);
        return point.Transform;
    }

    private static T state<T>(GameObject i_Root, CharacterSoldier i_Soldier) where T : AISoldierBase, new()
    {
        var go = new GameObject("AI_" + typeof(T).Name, i_Root.Transform);
        var ai = go.AddComponent<T>();
        ai.m_Soldier = i_Soldier;
        go.SetActive(false);
        return ai;
    }
}
