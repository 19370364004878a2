/*
 * Builds a showcase scene from code: sprites, text, lines, a canvas of widgets, and a driver that
 * keeps them moving. Register draws the art into the sprite library and hands Build to the host,
 * which uses it to fill a scene. DemoDriver then finds objects by the names Build gave them, and
 * reaches the clouds through their shared material. Names and base positions therefore appear in
 * both classes and must change together.
 */
using System.Numerics;
using Stickbox.Engine;

namespace Stickbox.Desktop;

/// <summary>
/// "RenderTest": every kind of renderer and widget in one picture, for checking the look.
/// Also stands in for "MainMenu" until the game provides one, so a plain run opens something.
/// </summary>
internal static class DemoScene
{
    public const string Name = "RenderTest";

    private static readonly Color Ink = Color.FromHex("#1b1b1f");
    private static readonly Color Accent = Color.FromHex("#2ec4b6");

    /// <summary>
    /// Call this after the game has registered its own scenes, because the fallback for MainMenu is
    /// added only when that name is still absent. The art goes first since Build fetches sprites by
    /// name.
    /// </summary>
    public static void Register(GameHost host)
    {
        RegisterArt();
        host.RegisterScene(Name, Build);
        if (!host.IsInBuild("MainMenu")) host.RegisterScene("MainMenu", Build);
    }

    /// <summary>
    /// Coordinates are in pixels with y upwards, and later shapes cover earlier ones. The number
    /// after width and height is the scale in pixels per unit: the ground's 1000 by 120 at 50 gives
    /// 20 by 2.4, the same size Build sets.
    /// </summary>
    private static void RegisterArt()
    {
        SpriteLibrary.Register("demo/ground", 1000, 120, 50, r => r
            .RoundedRect(0, 0, 1000, 120, 18, Fill.Vertical(Color.FromHex("#80848f"), Color.FromHex("#5b5f6a")))
            .RoundedRect(0, 100, 1000, 20, 10, Color.FromHex("#9aa0ab")));
        SpriteLibrary.Register("demo/crate", 128, 128, 128, r =>
        {
            r.SoftShadow(8, 2, 120, 120, 12, 10, new Color(0, 0, 0, 0.25f));
            r.RoundedRect(4, 4, 120, 120, 10, Color.FromHex("#c8893e"));
            r.RoundedRect(14, 14, 100, 100, 6, Color.FromHex("#d89a50"));
            r.Rect(14, 44, 100, 6, Color.FromHex("#a86b2a")).Rect(14, 78, 100, 6, Color.FromHex("#a86b2a"));
            r.Line(20, 20, 108, 108, 12, Color.FromHex("#a86b2a"));
            r.RectOutline(4, 4, 120, 120, 10, 6, Color.FromHex("#8a5520"));
        });
        SpriteLibrary.Register("demo/tnt", 128, 128, 128, r => r
            .RoundedRect(6, 4, 116, 120, 14, Fill.Horizontal(Color.FromHex("#b8261f"), Color.FromHex("#e44a3f")))
            .RoundedRect(6, 46, 116, 38, 4, Color.White)
            .RectOutline(6, 4, 116, 120, 14, 5, Color.FromHex("#8c1b16")));
        // The eye at x 84 lies right of the centre at 64, so the head faces right until something
        // mirrors it.
        SpriteLibrary.Register("demo/head", 128, 128, 128, r => r
            .Circle(64, 64, 60, Ink)
            .Rect(4, 66, 120, 16, Color.FromHex("#d8342c"))
            .Circle(84, 70, 8, Color.White));
        // Drawn facing right, with the eye at x 98 against a centre of 80. The driver's FaceLeft
        // flag relies on that.
        SpriteLibrary.Register("demo/stickman", 160, 320, 160, r =>
        {
            var thick = 16f;
            r.Circle(80, 270, 34, Ink);
            r.Rect(46, 276, 68, 12, Color.FromHex("#3bb54a"));
            r.Line(80, 232, 80, 130, thick, Ink);
            r.Line(80, 215, 40, 160, thick, Ink).Line(80, 215, 130, 175, thick, Ink);
            r.Line(80, 130, 50, 20, thick, Ink).Line(80, 130, 110, 20, thick, Ink);
            r.Circle(98, 274, 6, Color.White);
        });
        SpriteLibrary.Register("demo/balloon", 96, 128, 128, r => r
            .Polygon(Color.FromHex("#d9d9d9"), new(40, 14), new(56, 14), new(48, 26))
            .Ellipse(48, 74, 40, 50, Fill.Vertical(Color.White, Color.FromHex("#d0d0d0")))
            .Ellipse(34, 92, 10, 16, new Color(1, 1, 1, 0.45f)));
        SpriteLibrary.Register("demo/spikes", 256, 64, 128, r =>
        {
            // Each spike fills a 64 pixel cell with a margin of 4 on both sides. The last one
            // starts at 192 and runs from 196 to 252 with its tip at 224, inside the width of 256.
            for (int i = 0; i < 4; i++)
            {
                float x = i * 64;
                r.Polygon(Fill.Horizontal(Color.FromHex("#9aa3ad"), Color.FromHex("#5d6670")), new(x + 4, 0), new(x + 60, 0), new(x + 32, 60));
            }
        });
        // clouds and sun are the start screen's own
        SpriteLibrary.Register("demo/hills", 1024, 256, 50, r => r
            .Ellipse(200, 0, 320, 180, Color.FromHex("#cfe3d4"))
            .Ellipse(640, 0, 420, 230, Color.FromHex("#b9d6c1"))
            .Ellipse(980, 0, 300, 150, Color.FromHex("#cfe3d4")));
    }

