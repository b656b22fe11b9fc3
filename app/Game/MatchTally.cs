using Tarvo.App.Reporting;
using Tarvo.Engine;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using TarvoSDKSlim.GameManagerV1;

namespace Tarvo.App.Game;

/// <summary>
/// What happened in the current match, by side: bricks handed to sites and buildings, buildings that went up
/// and soldiers raised, from the level's start to its end, plus how long the match lasted in game seconds.
/// Only events between the start and the end count, so authored buildings and a castle finishing after the
/// result are left out. A new start (the next attempt) begins a fresh tally.
/// </summary>
public sealed class MatchTally : SceneSystem
{
    public const string SectionName = "match";

    private readonly int[] m_Bricks = new int[2];
    private readonly int[] m_Buildings = new int[2];
    private readonly int[] m_Soldiers = new int[2];

    // Bound once: subscribing and raising allocate nothing after construction.
    private readonly LevelEvent m_StartedAction;
    private readonly LevelEvent m_CompletedAction;
    private readonly LevelEvent m_FailedAction;
    private readonly Action<CharacterBuilder, BrickReceiverBase> m_BrickAction;
    private readonly BuildingBase.InitedEvent m_BuildingAction;
    private readonly Action<Barrack, CharacterSoldier> m_SoldierAction;
    private readonly Castle.SpawnedEvent m_CastleAction;
    private readonly Level.ClearedEvent m_ClearedAction;
    private readonly DieEvent m_DieAction;

    private double m_StartTime;
    private double m_EndTime;

    public MatchTally()
    {
        m_StartedAction = levelStartedCallback;
        m_CompletedAction = levelCompletedCallback;
        m_FailedAction = levelFailedCallback;
        m_BrickAction = brickDeliveredCallback;
        m_BuildingAction = buildingInitedCallback;
        m_SoldierAction = soldierSpawnedCallback;
        m_CastleAction = castleSpawnedCallback;
        m_ClearedAction = levelClearedCallback;
        m_DieAction = dieCallback;
        GameManagerBase.OnLevelStarted += m_StartedAction;
        GameManagerBase.OnLevelCompleted += m_CompletedAction;
        GameManagerBase.OnLevelFailedNoContinue += m_FailedAction;
        CharacterBuilder.OnBrickDelivered += m_BrickAction;
        BuildingBase.OnInited += m_BuildingAction;
        Barrack.OnSoldierSpawned += m_SoldierAction;
        Castle.OnSpawned += m_CastleAction;
        Level.OnCleared += m_ClearedAction;
        CharacterBase.OnDie += m_DieAction;
    }

    /// <summary>What decided the match, once it has ended: a castle, a cleared arena or the player's builder dying for good.</summary>
    public const string EndCastle = "castle";
    public const string EndCleared = "cleared";
    public const string EndBuilderDied = "builderDied";

    /// <summary>The scene's tally, created (and listening) on first use.</summary>
    public static MatchTally For(Scene i_Scene) => i_Scene.GetOrAddSystem<MatchTally>();

