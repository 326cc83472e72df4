using System.Numerics;
using Tamsevar.Platform.Input;

namespace Tamsevar.Platform.UI;

/// <summary>
/// The interface layer of one host: lays out every active canvas each frame (scaled from its reference
/// resolution to <see cref="Host.ScreenSize"/>), routes pointer presses to the topmost widget, moves keyboard
/// and gamepad focus, and builds the list of what to draw. It runs at the start of the frame hooks, so
/// widget handlers see the same frame's input as the game.
/// </summary>
public sealed class UiSystem
{
    const int MousePointer = -1;
    const int MaxPointers = 12;

    /// <summary>A press that moves this many pixels becomes a drag (and may pass to a scroll view).</summary>
    public float DragThreshold = 10;

    /// <summary>The stick must pass this to move focus; it moves again only after coming back.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>How text is measured for best fit and the overlay; the desktop installs its shaper.</summary>
    public ITextShaper TextShaper = new ApproximateTextShaper();

    /// <summary>
    /// False while the keys and the gamepad drive a car: the arrows steer and A is the handbrake, so they move focus
    /// and press buttons only inside a dialog (a pause menu is one).
    /// </summary>
    public bool FocusOutsideDialogs = true;

    /// <summary>Raised when Escape or the B button found no dialog and no back button to take it.</summary>
    public event Action? BackPressed;

    readonly Host host;
    readonly List<Canvas> canvases = new();
    int canvasCounter;

    struct HitEntry
    {
        public UiElement? Element;  // null marks a modal barrier
        public ModalDialog? Modal;
    }

    HitEntry[] hits = new HitEntry[128];
    int hitCount;
    Selectable[] selectables = new Selectable[64];
    int selectableCount;
    int focusScopeStart;
    ModalDialog? topModal;
    int layoutCounter;

    struct PointerState
    {
        public bool Tracked;
        public bool Seen;
        public int Id;
        public IPointerHandler? Target;
        public UiElement? TargetElement;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
    }

    readonly PointerState[] pointers = new PointerState[MaxPointers];
    Vector2 lastStick;

    internal UiSystem(Host host)
    {
        this.host = host;
        Overlay = new Overlay(this);
    }

    public Overlay Overlay { get; }

    /// <summary>What the canvases draw, from the last <see cref="BuildDrawList"/>.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>The widget that has keyboard and gamepad focus.</summary>
    public Selectable? Focused
    {
        get => focused;
        set
        {
            focused = value;
            if (value is not null) ShowFocus = true;
        }
    }

    Selectable? focused;

