using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>The pointer's state handed to UI handlers. Screen positions are window pixels with the origin at the top left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object that received the pointer-down (null when the press hit no handler).</summary>
    public GameObject PointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public GameObject PointerDrag { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer.</summary>
    public GameObject PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost graphic's object when the pointer went down.</summary>
    public GameObject PointerPressRaycast { get; internal set; }

    public bool IsPointerDown { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>A handler may set it to tell later handlers of the same event that it was dealt with.</summary>
    public bool Used { get; set; }
}
