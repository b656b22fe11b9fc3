using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Animation;
using Tarvo.Engine.Assets;
using Tarvo.Engine.Mathematics;
using Tarvo.Engine.Navigation;
using Tarvo.Engine.Physics;
using Tarvo.Game.Art;
using Tarvo.Game.Characters;
using Tarvo.Game.Content.Weapons;
using Tarvo.Game.Data;
using Tarvo.Game.Objects;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// The builder templates the level places: "Player" steered by the player's controller and "Enemy" by the
/// enemy controller. Root: builder, animator, character mover (the body, tagged "Character"), a slightly
/// wider collision trigger, the brick pick-up and receiver sensors, the skin, the health bar, the name
/// label, a hidden grave and the soldiers' crowd. The controller sits on the root so a final death disables it and a respawn
/// gives control back. The mover is the body's only solid collider: a mover stops at static solid
/// colliders, one on its own object included, so a second solid capsule would hold it in place.
/// </summary>
public static class BuilderTemplates
{
    public const string PlayerName = "Player";
    public const string EnemyName = "Enemy";
    public const string ConfigPath = "config/builders.json";

    public const string SkinHolderName = "Skin";
    public const string BrickDetectorName = "BrickDetector";
    public const string ReceiverDetectorName = "BrickReceiverDetector";
    public const string BulletPositionName = "BulletPosition";
    public const string GraveName = "Grave";
    public const string NickNameName = "NickName";
    public const string CrowdName = "SoldiersCrowd";

    /// <summary>
    /// Enemies give way to each other equally and never to soldiers (whose numbers start at 40): a crowd
    /// making room for its builder, not the other way round, lets a builder reach a site through its own crowd.
    /// </summary>
    public const int EnemyAvoidancePriority = 20;

    private static readonly Color s_HealthFill = new(0.35f, 0.9f, 0.35f);

    public static BuildersConfig LoadConfig()
        => AssetLoader.Exists(ConfigPath) ? AssetLoader.LoadJson<BuildersConfig>(ConfigPath) : new BuildersConfig();

    /// <summary>Registers both templates in the <see cref="TemplateLibrary"/>.</summary>
    public static void RegisterAll(BuildersConfig i_Config = null)
    {
        i_Config ??= LoadConfig();
        if (i_Config.AI != null) EnemyAITemplates.Config = i_Config.AI;
        TemplateLibrary.Register(CreatePlayer(i_Config.Player));
        TemplateLibrary.Register(CreateEnemy(i_Config.Enemy));
    }

    public static ObjectTemplate CreatePlayer(BuilderTemplateConfig i_Config = null)
    {
        var config = i_Config ?? new BuildersConfig().Player;
        return new ObjectTemplate(nameOr(config, PlayerName), root => Build<CharacterGameControllerPlayer>(root, config));
    }

    public static ObjectTemplate CreateEnemy(BuilderTemplateConfig i_Config = null)
    {
        var config = i_Config ?? new BuildersConfig().Enemy;
        return new ObjectTemplate(nameOr(config, EnemyName), root => BuildEnemy(root, config));
    }

    /// <summary>
    /// An AI-steered builder: a navigation agent walks the body (sized like the mover, yielding to the
    /// player's builder) and the six AI states sit on children, filled from the default profile; the
    /// controller switches to the level's profile at its start.
    /// </summary>
    public static CharacterBuilder BuildEnemy(GameObject i_Root, BuilderTemplateConfig i_Config)
    {
        var builder = Build<CharacterGameControllerEnemy>(i_Root, i_Config);
        var controller = (CharacterGameControllerEnemy)builder.m_CharacterGameController;
        var agent = i_Root.AddComponent<NavAgent>();
        agent.Radius = i_Config.MoverRadius;
        agent.AvoidancePriority = EnemyAvoidancePriority;
        controller.m_Agent = agent;
        EnemyAITemplates.AddStates(i_Root, controller);
        return builder;
    }

    private static string nameOr(BuilderTemplateConfig i_Config, string i_Default) => string.IsNullOrEmpty(i_Config.Name) ? i_Default : i_Config.Name;

