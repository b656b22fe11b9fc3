using Tarvo.Engine;
using Tarvo.Engine.Mathematics;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>
/// The staged look of one kind of site. Each child is a stage: child 0 is the bare plot, the last child
/// the nearly finished building; exactly one stage shows at a time.
/// </summary>
public class TowerBuildProgressionGraphics : Component
{
    /// <summary>Progressions at or above this still show the last stage, never past it.</summary>
    private const float c_MaxShownProgression = 0.98f;

    public SetHSVColorIndex m_SetHSVColorIndex;
    public bool m_IsFirstBuild = true;

    public int StageCount => Transform.ChildCount;

    protected override void Awake()
    {
        if (m_IsFirstBuild && Transform.ChildCount > 0) ShowOnly(0);
    }

    /// <summary>Index of the first active stage, or -1 when none shows.</summary>
    public int ActiveStage
    {
        get
        {
            for (int i = 0; i < Transform.ChildCount; i++)
                if (Transform.GetChild(i).GameObject.ActiveSelf) return i;
            return -1;
        }
    }

    public void InitFirstBuildIfNeed()
    {
        if (Transform.ChildCount <= 1 || !m_IsFirstBuild) return;
        m_IsFirstBuild = false;
        ShowOnly(1);
    }

    public void SetProgression(float i_Progression)
    {
        int n = Transform.ChildCount;
        if (n < 2) return;
        ShowOnly(GetStage(n, i_Progression));
    }

    public void InitColor(Color i_MainColor)
    {
        if (m_SetHSVColorIndex != null) m_SetHSVColorIndex.UpdateColor(i_MainColor);
    }

    /// <summary>
    /// The stage shown at a progression with <paramref name="i_StageCount"/> stages: one more than child 1 for every
    /// step of 1 / (n - 1) lying strictly below the progression, the steps summed one by one.
    /// </summary>
    public static int GetStage(int i_StageCount, float i_Progression)
    {
        if (i_StageCount < 2) return 0;
        float step = 1f / (i_StageCount - 1);
        float m = MathF.Min(c_MaxShownProgression, i_Progression);
        int index = 1;
        for (float edge = step; edge < m && index < i_StageCount - 1; edge += step) index++;
        return index;
    }

    /// <summary>Shows only the stage at <paramref name="i_Index"/>.</summary>
    public void ShowOnly(int i_Index)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var stage = Transform.GetChild(i).GameObject;
            bool show = i == i_Index;
            if (stage.ActiveSelf != show) stage.SetActive(show);
        }
    }
}
