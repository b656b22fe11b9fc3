using System.Numerics;

namespace Tarvo.Engine.UI;

/// <summary>
/// The scene's UI hub: knows the enabled canvases and widgets, orders what is drawn, hit-tests the
/// pointer front to back and turns the pointer state the host feeds every frame into pointer-down,
/// pointer-up, click and drag events. Input is queued when fed and dispatched in the scene's system
/// update, so a press and release between two frames still make a click.
/// <para>Screen positions are window pixels with the origin at the top left, as the host's mouse
/// reports them; UI world space has its origin at the lower left with Y up.</para>
/// </summary>
public sealed class UiEventSystem : SceneSystem
{
    private struct PointerInput
    {
        public Vector2 Position;
        public bool Down;
    }

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<UiSelectable> _selectables = new();
    private readonly List<UiDrawItem> _items = new();
    private readonly List<PointerInput> _pointerQueue = new();
    private readonly List<int> _textQueue = new();
    private readonly List<UiKey> _keyQueue = new();
    private readonly PointerEventData _data = new();
    private long _canvasSequence;
    private Vector2 _screenSize = new(1080, 1920);
    private bool _fedDown;
    private Vector2 _lastProcessed;

    public static UiEventSystem For(Scene scene) => scene.GetOrAddSystem<UiEventSystem>();

    /// <summary>Pixels the pointer must travel while down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The last fed pointer position (window pixels, origin top left).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Whether the last fed state was down.</summary>
    public bool IsPointerDown => _fedDown;

    /// <summary>The focused input field, if any.</summary>
    public UiInputField Focused { get; private set; }