    /// <summary>
    /// The parent is set before the position, so pos is read relative to the parent, or as a scene
    /// position when there is none.
    /// </summary>
    private static SceneObject Obj(Scene s, string name, Vector3 pos, Transform? parent = null)
    {
        var o = new SceneObject(name, s);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = pos;
        return o;
    }

    /// <summary>
    /// Scale multiplies the sprite's natural size. Callers that need exact dimensions set Size on
    /// the returned renderer instead.
    /// </summary>
    private static SpriteRenderer Sprite(Scene s, string name, string sprite, Vector3 pos, int order, float scale = 1f)
    {
        var o = Obj(s, name, pos);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = SpriteLibrary.Get(sprite);
        r.SortingOrder = order;
        return r;
    }

    private static void Build(Scene s)
    {
        var camObj = Obj(s, "Main Camera", new Vector3(0, 0, -10));
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = 5.4f;
        cam.BackgroundColor = Color.FromHex("#f4fbff");
        cam.BackgroundTopColor = Color.FromHex("#bfe6ff");

        // The scenery all lies at z 0, so the sorting order decides what covers what: sun -30,
        // clouds -25, hills -20, ground 0, props 4 to 8, figures 10 and 11, world text 20. Effects
        // from the driver use 25 and 30 to land in front.
        Sprite(s, "Sun", "shell/sun", new Vector3(3.6f, 3.7f, 0), -30);
        var clouds = Sprite(s, "Clouds", "shell/clouds", new Vector3(0, 2.6f, 0), -25);
        clouds.Size = new Vector2(19.6f, 2.56f);
        // The driver fetches this material by the same name and moves its offset, which is how the
        // clouds scroll without a reference to this object.
        clouds.Material = Material.Get("shell/clouds");
        clouds.Material.MainTextureScale = new Vector2(1.9f, 1f);
        var hills = Sprite(s, "Hills", "demo/hills", new Vector3(0, -3.2f, 0), -20);
        hills.Size = new Vector2(20f, 5f);

        // The centre at -4.6 and height of 2.4 put the top edge at -3.4. The one-unit crates
        // centred at -2.9 and the half-unit spikes at -3.15 rest on that line, so moving the
        // ground means moving them as well.
        var ground = Sprite(s, "Ground", "demo/ground", new Vector3(0, -4.6f, 0), 0);
        ground.Size = new Vector2(20f, 2.4f);

        Sprite(s, "Crate A", "demo/crate", new Vector3(-3.2f, -2.9f, 0), 5);
        Sprite(s, "Crate B", "demo/crate", new Vector3(-2.18f, -2.9f, 0), 5);
        // Sits 1.02 above the two lower crates and about midway between them, tilted by 8 degrees.
        var c3 = Sprite(s, "Crate C", "demo/crate", new Vector3(-2.7f, -1.88f, 0), 5);
        c3.Transform.LocalEulerAngles = new Vector3(0, 0, 8);
        Sprite(s, "TNT", "demo/tnt", new Vector3(2.2f, -2.9f, 0), 5);
        var tntText = Obj(s, "TNT Label", new Vector3(2.2f, -2.88f, 0)).AddComponent<TextMesh>();
        tntText.Text = "TNT"; tntText.FontSize = 0.28f; tntText.Bold = true; tntText.Color = Color.FromHex("#d8342c"); tntText.SortingOrder = 6;
        Sprite(s, "Spikes", "demo/spikes", new Vector3(4.6f, -3.15f, 0), 4);

        for (int i = 0; i < 3; i++)
        {
            var colors = new[] { "#e63946", "#3a86ff", "#ffbe0b" };
            // Balloon 1, for example, lands at x -6.65 and y -0.1. The driver rebuilds these
            // positions each frame from the same formula, so a change made only here is
            // overwritten at once.
            var b = Sprite(s, "Balloon " + i, "demo/balloon", new Vector3(-7.4f + i * 0.75f, -0.6f + (i % 2) * 0.5f, 0), 8);
            b.Color = Color.FromHex(colors[i]);
            var str = b.Owner.AddComponent<LineRenderer>();
            // Local points make the string hang from the balloon and follow it as the driver bobs
            // it.
            str.UseWorldSpace = false;
            str.SetPositions(new Vector3(0, -0.4f, 0), new Vector3(0.1f, -1.2f, 0), new Vector3(-0.05f, -2.2f, 0));
            str.Width = 0.025f; str.Color = new Color(0.2f, 0.2f, 0.25f, 0.8f); str.SortingOrder = 7;
        }

        // a stickman from line renderers under one parent: mirrored by the parent's negative scale
        var man = Obj(s, "Stickman", new Vector3(-0.4f, -2.05f, 0));
        // The driver sets FaceLeft on this component without a null check, so it must be present
        // whenever an object named Stickman exists.
        man.AddComponent<Animator>();
        // Each entry is a name, the joint end and the free end, all in the parent's space. The
        // driver looks up "ArmR" by name and moves its free end, which is point 1 of the line.
        var bones = new (string, Vector3, Vector3)[]
        {
            ("Body", new(0, 0.1f, 0), new(0, 1.0f, 0)),
            ("ArmL", new(0, 0.85f, 0), new(-0.45f, 0.35f, 0)),
            ("ArmR", new(0, 0.85f, 0), new(0.5f, 1.2f, 0)),
            ("LegL", new(0, 0.1f, 0), new(-0.3f, -0.85f, 0)),
            ("LegR", new(0, 0.1f, 0), new(0.32f, -0.85f, 0)),
        };
        foreach (var (n, a, b) in bones)
        {
            // The limbs stay at the parent's origin and use local points, so one negative x scale
            // on the parent flips the whole figure.
            var lr = Obj(s, n, Vector3.Zero, man.Transform).AddComponent<LineRenderer>();
            lr.UseWorldSpace = false; lr.SetPositions(a, b); lr.Width = 0.17f; lr.Color = Color.FromHex("#1b1b1f"); lr.SortingOrder = 10;
        }
        var head = Obj(s, "Head", new Vector3(0, 1.38f, 0), man.Transform).AddComponent<SpriteRenderer>();
        head.Sprite = SpriteLibrary.Get("demo/head"); head.Size = new Vector2(0.72f, 0.72f); head.SortingOrder = 11;

        var friend = Sprite(s, "Friend", "demo/stickman", new Vector3(0.9f, -2.0f, 0), 10);
        friend.Owner.AddComponent<Animator>();
        // Names the Animator flag that mirrors this sprite. Unlike the line figure, this one turns
        // through the flag alone and its scale stays untouched.
        friend.MirrorWhen = "FaceLeft";

        var label = Obj(s, "World Label", new Vector3(-0.1f, 0.6f, 0)).AddComponent<TextMesh>();
        label.Text = "world text, anchored"; label.FontSize = 0.34f; label.Color = Color.FromHex("#1b1b1f"); label.SortingOrder = 20;

        Obj(s, "Demo Driver", Vector3.Zero).AddComponent<DemoDriver>();

        BuildUi(s);
    }

