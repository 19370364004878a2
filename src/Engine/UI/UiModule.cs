using System.Numerics;

namespace Stickbox.Engine;

/// <summary>
/// Hit tests UI rectangles front to back (canvas order, then later in the hierarchy first) and delivers
/// pointer notifications. A notification goes to the nearest object, from the hit one upwards, that handles it.
/// </summary>
public sealed class UiModule : IEngineModule
{
    private readonly GameHost _host;
    private readonly PointerEventData _data = new();
    private SceneObject? _hover, _downTarget, _clickTarget, _dragTarget;
    private bool _dragStarted;

    public UiModule(GameHost host) { _host = host; }

    private readonly List<Canvas> _hitCanvases = new();

    /// <summary>The topmost UI object under the pointer this frame, or null.</summary>
    public SceneObject? Hovered => _hover;
    /// <summary>The object last pressed: Enter and Space submit to it.</summary>
    public SceneObject? Selected { get; set; }
    public bool PointerOverUi { get; private set; }

    /// <summary>True when the pointer of the running host is over a UI object (game code ignores such presses).</summary>
    public static bool IsPointerOverUi => GameHost.CurrentOrNull?.GetModule<UiModule>()?.PointerOverUi == true;

    private bool _pressOnUi;

    /// <summary>
    /// The current press (pressed, held or released this frame) went down on a UI object: it belongs to the UI
    /// from start to end, wherever the pointer has moved since.
    /// </summary>
    public bool PressBeganOnUi
    {
        get
        {
            var input = _host.Input;
            return _pressOnUi && (input.PointerDown || input.PointerHeld || input.PointerUp);
        }
    }

    /// <summary>
    /// The rule for game code that aims or fires with the pointer anywhere on screen: leave the pointer alone while
    /// the game is paused (time scale 0), while a <see cref="UiModal"/> panel is shown, and for a whole press that
    /// began on a UI object. Reads this frame's state, so ask it from per-frame callbacks.
    /// </summary>
    public static bool WorldInputBlocked
    {
        get
        {
            var host = GameHost.CurrentOrNull;
            if (host is null) return false;
            if (host.TimeScale == 0f) return true;
            if (host.GetModule<UiModule>() is { } ui && ui.PressBeganOnUi) return true;
            return host.ActiveScene is { ShownModals: > 0 };
        }
    }

    void IEngineModule.SceneUnloaded(Scene scene)
    {
        _hover = _downTarget = _clickTarget = _dragTarget = Selected = null;
        _pressOnUi = false;
        _hitCanvases.Clear();
        _dragStarted = false;
    }

    /// <summary>The topmost hit-testable UI object at a screen point.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var scene = _host.ActiveScene;
        if (scene is null) return null;
        // a reused list: this runs every frame
        var canvases = _hitCanvases;
        Canvas.CollectSorted(scene, canvases);
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var root = canvases[ci].Owner;
            if (root.ActiveInHierarchy && HitIn(root, screen) is { } hit) return hit;
        }
        return null;
    }

    // the canvas's drawing order backwards (children last to first, each before its parent), without listing it first
    private static SceneObject? HitIn(SceneObject o, Vector2 screen)
    {
        var kids = o.Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var k = kids[i].Owner;
            if (!k.ActiveSelf || k.IsDestroyed) continue;
            if (HitIn(k, screen) is { } hit) return hit;
        }
        return IsTarget(o) && o.GetComponent<UiRect>()!.ContainsScreenPoint(screen) ? o : null;
    }

    private static bool IsTarget(SceneObject o)
    {
        var rect = o.GetComponent<UiRect>();
        if (rect is null || !rect.IsLiveAndEnabled) return false;
        foreach (var c in o.ComponentList)
        {
            if (!c.IsLiveAndEnabled) continue;
            if (c is UiImage img && img.RaycastTarget) return true;
            if (c is IUiPointerTarget) return true;
        }
        return false;
    }

    private static SceneObject? Bubble<T>(SceneObject? from) where T : class
    {
        for (var o = from; o is not null; o = o.Transform.Parent?.Owner)
        {
            foreach (var c in o.ComponentList)
                if (c is T && c.IsLiveAndEnabled) return o;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Send<T>(SceneObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target || target.IsDestroyed) return;
        // a copy of the list, as a handler may add or remove components; rented, and no closure per handler
        var list = target.ComponentList;
        int n = list.Count;
        var copy = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        list.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = copy[i];
                if (c is not T h || !c.IsLiveAndEnabled) continue;
                _host.Call(c, h, call, _data);
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
    }

    public void PointerEvents()
    {
        var input = _host.Input;
        var pos = input.PointerPosition;
        _data.Position = pos;
        _data.Delta = input.PointerDelta;

        var hit = HitTest(pos);
        PointerOverUi = hit is not null;

        // hover: enter and exit on the nearest handlers up the chain
        var newHover = hit;
        if (newHover != _hover)
        {
            var oldEnter = Bubble<IPointerExitHandler>(_hover);
            var newEnter = Bubble<IPointerEnterHandler>(newHover);
            if (oldEnter is not null && oldEnter != newEnter) Send<IPointerExitHandler>(oldEnter, static (h, e) => h.OnPointerExit(e));
            if (newEnter is not null && newEnter != Bubble<IPointerEnterHandler>(_hover)) Send<IPointerEnterHandler>(newEnter, static (h, e) => h.OnPointerEnter(e));
            _hover = newHover;
        }

        if (input.PointerDown)
        {
            _pressOnUi = hit is not null;
            _data.PressPosition = pos;
            _downTarget = Bubble<IPointerDownHandler>(hit);
            _clickTarget = Bubble<IPointerClickHandler>(hit);
            _dragTarget = Bubble<IDragHandler>(hit);
            _dragStarted = false;
            _data.PointerPress = _downTarget ?? _clickTarget ?? _dragTarget;
            _data.Dragging = false;
            if (_data.PointerPress is not null) Selected = _data.PointerPress;
            Send<IPointerDownHandler>(_downTarget, static (h, e) => h.OnPointerDown(e));
        }

        if (input.PointerHeld && !input.PointerDown && _dragTarget is not null && input.PointerDelta != Vector2.Zero)
        {
            if (!_dragStarted)
            {
                _dragStarted = true;
                _data.Dragging = true;
                Send<IBeginDragHandler>(Bubble<IBeginDragHandler>(_dragTarget), static (h, e) => h.OnBeginDrag(e));
            }
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
        }

        if (input.PointerUp)
        {
            Send<IPointerUpHandler>(_downTarget, static (h, e) => h.OnPointerUp(e));
            if (_clickTarget is not null && hit is not null && hit.Transform.IsChildOf(_clickTarget.Transform))
                Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
            if (_dragStarted) Send<IEndDragHandler>(Bubble<IEndDragHandler>(_dragTarget), static (h, e) => h.OnEndDrag(e));
            _downTarget = _clickTarget = _dragTarget = null;
            _dragStarted = false;
            _data.Dragging = false;
            _data.PointerPress = null;
        }

        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && Selected is { } sel && sel && sel.ActiveInHierarchy)
            Send<ISubmitHandler>(Bubble<ISubmitHandler>(sel), static (h, e) => h.OnSubmit(e));
    }

    /// <summary>Whether <paramref name="o"/> is the object pressed and still held.</summary>
    public bool IsPressed(SceneObject o) => _data.PointerPress == o && _host.Input.PointerHeld;
}
