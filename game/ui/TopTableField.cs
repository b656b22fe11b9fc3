using Tarvo.Engine;
using Tarvo.Engine.UI;

namespace Tarvo.Game.UI;

/// <summary>One row of the ranking panel: its rectangle, a label taking place, name and soldier count, and its background.</summary>
public class TopTableField : Component
{
    public UiRect Self;
    public FormattedText FormattedText;
    public UiImage BG;
}
