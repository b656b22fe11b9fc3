using Tarvo.Engine;
using Tarvo.Game.Characters;
using TarvoSDKSlim;

namespace Tarvo.Game.Objects;

/// <summary>
/// A barrack or defence tower as a target: only when buildings are taken by shooting them down, only by
/// another side, and only while it stands with health left. The last brick of health tells the detectors.
/// </summary>
public class CharacterVictimBuildingCapture : CharacterVictim
{
    public BuildingCapture m_BuildingCapture;

    protected override void Awake()
    {
        if (m_BuildingCapture == null) m_BuildingCapture = GameObject.GetComponentInParent<BuildingCapture>();
    }

    public override bool IsCanAttack(CharacterBase i_Attacker)
    {
        var building = m_BuildingCapture;
        if (!isAlive(building) || !isAlive(i_Attacker)) return false;
        var owner = building.CharacterBuilder;
        var side = i_Attacker.Builder;
        if (!isAlive(owner) || !isAlive(side) || ReferenceEquals(owner, side)) return false;
        if (GameConfig.Instance.GamePlay.CaptureType != eCaptureType.DestroyAndBuild) return false;
        if (!building.GameObject.ActiveInHierarchy) return false;
        return health(building) > 0;
    }

    public override void Attack(Bullet i_Bullet)
    {
        var building = m_BuildingCapture;
        if (i_Bullet == null || !isAlive(building)) return;
        getHit(i_Bullet, out var position, out var dir);
        building.Damage(1, position, dir, i_Bullet.Killer);
        if (health(building) < 1) sendStatusUpdated();
    }

    private static int health(BuildingCapture i_Building)
    {
        var progression = i_Building.m_BuildingHealthProgression;
        return progression != null ? progression.m_BrickCountNow : 0;
    }
}
