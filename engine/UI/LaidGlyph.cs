using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>
/// One placed glyph: <see cref="X"/> from the rectangle's left edge, <see cref="Y"/> the top of its line
/// measured down from the rectangle's top edge, both in canvas units.
/// </summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Y, float Advance, Color? Color, bool Bold);