    /// <summary>
    /// Position is the centre of the rectangle, relative to the parent, with y upwards. On the
    /// canvas root, 940 is near the top and 40 near the bottom; inside a panel, zero is the panel's
    /// middle.
    /// </summary>
    private static SceneObject Ui(Scene s, string name, Transform parent, Vector2 pos, Vector2 size)
    {
        var o = Obj(s, name, new Vector3(pos, 0), parent);
        o.AddComponent<UiRect>().Size = size;
        return o;
    }

    private static UiText Label(Scene s, Transform parent, string text, Vector2 pos, Vector2 size, float fontSize, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = Ui(s, "Label " + text, parent, pos, size).AddComponent<UiText>();
        t.Text = text; t.FontSize = fontSize; t.Alignment = align; t.Bold = bold;
        return t;
    }

    /// <summary>
    /// The image supplies the button's background, and the label is a child of the same 300 by 84
    /// size, so its text is centred on the button.
    /// </summary>
    private static UiButton Button(Scene s, Transform parent, string text, Vector2 pos, Color color, bool interactable = true)
    {
        var o = Ui(s, "Button " + text, parent, pos, new Vector2(300, 84));
        var img = o.AddComponent<UiImage>();
        img.Color = color; img.CornerRadius = 18; img.ShadowColor = new Color(0, 0, 0, 0.28f); img.ShadowBlur = 20; img.ShadowOffset = new Vector2(0, -6);
        var b = o.AddComponent<UiButton>();
        b.Interactable = interactable;
        var t = Label(s, o.Transform, text, Vector2.Zero, new Vector2(300, 84), 38, bold: true);
        t.OutlineColor = Color.Clear;
        return b;
    }

