namespace Tarvo.Game.Content;

/// <summary>How a flag's colours are laid out.</summary>
public enum eFlagLayout
{
    /// <summary>Equal bands from top to bottom, one per colour.</summary>
    HorizontalStripes = 0,
    /// <summary>Equal bands from left to right, one per colour.</summary>
    VerticalStripes = 1,
    /// <summary>Field, then a cross shifted towards the hoist; a third colour draws a thinner inner cross.</summary>
    NordicCross = 2,
    /// <summary>Field and a centred cross.</summary>
    Cross = 3,
    /// <summary>Field and a centred disc.</summary>
    Disc = 4,
}
