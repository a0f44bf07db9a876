namespace Coilmaze.Engine;

/// <summary>
/// Lays out the canvases of a world and delivers the pointer to them, once per frame right after input.
/// The pointer hits the topmost graphic under it that is a raycast target and not under a canvas group that
/// lets touches through; canvases later in sort order are on top, and within a canvas later graphics (deeper
/// or later siblings) are on top. The hit element, or the nearest element above it in the tree that handles
/// the event, receives it: pointer-down when the press begins; pointer-up on the pressed element when it
/// ends; a click when it ends over the same element that was pressed.
/// The layout walk visits only what is shown, and sets the state of the buttons it meets; a button out of
/// sight gets its state when it is next laid out or when its state is read.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Button> _buttons = new();
    private readonly List<Graphic> _drawList = new(256);
    private readonly List<ShownButton> _shown = new(64);
    private readonly PointerEventData _event = new();
    private GameObject? _pressObject;
    private GameObject? _clickObject;
    private GameObject? _hoverClickObject;
    private Graphic? _hit;
    private bool _held;

    /// <summary>Counts the after-input passes; a button's state belongs to the pass that set it.</summary>
    private int _pass = 1;

    /// <summary>A button met by the layout walk, and whether the canvas groups above it let it be used.</summary>
    private readonly record struct ShownButton(Button Button, bool GroupsAllow);

    internal UiSystem(World world) : base(world)
    {
    }

    /// <summary>Sorting layers, lowest first. A canvas on a layer not listed sorts with the first.</summary>
    public List<string> sortingLayers { get; } = new() { "Default", "UI" };

    /// <summary>The UI system of a world.</summary>
    public static UiSystem For(World world) => world.Ui;

    /// <summary>True when the pointer is over an element of the current world's interface that catches it.</summary>
    public static bool IsPointerOverUi => World.CurrentOrNull?.Ui.pointerIsOverUi ?? false;

    /// <summary>True when the current (or last) press of the current world began over the interface.</summary>
    public static bool PressStartedOverUi => World.CurrentOrNull?.Ui.pressBeganOverUi ?? false;

    /// <summary>The pointer is over an element that catches it (as of this frame's input).</summary>
    public bool pointerIsOverUi { get; private set; }

    /// <summary>The current (or last) press began over an element that catches the pointer.</summary>
    public bool pressBeganOverUi { get; private set; }

    /// <summary>The object of the graphic under the pointer, if any.</summary>
    public GameObject? hoveredObject => _hit?.gameObject;

    /// <summary>Every graphic to draw, back to front, as of the last <see cref="Layout"/>.</summary>
    public IReadOnlyList<Graphic> drawList => _drawList;

    internal void Register(Canvas c) => _canvases.Add(c);

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Button b) => _buttons.Add(b);

    internal void Unregister(Button b) => _buttons.Remove(b);

    public override void AfterInput()
    {
        _pass++;
        var input = World.Input;
        LayOutCanvases(input.screenWidth, input.screenHeight);
        var pos = input.pointerPosition;
        _hit = Raycast(pos);
        pointerIsOverUi = _hit is not null;
        var hitObject = _hit?.gameObject;
        _event.position = pos;
        _event.pointerCurrentRaycast = hitObject;
        _event.button = 0;
        _hoverClickObject = FindHandler<IPointerClickHandler>(hitObject);
        bool sent = false;

        if (input.pointerDown)
        {
            pressBeganOverUi = pointerIsOverUi;
            _event.pressPosition = pos;
            var downTarget = FindHandler<IPointerDownHandler>(hitObject);
            _clickObject = _hoverClickObject;
            _pressObject = downTarget ?? _clickObject;
            _event.pointerPress = _pressObject;
            if (downTarget is not null)
            {
                sent = true;
                Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
            }
        }
        if (input.pointerUp)
        {
            var press = _pressObject;
            var click = _clickObject;
            _pressObject = null;
            _clickObject = null;
            if (press is not null && !press.IsDestroyed)
            {
                sent = true;
                Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            }
            if (click is not null && !click.IsDestroyed && ReferenceEquals(click, _hoverClickObject))
            {
                sent = true;
                Send<IPointerClickHandler>(click, static (h, e) => h.OnPointerClick(e));
            }
            _event.pointerPress = null;
        }
        _held = input.pointerHeld;
        // A handler may have shown, hidden or locked any part of the interface since the walk: then every
        // button's state is worked out again from its own tree.
        if (sent) UpdateEveryButton();
        else UpdateShownButtons(staleOnly: false);
    }

    /// <summary>
    /// Lays every enabled root canvas out for a screen of this size (pixels) and rebuilds the draw list. A button
    /// shown since the last pass over the pointer gets its state here, so that it is drawn with its own tint.
    /// </summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        LayOutCanvases(screenWidth, screenHeight);
        UpdateShownButtons(staleOnly: true);
    }

    private void LayOutCanvases(int screenWidth, int screenHeight)
    {
        _drawList.Clear();
        _sorted.Clear();
        _shown.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.destroyed || !c.enabled_ || !c.gameObject.activeInHierarchy || !c.isRootCanvas) continue;
            int at = _sorted.Count;
            while (at > 0 && Compare(_sorted[at - 1], c) > 0) at--;
            _sorted.Insert(at, c);
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            float s = c.ScaleFactorFor(screenWidth, screenHeight);
            var size = new Vector2(screenWidth / s, screenHeight / s);
            c.SetLayout(s, size);
            var groupsAllow = Button.GroupsAllowInteraction(c.transform.parent);
            Visit(c, c.transform, true, Vector2.Zero, size, Matrix3x2.CreateScale(s), 1f, true, groupsAllow);
        }
    }

    private int Compare(Canvas a, Canvas b)
    {
        int c = LayerIndex(a.sortingLayerName).CompareTo(LayerIndex(b.sortingLayerName));
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.creationOrder.CompareTo(b.creationOrder);
    }

    private int LayerIndex(string name)
    {
        int i = sortingLayers.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    private void Visit(Canvas root, Transform t, bool isRoot, Vector2 parentMin, Vector2 parentSize, in Matrix3x2 parentToScreen, float alpha, bool blocks, bool groupsAllow)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeSelf_) return;
        var parts = UiParts.Of(go);
        var items = parts.items;
        var kinds = parts.kinds;
        int count = parts.length;
        UiRect? ui = null;
        bool anyGroup = false;
        if (parts.all != 0)
        {
            bool resetGroups = false, groupsLock = false;
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.destroyed) continue;
                switch (kinds[i])
                {
                    case UiParts.RectKind:
                        ui = (UiRect)c;
                        break;
                    case UiParts.CanvasKind:
                        if (!isRoot && !((Canvas)c).enabled_) return;
                        break;
                    case UiParts.GroupKind:
                        var g = (CanvasGroup)c;
                        if (!g.enabled_) break;
                        anyGroup = true;
                        if (g.ignoreParentGroups)
                        {
                            alpha = g.alpha;
                            blocks = g.blocksRaycasts;
                            resetGroups = true;
                        }
                        else
                        {
                            alpha *= g.alpha;
                            blocks &= g.blocksRaycasts;
                        }
                        if (!g.interactable) groupsLock = true;
                        break;
                }
            }
            // The groups of one object are read together, as a button looking up through its parents reads them.
            if (resetGroups) groupsAllow = true;
            if (groupsLock) groupsAllow = false;
        }

        // The rectangle is worked out again only when something it is made from has changed.
        var key = new UiParts.LayoutKey(isRoot, parentMin, parentSize, parentToScreen, ui, t);
        if (!parts.HasLayout(ui, key))
        {
            Vector2 min, size;
            Matrix3x2 toScreen;
            if (isRoot)
            {
                min = parentMin;
                size = parentSize;
                toScreen = parentToScreen;
            }
            else
            {
                Vector2 pivotPos;
                if (ui is not null)
                {
                    var aMin = parentMin + parentSize * ui.anchorMin;
                    var aMax = parentMin + parentSize * ui.anchorMax;
                    size = aMax - aMin + ui.sizeDelta;
                    pivotPos = aMin + (aMax - aMin) * ui.pivot + ui.anchoredPosition;
                    min = -size * ui.pivot;
                }
                else
                {
                    var lp = t.localPosition;
                    pivotPos = new Vector2(lp.X, lp.Y);
                    min = parentMin;
                    size = parentSize;
                }
                toScreen = LocalMatrix(t, pivotPos) * parentToScreen;
            }
            var bounds = Bounds(toScreen, min, size);
            ui?.SetLayout(size, toScreen, bounds);
            parts.KeepLayout(ui, key, min, size, toScreen, bounds);
        }
        ref readonly var laid = ref parts.layout;

        if (anyGroup) alpha = Math.Clamp(alpha, 0f, 1f);
        if ((parts.all & (UiParts.GraphicKind | UiParts.ButtonKind)) != 0)
        {
            for (int i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.destroyed) continue;
                if (kinds[i] == UiParts.GraphicKind)
                {
                    var gr = (Graphic)c;
                    if (!gr.enabled_) continue;
                    gr.SetLayout(root, laid.min, laid.size, laid.toScreen, laid.bounds, alpha, blocks);
                    _drawList.Add(gr);
                }
                else if (kinds[i] == UiParts.ButtonKind)
                {
                    _shown.Add(new ShownButton((Button)c, groupsAllow));
                }
            }
        }
        var children = t.childList;
        for (int i = 0; i < children.Count; i++) Visit(root, children[i], false, laid.min, laid.size, laid.toScreen, alpha, blocks, groupsAllow);
    }

    private static Matrix3x2 LocalMatrix(Transform t, Vector2 pivotPos)
    {
        var s = t.localScale;
        var q = t.localRotation;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (q != Quaternion.Identity)
        {
            var x = Vector3.Transform(Vector3.UnitX, q);
            m *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        m.M31 += pivotPos.X;
        m.M32 += pivotPos.Y;
        return m;
    }

    private static ScreenRect Bounds(in Matrix3x2 m, Vector2 min, Vector2 size)
    {
        var a = Vector2.Transform(min, m);
        var c = Vector2.Transform(min + size, m);
        // Unturned, the other two corners share their coordinates with these two.
        if (m.M12 == 0f && m.M21 == 0f) return FromCorners(Vector2.Min(a, c), Vector2.Max(a, c));
        var b = Vector2.Transform(min + new Vector2(size.X, 0f), m);
        var d = Vector2.Transform(min + new Vector2(0f, size.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return FromCorners(lo, hi);
    }

    private static ScreenRect FromCorners(Vector2 lo, Vector2 hi) => new(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);

    /// <summary>How far (pixels) a point may lie outside a graphic's bounds and still be tested exactly: rounding room.</summary>
    private const float BoundsSlack = 0.5f;

    /// <summary>The topmost graphic at a screen point (pixels, y up) that catches the pointer, as of the last layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.raycastTarget || !g.blocksPointer || g.destroyed) continue;
            // The drawn rectangle lies inside its bounds: most graphics are ruled out without inverting a matrix.
            var r = g.screenRect;
            if (screenPoint.X < r.x - BoundsSlack || screenPoint.X > r.x + r.width + BoundsSlack
                || screenPoint.Y < r.y - BoundsSlack || screenPoint.Y > r.y + r.height + BoundsSlack) continue;
            if (g.ContainsScreenPoint(screenPoint)) return g;
        }
        return null;
    }

    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && IsLive(comps[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    private void Send<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not T h || !IsLive(comps[i])) continue;
            try
            {
                call(h, _event);
            }
            catch (Exception e) when (!World.RethrowCallbackExceptions)
            {
                Debug.LogException(e);
            }
        }
    }

    private void UpdateShownButtons(bool staleOnly)
    {
        for (int i = 0; i < _shown.Count; i++)
        {
            var (b, groupsAllow) = _shown[i];
            if (b.destroyed || (staleOnly && b.statePass == _pass)) continue;
            SetState(b, groupsAllow && b.interactable);
        }
    }

    private void UpdateEveryButton()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!b.destroyed) SetState(b, b.IsInteractable());
        }
    }

    /// <summary>Works out the state of a button that the last pass did not reach (read while out of sight).</summary>
    internal void RefreshState(Button b)
    {
        if (!b.destroyed && b.statePass != _pass) SetState(b, b.IsInteractable());
    }

    private void SetState(Button b, bool interactable)
    {
        var go = b.gameObject;
        bool hovered = ReferenceEquals(_hoverClickObject, go);
        bool pressedOnIt = ReferenceEquals(_clickObject, go);
        SelectionState state;
        if (!interactable) state = SelectionState.Disabled;
        else if (pressedOnIt && _held && hovered) state = SelectionState.Pressed;
        else if (hovered && (!_held || pressedOnIt)) state = SelectionState.Highlighted;
        else state = SelectionState.Normal;
        b.SetState(state, _pass);
        var g = b.targetGraphic ?? UiParts.Of(go).FirstGraphic();
        if (g is not null) g.stateTint = b.transition == ButtonTransition.ColorTint ? b.colors.For(state) : Color.White;
    }
}
