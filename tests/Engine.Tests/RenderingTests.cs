/*
 * Exercises the engine's drawing side: camera mapping, letterboxing, materials, renderers, sprite
 * rasterizing and particles. Tests that need a live scene build it through a helper that registers
 * a callback as a scene and loads it, then either inspect the objects captured by the callback or
 * step frames on the host. The pixel tests skip the scene, rasterize a recipe straight into a byte
 * buffer and sample single pixels. Several tests touch process-wide state such as the current
 * host, the game settings and named materials or sprites, so tests added here should restore
 * settings and pick names of their own.
 */
using System.Numerics;

namespace Stickbox.Engine.Tests;

public class RenderingTests
{
    /// <summary>
    /// LoadNow has to run the build callback before it returns, because callers read variables
    /// captured in that callback right after this method ends.
    /// </summary>
    private static GameHost Host(Action<Scene> build)
    {
        var host = new GameHost();
        host.RegisterScene("t", build);
        host.LoadNow("t");
        return host;
    }

    /// <summary>
    /// Drops the host it creates; a test that needs to step frames afterwards picks it up from
    /// GameHost.Current. The null-forgiving return relies on the scene having been built during the
    /// load.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, float size)
    {
        Camera? cam = null;
        Host(s =>
        {
            var o = new SceneObject("Cam", s);
            o.Transform.Position = pos;
            cam = o.AddComponent<Camera>();
            cam.OrthographicSize = size;
        });
        return cam!;
    }

