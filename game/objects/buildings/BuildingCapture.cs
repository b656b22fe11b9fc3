using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>
/// A building with health counted in bricks: its owner repairs it, enemies take it over with bricks or
/// shoot it down (by the game's capture mode), and a destroyed one leaves a fresh site of its kind behind.
/// </summary>
public class BuildingCapture : BuildingBase
{
    public delegate void DestroyedEvent(BuildingCapture i_Building, CharacterBuilder i_Owner, CharacterBuilder i_Killer);

    private static readonly DestroyedEvent s_EmptyDestroyed = static (_, _, _) => { };

    public static event DestroyedEvent OnDestroyed = s_EmptyDestroyed;

    static BuildingCapture()
    {
        Scene.Disposed += static _ => OnDestroyed = s_EmptyDestroyed;
    }

    public BuildingHealthProgression m_BuildingHealthProgression;
    public CaptureGraphicsData m_CaptureGraphicsData = new();

    public bool IsCanCapture => m_BuildingHealthProgression != null && m_BuildingHealthProgression.m_BrickCountNow > 0;

    protected override void Start()
    {
        base.Start();
        m_BuildingHealthProgression?.InitFullBrickCount(getFullBrickHPCount());
    }

    public override void Init(CharacterBuilder i_Character)
    {
        base.Init(i_Character);
        if (m_BuildingHealthProgression != null && i_Character != null) m_BuildingHealthProgression.m_MainColor = i_Character.MainColor;
    }

    public override bool IsCanReceiveBricks(CharacterBuilder i_Builder)
    {
        if (i_Builder == null) return false;
        if (!ReferenceEquals(i_Builder, m_Character)) return GameConfig.Instance.GamePlay.CaptureType == eCaptureType.Bricks;
        if (m_BuildingHealthProgression != null && !m_BuildingHealthProgression.IsFull) return true;
        return base.IsCanReceiveBricks(i_Builder);
    }

    protected override void addBrick(Brick i_Brick, CharacterBuilder i_Builder)
    {
        var health = m_BuildingHealthProgression;
        bool isOwner = i_Builder != null && ReferenceEquals(i_Builder, m_Character);
        if (health == null || (isOwner && health.IsFull))
        {
            base.addBrick(i_Brick, i_Builder);
            return;
        }
        if (isOwner)
        {
            health.AddBrick(1);
        }
        else
        {
            if (i_Builder != null) health.m_CaptureColor = i_Builder.MainColor;
            health.AddBrick(-1);
        }
        if (health.m_BrickCountNow > 0 || i_Builder == null || isOwner) return;
        // Taken over: the level and the bricks already counted toward the next one stay.
        SetNewCharacter(i_Builder);
        health.m_MainColor = i_Builder.MainColor;
        health.InitFullBrickCount(getFullBrickHPCount());
    }

    protected virtual int getFullBrickHPCount() => 20;

    protected override void reachedNewUpgrade()
    {
        base.reachedNewUpgrade();
        m_BuildingHealthProgression?.InitFullBrickCount(getFullBrickHPCount());
    }

    /// <summary>One shot: always one brick of health, whatever the damage says; the last one destroys the building.</summary>
    public void Damage(int i_Damage, Vector3 i_Position, Vector3 i_Dir, CharacterBase i_Killer)
    {
        var health = m_BuildingHealthProgression;
        if (health == null || health.m_BrickCountNow <= 0) return;
        m_CaptureGraphicsData?.BlinkEffect?.StartEffect();
        if (i_Killer != null) health.m_CaptureColor = i_Killer.MainColor;
        health.AddBrick(-1);
        if (health.m_BrickCountNow > 0) return;
        destroyBuilding(i_Killer);
    }

    private void destroyBuilding(CharacterBase i_Killer)
    {
        var parent = Transform.Parent;
        var explosion = m_CaptureGraphicsData?.ExplosionParticles;
        if (explosion != null && !explosion.IsDestroyed)
        {
            explosion.Transform.SetParent(parent, true);
            explosion.SetActive(true);
        }
        OnDestroyed(this, m_Character, i_Killer?.Builder);
        GameObject.SetActive(false);
        createSite(parent);
    }

    /// <summary>A fresh site of the same kind where the building stood, open to every builder.</summary>
    private void createSite(Transform i_Parent)
    {
        var template = TemplateLibrary.Get(GameConfig.Instance.Settings.Templates.TowerBuild);
        if (template == null) return;
        var site = Scene.Instantiate(template, i_Parent, Transform.Position, Transform.Rotation);
        site.GetComponent<TowerBuild>()?.InitGraphic(TypeBuilding);
    }
}
