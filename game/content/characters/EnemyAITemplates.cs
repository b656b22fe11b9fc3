using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Data;

namespace Tarvo.Game.Content.Characters;

/// <summary>
/// Puts the six AI state objects under a builder and gives them the authored values of a difficulty
/// profile. Used by the enemy template and by anything else the same AI steers.
/// </summary>
public static class EnemyAITemplates
{
    public const string FirstIdleName = "AIFirstIdle";
    public const string MoveToBrickName = "AIMoveToBrick";
    public const string IdleName = "AIIdle";
    public const string FallAnimationName = "AIFallAnimation";
    public const string MoveToTowerName = "AIMoveToTowerBuild";
    public const string LevelCompletedName = "AILevelCompleted";

    /// <summary>The profiles the states are filled from; content data, so it may outlive scenes.</summary>
    public static EnemyAIConfig Config { get; set; } = new();

    /// <summary>
    /// Creates the state objects (all inactive until the level starts) under <paramref name="i_BuilderRoot"/>,
    /// fills them from profile <paramref name="i_Profile"/> (the default profile when null) and fills the
    /// controller's <see cref="CharacterGameControllerEnemy.m_AIs"/>.
    /// </summary>
    public static AIBase[] AddStates(GameObject i_BuilderRoot, CharacterGameControllerEnemy i_Controller, string i_Profile = null)
    {
        ArgumentNullException.ThrowIfNull(i_BuilderRoot);
        var ais = new AIBase[]
        {
            add<AIFirstIdle>(i_BuilderRoot, FirstIdleName, i_Controller),
            add<AIMoveToBrick>(i_BuilderRoot, MoveToBrickName, i_Controller),
            add<AIIdle>(i_BuilderRoot, IdleName, i_Controller),
            add<AIFallAnimation>(i_BuilderRoot, FallAnimationName, i_Controller),
            add<AIMoveToTowerBuild>(i_BuilderRoot, MoveToTowerName, i_Controller),
            add<AILevelCompleted>(i_BuilderRoot, LevelCompletedName, i_Controller),
        };
        var profile = (Config ?? new EnemyAIConfig()).GetProfile(i_Profile);
        if (i_Controller != null)
        {
            i_Controller.m_AIs = ais;
            i_Controller.m_WeaponSkinNames = copy(profile.WeaponSkins);
        }
        Apply(ais, profile);
        return ais;
    }

    /// <summary>Gives the controller's states and weapon choice the values of profile <paramref name="i_Profile"/>.</summary>
    public static void ApplyProfile(CharacterGameControllerEnemy i_Controller, string i_Profile)
    {
        if (i_Controller == null) return;
        var profile = (Config ?? new EnemyAIConfig()).GetProfile(i_Profile);
        i_Controller.m_WeaponSkinNames = copy(profile.WeaponSkins);
        Apply(i_Controller.m_AIs, profile);
    }

    /// <summary>Copies the profile's values into the states, so a state never shares a range or table with the config.</summary>
    public static void Apply(AIBase[] i_AIs, EnemyAIProfileConfig i_Profile)
    {
        if (i_AIs == null || i_Profile == null) return;
        for (int i = 0; i < i_AIs.Length; i++)
        {
            switch (i_AIs[i])
            {
                case AIFirstIdle first: applyIdle(first, i_Profile.FirstIdle); break;
                case AILevelCompleted completed: applyIdle(completed, i_Profile.LevelCompleted); break;
                case AIIdle idle: applyIdle(idle, i_Profile.Idle); break;
                case AIMoveToBrick toBrick:
                    var config = i_Profile.MoveToBrick ?? new AIMoveToBrickConfig();
                    applyMove(toBrick, config);
                    toBrick.m_MoveToTower.TimeToCheck = copy(config.TimeToCheck);
                    toBrick.m_MoveToTower.ChanceCheck = new ProgressionValue(config.ChanceCheck == null ? Array.Empty<ProgressionPoint>() : (ProgressionPoint[])config.ChanceCheck.Clone());
                    break;
                case AIMoveToTowerBuild toTower: applyMove(toTower, i_Profile.MoveToTower); break;
            }
        }
    }

    private static T add<T>(GameObject i_Root, string i_Name, CharacterGameControllerEnemy i_Controller) where T : AIBase, new()
    {
        var child = new GameObject(i_Name, i_Root.Transform);
        child.SetActive(false);
        var ai = child.AddComponent<T>();
        ai.m_Enemy = i_Controller;
        return ai;
    }

    private static void applyIdle(AIIdle i_State, AIIdleConfig i_Config)
    {
        i_Config ??= new AIIdleConfig();
        i_State.m_DelayToStartNewState = copy(i_Config.Delay);
        i_State.m_StartAIChancesData = chances(i_Config.Chances);
    }

    private static void applyMove(AIMove i_State, AIMoveConfig i_Config)
    {
        i_Config ??= new AIMoveConfig();
        i_State.m_TimeToNewPoint = copy(i_Config.TimeToNewPoint);
        i_State.m_StartAIChancesData = chances(i_Config.Chances);
    }

    private static string[] copy(string[] i_Names) => i_Names == null ? Array.Empty<string>() : (string[])i_Names.Clone();

    private static RangeValue copy(RangeValue i_Value) => i_Value == null ? new RangeValue() : new RangeValue(i_Value.Min, i_Value.Max);

    private static StartAIChancesData chances(StartAIChanceData[] i_Datas)
    {
        if (i_Datas == null) return new StartAIChancesData();
        var copies = new StartAIChanceData[i_Datas.Length];
        for (int i = 0; i < i_Datas.Length; i++)
            copies[i] = i_Datas[i] == null ? new StartAIChanceData() : new StartAIChanceData(i_Datas[i].State, i_Datas[i].Chance);
        return new StartAIChancesData(copies);
    }
}
