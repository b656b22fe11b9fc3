using Tarvo.Engine;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Characters;

/// <summary>A skin whose looks are sets of objects under it; choosing a look shows its set and hides the rest.</summary>
public class SkinSimple : SkinBase
{
    public List<SkinData> m_SkinDatas = new();

    public override IReadOnlyList<string> SkinNames
    {
        get
        {
            var names = new List<string>(m_SkinDatas.Count);
            for (int i = 0; i < m_SkinDatas.Count; i++)
                if (m_SkinDatas[i] != null) names.Add(m_SkinDatas[i].Name);
            return names;
        }
    }

    /// <summary>Shows the look of that name, or the first look when there is none; the name is kept either way.</summary>
    public override void SetSkinName(string i_Name)
    {
        SkinData chosen = null, first = null;
        for (int i = 0; i < m_SkinDatas.Count; i++)
        {
            var data = m_SkinDatas[i];
            if (data == null) continue;
            first ??= data;
            if (chosen == null && data.Name == i_Name) chosen = data;
            setObjectsActive(data, false);
        }
        chosen ??= first;
        if (chosen != null) setObjectsActive(chosen, true);
        base.SetSkinName(i_Name);
    }

    /// <summary>After the main tint, each look tints its own accent parts (hidden looks too, so a later look change needs no re-tint).</summary>
    public override void SetMainColor(Color i_Color)
    {
        base.SetMainColor(i_Color);
        for (int i = 0; i < m_SkinDatas.Count; i++)
        {
            var setters = m_SkinDatas[i]?.ColorSetters;
            if (setters == null) continue;
            for (int s = 0; s < setters.Count; s++) setters[s]?.UpdateColor(i_Color);
        }
    }

    private static void setObjectsActive(SkinData i_Data, bool i_Active)
    {
        var objects = i_Data.Objects;
        if (objects == null) return;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go != null && !go.IsDestroyed) go.SetActive(i_Active);
        }
    }
}
