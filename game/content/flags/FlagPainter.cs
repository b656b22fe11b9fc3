/*
 * Rebuilds the children of a UI rectangle from a flag's bands. Paint empties the parent, then
 * creates one image per band through addImage in back-to-front order, with the optional ring last.
 * Each call destroys everything under the parent, so keep other content out of it.
 */
using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Content;

/// <summary>Draws a flag into a UI rectangle as one image per band; the round form adds a ring frame.</summary>
public static class FlagPainter
{
    public const string BandName = "FlagBand";
    public const string FrameName = "FlagFrame";

    public static void Paint(UiRect i_Parent, FlagArt i_Flag, bool i_Round)
    {
        if (i_Parent == null) return;
        for (int i = i_Parent.Transform.ChildCount - 1; i >= 0; i--) GameObject.Destroy(i_Parent.Transform.GetChild(i).GameObject);
        // Checked after the clearing, so a null flag leaves the rectangle empty.
        if (i_Flag == null) return;
        var bands = new List<FlagBand>();
        i_Flag.GetBands(bands);
        var scene = i_Parent.Scene;
        for (int i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            var image = addImage(scene, i_Parent, BandName, band.IsDisc ? Sprites.Circle : Sprites.White);
            var rect = image.GetComponent<UiRect>();
            // Unit-space edges serve directly as anchors: the first of two vertical stripes gets x
            // 0 to 0.5.
            rect.AnchorMin = new Vector2(band.Rect.XMin, band.Rect.YMin);
            rect.AnchorMax = new Vector2(band.Rect.XMax, band.Rect.YMax);
            image.Color = band.Color;
        }
        if (i_Round)
        {
            var frame = addImage(scene, i_Parent, FrameName, Sprites.Ring);
            frame.Color = new Tarvo.Engine.Mathematics.Color(1f, 1f, 1f);
        }
    }

    /// <summary>
    /// Starts stretched over the whole parent; bands then narrow their anchors, while the ring
    /// keeps the full size.
    /// </summary>
    private static UiImage addImage(Scene i_Scene, UiRect i_Parent, string i_Name, Sprite i_Sprite)
    {
        var go = new GameObject(i_Scene, i_Name, i_Parent.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var image = go.AddComponent<UiImage>();
        image.Sprite = i_Sprite;
        return image;
    }
}
