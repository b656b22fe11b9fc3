using System.Numerics;
using Tarvo.Engine;

namespace Tarvo.Game.Extensions;

/// <summary>Geometry helpers shared by the game; range tests compare squared distances.</summary>
public static class GeometryExtensions
{
    public static float DistanceSqr(Vector3 i_A, Vector3 i_B) => Vector3.DistanceSquared(i_A, i_B);

    public static bool Approximately(float i_A, float i_B) => MathF.Abs(i_A - i_B) < 0.001f;

    public static bool Approximately(Vector2 i_A, Vector2 i_B) => Approximately(i_A.X, i_B.X) && Approximately(i_A.Y, i_B.Y);

    /// <summary>Destroys every child object of the transform (at the end of the frame).</summary>
    public static void RemoveAllChild(Transform i_Parent)
    {
        if (i_Parent == null) return;
        for (int i = i_Parent.ChildCount - 1; i >= 0; i--) GameObject.Destroy(i_Parent.GetChild(i).GameObject);
    }

    /// <summary>Nearest integer with halves going to the even neighbour.</summary>
    public static int RoundToInt(float i_Value) => (int)MathF.Round(i_Value, MidpointRounding.ToEven);
}
