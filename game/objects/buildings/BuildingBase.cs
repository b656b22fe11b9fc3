using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a finished building: kind, owner, upgrade hooks, progress displays and its start event.</summary>
public class BuildingBase : Component
{
    public enum eType { Barrack = 0, DefenceTower = 1, HomeBase = 2, Castle = 3 }

    public enum eCaptureType { Bricks = 0, DestroyAndBuild = 1 }

    public delegate void InitedEvent(BuildingBase i_Building);

    public static event InitedEvent OnInited = static _ => { };

    static BuildingBase()
    {
        Scene.Disposed += static _ => OnInited = static _ => { };
    }

    public BuildingProgressionsController[] BuildingProgressionsControllers = Array.Empty<BuildingProgressionsController>();
    public CharacterBuilder m_Character;

    public CharacterBuilder CharacterBuilder => m_Character;
    public virtual eType TypeBuilding => eType.Barrack;
    public virtual int UpgradeIndex { get => 0; protected set { } }
    public virtual int MaxUpgradeIndex => 0;
    public bool IsCanUpgrade => UpgradeIndex < MaxUpgradeIndex;
    public virtual bool IsCanToRespawn => GameObject.ActiveInHierarchy;
    public Vector3 RespawnPosition => Transform.Position - 3.25f * Vector3.UnitZ;
    public float BrickSpawnHoleRadius => 2.5f;

    protected override void Awake() => initRefs();

    protected override void Start() => OnInited(this);

    public virtual void Init(CharacterBuilder i_Character) => m_Character = i_Character;

    public virtual void SetNewCharacter(CharacterBuilder i_Character) => m_Character = i_Character;

    protected virtual int getBrickCountToUpgrade() => 5;

    protected virtual void initRefs()
    {
        if (BuildingProgressionsControllers == null || BuildingProgressionsControllers.Length == 0)
        {
            var found = new List<BuildingProgressionsController>();
            GameObject.GetComponentsInChildren(found, includeInactive: true);
            BuildingProgressionsControllers = found.ToArray();
        }
    }

    public static void RaiseOnInited(BuildingBase i_Building) => OnInited(i_Building);
}
