using Tarvo.Engine;
using Tarvo.Engine.Tweening;
using Tarvo.Game.Characters;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.Game.Objects;

/// <summary>
/// Ranks the arena's builders by the size of their soldier crowds. The first builder handed in wins a tie,
/// so the ranking never flickers between equal crowds.
/// </summary>
public class ArenaTopTable : Component
{
    public delegate void TopUpdatedEvent(List<PlaceData> i_Places);

    /// <summary>One builder's standing in the ranking.</summary>
    public class PlaceData
    {
        public CharacterBuilder CharacterBuilder;
        public int Place = -1;
        public bool WasRecalc;
    }

    public const float LevelStartDelay = 0.75f;
    /// <summary>Seconds after <see cref="Init"/> at which the rows are filled again, with the names given meanwhile.</summary>
    public const float NamesDelay = 0.1f;

    private static readonly TopUpdatedEvent s_EmptyTopUpdated = static _ => { };

    public static event TopUpdatedEvent OnTopUpdated = s_EmptyTopUpdated;

    static ArenaTopTable()
    {
        Scene.Disposed += static _ => OnTopUpdated = s_EmptyTopUpdated;
    }

    public List<PlaceData> m_PlaceDatas = new();
    public float m_TimeUpdate = 0.5f;
    public float m_TimeUpdateNow;

    private LevelEvent m_LevelStartedAction;
    private Action m_DelayedRecalcAction;
    private Action<SoldiersCrowdController, CharacterBuilder, int, int> m_CrowdUpdatedAction;
    private TweenHandle m_DelayedRecalc;

    public IReadOnlyList<PlaceData> PlaceDatas => m_PlaceDatas;

    protected override void OnEnable()
    {
        m_LevelStartedAction ??= levelStartedCallback;
        m_CrowdUpdatedAction ??= crowdUpdatedCallback;
        m_DelayedRecalcAction ??= Recalc;
        GameManagerBase.OnLevelStarted += m_LevelStartedAction;
        SoldiersCrowdController.OnCrowdUpdated += m_CrowdUpdatedAction;
    }

    protected override void OnDisable()
    {
        GameManagerBase.OnLevelStarted -= m_LevelStartedAction;
        SoldiersCrowdController.OnCrowdUpdated -= m_CrowdUpdatedAction;
        m_DelayedRecalc.Kill();
    }

    /// <summary>One record per controller's builder, in list order, then a first ranking.</summary>
    public void Init(List<CharacterGameControllerBase> i_Characters)
    {
        m_PlaceDatas.Clear();
        if (i_Characters != null)
        {
            for (int i = 0; i < i_Characters.Count; i++)
            {
                var controller = i_Characters[i];
                if (controller == null) continue;
                m_PlaceDatas.Add(new PlaceData { CharacterBuilder = controller.CharacterBuilder });
            }
        }
        Recalc();
        // The builders take their names in their own start steps, after this; rank once more when they have.
        m_DelayedRecalc.Kill();
        m_DelayedRecalcAction ??= Recalc;
        m_DelayedRecalc = Tweens.DelayedCall(NamesDelay, m_DelayedRecalcAction, ignoreTimeScale: true).SetTarget(this);
    }

    /// <summary>Gives every record its place, largest crowd first, and tells the displays.</summary>
    public void Recalc()
    {
        for (int i = 0; i < m_PlaceDatas.Count; i++) m_PlaceDatas[i].WasRecalc = false;
        int place = 1;
        int passes = m_PlaceDatas.Count + 5;
        for (int pass = 0; pass < passes; pass++)
        {
            PlaceData best = null;
            int bestCount = 0;
            for (int i = 0; i < m_PlaceDatas.Count; i++)
            {
                var data = m_PlaceDatas[i];
                if (data.WasRecalc) continue;
                int count = CrowdCount(data.CharacterBuilder);
                // Only a strictly larger crowd takes the pick, so the earlier record keeps a tie.
                if (best == null || count > bestCount)
                {
                    best = data;
                    bestCount = count;
                }
            }
            if (best == null) break;
            best.WasRecalc = true;
            best.Place = place++;
        }
        OnTopUpdated(m_PlaceDatas);
    }

    /// <summary>Living soldiers of the builder's crowd, waiting or joined; none without a crowd.</summary>
    public static int CrowdCount(CharacterBuilder i_Builder)
    {
        if (i_Builder == null || i_Builder.IsDestroyed) return 0;
        var crowd = i_Builder.SoldiersCrowdController;
        return crowd != null && !crowd.IsDestroyed ? crowd.Count : 0;
    }

    private void levelStartedCallback()
    {
        m_DelayedRecalc.Kill();
        m_DelayedRecalc = Tweens.DelayedCall(LevelStartDelay, m_DelayedRecalcAction, ignoreTimeScale: true).SetTarget(this);
    }

    private void crowdUpdatedCallback(SoldiersCrowdController i_Crowd, CharacterBuilder i_Builder, int i_Count, int i_JoinCount) => Recalc();
}
