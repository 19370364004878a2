/*
 * Runs the engine's UI in a GameHost fed with scripted input and checks what widgets report and
 * how they look. Make loads a scene with one canvas and lets the test fill it through Rect and
 * Button. The test then queues input by frame number, runs at least that many frames, and reads a
 * log list or widget state. Input has to be queued before its frame runs. UiModule's flags and
 * Time.TimeScale are static, so they outlive a single host.
 */
using System.Numerics;

namespace Stickbox.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// The null! fields are filled by Make: Host at once, Scene and Root while the scene loads,
    /// just before the test's build callback runs.
    /// </summary>
    private sealed class Ui
    {
        public GameHost Host = null!;
        public ScriptedInput Input = new();
        public Scene Scene = null!;
        public Transform Root = null!;
    }

    private static Ui Make(Action<Ui> build)
    {
        var ui = new Ui();
        AudioSystem.Reset();
        ui.Host = new GameHost();
        ui.Host.AddModule(new UiModule(ui.Host));
        ui.Host.InputSource = ui.Input;
        ui.Host.RegisterScene("ui", s =>
        {
            ui.Scene = s;
            var canvas = new SceneObject("Canvas", s);
            canvas.AddComponent<Canvas>();
            ui.Root = canvas.Transform;
            build(ui);
        });
        // Loading runs the callback registered above, and with it build. That is why tests can use
        // widgets captured in build as soon as Make returns.
        ui.Host.LoadNow("ui");
        return ui;
    }

    /// <summary>
    /// Position is local to the parent, and without a parent the rect goes under the canvas root.
    /// The tests rely on the rect being centred on its position: a size of 200 by 80 at (500, 500)
    /// spans x 400 to 600 and y 460 to 540.
    /// </summary>
    private static SceneObject Rect(Ui ui, string name, Vector2 pos, Vector2 size, Transform? parent = null)
    {
        var o = new SceneObject(name, ui.Scene);
        o.Transform.SetParent(parent ?? ui.Root, false);
        o.Transform.LocalPosition = new Vector3(pos, 0);
        o.AddComponent<UiRect>().Size = size;
        return o;
    }

    private static UiButton Button(Ui ui, string name, Vector2 pos, List<string> log, Transform? parent = null)
    {
        var o = Rect(ui, name, pos, new Vector2(200, 80), parent);
        o.AddComponent<UiImage>();
        var b = o.AddComponent<UiButton>();
        // Each click adds the button's name, so the log shows both which buttons were clicked and
        // in what order.
        b.Clicked += () => log.Add(name);
        return b;
    }

    [Fact]
    public void World_input_is_blocked_for_a_whole_press_that_began_on_the_ui_while_paused_and_while_a_modal_is_up()
    {
        var log = new List<string>();
        SceneObject modal = null!;
        var ui = Make(u =>
        {
            Button(u, "Bar", new Vector2(500, 100), log);
            modal = Rect(u, "Card", new Vector2(960, 540), new Vector2(100, 100));
            modal.AddComponent<UiModal>();
            modal.SetActive(false);
        });
        var seen = new List<bool>();
        // Samples the flag after the frame has run, giving one entry per frame.
        void Frame() { ui.Host.RunFrame(1f / 60f); seen.Add(UiModule.WorldInputBlocked); }

        // pressed on the bar, dragged off it and released in the open: the UI's from start to end
        ui.Input.Down(1, 500, 100).Move(2, 900, 600).Up(3, 900, 600);
        // pressed in the open, dragged over the bar: not the UI's
        ui.Input.Down(5, 900, 600).Move(6, 500, 100).Up(7, 500, 100);
        for (int i = 0; i < 7; i++) Frame();
        // Frame 3 still counts as blocked although the pointer is released in the open, and frame
        // 6 does not although the pointer is over the bar. What decides is where the press began.
        Assert.Equal(new[] { true, true, true, false, false, false, false }, seen);

        seen.Clear();
        modal.SetActive(true);
        Frame();
        modal.SetActive(false);
        // The modal is already hidden here, so the second true can come only from the zero time
        // scale.
        Time.TimeScale = 0f;
        Frame();
        // Time scale is static; left at zero it would carry over into later tests.
        Time.TimeScale = 1f;
        Frame();
        Assert.Equal(new[] { true, true, false }, seen);

        // a modal destroyed while shown lets go at the end of its frame
        seen.Clear();
        modal.SetActive(true);
        Frame();
        Component.Destroy(modal);
        Frame();
        Assert.Equal(new[] { true, false }, seen);
    }

    // frame numbers are the host's; the scene loads before frame 1
    [Theory]
    [InlineData(500, 500, 500, 500, true)]    // press and release inside
    [InlineData(590, 530, 410, 470, true)]    // near the corners, still inside
    [InlineData(700, 500, 700, 500, false)]   // outside
    [InlineData(500, 500, 900, 500, false)]   // released outside
    [InlineData(900, 500, 500, 500, false)]   // pressed outside
    public void Button_clicks_only_when_pressed_and_released_on_it(float dx, float dy, float ux, float uy, bool clicks)
    {
        var log = new List<string>();
        var ui = Make(u => Button(u, "B", new Vector2(500, 500), log));
        // The press and release fall on different frames, 2 and 4, and the six frames run below
        // cover both. The button spans x 400 to 600 and y 460 to 540.
        ui.Input.Move(1, dx, dy).Down(2, dx, dy).Up(4, ux, uy);
        ui.Host.RunFrames(6);
        Assert.Equal(clicks ? new[] { "B" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void Button_grows_on_hover_sinks_on_press_and_ignores_clicks_when_not_interactable()
    {
        var log = new List<string>();
        UiButton? b = null;
        var ui = Make(u => b = Button(u, "B", new Vector2(500, 500), log));
        // The press waits until frame 20, so the first 19 frames show hovering alone and give the
        // growth time to pass 1.02.
        ui.Input.Move(1, 500, 500).Down(20, 500, 500);
        ui.Host.RunFrames(19);
        Assert.True(b!.IsHovered);
        Assert.True(b.VisualScale > 1.02f, $"hover scale {b.VisualScale}");
        ui.Host.RunFrames(20);
        Assert.True(b.IsPressed);
        Assert.True(b.VisualScale < 1f && b.VisualSink > 1f);
        // the drawn point moves with the look, the transform does not
        Assert.Equal(new Vector3(500, 500, 0), b.Transform.Position);
        // Drawn without any look applied, the local point (100, 0) would land exactly on (600,
        // 500).
        Assert.NotEqual(new Vector2(600, 500), UiVisual.ToScreen(b.Transform, new Vector2(100, 0)));

        // Switched off while the pointer is still held: 39 frames have run and the release comes
        // at 41. So neither the end of the old press, nor a complete new one, nor a direct Click
        // call may reach the log.
        b.Interactable = false;
        ui.Input.Up(41, 500, 500).Down(43, 500, 500).Up(44, 500, 500);
        ui.Host.RunFrames(6);
        Assert.Empty(log);
        b.Click();
        Assert.Empty(log);
        // the refused click shakes the button sideways, in the drawing only, and settles
        Assert.True(b.IsNudging);
        float most = 0f;
        // The offset is sampled every frame and its largest size kept, because a shake swings back
        // through zero. Thirty frames is the limit for it to settle.
        for (int f = 0; f < 30 && b.IsNudging; f++) { ui.Host.RunFrames(1); most = MathF.Max(most, MathF.Abs(b.VisualNudge)); }
        Assert.True(most > 2f, $"shake {most}");
        Assert.False(b.IsNudging);
        Assert.Equal(0f, b.VisualNudge);
        Assert.Equal(new Vector3(500, 500, 0), b.Transform.Position);
    }

    [Fact]
    public void Hover_leaves_when_the_pointer_moves_off()
    {
        UiButton? b = null;
        var ui = Make(u => b = Button(u, "B", new Vector2(500, 500), new List<string>()));
        // After two frames the pointer still rests on the button; the move to (50, 50) at frame 3
        // shows up in the next two.
        ui.Input.Move(1, 500, 500).Move(3, 50, 50);
        ui.Host.RunFrames(2);
        Assert.True(b!.IsHovered);
        Assert.True(UiModule.IsPointerOverUi);
        ui.Host.RunFrames(2);
        Assert.False(b.IsHovered);
        Assert.False(UiModule.IsPointerOverUi);
    }

    [Fact]
    public void The_front_most_widget_gets_the_pointer()
    {
        var log = new List<string>();
        var ui = Make(u =>
        {
            // Back spans x 400 to 600 and Front 450 to 650, so a press at 520 hits both while one
            // at 420 misses Front.
            Button(u, "Back", new Vector2(500, 500), log);
            Button(u, "Front", new Vector2(550, 500), log);
            var top = new SceneObject("TopCanvas", u.Scene);
            top.AddComponent<Canvas>().SortingOrder = 10;
            // The parent is passed explicitly; otherwise the button would land under the first
            // canvas and SortingOrder would not apply to it.
            Button(u, "Overlay", new Vector2(300, 500), log, top.Transform);
        });
        ui.Input.Down(1, 520, 500).Up(2, 520, 500)   // both rects: the later sibling is in front
                .Down(3, 420, 500).Up(4, 420, 500)   // only Back
                .Down(5, 390, 500).Up(6, 390, 500);  // Back and Overlay: the higher canvas wins
        ui.Host.RunFrames(7);
        Assert.Equal(new[] { "Front", "Back", "Overlay" }, log);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_click_to_the_button_and_handlers_run_in_order()
    {
        var log = new List<string>();
        var ui = Make(u =>
        {
            var b = Button(u, "B", new Vector2(500, 500), log);
            b.Handlers.Add(() => log.Add("handler"));
            // A throwing handler must not keep the following ones from running, nor let its
            // exception escape from RunFrames.
            b.Handlers.Add(() => throw new InvalidOperationException("boom"));
            b.Handlers.Add(() => log.Add("after"));
            // Placed at the button's centre with the button's size, the label covers it
            // completely, so the press lands on the label first.
            var label = Rect(u, "Label", Vector2.Zero, new Vector2(200, 80), b.Transform);
            label.AddComponent<UiText>().Text = "Play";
        });
        ui.Input.Down(1, 500, 500).Up(2, 500, 500);
        ui.Host.RunFrames(3);
        Assert.Equal(new[] { "B", "handler", "after" }, log);
    }

    [Fact]
    public void Submit_clicks_the_last_pressed_button()
    {
        var log = new List<string>();
        var ui = Make(u => Button(u, "B", new Vector2(500, 500), log));
        // The pointer leaves for the corner before Enter goes down, so the second log entry can
        // come only from the keyboard.
        ui.Input.Down(1, 500, 500).Up(2, 500, 500).Move(3, 0, 0).KeyDown(4, Key.Enter).KeyUp(5, Key.Enter);
        ui.Host.RunFrames(6);
        Assert.Equal(new[] { "B", "B" }, log);
    }

    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();
        public void OnPointerDown(PointerEventData e) => Log.Add($"down {e.Position.X}");
        public void OnPointerUp(PointerEventData e) => Log.Add($"up {e.Position.X}");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag {e.Position.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Pointer_notifications_arrive_in_order_and_drags_follow_the_pressed_object_off_its_rect()
    {
        Recorder? r = null;
        var ui = Make(u => r = Rect(u, "R", new Vector2(500, 500), new Vector2(100, 100)).AddComponent<Recorder>());
        ui.Input.Down(1, 500, 500).Move(2, 520, 500).Move(3, 800, 500).Up(4, 800, 500);
        ui.Host.RunFrames(5);
        // The rect spans x 450 to 550, so the drag to 800 and the release happen off it and are
        // still delivered. The move at frame 2 yields both begin and the first drag, and up comes
        // before end.
        Assert.Equal(new[] { "down 500", "begin", "drag 520", "drag 800", "up 800", "end" }, r!.Log);
    }

    [Theory]
    [InlineData(300f, 0f, 1f, false, 0f)]
    [InlineData(700f, 0f, 1f, false, 1f)]
    [InlineData(600f, 0f, 1f, false, 0.75f)]
    [InlineData(450f, 0f, 10f, true, 4f)]
    [InlineData(2000f, -1f, 1f, false, 1f)]
    public void Slider_follows_the_drag_within_its_range(float dragToX, float min, float max, bool whole, float expected)
    {
        UiSlider? s = null;
        var changes = new List<float>();
        var ui = Make(u =>
        {
            // The track spans x 300 to 700, and the value follows the pointer's place along it.
            // Dragging to 600 gives 300 / 400 = 0.75; 450 on a 0 to 10 range gives 3.75, rounded
            // to 4 for whole numbers; 2000 is held at the maximum.
            s = Rect(u, "S", new Vector2(500, 500), new Vector2(400, 40)).AddComponent<UiSlider>();
            s.Min = min; s.Max = max; s.WholeNumbers = whole;
            // Starts the slider at its minimum without raising ValueChanged, so the list holds
            // just what the drag causes.
            s.SetValueWithoutNotify(min);
            s.ValueChanged += changes.Add;
        });
        ui.Input.Drag(1, new Vector2(310, 500), new Vector2(dragToX, 510), 5);
        ui.Host.RunFrames(10);
        Assert.Equal(expected, s!.Value, 3);
        Assert.False(s.IsDragging);
        // Skipped when the drag ends at the starting value, since a change need not have been
        // reported and indexing an empty list would throw.
        if (expected != min) Assert.Equal(expected, changes[^1], 3);
    }

    [Fact]
    public void Toggle_flips_on_click()
    {
        UiToggle? t = null;
        var seen = new List<bool>();
        var ui = Make(u =>
        {
            t = Rect(u, "T", new Vector2(500, 500), new Vector2(100, 50)).AddComponent<UiToggle>();
            t.ValueChanged += seen.Add;
        });
        ui.Input.Down(1, 500, 500).Up(2, 500, 500).Down(3, 500, 500).Up(4, 500, 500);
        ui.Host.RunFrames(5);
        // The toggle starts off, so the first click reports true and the second false.
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Screen_points_convert_to_rect_local_points_through_pivot_scale_and_rotation()
    {
        UiRect? r = null;
        Make(u =>
        {
            var o = Rect(u, "R", new Vector2(400, 300), new Vector2(200, 100));
            r = o.GetComponent<UiRect>();
            // With the pivot at (0, 0) the position is the rect's low corner. Doubled by the
            // scale, it covers x 400 to 800 and y 300 to 500 on screen, so (500, 400) is (100,
            // 100) from the corner, or (50, 50) in local units.
            r!.Pivot = new Vector2(0, 0);
            o.Transform.LocalScale = new Vector3(2, 2, 1);
        });
        Assert.True(RectUtil.ScreenPointToLocalPointInRectangle(r!, new Vector2(500, 400), out var local));
        Assert.Equal(new Vector2(50, 50), local);
        Assert.True(r!.ContainsScreenPoint(new Vector2(790, 490)));
        Assert.False(r.ContainsScreenPoint(new Vector2(399, 350)));
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // rotated a quarter turn: local +x now points up the screen
        Assert.True(RectUtil.ScreenPointToLocalPointInRectangle(r, new Vector2(400, 500), out local));
        // The point is 200 pixels straight up from the pivot, which the scale of 2 halves to 100
        // along local x. Comparing to three decimals allows for rounding in the rotation.
        Assert.Equal(100f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }
}