    public PointerEventData CurrentPointer => _data;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The window size; every root overlay canvas is laid out for it.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            _screenSize = value;
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay) _canvases[i].PixelSize = value;
        }
    }

    // ----- feeding -----

    /// <summary>The host reports the pointer (mouse or first touch) once per frame, or on every change.</summary>
    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down != _fedDown)
        {
            _fedDown = down;
            _pointerQueue.Add(new PointerInput { Position = position, Down = down });
        }
    }

    /// <summary>A typed character for the focused input field.</summary>
    public void AddText(int codepoint) => _textQueue.Add(codepoint);

    public void AddKey(UiKey key) => _keyQueue.Add(key);

    /// <summary>Whether a raycast target lies under the pointer.</summary>
    public bool IsPointerOverUi => Raycast(PointerPosition) != null;

    // ----- registration -----

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSequence = ++_canvasSequence;
        _canvases.Add(canvas);
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay) canvas.PixelSize = _screenSize;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(UiSelectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Unregister(UiSelectable s)
    {
        _selectables.Remove(s);
        if (_data.PointerPress == s.GameObject) _data.PointerPress = null;
    }

    internal void SetFocus(UiInputField field)
    {
        if (Focused == field) return;
        var previous = Focused;
        Focused = field;
        previous?.DeactivateInputField();
    }

    internal void ClearFocus(UiInputField field)
    {
        if (Focused == field) Focused = null;
    }

    // ----- frame -----

    public override void Update()
    {
        for (int i = 0; i < _pointerQueue.Count; i++)
        {
            var input = _pointerQueue[i];
            MoveTo(input.Position);
            if (input.Down) Press(input.Position);
            else Release(input.Position);
        }
        _pointerQueue.Clear();
        if (_fedDown) MoveTo(PointerPosition);

        var focused = Focused;
        if (focused != null)
        {
            for (int i = 0; i < _textQueue.Count; i++) focused.InsertCharacter(_textQueue[i]);
            for (int i = 0; i < _keyQueue.Count && Focused == focused; i++) focused.ProcessKey(_keyQueue[i]);
        }
        _textQueue.Clear();
        _keyQueue.Clear();

        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshState();
    }

    public override void Dispose()
    {
        _canvases.Clear();
        _selectables.Clear();
        _items.Clear();
        _pointerQueue.Clear();
        Focused = null;
        _data.PointerPress = _data.PointerDrag = _data.PointerCurrentRaycast = _data.PointerPressRaycast = null;
    }

    // ----- drawing order and hit-testing -----

    /// <summary>
    /// Everything the UI shows, back to front: world-space canvases, then overlay canvases, each by
    /// ascending sorting order (equal orders in the order they were enabled), and within a canvas parents before children, siblings in order.
    /// The list is rebuilt on every call.
    /// </summary>
    public IReadOnlyList<UiDrawItem> CollectDrawItems()
    {
        _items.Clear();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Rect.SyncSubtree();
            Walk(canvas.Transform, canvas, 1f, true);
        }
        return _items;
    }

    /// <summary>The object of the topmost raycast target under a screen point, or null.</summary>
    public GameObject Raycast(Vector2 screenPoint)
    {
        var items = CollectDrawItems();
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            var g = item.Graphic;
            if (g == null || !item.BlocksRaycasts || !g.RaycastTarget) continue;
            if (item.Canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay) continue;
            var world = new Vector3(screenPoint.X, item.Canvas.PixelSize.Y - screenPoint.Y, 0f);
            if (g.Rect.ContainsWorldPoint(world)) return g.GameObject;
        }
        return null;
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsRootCanvas) continue;
            int j = _sorted.Count;
            while (j > 0 && Later(_sorted[j - 1], c)) j--;
            _sorted.Insert(j, c);
        }
    }

    // World-space canvases belong to the 3D picture, so they come before every overlay canvas.
    private static bool Later(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace, bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return bWorld;
        return a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.EnableSequence > b.EnableSequence;
    }

    private void Walk(Transform t, Canvas canvas, float alpha, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            if (group.IgnoreParentGroups) { alpha = group.Alpha; blocks = group.BlocksRaycasts; }
            else { alpha *= group.Alpha; blocks &= group.BlocksRaycasts; }
        }
        var components = go.Components;
        UiInputField caret = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiGraphic g && g.IsActiveAndEnabled)
                _items.Add(new UiDrawItem { Graphic = g, Canvas = canvas, GroupAlpha = alpha, BlocksRaycasts = blocks });
            else if (c is UiInputField f && f.IsFocused) caret = f;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, alpha, blocks);
        if (caret != null) _items.Add(new UiDrawItem { Caret = caret, Canvas = canvas, GroupAlpha = alpha, BlocksRaycasts = false });
    }

    // ----- pointer events -----

    private void Press(Vector2 pos)
    {
        var d = _data;
        d.Position = d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.IsPointerDown = true;
        d.Dragging = false;
        d.Used = false;
        var hit = Raycast(pos);
        d.PointerCurrentRaycast = d.PointerPressRaycast = hit;

        var selectable = FindHandler<UiSelectable>(hit);
        if (Focused != null && selectable != Focused) Focused.DeactivateInputField();

        var down = FindHandlerObject<IPointerDownHandler>(hit);
        d.PointerPress = down ?? FindHandlerObject<IPointerClickHandler>(hit);
        d.PointerDrag = FindHandlerObject<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, d);
        _lastProcessed = pos;
    }

    private void MoveTo(Vector2 pos)
    {
        var d = _data;
        if (!d.IsPointerDown) { _lastProcessed = pos; return; }
        if (pos == _lastProcessed && (d.Dragging || d.PointerDrag == null)) return;
        d.Delta = pos - _lastProcessed;
        d.Position = pos;
        _lastProcessed = pos;
        if (d.PointerDrag == null) return;
        if (!d.Dragging)
        {
            if (Vector2.Distance(pos, d.PressPosition) < DragThreshold) return;
            d.Dragging = true;
            Execute<IBeginDragHandler>(d.PointerDrag, d);
        }
        if (d.Delta != Vector2.Zero) Execute<IDragHandler>(d.PointerDrag, d);
    }

    private void Release(Vector2 pos)
    {
        var d = _data;
        if (!d.IsPointerDown) return;
        d.Position = pos;
        d.IsPointerDown = false;
        var hit = Raycast(pos);
        d.PointerCurrentRaycast = hit;
        var press = d.PointerPress;
        if (press != null && !press.IsDestroyed)
        {
            Execute<IPointerUpHandler>(press, d);
            var clickTarget = FindHandlerObject<IPointerClickHandler>(hit);
            if (clickTarget == press) Execute<IPointerClickHandler>(press, d);
        }
        if (d.Dragging && d.PointerDrag != null && !d.PointerDrag.IsDestroyed) Execute<IEndDragHandler>(d.PointerDrag, d);
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
    }

    private static T FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T h && components[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    private static GameObject FindHandlerObject<T>(GameObject start) where T : class
        => (FindHandler<T>(start) as Component)?.GameObject;

    private void Execute<T>(GameObject target, PointerEventData d) where T : class
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            if (Scene != null && Scene.CatchExceptions)
            {
                try { Dispatch(handler, d); }
                catch (Exception e) { Scene.ReportException(e, components[i]); }
            }
            else Dispatch(handler, d);
        }
    }

    private static void Dispatch<T>(T handler, PointerEventData d)
    {
        switch (handler)
        {
            case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(d); break;
            case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(d); break;
            case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(d); break;
            case IBeginDragHandler h when typeof(T) == typeof(IBeginDragHandler): h.OnBeginDrag(d); break;
            case IDragHandler h when typeof(T) == typeof(IDragHandler): h.OnDrag(d); break;
            case IEndDragHandler h when typeof(T) == typeof(IEndDragHandler): h.OnEndDrag(d); break;
        }
    }
}