    private static void BuildUi(Scene s)
    {
        var canvas = Obj(s, "Canvas", Vector3.Zero);
        canvas.AddComponent<Canvas>();
        var root = canvas.Transform;

        // Centred at (330, 940) with size 580 by 190, it covers x 40 to 620 and y 845 to 1035. The
        // title and subtitle are offsets from that centre.
        var panel = Ui(s, "Title Panel", root, new Vector2(330, 940), new Vector2(580, 190));
        var pi = panel.AddComponent<UiImage>();
        pi.Color = new Color(1, 1, 1, 0.92f); pi.CornerRadius = 24; pi.ShadowColor = new Color(0.1f, 0.2f, 0.35f, 0.25f); pi.ShadowBlur = 30; pi.ShadowOffset = new Vector2(0, -8);
        var title = Label(s, panel.Transform, "STICKBOX", new Vector2(0, 28), new Vector2(560, 110), 96, bold: true);
        title.Color = Ink;
        var sub = Label(s, panel.Transform, "renderer & widget test", new Vector2(0, -52), new Vector2(560, 50), 32);
        sub.Color = Color.FromHex("#5b5f6a");

        var side = Ui(s, "Side Panel", root, new Vector2(1660, 640), new Vector2(440, 600));
        var si = side.AddComponent<UiImage>();
        si.Color = new Color(0.14f, 0.15f, 0.18f, 0.88f); si.CornerRadius = 28; si.ShadowColor = new Color(0, 0, 0, 0.3f); si.ShadowBlur = 36;
        // The three buttons step down by 110. With a height of 84 that leaves gaps of 26, so a
        // taller button needs a larger step.
        var play = Button(s, side.Transform, "Play", new Vector2(0, 210), Accent);
        // The null check covers a click while there is no main camera; the sound still plays.
        play.Clicked += () => { Camera.Main?.Shake(0.15f, 0.3f); AudioSystem.PlayOneShot("pop"); };
        Button(s, side.Transform, "Options", new Vector2(0, 100), Color.FromHex("#3a86ff"));
        Button(s, side.Transform, "Locked", new Vector2(0, -10), Color.FromHex("#80848f"), interactable: false);

        Label(s, side.Transform, "Volume", new Vector2(-90, -100), new Vector2(200, 40), 30, TextAnchor.MiddleLeft).Color = new Color(1, 1, 1, 0.85f);
        var sliderObj = Ui(s, "Volume Slider", side.Transform, new Vector2(0, -150), new Vector2(360, 44));
        var slider = sliderObj.AddComponent<UiSlider>();
        // Shows the stored volume without raising ValueChanged, so building the scene does not
        // write the setting. Later changes go straight to GameSettings.
        slider.SetValueWithoutNotify(GameSettings.MasterVolume);
        slider.ValueChanged += v => GameSettings.MasterVolume = v;

        Label(s, side.Transform, "Camera shake", new Vector2(-60, -230), new Vector2(260, 44), 30, TextAnchor.MiddleLeft).Color = new Color(1, 1, 1, 0.85f);
        var toggleObj = Ui(s, "Shake Toggle", side.Transform, new Vector2(130, -230), new Vector2(100, 50));
        var toggle = toggleObj.AddComponent<UiToggle>();
        // Same order as the slider: show the stored setting silently, then listen for changes.
        toggle.SetIsOnWithoutNotify(GameSettings.CameraShake);
        toggle.ValueChanged += v => GameSettings.CameraShake = v;

        var hint = Label(s, root, "F11 full screen  ·  F3 physics view  ·  Esc back", new Vector2(960, 40), new Vector2(1200, 40), 26);
        hint.Color = Color.White; hint.OutlineColor = new Color(0, 0, 0, 0.55f); hint.OutlineWidth = 2f;

        var bar = Ui(s, "Progress", root, new Vector2(330, 800), new Vector2(520, 18));
        var back = bar.AddComponent<UiImage>(); back.Color = new Color(0.1f, 0.2f, 0.35f, 0.18f); back.CornerRadius = 9; back.RaycastTarget = false;
        // The fill has the bar's full size and shows a fixed 0.62 of it, about 322 of 520 pixels.
        // Both images opt out of raycasts, so the bar does not catch the pointer.
        var fill = Ui(s, "Fill", bar.Transform, Vector2.Zero, new Vector2(520, 18)).AddComponent<UiImage>();
        fill.Color = Color.FromHex("#ffbe0b"); fill.CornerRadius = 9; fill.FillAmount = 0.62f; fill.RaycastTarget = false;
    }
}

