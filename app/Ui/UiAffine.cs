using System.Numerics;

namespace Tarvo.App.Ui;

/// <summary>Maps a UI object's local coordinates (Y up) to window pixels (Y down).</summary>
internal readonly struct UiAffine
{
    public readonly Vector2 Origin, AxisX, AxisY;

    public UiAffine(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
    }

    public Vector2 Map(float x, float y) => Origin + AxisX * x + AxisY * y;

    public Vector2 Map(Vector2 p) => Origin + AxisX * p.X + AxisY * p.Y;

    /// <summary>Screen pixels per local unit along Y (the text size factor).</summary>
    public float ScaleY => AxisY.Length();

    public float ScaleX => AxisX.Length();
}
