using Tarvo.Engine;

namespace Tarvo.Game.Characters;

/// <summary>The weighted follow-up table of one AI state.</summary>
public sealed class StartAIChancesData
{
    public StartAIChanceData[] m_StartAIChanceDatas = Array.Empty<StartAIChanceData>();

    public StartAIChancesData() { }

    public StartAIChancesData(params StartAIChanceData[] i_Datas) => m_StartAIChanceDatas = i_Datas ?? Array.Empty<StartAIChanceData>();

    /// <summary>A weighted draw from the scene's random source; <see cref="AIBase.eState.MoveToBrick"/> for an empty or all-zero table.</summary>
    public AIBase.eState GetNewRandom()
    {
        int total = TotalChance;
        int r = total > 0 ? (Scene.Active?.Random.Range(0, total) ?? 0) : 0;
        return Pick(r);
    }

    public int TotalChance
    {
        get
        {
            var datas = m_StartAIChanceDatas;
            if (datas == null) return 0;
            int total = 0;
            for (int i = 0; i < datas.Length; i++)
                if (datas[i] != null) total += datas[i].Chance;
            return total;
        }
    }

    /// <summary>The entry that a draw of <paramref name="i_Roll"/> in [0, total) lands on.</summary>
    public AIBase.eState Pick(int i_Roll)
    {
        var datas = m_StartAIChanceDatas;
        if (datas == null) return AIBase.eState.MoveToBrick;
        int r = i_Roll;
        for (int i = 0; i < datas.Length; i++)
        {
            var data = datas[i];
            if (data == null) continue;
            r -= data.Chance;
            if (r < 0) return data.State;
        }
        return AIBase.eState.MoveToBrick;
    }
}
