using Tarvo.Engine.Mathematics;
using Tarvo.Engine.UI;

namespace Tarvo.Game.Content;

/// <summary>One coloured shape of a flag in unit space: (0, 0) bottom left, (1, 1) top right.</summary>
public readonly record struct FlagBand(RectF Rect, Color Color, bool IsDisc);
