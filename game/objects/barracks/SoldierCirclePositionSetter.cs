using System.Numerics;
using Tarvo.Engine;
using Tarvo.Game.Characters;

namespace Tarvo.Game.Objects;

/// <summary>
/// Lays waiting soldiers out on a circle around the barrack: the circle is just big enough to give each
/// soldier <see cref="m_SoldierSize"/> of its circumference, and never smaller than the skin's minimum.
/// </summary>
public class SoldierCirclePositionSetter : Component
{
    private const float TwoPi = 6.2831855f;

    public float m_SoldierSize = 1f;
    public ObjectTemplate m_AnchorTemplate;

    private readonly List<Transform> m_Anchors = new();

    public int AnchorCount => m_Anchors.Count;

    public static float GetRadius(float i_SoldierSize, int i_Count, float i_MinRadius) =>
        MathF.Max(i_SoldierSize * i_Count / TwoPi, i_MinRadius);

    public void RecalculatePositions(List<CharacterSoldier> i_Soldiers, float i_MinRadius)
    {
        int count = i_Soldiers.Count;
        if (count == 0) return;
        float r = GetRadius(m_SoldierSize, count, i_MinRadius);
        while (m_Anchors.Count < count) m_Anchors.Add(createAnchor(m_Anchors.Count));
        int n = Math.Min(count, m_Anchors.Count);
        for (int i = 0; i < n; i++)
        {
            float a = 360f * i / count * (MathF.PI / 180f);
            m_Anchors[i].LocalPosition = new Vector3(r * MathF.Sin(a), 0f, r * MathF.Cos(a));
            i_Soldiers[i]?.SetFollowTransform(m_Anchors[i]);
        }
    }

    public Transform GetAnchor(int i_Index) => m_Anchors[i_Index];

    private Transform createAnchor(int i_Index)
    {
        GameObject go = m_AnchorTemplate != null
            ? Scene.Instantiate(m_AnchorTemplate, Transform, Transform.Position, Transform.Rotation)
            : new GameObject(Scene, "Anchor_" + i_Index, Transform);
        return go.Transform;
    }
}