    /// <summary>Fills <paramref name="i_Root"/> with a builder steered by <typeparamref name="TController"/>.</summary>
    public static CharacterBuilder Build<TController>(GameObject i_Root, BuilderTemplateConfig i_Config)
        where TController : CharacterGameControllerBase, new()
    {
        i_Root.Tag = CharacterBuilder.CharacterTag;

        var mover = i_Root.AddComponent<CharacterMover>();
        mover.Radius = i_Config.MoverRadius;
        mover.Height = i_Config.MoverHeight;
        mover.Center = new Vector3(0f, i_Config.MoverHeight * 0.5f, 0f);

        var trigger = i_Root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = i_Config.CollisionRadius;
        trigger.Height = i_Config.CollisionHeight;
        trigger.Center = new Vector3(0f, i_Config.CollisionHeight * 0.5f, 0f);

        var animator = i_Root.AddComponent<Animator>();
        var weightSetter = i_Root.AddComponent<AnimatorWeightSetter>();
        weightSetter.m_Animator = animator;

        var skin = createSkin(i_Root.Transform, i_Config.Skin);

        var builder = i_Root.AddComponent<CharacterBuilder>();
        builder.m_Animator = animator;
        builder.m_AnimatorWeightSetter = weightSetter;
        builder.m_Skin = skin;
        builder.m_CharacterController = mover;
        builder.m_HealthData.m_Now = i_Config.Health;
        builder.m_DieAnimationIdData.m_FrontFallId = copy(i_Config.FrontDieIds);
        builder.m_DieAnimationIdData.m_BackFallId = copy(i_Config.BackDieIds);
        builder.m_FallAnimations.FallAnimationIdData.m_FrontFallId = copy(i_Config.FrontFallIds);
        builder.m_FallAnimations.FallAnimationIdData.m_BackFallId = copy(i_Config.BackFallIds);
        builder.m_FallAnimations.FallAnimation = copy(i_Config.Fall);
        builder.m_FallAnimations.SmallFallAnimation = copy(i_Config.SmallFall);
        builder.m_FallAnimations.DamageFallAnimation = copy(i_Config.DamageFall);

        var brickSensor = new GameObject(BrickDetectorName, i_Root.Transform);
        brickSensor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var brickVolume = brickSensor.AddComponent<SphereCollider>();
        brickVolume.IsTrigger = true;
        brickVolume.Radius = i_Config.BrickDetectorRadius;
        var brickDetector = brickSensor.AddComponent<BrickDetector>();
        brickDetector.m_CharacterBuilder = builder;

        var receiverSensor = new GameObject(ReceiverDetectorName, i_Root.Transform);
        receiverSensor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var receiverVolume = receiverSensor.AddComponent<SphereCollider>();
        receiverVolume.IsTrigger = true;
        receiverVolume.Radius = i_Config.ReceiverDetectorRadius;
        builder.m_CharacterBrickReceiverDetector = receiverSensor.AddComponent<CharacterBrickReceiverDetector>();

        builder.m_HealthData.m_HealthBar = HealthBar.Create(i_Root.Transform, new Vector3(0f, i_Config.HealthBarHeight, 0f), new Vector2(1.1f, 0.16f), s_HealthFill);

        var label = new GameObject(NickNameName, i_Root.Transform);
        label.Transform.LocalPosition = new Vector3(0f, i_Config.NickNameHeight, 0f);
        builder.NickName = label.AddComponent<NickName>();

        builder.m_Grave = createGrave(i_Root.Transform);

        // Starts under the builder; at its start the crowd moves under the builder's parent so it does not turn with it.
        var crowdObject = new GameObject(CrowdName, i_Root.Transform);
        var crowd = crowdObject.AddComponent<SoldiersCrowdController>();
        var crowdConfig = i_Config.Crowd ?? new CrowdTemplateConfig();
        crowd.m_Builder = builder;
        crowd.m_MinRadius = crowdConfig.MinRadius;
        crowd.m_SoldierSize = crowdConfig.SoldierSize;
        builder.SoldiersCrowdController = crowd;

        // The gun's reach; the weapon controller picks its targets from this sensor.
        CharacterEnemyDetector.Create(i_Root.Transform, builder, i_Config.EnemyDetectorRadius, 0.5f);
        var victim = i_Root.AddComponent<CharacterVictimBuilder>();
        victim.m_Builder = builder;
        var aim = new GameObject(BulletPositionName, i_Root.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, i_Config.CollisionHeight * 0.6f, 0f);
        victim.m_BulletPosition = aim.Transform;

        var controller = i_Root.AddComponent<TController>();
        controller.m_CharacterBuilder = builder;
        builder.m_CharacterGameController = controller;
        WeaponTemplates.EquipBuilder(builder, i_Config.EnemyDetectorRadius);
        return builder;
    }

    private static SkinBase createSkin(Transform i_Parent, string i_Look)
    {
        var template = CharacterContent.Skins?.GetSkin(i_Look);
        if (template == null) return null;
        var skinObject = i_Parent.GameObject.Scene.Instantiate(template, i_Parent, i_Parent.Position, i_Parent.Rotation);
        var skin = skinObject.GetComponent<SkinBase>();
        if (skin != null && !string.IsNullOrEmpty(i_Look)) skin.SetSkinName(i_Look);
        return skin;
    }

    private static Grave createGrave(Transform i_Parent)
    {
        var template = TemplateLibrary.Get(ArtTemplates.Grave) ?? ArtTemplates.Get(ArtTemplates.Grave);
        if (template == null) return null;
        var graveObject = i_Parent.GameObject.Scene.Instantiate(template, i_Parent, i_Parent.Position, i_Parent.Rotation);
        graveObject.Name = GraveName;
        var grave = graveObject.AddComponent<Grave>();
        grave.m_SetHSVColorIndex = graveObject.GetComponent<SetHSVColorIndex>();
        var anchor = graveObject.FindDeep(GraveArt.NickNameAnchor);
        if (anchor != null) grave.m_NickName = anchor.GetComponent<NickName>() ?? anchor.AddComponent<NickName>();
        graveObject.SetActive(false);
        return grave;
    }

    private static int[] copy(int[] i_Ids) => i_Ids == null ? Array.Empty<int>() : (int[])i_Ids.Clone();

    private static FallAnimationData copy(FallAnimationData i_Data)
        => i_Data == null ? new FallAnimationData() : new FallAnimationData { Distance = i_Data.Distance, PowerJump = i_Data.PowerJump, Time = i_Data.Time };
}
