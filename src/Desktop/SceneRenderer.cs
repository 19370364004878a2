using System.Numerics;
using Raylib_cs;
using Stickbox.Engine;
using RColor = Raylib_cs.Color;
using EColor = Stickbox.Engine.Color;
using Transform = Stickbox.Engine.Transform;

namespace Stickbox.Desktop;

/// <summary>
/// Draws the active scene straight into the window's letterboxed area, scaled from the virtual 1920×1080 screen:
/// background, world renderers in order, then canvases. Nothing is drawn at a size the window does not show.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Tex, int Revision)> _textures = new();
    private readonly Fonts _fonts;
    private float _paintScale;
    private Texture2D _missing;
    private SpritePainter? _painter;
    private Camera? _cam;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<SceneObject> _uiOrder = new();
    private readonly BackdropCache _backdrop = new();
    private int _textureGeneration;
    private long _uploadedBytes;
    private Vector2 _camCentre;
    private float _ppu = 108f;

    /// <param name="screenHeight">Pixel height the window will show the virtual screen at: sprites are painted for it.</param>
    /// <param name="artOwner">The game a sprite belongs to (null: shared art); given, other games' textures are freed while one is played.</param>
    public SceneRenderer(Fonts fonts, int screenHeight, Func<Sprite, string?>? artOwner = null)
    {
        _fonts = fonts;
        _paintScale = PaintScaleFor(screenHeight);
        if (artOwner is not null) _residency = new TextureResidency(artOwner);
    }

    private readonly TextureResidency? _residency;
    /// <summary>Sprites whose textures were freed while another game was played; painted again when next drawn.</summary>
    private readonly HashSet<Sprite> _released = new();
    private readonly List<SpritePainter> _repainters = new();

    /// <summary>
    /// Sprites are painted for the lines the screen shows (their pixel size is for a 1080-line screen), no finer than
    /// twice that and no coarser than half, so a window made larger later still looks clean; then mipmapped.
    /// </summary>
    public static float PaintScaleFor(int screenHeight) => Math.Clamp(screenHeight / (float)Stickbox.Engine.Screen.Height, 0.5f, 2f);

    /// <summary>Where the virtual screen goes in the window; set before each frame.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(Stickbox.Engine.Screen.Width, Stickbox.Engine.Screen.Height);

    /// <summary>Starts painting every sprite known now in the background; needs no window, so it can run before one opens.</summary>
    public void StartPainting()
    {
        if (_painter is not null) return;
        var sprites = Assets.AllSprites;
        // a run that starts in one game's scene paints the shared art and that game's; the others wait until drawn
        if (_residency is not null && FirstGame is { } first)
        {
            var now = new List<Sprite>();
            foreach (var s in sprites)
            {
                if (_residency.OwnerOf(s) is { } g && g != first) _released.Add(s);
                else now.Add(s);
            }
            sprites = now;
        }
        // backdrops are painted when a scene first draws them: a game has several and a scene shows one
        _painter = new SpritePainter(sprites.Where(s => !IsBackdropSized(s)), ScaleOf, SpritePainter.DefaultThreads);
    }

    /// <summary>
    /// A sprite the size of a backdrop (an eighth of the screen or more, before scaling). Painting one ahead would keep
    /// every theme's in memory; it is painted instead by the first frame that draws it, on all cores, so that frame
    /// still shows it.
    /// </summary>
    internal static bool IsBackdropSized(Sprite s)
        => s.Recipe is { } r && (long)r.Width * r.Height * 8 >= (long)Stickbox.Engine.Screen.Width * Stickbox.Engine.Screen.Height;

    /// <summary>The game the first scene belongs to, when known before painting starts; null paints every game's art.</summary>
    public string? FirstGame { get; set; }

    public void Init()
    {
        Draw2D.White = Rlgl.GetTextureIdDefault();
        Draw2D.Disc = Upload(new SpriteRecipe(256, 256).Circle(128, 128, 128, EColor.White), 1, false);
        Draw2D.SoftDisc = Upload(new SpriteRecipe(128, 128).Glow(64, 64, 32, 64, EColor.White), 1, false);
        _missing = Upload(new SpriteRecipe(32, 32).Rect(0, 0, 32, 32, EColor.FromHex("#ff00ff")).Rect(0, 0, 16, 16, EColor.Black).Rect(16, 16, 16, 16, EColor.Black), 1, false);
        // sprites are uploaded when first drawn or, once painted, a few a frame (UploadPainted)
        StartPainting();
    }

    /// <summary>Uploads sprites painted in the background until about <paramref name="budgetMs"/> has gone (at least one).</summary>
    public void UploadPainted(double budgetMs)
    {
        if (_painter is null) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RepaintRestInBackground();
        for (int i = _repainters.Count - 1; i >= 0; i--)
        {
            var r = _repainters[i];
            while (r.TryTakeFinished(out var p)) StoreFinished(p);
            if (r.AllPainted && !r.HasFinished) { r.Dispose(); _repainters.RemoveAt(i); }
        }
        while (_painter.TryTakeFinished(out var p))
        {
            StoreFinished(p);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
        }
        ReleaseUnused();
        // once what was painted in the background is all in, the C heap gets back the holes that painting (each
        // painting is freed once uploaded) and the driver's staging buffers and shader compilations left in it
        if (_uploadedBytes > 0 && _painter.AllPainted && !_painter.HasFinished)
        {
            _uploadedBytes = 0;
            NativeHeap.TrimSoon();
        }
    }

    private void StoreFinished(SpritePainting p)
    {
        _uploadedBytes += p.Bytes;
        _repaintOf.Remove(p.Sprite);
        // replaced since, another game's sprite freed meanwhile, or drawn meanwhile (it has its texture): not uploaded
        if (p.Revision != p.Sprite.Revision || _released.Contains(p.Sprite)
            || (_textures.TryGetValue(p.Sprite, out var e) && e.Revision == p.Revision)) p.Dispose();
        else Store(p);
    }

    /// <summary>
    /// Once the scene on screen has settled, and the start-up paintings are all in, frees the textures of the games
    /// it does not use.
    /// </summary>
    private void ReleaseUnused()
    {
        if (_residency is not { ReleaseDue: true } || !_painter!.AllPainted || _painter.HasFinished) return;
        _residency.Released();
        List<Sprite>? drop = null;
        foreach (var s in _textures.Keys)
            if (!_residency.Keeps(s)) (drop ??= new()).Add(s);
        if (drop is null) return;
        foreach (var s in drop)
        {
            Raylib.UnloadTexture(_textures[s].Tex);
            _textures.Remove(s);
            _released.Add(s);
        }
        _textureGeneration++;
        NativeHeap.TrimSoon();
    }

    private float ScaleOf(SpriteRecipe r) => Math.Min(_paintScale, Math.Max(1f, 4096f / Math.Max(r.Width, r.Height)));

    /// <summary>
    /// Paints and uploads on the calling thread, without the painter; Init uses it for its few
    /// small built-in pictures.
    /// </summary>
    private static Texture2D Upload(SpriteRecipe r, int scale, bool tiled)
    {
        var px = SpriteRasterizer.Rasterize(r, scale, out int w, out int h);
        var mips = MipChain.Build(px, w, h, out int levels);
        return Upload(mips, w, h, levels, tiled);
    }

    /// <summary>Uploads a picture with its mip levels made on the CPU: a software GL driver pays dearly for building them itself.</summary>
    private static unsafe Texture2D Upload(ReadOnlySpan<byte> mips, int w, int h, int levels, bool tiled)
    {
        Texture2D tex;
        fixed (byte* p = mips)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, tiled ? TextureWrap.Repeat : TextureWrap.Clamp);
        // the driver keeps a texture's first level in a buffer of its own until the texture is first drawn with; a
        // draw of nothing with it joins the levels now, so a sprite uploaded ahead of its first use is not held twice
        if (levels > 1) Draw2D.DrawNothingWith(tex.Id);
        return tex;
    }

    private Texture2D TextureOf(Sprite s)
    {
        _residency?.Drawn(s);
        if (_textures.TryGetValue(s, out var e) && e.Revision == s.Revision) return e.Tex;
        if (s.Recipe is null) return _missing;
        if (_backdropsAhead.Remove(s, out var ahead))
        {
            var painted = ahead.GetAwaiter().GetResult();
            if (painted.Revision == s.Revision) return Store(painted);
            painted.Dispose();
        }
        StartPainting();
        if (_released.Contains(s)) Repaint(s);
        // a sprite being painted again is taken from that painter (waited for, or painted now if not begun)
        return Store((_repaintOf.Remove(s, out var again) ? again : _painter!).Take(s));
    }

    private readonly Dictionary<Sprite, SpritePainter> _repaintOf = new();

    private readonly Dictionary<Sprite, Task<SpritePainting>> _backdropsAhead = new();

    /// <summary>
    /// A scene has just loaded, at the end of a frame: the backdrops it will draw that have no texture yet start
    /// painting on worker threads now, so its first frame waits only for what is left of them while the frame before
    /// is shown (a level opened from the start screen painted its backdrop inside its first frame: 11 to 25 ms).
    /// </summary>
    public void SceneLoaded(Scene scene)
    {
        // what the scene's file named and the scene does not show is not kept
        if (_backdropsAhead.Count > 0)
        {
            var shown = BackdropsOf(scene, _ => true);
            _stale.Clear();
            foreach (var s in _backdropsAhead.Keys) if (!shown.Contains(s)) _stale.Add(s);
            foreach (var s in _stale) if (_backdropsAhead.Remove(s, out var dropped)) Drop(dropped);
        }
        foreach (var s in BackdropsOf(scene, NeedsPainting)) PaintAhead(s);
    }

    private readonly List<Sprite> _stale = new();

    /// <summary>
    /// A scene is about to be built: the backdrops its file names start painting now, beside the build (a Zerk
    /// level's first frame waited 15 to 20 ms for a backdrop begun only once the build was done).
    /// </summary>
    public void SceneLoading(string name, IEnumerable<string> strings)
    {
        // the last scene's, if it never drew them, are not kept
        DropAllAhead();
        foreach (var text in strings)
            if (Assets.FindSprite(text) is { } s && IsBackdropSized(s) && NeedsPainting(s)) PaintAhead(s);
    }

    // a freed game's sprites take the repaint path, which paints the rest of that game too
    private bool NeedsPainting(Sprite s) => s.Recipe is not null && !_released.Contains(s) && !_repaintOf.ContainsKey(s)
        && !_backdropsAhead.ContainsKey(s) && !(_textures.TryGetValue(s, out var e) && e.Revision == s.Revision);

    private void DropAllAhead()
    {
        foreach (var t in _backdropsAhead.Values) Drop(t);
        _backdropsAhead.Clear();
    }

    // a painting nobody will upload gives its pixels back as soon as it is done, not when a collection finalises it
    // (the game allocates so little that one may not come for the rest of the run)
    private static void Drop(Task<SpritePainting> ahead) =>
        ahead.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Dispose(); }, TaskScheduler.Default);

    private void PaintAhead(Sprite s) => _backdropsAhead[s] = Task.Run(() =>
    {
        using var painter = new SpritePainter(new[] { s }, ScaleOf, 0);
        return painter.Take(s);
    });

    /// <summary>The backdrop-sized sprites the scene's sprite renderers show, once each, that <paramref name="wanted"/> keeps.</summary>
    internal static List<Sprite> BackdropsOf(Scene scene, Func<Sprite, bool> wanted)
    {
        var found = new List<Sprite>();
        foreach (var r in Renderer.CollectSorted(scene))
            if (r is SpriteRenderer { Sprite: { Recipe: not null } s } && IsBackdropSized(s) && !found.Contains(s) && wanted(s)) found.Add(s);
        return found;
    }

    /// <summary>
    /// A freed sprite is drawn again (its game is played once more): it is painted now, and the rest of its game's
    /// freed sprites in the background.
    /// </summary>
    private void Repaint(Sprite s)
    {
        var owner = _residency?.OwnerOf(s);
        var again = new List<Sprite> { s };
        foreach (var r in _released)
            if (!ReferenceEquals(r, s) && _residency?.OwnerOf(r) == owner) again.Add(r);
        // no background threads yet: what this frame draws is painted on all cores at once; the rest is handed to
        // background painters once the frame is shown
        var painter = new SpritePainter(again, ScaleOf, 0);
        foreach (var r in again) { _released.Remove(r); _repaintOf[r] = painter; }
        _repaintLater = true;
    }

    private bool _repaintLater;

    /// <summary>The freed sprites a game switch did not draw at once are painted in the background.</summary>
    private void RepaintRestInBackground()
    {
        if (!_repaintLater) return;
        _repaintLater = false;
        var rest = new List<Sprite>(_repaintOf.Keys);
        if (rest.Count == 0) return;
        var painter = new SpritePainter(rest, ScaleOf, SpritePainter.DefaultThreads);
        foreach (var r in rest) _repaintOf[r] = painter;
        _repainters.Add(painter);
    }

    private Texture2D Store(SpritePainting p)
    {
        if (_textures.TryGetValue(p.Sprite, out var old) && old.Tex.Id != 0) Raylib.UnloadTexture(old.Tex);
        var tex = Upload(p.Mips, p.Width, p.Height, p.MipLevels, p.Tiled);
        p.Dispose();
        _textures[p.Sprite] = (tex, p.Revision);
        // a new texture may get a freed one's id: the backdrop must not mistake it for the old picture
        _textureGeneration++;
        return tex;
    }

    // ---- frame ---------------------------------------------------------------------------

    /// <summary>The letterboxed area in window pixels, rounded so the picture sits on whole pixels.</summary>
    public (int X, int Y, int W, int H) ContentRect()
    {
        var lb = Letterbox;
        return ((int)MathF.Round(lb.OffsetX), (int)MathF.Round(lb.OffsetY),
            Math.Max(1, (int)MathF.Round(lb.ContentSize.X)), Math.Max(1, (int)MathF.Round(lb.ContentSize.Y)));
    }

    /// <summary>Draws the scene between the window's BeginDrawing and EndDrawing.</summary>
    public void DrawFrame(Scene? scene)
    {
        var (x, y, w, h) = ContentRect();
        Grow(h);
        _residency?.BeginFrame(scene);
        _cam = Camera.Main;
        if (_cam is not null)
        {
            _camCentre = _cam.Transform.Position.XY() + _cam.ShakeOffset;
            _ppu = _cam.PixelsPerUnit;
        }
        else { _camCentre = Vector2.Zero; _ppu = Stickbox.Engine.Screen.Height / 10f; }
        if (scene is not null) Renderer.CollectSorted(scene, _renderers);
        else _renderers.Clear();
        // the backdrop is redrawn off screen, when it changed, before the window's own transform is set
        int behind = PrepareBackdrop(w, h);

        Raylib.BeginScissorMode(x, y, w, h);
        Rlgl.PushMatrix();
        // virtual pixels (y down) to window pixels: the letterbox scale and offset
        Rlgl.Translatef(x, y, 0f);
        Rlgl.Scalef(w / (float)Stickbox.Engine.Screen.Width, h / (float)Stickbox.Engine.Screen.Height, 1f);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        _backdrop.Draw();

        if (scene is not null)
        {
            for (int i = behind; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                try { DrawRenderer(r); }
                catch (Exception ex) { Log.Exception(ex, r.Owner.Name, r.GetType().Name); r.Enabled = false; }
            }
            ExtraWorld?.Invoke(this);
            Canvas.CollectSorted(scene, _canvases);
            foreach (var canvas in _canvases)
            {
                canvas.DrawOrder(_uiOrder);
                foreach (var o in _uiOrder)
                {
                    try { DrawUi(o); }
                    catch (Exception ex) { Log.Exception(ex, o.Name, "UI"); }
                }
            }
        }
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The window grew past what the sprites and glyphs were painted for (full screen, say): every sprite is painted
    /// again for the new size as it is drawn, and the fonts rasterised again in the background. A smaller window keeps
    /// the finer pictures.
    /// </summary>
    private void Grow(int screenHeight)
    {
        float scale = PaintScaleFor(screenHeight);
        if (scale <= _paintScale + 0.01f) return;
        _paintScale = scale;
        _fonts.Grow(screenHeight);
        foreach (var (s, e) in _textures)
        {
            Raylib.UnloadTexture(e.Tex);
            _released.Add(s);
        }
        _textures.Clear();
        _textureGeneration++;
        // painted for the old size
        DropAllAhead();
    }

    /// <summary>Drawn after the world and before the UI (debug views).</summary>
    public Action<SceneRenderer>? ExtraWorld;

    /// <summary>
    /// The sky gradient and the sprites drawn behind everything (negative sorting order, at the start of the draw
    /// order) are drawn into a window-sized texture only when one of them changed; other frames copy it in one
    /// unblended pass. Under a software driver that saves a full-screen blended, filtered layer or two per frame.
    /// Returns how many renderers the backdrop holds.
    /// </summary>
    private int PrepareBackdrop(int w, int h)
    {
        var bottom = _cam?.BackgroundColor ?? new EColor(0.1f, 0.1f, 0.12f);
        var top = _cam?.BackgroundTopColor ?? bottom;
        var cb = Draw2D.Premul(bottom.WithAlpha(1f)); var ct = Draw2D.Premul(top.WithAlpha(1f));
        var key = _backdrop.BeginKey();
        key.Add(cb.R | cb.G << 8 | cb.B << 16); key.Add(ct.R | ct.G << 8 | ct.B << 16);
        int generationAt = key.Count;
        key.Add(0);
        int behind = 0;
        while (behind < _renderers.Count && _renderers[behind] is SpriteRenderer s && s.SortingOrder < 0 && SpriteQuadOf(s, out var q))
        {
            q.AddTo(key);
            _quads.Add(q);
            behind++;
        }
        // textures of the backdrop's sprites are looked up (and maybe uploaded) above
        key[generationAt] = _textureGeneration;
        if (_backdrop.Changed(w, h))
        {
            _backdrop.BeginRender(w, h);
            float vw = Stickbox.Engine.Screen.Width, vh = Stickbox.Engine.Screen.Height;
            Rlgl.DisableBackfaceCulling();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            Raylib.ClearBackground(cb);
            if (ct.R != cb.R || ct.G != cb.G || ct.B != cb.B) Draw2D.GradientQuad(new(0, 0), new(0, vh), new(vw, vh), new(vw, 0), ct, cb, cb, ct);
            foreach (var q in _quads) q.Draw();
            Raylib.EndBlendMode();
            _backdrop.EndRender();
        }
        _quads.Clear();
        return behind;
    }

    private readonly List<SpriteQuad> _quads = new();

    /// <summary>A sprite as one textured quad in target pixels.</summary>
    private readonly record struct SpriteQuad(uint Tex, RColor Tint, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3, float U0, float U1, float Vb, float Vt)
    {
        public void Draw() => Draw2D.Quad(Tex, Tint, P0, P1, P2, P3, new(U0, Vt), new(U0, Vb), new(U1, Vb), new(U1, Vt));

        public void AddTo(List<int> key)
        {
            key.Add((int)Tex); key.Add(Tint.R | Tint.G << 8 | Tint.B << 16 | Tint.A << 24);
            foreach (var f in (ReadOnlySpan<float>)[P0.X, P0.Y, P1.X, P1.Y, P2.X, P2.Y, P3.X, P3.Y, U0, U1, Vb, Vt])
                key.Add(BitConverter.SingleToInt32Bits(f));
        }
    }

    /// <summary>World metres to target pixels (y down).</summary>
    public Vector2 WorldToTarget(Vector3 w) => WorldToTarget(new Vector2(w.X, w.Y));
    /// <summary>
    /// Scales the offset from the camera's centre and flips y about the middle of the target. With
    /// the centre at (0, 0) and 108 pixels per unit, (1, 2) lands at (960 + 108, 540 - 216) =
    /// (1068, 324).
    /// </summary>
    public Vector2 WorldToTarget(Vector2 w)
    {
        var d = (w - _camCentre) * _ppu;
        return new Vector2(Stickbox.Engine.Screen.Width * 0.5f + d.X, Stickbox.Engine.Screen.Height * 0.5f - d.Y);
    }

    /// <summary>
    /// Holds the scale of the latest DrawFrame, for callbacks that size things in world units.
    /// </summary>
    public float PixelsPerUnit => _ppu;

    /// <summary>
    /// UI screen coordinates are already in target pixels but count y from the bottom, so only y
    /// changes: 0 becomes 1080.
    /// </summary>
    private static Vector2 UiToTarget(Vector2 screen) => new(screen.X, Stickbox.Engine.Screen.Height - screen.Y);

    // ---- world ----------------------------------------------------------------------------

    private void DrawRenderer(Renderer r)
    {
        // A renderer type without a case here draws nothing.
        switch (r)
        {
            case SpriteRenderer s: DrawSprite(s); break;
            case LineRenderer l: DrawLine(l); break;
            case TextMesh t: DrawTextMesh(t); break;
            case ParticleBurst p: DrawParticles(p); break;
            case RingEffect ring: DrawRing(ring); break;
        }
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (SpriteQuadOf(s, out var q)) q.Draw();
    }

    /// <summary>The sprite's quad this frame; false when it draws nothing.</summary>
    private bool SpriteQuadOf(SpriteRenderer s, out SpriteQuad quad)
    {
        quad = default;
        if (s.Sprite is null || s.Color.A <= 0f) return false;
        var tex = TextureOf(s.Sprite);
        Span<Vector3> c = stackalloc Vector3[4];
        s.WorldCorners(c);
        float u0 = 0, u1 = 1, vb = 1, vt = 0;
        var tint = s.Color;
        if (s.Material is { } m)
        {
            var (mn, mx) = m.UvRect();
            u0 = mn.X; u1 = mx.X; vb = 1f - mn.Y; vt = 1f - mx.Y;
            tint = UiVisual.Multiply(tint, m.Color);
        }
        if (s.EffectiveFlipX) (u0, u1) = (u1, u0);
        if (s.FlipY) (vb, vt) = (vt, vb);
        // corners: bottom-left, bottom-right, top-right, top-left → quad order top-left, bottom-left, bottom-right, top-right
        quad = new SpriteQuad(tex.Id, Draw2D.Premul(tint), WorldToTarget(c[3]), WorldToTarget(c[0]), WorldToTarget(c[1]), WorldToTarget(c[2]), u0, u1, vb, vt);
        return true;
    }

    private void DrawLine(LineRenderer l)
    {
        if (l.Points.Count < 2) return;
        var col = Draw2D.Premul(l.Color);
        // A world-space line ignores its object's scale. Otherwise the x scale applies, as an
        // absolute value so that mirroring cannot make the width negative.
        float w = l.Width * _ppu * (l.UseWorldSpace ? 1f : MathF.Abs(l.Transform.LossyScale.X));
        for (int i = 0; i + 1 < l.Points.Count; i++)
        {
            var a = WorldToTarget(l.WorldPoint(i));
            var b = WorldToTarget(l.WorldPoint(i + 1));
            if (l.RoundCaps) Draw2D.Capsule(a, b, w, col);
            else SquareSegment(a, b, w, col);
        }
    }

    private static void SquareSegment(Vector2 a, Vector2 b, float w, RColor col)
    {
        var d = b - a;
        float len = d.Length();
        // Points that coincide have no direction; dividing by their length would give NaN corners.
        if (len < 1e-4f) return;
        // The normal, scaled to half the width, puts two corners on each side of the line. From
        // (0, 0) to (10, 0) with w = 4, n is (0, 2) and the corners lie at y = 2 and y = -2.
        var n = new Vector2(-d.Y, d.X) / len * (w * 0.5f);
        Draw2D.Quad(Draw2D.White, col, a + n, a - n, b - n, b + n, new(0, 0), new(0, 1), new(1, 1), new(1, 0));
    }

    private void DrawTextMesh(TextMesh t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f) return;
        var at = WorldToTarget(t.Transform.Position);
        // Font size is in world units: 0.5 at 108 pixels per unit and scale 1 gives 54 pixels.
        // Text below one pixel is skipped.
        float size = t.FontSize * _ppu * MathF.Abs(t.Transform.LossyScale.Y);
        if (size < 1f) return;
        var pivot = t.Anchor.Pivot();
        // Anchors measure y upwards and Fonts.Draw downwards, so a top-left anchor (0, 1) becomes
        // (0, 0). The rotation is negated for the same change of axis.
        var pivotDown = new Vector2(pivot.X, 1f - pivot.Y);
        float rot = -t.Transform.EulerAngles.Z;
        // The outline must go first so the text covers its middle. Its width is a fraction of the
        // font size, at least one pixel: 0.05 of 54 gives 2.7.
        if (t.OutlineColor.A > 0f) Outline(t.Text, at, pivotDown, size, t.Bold, rot, Draw2D.Premul(t.OutlineColor), MathF.Max(1f, t.OutlineWidth * size));
        _fonts.Draw(t.Text, at, pivotDown, size, t.Bold, rot, Draw2D.Premul(t.Color));
    }

    /// <summary>
    /// Draws the text eight times, shifted by the width in steps of 45 degrees. With width 2, step
    /// k = 1 shifts by about (1.41, 1.41). Each outlined text therefore costs eight extra draws.
    /// </summary>
    private void Outline(string text, Vector2 at, Vector2 pivotDown, float size, bool bold, float rot, RColor col, float width)
    {
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            _fonts.Draw(text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, pivotDown, size, bold, rot, col);
        }
    }

    private void DrawParticles(ParticleBurst p)
    {
        foreach (var part in p.Particles)
        {
            var (c, size) = p.Look(part);
            // Below one step of an 8-bit channel (1/255 is about 0.0039), so nothing visible is
            // lost.
            if (c.A <= 0.003f) continue;
            var at = WorldToTarget(part.Position);
            // Look gives a diameter in world units: 0.2 at 108 pixels per unit makes a radius of
            // 10.8.
            float r = size * 0.5f * _ppu;
            switch (p.Style)
            {
                case ParticleStyle.Spark:
                    {
                        var v = part.Velocity;
                        // The streak reaches back over 0.035 seconds of travel, so faster sparks
                        // are longer: 4 units a second gives 0.14 units.
                        var tail = WorldToTarget(part.Position - v * 0.035f);
                        Draw2D.Capsule(tail, at, MathF.Max(1.5f, r), Draw2D.Premul(c));
                        break;
                    }
                case ParticleStyle.Puff: Draw2D.SoftCircle(at, r * 1.6f, Draw2D.Premul(c)); break;
                default: Draw2D.Circle(at, MathF.Max(r, 1f), Draw2D.Premul(c)); break;
            }
        }
    }

    private void DrawRing(RingEffect ring)
    {
        float a = ring.Alpha;
        if (a <= 0f) return;
        var col = Draw2D.Premul(ring.Color.WithAlpha(a));
        var centre = ring.Transform.Position.XY();
        // The radius is used in world units as it stands; the object's scale does not affect the
        // ring.
        float r = ring.Radius, th = ring.CurrentThickness * _ppu;
        // Forty straight pieces stay close to a circle: at a radius of 300 pixels the middle of
        // each lies about 0.9 pixels inside it. The last step reaches a full turn and closes the
        // ring.
        const int n = 40;
        var prev = WorldToTarget(centre + new Vector2(r, 0));
        for (int i = 1; i <= n; i++)
        {
            float ang = i * MathF.Tau / n;
            var next = WorldToTarget(centre + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * r);
            SquareSegment(prev, next, th, col);
            prev = next;
        }
    }

    // ---- UI -------------------------------------------------------------------------------

    private void DrawUi(SceneObject o)
    {
        var rect = o.GetComponent<UiRect>();
        var t = o.Transform;
        var tint = UiVisual.Tint(t);
        // the object's local frame in target pixels, found from three points
        var o0 = UiToTarget(UiVisual.ToScreen(t, Vector2.Zero));
        var map = new Affine2(o0, UiToTarget(UiVisual.ToScreen(t, Vector2.UnitX)) - o0, UiToTarget(UiVisual.ToScreen(t, Vector2.UnitY)) - o0);
        var min = rect?.LocalMin ?? new Vector2(-50, -50);
        var max = rect?.LocalMax ?? new Vector2(50, 50);
        // how many target pixels one local pixel spans, for radii and blurs
        float k = map.X.Length();

        // indexed: a foreach over the read-only list would box its enumerator for every object every frame
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!c.IsLiveAndEnabled) continue;
            switch (c)
            {
                case UiImage img: DrawImage(img, map, min, max, tint); break;
                case UiSlider s when rect is not null: DrawSlider(s, map, min, max, tint); break;
                case UiToggle tg when rect is not null: DrawToggle(tg, map, min, max, tint); break;
            }
        }
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is UiText txt && txt.IsLiveAndEnabled) DrawUiText(txt, t, rect, min, max, k, tint);
    }

    private void DrawImage(UiImage img, in Affine2 map, Vector2 min, Vector2 max, EColor tint)
    {
        var col = UiVisual.Multiply(img.Color, tint);
        if (img.FillAmount < 1f) max.X = min.X + (max.X - min.X) * Math.Clamp(img.FillAmount, 0f, 1f);
        if (max.X - min.X <= 0f) return;
        float r = img.CornerRadius;
        if (img.ShadowColor.A > 0f)
        {
            var off = img.ShadowOffset;
            Draw2D.Shadow(map.Offset(off), min, max, r, img.ShadowBlur, Draw2D.Premul(UiVisual.Multiply(img.ShadowColor, new EColor(1, 1, 1, tint.A))));
        }
        if (img.Sprite is { } sprite)
        {
            var tex = TextureOf(sprite);
            float u0 = 0, u1 = 1, vb = 1, vt = 0;
            if (img.Material is { } m) { var (mn, mx) = m.UvRect(); u0 = mn.X; u1 = mx.X; vb = 1f - mn.Y; vt = 1f - mx.Y; }
            u1 = u0 + (u1 - u0) * Math.Clamp(img.FillAmount, 0f, 1f);
            Draw2D.Quad(tex.Id, Draw2D.Premul(col), map.Apply(new(min.X, max.Y)), map.Apply(min), map.Apply(new(max.X, min.Y)), map.Apply(max),
                new(u0, vt), new(u0, vb), new(u1, vb), new(u1, vt));
            return;
        }
        if (img.OutlineColor.A > 0f && img.OutlineWidth > 0f)
        {
            Draw2D.NineSlice(Draw2D.Disc, map, min, max, r, Draw2D.Premul(UiVisual.Multiply(img.OutlineColor, tint)));
            var inset = new Vector2(img.OutlineWidth);
            Draw2D.NineSlice(Draw2D.Disc, map, min + inset, max - inset, MathF.Max(0f, r - img.OutlineWidth), Draw2D.Premul(col));
        }
        else Draw2D.NineSlice(Draw2D.Disc, map, min, max, r, Draw2D.Premul(col));
    }

    private static void DrawSlider(UiSlider s, in Affine2 map, Vector2 min, Vector2 max, EColor tint)
    {
        float h = max.Y - min.Y, cy = (min.Y + max.Y) * 0.5f, track = MathF.Max(6f, h * 0.28f);
        float knobR = h * 0.5f;
        float x0 = min.X + knobR * 0.5f, x1 = max.X - knobR * 0.5f;
        float x = x0 + (x1 - x0) * s.NormalizedValue;
        var dim = s.Interactable ? tint : UiVisual.Multiply(tint, new EColor(0.6f, 0.6f, 0.6f, 0.6f));
        Draw2D.NineSlice(Draw2D.Disc, map, new(x0 - track * 0.5f, cy - track * 0.5f), new(x1 + track * 0.5f, cy + track * 0.5f), track * 0.5f, Draw2D.Premul(UiVisual.Multiply(s.TrackColor, dim)));
        Draw2D.NineSlice(Draw2D.Disc, map, new(x0 - track * 0.5f, cy - track * 0.5f), new(x + track * 0.5f, cy + track * 0.5f), track * 0.5f, Draw2D.Premul(UiVisual.Multiply(s.FillColor, dim)));
        float grow = s.IsDragging ? 1.12f : 1f;
        var kmin = new Vector2(x - knobR * grow, cy - knobR * grow); var kmax = new Vector2(x + knobR * grow, cy + knobR * grow);
        Draw2D.Shadow(map.Offset(new Vector2(0, -3)), kmin, kmax, knobR, 10f, Draw2D.Premul(new EColor(0, 0, 0, 0.35f * dim.A)));
        Draw2D.NineSlice(Draw2D.Disc, map, kmin, kmax, knobR * grow, Draw2D.Premul(UiVisual.Multiply(s.KnobColor, dim)));
    }

    private static void DrawToggle(UiToggle tg, in Affine2 map, Vector2 min, Vector2 max, EColor tint)
    {
        float h = max.Y - min.Y, w = MathF.Min(max.X - min.X, h * 1.9f);
        var pmin = new Vector2(max.X - w, min.Y); var pmax = max;
        var dim = tg.Interactable ? tint : UiVisual.Multiply(tint, new EColor(0.6f, 0.6f, 0.6f, 0.6f));
        var track = EColor.Lerp(tg.OffColor, tg.OnColor, tg.VisualOn);
        Draw2D.NineSlice(Draw2D.Disc, map, pmin, pmax, h * 0.5f, Draw2D.Premul(UiVisual.Multiply(track, dim)));
        float pad = h * 0.1f, kr = h * 0.5f - pad;
        float cx = pmin.X + pad + kr + (w - 2f * (pad + kr)) * tg.VisualOn, cy = (min.Y + max.Y) * 0.5f;
        var kmin = new Vector2(cx - kr, cy - kr); var kmax = new Vector2(cx + kr, cy + kr);
        Draw2D.Shadow(map.Offset(new Vector2(0, -2)), kmin, kmax, kr, 8f, Draw2D.Premul(new EColor(0, 0, 0, 0.3f * dim.A)));
        Draw2D.NineSlice(Draw2D.Disc, map, kmin, kmax, kr, Draw2D.Premul(UiVisual.Multiply(tg.KnobColor, dim)));
    }

    private void DrawUiText(UiText txt, Transform t, UiRect? rect, Vector2 min, Vector2 max, float k, EColor tint)
    {
        if (string.IsNullOrEmpty(txt.Text)) return;
        var pivot = txt.Alignment.Pivot();
        // The alignment picks a point in the box, or the origin without a box. It then moves
        // inwards by up to 12 across and 6 up or down: pivot.X of 0 adds 12, 0.5 adds nothing and
        // 1 takes away 12.
        var local = rect is null ? Vector2.Zero : new Vector2(min.X + (max.X - min.X) * pivot.X, min.Y + (max.Y - min.Y) * pivot.Y);
        // keep a little air between aligned text and the rectangle's edge
        if (rect is not null) local += new Vector2((0.5f - pivot.X) * 2f * 12f, (0.5f - pivot.Y) * 2f * 6f);
        var at = UiToTarget(UiVisual.ToScreen(t, local));
        float size = txt.FontSize * k;
        if (size < 1f) return;
        var pivotDown = new Vector2(pivot.X, 1f - pivot.Y);
        float rot = -t.EulerAngles.Z;
        // Shadow, outline and text are drawn in that order so each covers the last. This offset
        // scales with k but, unlike an image's shadow, does not turn with the object; y is negated
        // because the target's y points down.
        if (txt.ShadowColor.A > 0f)
            _fonts.Draw(txt.Text, at + new Vector2(txt.ShadowOffset.X, -txt.ShadowOffset.Y) * k, pivotDown, size, txt.Bold, rot, Draw2D.Premul(UiVisual.Multiply(txt.ShadowColor, tint)));
        // The width here is in local units scaled by k, not a fraction of the font size as in
        // DrawTextMesh.
        if (txt.OutlineColor.A > 0f && txt.OutlineWidth > 0f)
            Outline(txt.Text, at, pivotDown, size, txt.Bold, rot, Draw2D.Premul(UiVisual.Multiply(txt.OutlineColor, tint)), txt.OutlineWidth * k);
        _fonts.Draw(txt.Text, at, pivotDown, size, txt.Bold, rot, Draw2D.Premul(UiVisual.Multiply(txt.Color, tint)));
    }

    public void Dispose()
    {
        _painter?.Dispose();
        foreach (var r in _repainters) r.Dispose();
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
        _backdrop.Dispose();
    }
}