    /// <summary>Level starts seen in this run; the figures describe the last of them.</summary>
    public int Attempts { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsEnded { get; private set; }

    /// <summary>"won", "lost", or "none" while the match has not ended.</summary>
    public string Outcome { get; private set; } = "none";

    /// <summary>One of the End… names once the match has ended and its cause was seen; null otherwise.</summary>
    public string EndReason { get; private set; }

    /// <summary>Game seconds from the start to the end, or to now while the match runs; 0 before a start.</summary>
    public double Seconds
    {
        get
        {
            if (!IsStarted) return 0;
            double end = IsEnded ? m_EndTime : now();
            return Math.Max(0, end - m_StartTime);
        }
    }

    public int BricksDelivered(CharacterBase.eType i_Side) => m_Bricks[(int)i_Side];

    public int BuildingsBuilt(CharacterBase.eType i_Side) => m_Buildings[(int)i_Side];

    public int SoldiersSpawned(CharacterBase.eType i_Side) => m_Soldiers[(int)i_Side];

    /// <summary>
    /// The tally as a report section. <paramref name="i_CapHit"/> says whether the run was stopped by its frame
    /// cap; it only counts as a hit while the match was still undecided.
    /// </summary>
    public RunReport ToSection(bool i_CapHit)
    {
        var section = new RunReport()
            .Set("attempts", Attempts)
            .Set("started", IsStarted)
            .Set("ended", IsEnded)
            .Set("outcome", Outcome)
            .Set("endReason", EndReason)
            .Set("seconds", Math.Round(Seconds, 4))
            .Set("capHit", i_CapHit && !IsEnded)
            .Set("bricksDelivered", m_Bricks[0] + m_Bricks[1])
            .Set("buildingsBuilt", m_Buildings[0] + m_Buildings[1])
            .Set("soldiersSpawned", m_Soldiers[0] + m_Soldiers[1]);
        foreach (var side in new[] { CharacterBase.eType.Player, CharacterBase.eType.Enemy })
        {
            section.Set(side.ToString(), new RunReport()
                .Set("bricksDelivered", BricksDelivered(side))
                .Set("buildingsBuilt", BuildingsBuilt(side))
                .Set("soldiersSpawned", SoldiersSpawned(side)));
        }
        return section;
    }

    /// <summary>Adds the "match" section for the run's game scene; the frame cap is the run's own.</summary>
    public static void Write(RunReport i_Report, int? i_FrameCap)
    {
        var scene = GameReport.Scene;
        var tally = scene == null ? null : scene.GetSystem<MatchTally>();
        if (tally == null) return;
        bool capHit = i_FrameCap is int cap && i_Report.Get("frames") is int frames && frames >= cap;
        i_Report.Set(SectionName, tally.ToSection(capHit));
    }

    public override void Dispose()
    {
        GameManagerBase.OnLevelStarted -= m_StartedAction;
        GameManagerBase.OnLevelCompleted -= m_CompletedAction;
        GameManagerBase.OnLevelFailedNoContinue -= m_FailedAction;
        CharacterBuilder.OnBrickDelivered -= m_BrickAction;
        BuildingBase.OnInited -= m_BuildingAction;
        Barrack.OnSoldierSpawned -= m_SoldierAction;
        Castle.OnSpawned -= m_CastleAction;
        Level.OnCleared -= m_ClearedAction;
        CharacterBase.OnDie -= m_DieAction;
    }

    private bool isCounting => IsStarted && !IsEnded;

    private double now() => Scene != null ? Scene.Time.UnscaledTimeAsDouble : 0;

    private void levelStartedCallback()
    {
        Attempts++;
        IsStarted = true;
        IsEnded = false;
        Outcome = "none";
        EndReason = null;
        m_Cause = null;
        m_StartTime = now();
        Array.Clear(m_Bricks);
        Array.Clear(m_Buildings);
        Array.Clear(m_Soldiers);
    }

    private void levelCompletedCallback() => end("won");

    private void levelFailedCallback() => end("lost");

    private void end(string i_Outcome)
    {
        // The first result stands: a castle finishing after a cleared arena completes the level a second time.
        if (!isCounting) return;
        IsEnded = true;
        Outcome = i_Outcome;
        m_EndTime = now();
        EndReason = m_Cause;
    }

    // A cause is heard either just before the end it brings (listeners called first) or just after it, in the same frame.
    private string m_Cause;

    private void cause(string i_Reason)
    {
        if (isCounting) m_Cause = i_Reason;
        else if (IsEnded && EndReason == null && m_EndTime == now()) EndReason = i_Reason;
    }

    private void castleSpawnedCallback(Castle i_Castle, CharacterBuilder i_Owner) => cause(EndCastle);

    private void levelClearedCallback(Level i_Level) => cause(EndCleared);

    private void dieCallback(CharacterBase i_Character, DieData i_DieData)
    {
        if (i_Character != null && i_Character.WarriorType == CharacterBase.eWarriorType.Builder && i_Character.TypeCharacter == CharacterBase.eType.Player)
            cause(EndBuilderDied);
    }

    private void brickDeliveredCallback(CharacterBuilder i_Builder, BrickReceiverBase i_Receiver)
    {
        if (isCounting && i_Builder != null) count(m_Bricks, i_Builder.TypeCharacter);
    }

    private void buildingInitedCallback(BuildingBase i_Building)
    {
        var owner = i_Building?.CharacterBuilder;
        if (isCounting && owner != null) count(m_Buildings, owner.TypeCharacter);
    }

    private void soldierSpawnedCallback(Barrack i_Barrack, CharacterSoldier i_Soldier)
    {
        var owner = i_Soldier?.Builder ?? i_Barrack?.CharacterBuilder;
        if (isCounting && owner != null) count(m_Soldiers, owner.TypeCharacter);
    }

    private static void count(int[] i_Counts, CharacterBase.eType i_Side)
    {
        int side = (int)i_Side;
        if (side >= 0 && side < i_Counts.Length) i_Counts[side]++;
    }
}
