using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>Minimal stand-in for a finished building: kind, owner, respawn point and its start event.</summary>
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
    public virtual bool IsCanToRespawn => GameObject.ActiveInHierarchy;
    public Vector3 RespawnPosition => Transform.Position - 3.25f * Vector3.UnitZ;
    public float BrickSpawnHoleRadius => 2.5f;

    public virtual void Init(CharacterBuilder i_Character) => m_Character = i_Character;

    public static void RaiseOnInited(BuildingBase i_Building) => OnInited(i_Building);
}