/// <summary>Moves the test scene: scrolling clouds, a waving and turning stickman, and bursts of every effect.</summary>
internal sealed class DemoDriver : Component
{
    /// <summary>
    /// Seconds since the driver started, and the time of the next effect; the first comes after
    /// half a second.
    /// </summary>
    private float _t, _nextBurst = 0.5f;
    private int _burst;

    public override void Update()
    {
        _t += Time.DeltaTime;
        var clouds = Material.Get("shell/clouds");
        // The offset grows by 0.02 a second, scaled by frame time so that the speed does not
        // depend on the frame rate. It reaches 1 after 50 seconds.
        clouds.MainTextureOffset += new Vector2(Time.DeltaTime * 0.02f, 0);

        var man = SceneObject.Find("Stickman");
        if (man is not null)
        {
            // Turns every 2.5 seconds: at 1 second the quotient truncates to 0 and the figure
            // faces right, at 3 seconds it is 1 and faces left.
            bool left = ((int)(_t / 2.5f) % 2) == 1;
            man.GetComponent<Animator>()!.SetBool("FaceLeft", left);
            // Mirrors the limbs and head together, since they are children with local coordinates.
            man.Transform.LocalScale = new Vector3(left ? -1 : 1, 1, 1);
            var arm = man.Transform.Find("ArmR")?.Owner.GetComponent<LineRenderer>();
            // The inner sine swings between -0.5 and 0.5 about once a second. The hand moves from
            // roughly (0.44, 1.00) to (0.44, 1.33), passing (0.5, 1.21) midway, close to the pose
            // set in Build. The 0.85 is the shoulder height and must match the bone's first point.
            if (arm is not null) arm.SetPosition(1, new Vector3(0.5f * MathF.Cos(MathF.Sin(_t * 6f) * 0.5f), 0.85f + 0.5f * MathF.Sin(0.8f + MathF.Sin(_t * 6f) * 0.5f), 0));
        }
        var friend = SceneObject.Find("Friend");
        // Even two-second spans face left, so this figure starts out mirrored and turns on a
        // different beat from the stickman.
        friend?.GetComponent<Animator>()!.SetBool("FaceLeft", ((int)(_t / 2f) % 2) == 0);
        // Each balloon bobs by 0.12 around its base height, one radian apart in phase. The
        // position is computed afresh from the base every frame, so no error builds up.
        for (int i = 0; i < 3; i++)
            if (SceneObject.Find("Balloon " + i) is { } b)
                b.Transform.LocalPosition = new Vector3(-7.4f + i * 0.75f, -0.6f + (i % 2) * 0.5f + MathF.Sin(_t * 1.5f + i) * 0.12f, 0);

        if (_t >= _nextBurst)
        {
            // Counted from the current time instead of the missed one, so a long frame produces
            // one burst and no backlog.
            _nextBurst = _t + 0.9f;
            // The increment follows the use, so the kinds run 0, 1, 2 and round again, one full
            // round taking about 2.7 seconds.
            Burst(_burst++ % 3);
        }
    }

