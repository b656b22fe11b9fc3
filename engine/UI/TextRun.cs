using Tarvo.Engine.Mathematics;

namespace Tarvo.Engine.UI;

/// <summary>A piece of text with one style. <see cref="Color"/> is null where the label's own colour applies.</summary>
public readonly record struct TextRun(string Text, Color? Color, bool Bold);