    /// <summary>True after keyboard or gamepad use, false after a pointer press: whether focus is drawn.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>The widget under the mouse (not set by touches).</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The dialog that holds input, from the last layout.</summary>
    public ModalDialog? TopModal => topModal;

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void AddCanvas(Canvas canvas)
    {
        canvas.enableOrder = canvasCounter++;
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    // ---- layout ----

    /// <summary>Places every element of every active canvas for a screen size, and records what takes input.</summary>
    public void Layout(Vector2 screen) => Walk(screen, null);

    /// <summary>Lays out for a screen size and fills <see cref="DrawList"/> with the canvases' drawing.</summary>
    public UiDrawList BuildDrawList(Vector2 screen)
    {
        DrawList.Clear();
        Walk(screen, DrawList);
        if (ShowFocus && Live(focused) is { } f && f.IsLaidOut)
        {
            ref var c = ref DrawList.Add(UiDrawKind.Outline, Inflate(f.LocalRect, 3 / MathF.Max(0.01f, f.canvas!.Scale)), f.ToScreen, FocusColor, f.clip);
            c.Thickness = 3;
        }
        return DrawList;
    }

    /// <summary>The frame drawn around the focused widget.</summary>
    public Color FocusColor = new(1f, 0.8f, 0.2f);

    static UiRect Inflate(UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    void Walk(Vector2 screen, UiDrawList? draw)
    {
        layoutCounter++;
        hitCount = 0;
        selectableCount = 0;
        focusScopeStart = 0;
        topModal = null;
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var scale = canvas.ScaleFor(screen);
            canvas.Scale = scale;
            var size = screen / scale;
            WalkNode(canvas.Transform, new UiRect(0, 0, size.X, size.Y), Matrix3x2.CreateScale(scale), 1f, true, true,
                UiRect.Unbounded, canvas, draw, isCanvasRoot: true, screen);
        }
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always already in order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.enableOrder.CompareTo(b.enableOrder);

    void WalkNode(Transform node, UiRect parentRect, Matrix3x2 parentMatrix, float alpha, bool interactable, bool blocks,
        UiRect clip, Canvas canvas, UiDrawList? draw, bool isCanvasRoot, Vector2 screen)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.components;

        RectTransform? rt = null;
        ScrollView? scroll = null;
        ModalDialog? modal = null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed || !c.Enabled) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g:
                    alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                    interactable &= g.Interactable;
                    blocks &= g.BlocksInput;
                    break;
                case ScrollView s: scroll = s; break;
                case ModalDialog m: modal = m; break;
            }
        }

        var rect = isCanvasRoot || rt is null ? parentRect : rt.Place(parentRect);
        var matrix = LocalMatrix(node, rect, rt) * parentMatrix;

        if (modal is not null)
        {
            // Everything laid out so far is below the dialog: a barrier in the hit list, a new focus scope.
            AddHit(new HitEntry { Element = null, Modal = modal });
            focusScopeStart = selectableCount;
            topModal = modal;
            if (draw is not null && modal.DimColor.A > 0)
                draw.AddScreen(UiDrawKind.Image, new UiRect(0, 0, screen.X, screen.Y), modal.DimColor with { A = modal.DimColor.A * alpha }, clip);
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement e || e.destroyed || !e.Enabled) continue;
            e.localRect = rect;
            e.toScreen = matrix;
            e.clip = clip;
            e.groupAlpha = alpha;
            e.interactableByGroups = interactable;
            e.layoutFrame = layoutCounter;
            e.canvas = canvas;
            if (e is Selectable s)
            {
                if (selectableCount == selectables.Length) Array.Resize(ref selectables, selectables.Length * 2);
                selectables[selectableCount++] = s;
                var target = s.ResolveTarget();
                if (target is not null) target.tint = s.StateColor;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement e || e.destroyed || !e.Enabled) continue;
            if (draw is not null) e.Emit(draw, canvas.Scale);
            if (blocks && e.TakesHits) AddHit(new HitEntry { Element = e });
        }

        if (scroll is not null)
        {
            scroll.ClampContent(rect);
            clip = clip.Intersect(scroll.ScreenRect);
        }

        for (var i = 0; i < node.ChildCount; i++)
            WalkNode(node.GetChild(i), rect, matrix, alpha, interactable, blocks, clip, canvas, draw, false, screen);
    }

    static Matrix3x2 LocalMatrix(Transform node, UiRect rect, RectTransform? rt)
    {
        var scale = node.LocalScale;
        var rotation = node.LocalRotation;
        var unscaled = scale.X == 1 && scale.Y == 1;
        var unrotated = rotation == Quaternion.Identity;
        if (unscaled && unrotated) return Matrix3x2.Identity;
        var pivot = rect.Position + (rt?.Pivot ?? new Vector2(0.5f, 0.5f)) * rect.Size;
        var m = unscaled ? Matrix3x2.Identity : Matrix3x2.CreateScale(scale.X, scale.Y, pivot);
        if (!unrotated)
        {
            // A positive z angle turns counter-clockwise on screen, whose y axis points down.
            var z = Rotations.ToEuler(rotation).Z * (MathF.PI / 180f);
            m *= Matrix3x2.CreateRotation(-z, pivot);
        }
        return m;
    }

    void AddHit(HitEntry entry)
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[hitCount++] = entry;
    }

    // ---- hit testing ----

    /// <summary>The topmost element under a screen point that takes hits, or null when nothing does or a dialog blocks it.</summary>
    public UiElement? Raycast(Vector2 screen)
    {
        for (var i = hitCount - 1; i >= 0; i--)
        {
            var entry = hits[i];
            if (entry.Element is null) return null;
            if (entry.Element.IsAlive && entry.Element.ContainsScreenPoint(screen)) return entry.Element;
        }
        return null;
    }

    /// <summary>The pointer handler a press at a screen point goes to: the nearest on the hit object or its parents.</summary>
    public IPointerHandler? HandlerAt(Vector2 screen) => FindHandler(Raycast(screen), wantsDrag: false, out _);

    static IPointerHandler? FindHandler(UiElement? hit, bool wantsDrag, out UiElement? element)
    {
        element = null;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is not IPointerHandler handler || list[i].destroyed || !list[i].Enabled) continue;
                if (wantsDrag && !handler.WantsDrag) continue;
                element = list[i] as UiElement;
                return handler;
            }
            if (t.GameObject.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    // ---- input ----

    /// <summary>Start of the frame hooks: lay out, route pointers, move focus.</summary>
    internal void HandleInput()
    {
        var input = host.Input;
        Overlay.BeginFrame(input);
        Layout(host.ScreenSize);
        if (Live(focused) is null || !focused!.IsInteractable || !InFocusScope(focused)) focused = null;

        for (var i = 0; i < pointers.Length; i++) pointers[i].Seen = false;
        var touches = input.Touches;
        if (touches.Count > 0)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                UpdatePointer(t.Id, t.Position, t.Phase != TouchPhase.Ended);
            }
            Hovered = null;
        }
        else
        {
            UpdatePointer(MousePointer, input.PointerPosition, input.PointerDown);
            Hovered = Overlay.Blocks(input.PointerPosition) ? null : HandlerAt(input.PointerPosition) as Selectable;
            if (input.Wheel != 0 && !Overlay.Blocks(input.PointerPosition))
                for (var t = Raycast(input.PointerPosition)?.Transform; t is not null; t = t.Parent)
                    if (t.GameObject.GetComponent<ScrollView>() is { } view) { view.Wheel(input.Wheel); break; }
        }
        // A pointer that vanished without an end phase has lifted.
        for (var i = 0; i < pointers.Length; i++)
            if (pointers[i].Tracked && !pointers[i].Seen) Release(ref pointers[i], pointers[i].LastPosition);

        Navigate(input);
    }

    void UpdatePointer(int id, Vector2 position, bool down)
    {
        var index = FindPointer(id);
        if (index >= 0)
        {
            ref var p = ref pointers[index];
            p.Seen = true;
            if (!down)
            {
                Release(ref p, position);
                return;
            }
            var delta = position - p.LastPosition;
            p.LastPosition = position;
            if (delta == Vector2.Zero || p.Target is null) return;
            if (!p.Target.WantsDrag)
            {
                if (Vector2.Distance(position, p.PressPosition) < DragThreshold) return;
                // The press became a drag: a scroll view above takes it over, the widget gets its release.
                var scroller = FindHandler(p.TargetElement, wantsDrag: true, out var scrollerElement);
                if (scroller is null) return;
                p.Target.OnPointerUp(new PointerEvent(id, position, p.PressPosition, delta, false));
                p.Target = scroller;
                p.TargetElement = scrollerElement;
                scroller.OnPointerDown(new PointerEvent(id, position, p.PressPosition, Vector2.Zero, true));
                delta = position - p.PressPosition;
            }
            p.Target.OnPointerDrag(new PointerEvent(id, position, p.PressPosition, delta, Inside(p.TargetElement, position)));
            return;
        }
        if (!down) return;
        var free = Array.FindIndex(pointers, static s => !s.Tracked);
        if (free < 0) return;
        ref var n = ref pointers[free];
        n = new PointerState { Tracked = true, Seen = true, Id = id, PressPosition = position, LastPosition = position };
        ShowFocus = false;
        if (Overlay.Blocks(position)) return;
        var handler = FindHandler(Raycast(position), wantsDrag: false, out var element);
        if (handler is null) return;
        n.Target = handler;
        n.TargetElement = element;
        handler.OnPointerDown(new PointerEvent(id, position, position, Vector2.Zero, true));
    }

    int FindPointer(int id)
    {
        for (var i = 0; i < pointers.Length; i++)
            if (pointers[i].Tracked && pointers[i].Id == id) return i;
        return -1;
    }

    static bool Inside(UiElement? element, Vector2 position) => element is not null && element.IsActiveAndEnabled && element.ContainsScreenPoint(position);

    void Release(ref PointerState p, Vector2 position)
    {
        var target = p.Target;
        var element = p.TargetElement;
        var e = new PointerEvent(p.Id, position, p.PressPosition, position - p.LastPosition, Inside(element, position));
        p = default;
        target?.OnPointerUp(e);
    }

    /// <summary>Ends every press held on a widget going away, so that it still reports its release.</summary>
    internal void Forget(UiElement element)
    {
        for (var i = 0; i < pointers.Length; i++)
            if (pointers[i].Tracked && pointers[i].TargetElement == element)
            {
                var p = pointers[i];
                var e = new PointerEvent(p.Id, p.LastPosition, p.PressPosition, Vector2.Zero, false);
                // The pointer stays tracked so that its later moves reach nothing else.
                pointers[i].Target = null;
                pointers[i].TargetElement = null;
                p.Target?.OnPointerUp(e);
            }
        if (Hovered == element) Hovered = null;
        if (focused == element) focused = null;
    }

    // ---- focus ----

    bool InFocusScope(Selectable s)
    {
        for (var i = focusScopeStart; i < selectableCount; i++)
            if (selectables[i] == s) return true;
        return false;
    }

    void Navigate(InputState input)
    {
        if (topModal is null && !FocusOutsideDialogs)
        {
            focused = null;
            if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B)) Back();
            return;
        }
        var direction = Vector2.Zero;
        if (input.WasPressed(Key.Left) || input.WasPressed(PadButton.DpadLeft)) direction = new Vector2(-1, 0);
        else if (input.WasPressed(Key.Right) || input.WasPressed(PadButton.DpadRight)) direction = new Vector2(1, 0);
        else if (input.WasPressed(Key.Up) || input.WasPressed(PadButton.DpadUp)) direction = new Vector2(0, -1);
        else if (input.WasPressed(Key.Down) || input.WasPressed(PadButton.DpadDown)) direction = new Vector2(0, 1);

        // The stick moves focus once per push past the threshold (its y axis points down, like the screen).
        var stick = new Vector2(input.Axis(PadAxis.LeftX), input.Axis(PadAxis.LeftY));
        var stickDir = StickDirection(stick);
        if (direction == Vector2.Zero && stickDir != Vector2.Zero && stickDir != StickDirection(lastStick)) direction = stickDir;
        lastStick = stick;

        if (direction != Vector2.Zero) MoveFocus(direction);
        if (input.WasPressed(Key.Enter) || input.WasPressed(PadButton.A))
        {
            if (focused is not null)
            {
                ShowFocus = true;
                focused.Submit();
            }
        }
        if (input.WasPressed(Key.Escape) || input.WasPressed(PadButton.B)) Back();
    }

    Vector2 StickDirection(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    /// <summary>Moves focus one step in a screen direction (y down), as an arrow key does.</summary>
    public void MoveFocus(Vector2 direction)
    {
        ShowFocus = true;
        // With nothing focused the first widget is where focus starts from, so that this press already moves it.
        focused ??= FirstInScope();
        if (focused is null || focused.Move(direction)) return;
        var explicitNext = direction.X < 0 ? focused.NavigateLeft : direction.X > 0 ? focused.NavigateRight
            : direction.Y < 0 ? focused.NavigateUp : focused.NavigateDown;
        if (explicitNext is not null)
        {
            if (explicitNext.IsInteractable && InFocusScope(explicitNext)) focused = explicitNext;
            return;
        }
        var from = focused.ScreenRect.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = focusScopeStart; i < selectableCount; i++)
        {
            var s = selectables[i];
            if (s == focused || !s.IsInteractable) continue;
            var offset = s.ScreenRect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f) continue;
            var across = MathF.Abs(direction.X != 0 ? offset.Y : offset.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best is not null) focused = best;
    }

    /// <summary>
    /// Focuses a menu's first choice as it opens; the focus frame shows at once when the keys or a gamepad were used
    /// last, else from the first arrow press (which then moves on from it).
    /// </summary>
    public void SetDefaultFocus(Selectable? selectable)
    {
        focused = selectable;
        var device = host.Input.LastDevice;
        ShowFocus = selectable is not null && device is InputDevice.Keyboard or InputDevice.Gamepad;
    }

    Selectable? FirstInScope()
    {
        for (var i = focusScopeStart; i < selectableCount; i++)
            if (selectables[i].IsInteractable) return selectables[i];
        return null;
    }

    /// <summary>Escape or B: the open dialog's back handler, else the topmost back button, else <see cref="BackPressed"/>.</summary>
    public void Back()
    {
        if (topModal is not null && topModal.IsActiveAndEnabled && topModal.HandleBack()) return;
        for (var i = selectableCount - 1; i >= focusScopeStart; i--)
            if (selectables[i] is Button { IsBack: true } b && b.IsInteractable)
            {
                b.Press();
                return;
            }
        BackPressed?.Invoke();
    }

    static T? Live<T>(T? element) where T : Component => element is not null && element.IsAlive ? element : null;
}