    /// <summary>
    /// Each kind belongs to a place in the scene: 0 at the TNT crate, 1 at the stickman's body, and
    /// 2, through the default branch, just above the middle balloon. Moving those objects in Build
    /// means moving these points too.
    /// </summary>
    private static void Burst(int kind)
    {
        switch (kind)
        {
            case 0:
                {
                    var at = new Vector3(2.2f, -2.4f, 0);
                    var ring = new SceneObject("Ring").AddComponent<RingEffect>();
                    ring.Transform.Position = at; ring.Color = new Color(1f, 0.85f, 0.5f, 0.9f); ring.EndRadius = 2.2f; ring.SortingOrder = 30;
                    Spawn("Sparks", at, ParticleStyle.Spark, 26, new[] { Color.FromHex("#ffd166"), Color.FromHex("#ff9e3d"), Color.White }, 4f, 9f, 0.25f, 0.5f, 0.05f, 0.08f, 6f);
                    // The negative gravity drives the smoke the opposite way from the sparks
                    // above, which use a positive value.
                    Spawn("Smoke", at, ParticleStyle.Puff, 10, new[] { new Color(0.45f, 0.45f, 0.5f, 0.5f), new Color(0.6f, 0.6f, 0.65f, 0.45f) }, 0.5f, 1.5f, 0.9f, 1.5f, 0.4f, 0.7f, -0.6f);
                    Camera.Main?.Shake(0.12f, 0.35f);
                    AudioSystem.PlayOneShot("explosion", 0.6f);
                    break;
                }
            case 1:
                Spawn("Blood", new Vector3(-0.4f, -0.8f, 0), ParticleStyle.Dot, 22, new[] { Color.FromHex("#8e1b1b"), Color.FromHex("#b32424"), Color.FromHex("#6d1010") }, 1.5f, 4.5f, 0.6f, 1.1f, 0.06f, 0.13f, 9.81f);
                AudioSystem.PlayOneShot("thud", 0.6f);
                break;
            default:
                Spawn("Pop", new Vector3(-6.65f, 0.5f, 0), ParticleStyle.Dot, 18, new[] { Color.FromHex("#ffbe0b"), Color.FromHex("#3a86ff"), Color.FromHex("#e63946"), Color.White }, 2f, 5f, 0.5f, 0.9f, 0.08f, 0.14f, 4f);
                AudioSystem.PlayOneShot("pop", 0.6f);
                break;
        }
    }

    /// <summary>
    /// The paired numbers are lower and upper bounds: s0 and s1 for speed, l0 and l1 for lifetime,
    /// z0 and z1 for size. Order 25 puts particles over the scene's art and under the ring at 30.
    /// </summary>
    private static void Spawn(string name, Vector3 at, ParticleStyle style, int count, Color[] colors, float s0, float s1, float l0, float l1, float z0, float z1, float gravity)
    {
        var p = new SceneObject(name).AddComponent<ParticleBurst>();
        p.Transform.Position = at;
        p.Style = style; p.Count = count; p.Colors = colors; p.SpeedMin = s0; p.SpeedMax = s1;
        p.LifetimeMin = l0; p.LifetimeMax = l1; p.SizeMin = z0; p.SizeMax = z1; p.Gravity = gravity; p.SortingOrder = 25;
    }
}