    /// <summary>
    /// OrthographicSize is half the visible height in world units, and screen coordinates span 1920
    /// by 1080 with y up. With size 5 at the origin, the top right corner maps to about (8.89, 5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(12.5f, -3f, 2.5f)]
    [InlineData(-4f, 7f, 11f)]
    public void Camera_maps_screen_corners_and_round_trips(float cx, float cy, float size)
    {
        var cam = MakeCamera(new Vector3(cx, cy, -10), size);
        Assert.Equal(new Vector2(cx, cy), cam.ScreenToWorld(new Vector2(960, 540)));
        float halfW = size * 1920f / 1080f;
        var topRight = cam.ScreenToWorld(new Vector2(1920, 1080));
        Assert.Equal(cx + halfW, topRight.X, 3);
        Assert.Equal(cy + size, topRight.Y, 3);
        var bottomLeft = cam.ScreenToWorld(Vector2.Zero);
        Assert.Equal(cy - size, bottomLeft.Y, 3);
        // The last point lies outside the screen, so the mapping must extend past the edges and
        // not clamp.
        foreach (var p in new[] { new Vector2(13, 1071), new Vector2(1500.5f, 20), new Vector2(-200, 2000) })
        {
            var back = cam.WorldToScreen(cam.ScreenToWorld(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void Ray_through_a_screen_point_starts_on_the_camera_plane_and_looks_down_z()
    {
        var cam = MakeCamera(new Vector3(1, 2, -10), 5);
        // At size 5, 1080 pixels cover 10 units, so 108 pixels right of centre is 1 unit: the
        // origin's x is 1 + 1 = 2. Ten units along +Z from z = -10 then lands on z = 0.
        var ray = cam.ScreenPointToRay(new Vector2(960 + 108, 540));
        Assert.Equal(2f, ray.Origin.X, 4);
        Assert.Equal(2f, ray.Origin.Y, 4);
        Assert.Equal(-10f, ray.Origin.Z);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        Assert.Equal(0f, ray.GetPoint(10).Z);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one()
    {
        Camera? second = null;
        Host(s =>
        {
            // A is created first but disabled, so it must be passed over; B then wins over C by
            // creation order.
            new SceneObject("A", s).AddComponent<Camera>().Enabled = false;
            second = new SceneObject("B", s).AddComponent<Camera>();
            new SceneObject("C", s).AddComponent<Camera>();
        });
        Assert.Same(second, Camera.Main);
    }

    [Fact]
    public void Shake_does_nothing_when_the_player_turned_it_off()
    {
        GameSettings.Reset();
        var cam = MakeCamera(Vector3.Zero, 5);
        // MakeCamera loaded this host last, so it is the one whose frames update the camera.
        var host = GameHost.Current;
        GameSettings.CameraShake = false;
        cam.Shake(1f, 1f);
        // The offset is read only after frames have run, so the zero here shows that the setting
        // blocked the shake, not that no update had happened yet.
        host.RunFrames(3);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
        GameSettings.CameraShake = true;
        cam.Shake(1f, 1f);
        host.RunFrames(3);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        GameSettings.Reset();
    }

    /// <summary>
    /// The scale is the smaller of w/1920 and h/1080, and the leftover space is split evenly. For
    /// 1000 by 700 that gives min(0.5208, 0.6481) = 0.5208, a picture 562.5 high, and bars of (700
    /// - 562.5) / 2 = 68.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.6666667f, 0f, 0f)]
    [InlineData(1000, 700, 0.5208333f, 0f, 68.75f)]
    [InlineData(1920, 1440, 1f, 0f, 180f)]
    [InlineData(3000, 1080, 1f, 540f, 0f)]
    public void Letterbox_keeps_the_aspect_and_centres_the_picture(int w, int h, float scale, float ox, float oy)
    {
        var lb = Letterbox.Fit(w, h);
        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(ox, lb.OffsetX, 2);
        Assert.Equal(oy, lb.OffsetY, 2);
        // window top-left of the picture is the virtual top-left (y up)
        var tl = lb.WindowToVirtual(new Vector2(ox, oy));
        Assert.Equal(0f, tl.X, 2);
        Assert.Equal(1080f, tl.Y, 2);
        var br = lb.WindowToVirtual(new Vector2(w - ox, h - oy));
        Assert.Equal(1920f, br.X, 2);
        Assert.Equal(0f, br.Y, 2);
        var p = new Vector2(333, 777);
        var back = lb.WindowToVirtual(lb.VirtualToWindow(p));
        Assert.Equal(p.X, back.X, 2);
        Assert.Equal(p.Y, back.Y, 2);
    }

    /// <summary>
    /// Offsets are stored as their fractional part counted upward from the floor, so -0.25 becomes
    /// 0.75 and a whole 1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1000.5f, 0.5f)]
    [InlineData(1f, 0f)]
    public void Material_offsets_wrap(float set, float expected)
    {
        var m = new Material();
        m.SetTextureOffset(Material.MainTex, new Vector2(set, -set));
        // Reads back by literal name to tie Material.MainTex to the "_MainTex" key.
        var o = m.GetTextureOffset("_MainTex");
        Assert.Equal(expected, o.X, 4);
        Assert.Equal(Material.Wrap01(-set), o.Y, 4);
        Assert.InRange(o.Y, 0f, 1f);
    }

    [Fact]
    public void Renderers_sharing_a_material_scroll_together()
    {
        SpriteRenderer? a = null, b = null;
        Host(s =>
        {
            a = new SceneObject("A", s).AddComponent<SpriteRenderer>();
            b = new SceneObject("B", s).AddComponent<SpriteRenderer>();
            // Get must hand back one shared instance per name, which is why changes made through a
            // show up through b.
            a.Material = Material.Get("scroll-test");
            b.Material = Material.Get("scroll-test");
        });
        a!.Material!.MainTextureOffset += new Vector2(0.3f, 0);
        a.Material.MainTextureScale = new Vector2(2, 1);
        Assert.Equal(0.3f, b!.Material!.UvRect().Min.X, 4);
        // The UV rectangle runs from the offset to offset plus scale: 0.3 + 2 = 2.3.
        Assert.Equal(2.3f, b.Material.UvRect().Max.X, 4);
    }

    [Fact]
    public void Mirroring_comes_from_negative_scale_y_rotation_or_an_animator_flag()
    {
        SpriteRenderer? r = null;
        Host(s =>
        {
            var o = new SceneObject("S", s);
            r = o.AddComponent<SpriteRenderer>();
            r.Size = new Vector2(2, 1);
            o.AddComponent<Animator>();
            r.MirrorWhen = "FaceLeft";
        });
        Span<Vector3> c = stackalloc Vector3[4];
        // Corners 0 and 1 share a horizontal edge, so the order of their x values reveals
        // mirroring. The buffer is overwritten by each WorldCorners call.
        r!.WorldCorners(c);
        Assert.True(c[0].X < c[1].X);
        r.Transform.LocalScale = new Vector3(-1, 1, 1);
        r.WorldCorners(c);
        Assert.True(c[0].X > c[1].X);
        // Scale goes back to one before rotating, since two mirrorings together would cancel out.
        r.Transform.LocalScale = Vector3.One;
        r.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        r.WorldCorners(c);
        Assert.True(c[0].X > c[1].X);

        Assert.False(r.EffectiveFlipX);
        r.GetComponent<Animator>()!.SetBool("FaceLeft", true);
        Assert.True(r.EffectiveFlipX);
        // FlipX and the animator flag combine as an exclusive or: with both set, the sprite faces
        // its normal way again.
        r.FlipX = true;
        Assert.False(r.EffectiveFlipX);
    }

    [Fact]
    public void World_renderers_draw_by_sorting_order_then_creation_and_skip_ui()
    {
        var names = new List<string>();
        Scene? scene = null;
        Host(s =>
        {
            scene = s;
            new SceneObject("late", s).AddComponent<SpriteRenderer>().SortingOrder = 5;
            new SceneObject("first", s).AddComponent<LineRenderer>().SortingOrder = -1;
            // mid1 and mid2 keep the default order, which falls between -1 and 5; their tie is
            // settled by creation, even across renderer types.
            new SceneObject("mid1", s).AddComponent<TextMesh>();
            new SceneObject("mid2", s).AddComponent<SpriteRenderer>();
            new SceneObject("off", s).AddComponent<SpriteRenderer>().Enabled = false;
            var canvas = new SceneObject("Canvas", s);
            canvas.AddComponent<Canvas>();
            var inUi = new SceneObject("inUi", s);
            // Only the parent link puts this sprite under the canvas, and that ancestry is what
            // excludes it from the world pass.
            inUi.Transform.SetParent(canvas.Transform);
            inUi.AddComponent<SpriteRenderer>();
        });
        foreach (var r in Renderer.CollectSorted(scene!)) names.Add(r.Name);
        Assert.Equal(new[] { "first", "mid1", "mid2", "late" }, names);
    }

    /// <summary>
    /// Pixels are four bytes each, stored row by row from the top, with alpha as the fourth byte.
    /// </summary>
    private static float Alpha(byte[] px, int w, int x, int y) => px[(y * w + x) * 4 + 3] / 255f;

    [Fact]
    public void Rasterized_shapes_have_solid_insides_clear_outsides_and_soft_edges()
    {
        // The right edge sits at 32 + 29.5 = 61.5, halfway across pixel column 61, hence the
        // roughly half coverage checked below.
        var r = new SpriteRecipe(64, 64).Circle(32, 32, 29.5f, Color.White);
        var px = SpriteRasterizer.Rasterize(r, 1, out int w, out int h);
        Assert.Equal((64, 64), (w, h));
        Assert.Equal(1f, Alpha(px, w, 32, 32), 2);
        Assert.Equal(0f, Alpha(px, w, 1, 1), 2);
        // a pixel straddling the edge is partly covered: anti-aliasing
        Assert.InRange(Alpha(px, w, 61, 32), 0.3f, 0.7f);
    }

    [Fact]
    public void Recipe_y_points_up_and_gradients_run_top_to_bottom()
    {
        // The rectangle fills recipe y 16 to 32, the upper half. At scale 2 it becomes buffer rows
        // 0 to 31, so rows 1 and 30 sample near the two ends of the gradient.
        var r = new SpriteRecipe(16, 32, 16).Rect(0, 16, 16, 16, Fill.Vertical(new Color(1, 0, 0), new Color(0, 0, 1)));
        var px = SpriteRasterizer.Rasterize(r, 2, out int w, out int h);
        Assert.Equal((32, 64), (w, h));
        Assert.Equal(1f, Alpha(px, w, 16, 2), 2);   // top row painted
        Assert.Equal(0f, Alpha(px, w, 16, 60), 2);  // bottom half clear
        Assert.True(px[(1 * w + 16) * 4 + 0] > 230 && px[(1 * w + 16) * 4 + 2] < 25, "top is the top colour");
        Assert.True(px[(30 * w + 16) * 4 + 2] > 230, "bottom of the rect is the bottom colour");
    }

    [Fact]
    public void A_fractional_scale_paints_the_rounded_size_and_still_covers_the_recipe()
    {
        // a full-size rectangle fills every pixel at any scale, so tiles stay seamless; a centred disc stays centred
        var r = new SpriteRecipe(30, 20).Rect(0, 0, 30, 20, new Color(1, 1, 1, 0.5f)).Circle(15, 10, 6, Color.White);
        // 30 × 2/3 gives 20 and 20 × 2/3 = 13.33 rounds to 13. The callback supplies the output
        // buffer, sized at four bytes per pixel.
        var px = SpriteRasterizer.Rasterize(r, 2f / 3f, true, out int w, out int h, static (w, h) => new byte[w * h * 4]);
        Assert.Equal((20, 13), (w, h));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Half alpha can land slightly under 0.5 once stored as a byte (127/255 is 0.498),
                // so the lower bound leaves room for that.
                Assert.InRange(Alpha(px, w, x, y), 0.49f, 1f);
                Assert.Equal(Alpha(px, w, x, y), Alpha(px, w, w - 1 - x, y), 2);
                Assert.Equal(Alpha(px, w, x, y), Alpha(px, w, x, h - 1 - y), 2);
            }
        Assert.Equal(1f, Alpha(px, w, 10, 6), 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => SpriteRasterizer.Rasterize(r, 0f, true, out _, out _, static (w, h) => new byte[w * h * 4]));
    }

    [Fact]
    public void Strokes_paint_only_the_edge()
    {
        var r = new SpriteRecipe(40, 40).RectOutline(0, 0, 40, 40, 0, 4, Color.White);
        var px = SpriteRasterizer.Rasterize(r, 1, out int w, out _);
        Assert.Equal(1f, Alpha(px, w, 1, 20), 2);
        Assert.Equal(0f, Alpha(px, w, 20, 20), 2);
    }

    [Fact]
    public void Library_registers_sprites_by_name_with_their_world_size()
    {
        // World size is pixel size divided by the fifth-from-last-style density: 200/100 by
        // 100/100 gives 2 by 1.
        var s = SpriteLibrary.Register("test/box", 200, 100, 100, r => r.Rect(0, 0, 200, 100, Color.White));
        Assert.Same(s, Assets.FindSprite("test/box"));
        Assert.Equal(new Vector2(2, 1), s.WorldSize);
        int rev = s.Revision;
        // Registering an existing name updates the same sprite object and changes its Revision, so
        // references already held stay valid and can detect the new content.
        Assert.Same(s, SpriteLibrary.Register("test/box", 10, 10, 10, _ => { }));
        Assert.NotEqual(rev, s.Revision);
    }

    [Fact]
    public void Particle_burst_emits_falls_fades_and_cleans_up()
    {
        ParticleBurst? p = null;
        var host = Host(s =>
        {
            var o = new SceneObject("Burst", s);
            o.Transform.Position = new Vector3(0, 5, 0);
            p = o.AddComponent<ParticleBurst>();
            // Zero speed leaves gravity as the only cause of movement, and equal lifetime bounds
            // make the particles expire together.
            p.Count = 12; p.SpeedMin = p.SpeedMax = 0f; p.LifetimeMin = p.LifetimeMax = 0.5f;
        });
        host.RunFrame(1f / 60f);
        Assert.Equal(12, p!.Particles.Count);
        host.RunFrames(10);
        // This must be read while the burst is still alive, so the frames run so far have to total
        // less than the 0.5 second lifetime.
        var part = p.Particles[0];
        Assert.True(part.Position.Y < 5f, "gravity pulls particles down");
        Assert.True(p.Look(part).Color.A < 1f, "particles fade with age");
        // The owner is captured before the remaining frames, which outlast the particles and make
        // the burst destroy its own object.
        var obj = p.Owner;
        host.RunFrames(40);
        Assert.True(obj.IsDestroyed);
    }
}
