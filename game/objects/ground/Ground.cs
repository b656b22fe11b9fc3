using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.Mathematics;

namespace Tarvo.Game.Objects;

/// <summary>A round arena floor; its root's x/z scale is the diameter, and a ring of walls follows the edge.</summary>
public class Ground : GroundBase
{
    public sealed class WallsData
    {
        public Transform Parent;
        /// <summary>Spacing along the edge used to count the walls.</summary>
        public float LengthWall = 4f;
        /// <summary>Width given to each wall (x scale); a little wider than the spacing closes the gaps.</summary>
        public float LengthWallReal = 4f;
        public ObjectTemplate WallTemplate;

        /// <summary>max(6, 2πr / spacing rounded half to even): small arenas still get a closed ring.</summary>
        public static int GetWallCount(float i_Radius, float i_LengthWall)
            => Math.Max(6, (int)Math.Round(2.0 * Math.PI * i_Radius / i_LengthWall, MidpointRounding.ToEven));

        public bool IsCanBuild => Parent != null && LengthWall > 0f && WallTemplate != null;

        public void Init(float i_Radius)
        {
            if (!IsCanBuild) return;
            Clear();
            int n = GetWallCount(i_Radius, LengthWall);
            for (int k = 0; k < n; k++) AddWall(i_Radius, 360f * k / n);
        }

        public void Clear()
        {
            if (Parent == null) return;
            for (int i = Parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(Parent.GetChild(i).GameObject);
        }

        internal void AddWall(float i_Radius, float i_Angle)
        {
            float rad = i_Angle * MathF.PI / 180f;
            var position = Parent.Position + new Vector3(i_Radius * MathF.Sin(rad), 0f, i_Radius * MathF.Cos(rad));
            var rotation = MathUtil.FromEuler(0f, i_Angle, 0f);
            var wall = Parent.GameObject.Scene.Instantiate(WallTemplate, Parent, position, rotation);
            var scale = wall.Transform.LocalScale;
            wall.Transform.LocalScale = new Vector3(LengthWallReal, scale.Y, scale.Z);
        }
    }

    public Transform m_Root;
    public WallsData m_WallsData = new();

    public override float Radius
    {
        get => m_Root == null ? 1f : m_Root.LocalScale.X * 0.5f;
        set
        {
            if (m_Root != null)
            {
                var scale = m_Root.LocalScale;
                m_Root.LocalScale = new Vector3(2f * value, scale.Y, 2f * value);
            }
            m_WallsData.Init(value);
        }
    }

    /// <summary>Authoring aid: walls along the arc from start to finish (degrees, shortest way), at least four.</summary>
    public void AddWalls(float i_AngleStart, float i_AngleFinish)
    {
        if (!m_WallsData.IsCanBuild) return;
        float r = Radius;
        float delta = DeltaAngle(i_AngleStart, i_AngleFinish);
        float sweep = MathF.Abs(delta);
        double circumference = 2.0 * Math.PI * r;
        int n = Math.Max((int)Math.Round(circumference / m_WallsData.LengthWall * sweep / 360.0, MidpointRounding.ToEven), 4);
        float half = (float)(m_WallsData.LengthWallReal / circumference * 360.0 * 0.5);
        float from = i_AngleStart + half;
        // The finish taken the short way round, so an arc across 0 degrees does not sweep the long way.
        float to = i_AngleStart + delta - half;
        for (int k = 0; k < n; k++) m_WallsData.AddWall(r, from + (to - from) * k / (n - 1));
    }

    public void ClearWalls() => m_WallsData.Clear();

    /// <summary>Signed shortest turn from a to b, in (-180, 180].</summary>
    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }
}
