/*
 * Holds one shared instance of each built-in shape, so callers refer to the static fields directly
 * or look a sprite up by its name through Find. Both Find and All read the s_all array, so a
 * sprite added as a field must be listed there too to be found.
 */
using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>The built-in procedural sprite set for buttons, panels, bars and icons.</summary>
public static class Sprites
{
    public static readonly Sprite White = new("White", SpriteShape.Rectangle);
    public static readonly Sprite Panel = new("Panel", SpriteShape.RoundedRectangle, cornerRadius: 0.12f);
    public static readonly Sprite Button = new("Button", SpriteShape.RoundedRectangle, cornerRadius: 0.3f);
    public static readonly Sprite Pill = new("Pill", SpriteShape.RoundedRectangle, cornerRadius: 0.5f);
    public static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    /// <summary>
    /// Thickness is a fraction of the shorter side: on a 100 by 200 shape the stroke is 12 wide.
    /// </summary>
    public static readonly Sprite Ring = new("Ring", SpriteShape.Ring, thickness: 0.12f);
    public static readonly Sprite Arrow = new("Arrow", SpriteShape.Arrow);
    public static readonly Sprite Check = new("Check", SpriteShape.Check, thickness: 0.16f);
    public static readonly Sprite Cross = new("Cross", SpriteShape.Cross, thickness: 0.16f);
    public static readonly Sprite Star = new("Star", SpriteShape.Star);
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin, secondary: new Color(0.85f, 0.55f, 0.05f));
    public static readonly Sprite VerticalGradient = new("VerticalGradient", SpriteShape.Gradient, secondary: new Color(0.55f, 0.55f, 0.6f));

    /// <summary>
    /// Must stay below the sprite fields: static initialisers run in textual order, so further up
    /// it would capture nulls.
    /// </summary>
    private static readonly Sprite[] s_all = { White, Panel, Button, Pill, Circle, Ring, Arrow, Check, Cross, Star, Coin, VerticalGradient };

    public static IReadOnlyList<Sprite> All => s_all;

    /// <summary>A built-in sprite by name, or null.</summary>
    public static Sprite Find(string name)
    {
        // The match is exact and case-sensitive, so "panel" does not find "Panel"; a null name
        // matches nothing.
        for (int i = 0; i < s_all.Length; i++)
            if (string.Equals(s_all[i].Name, name, StringComparison.Ordinal)) return s_all[i];
        return null;
    }
}
