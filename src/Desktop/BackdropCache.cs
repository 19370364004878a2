using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Stickbox.Desktop;

/// <summary>
/// A window-sized texture holding what is drawn behind everything, redrawn only when its key (what went into it)
/// changes, and copied to the window pixel for pixel without blending or filtering.
/// </summary>
/// <remarks>
/// The key is compared as a whole with the one last drawn, so a sprite that moves, changes colour or picture, a new
/// texture, or a resized window all redraw it; equal keys mean the same pixels.
/// </remarks>
internal sealed class BackdropCache : IDisposable
{
    private RenderTexture2D _target;
    private List<int> _key = new(), _drawnKey = new();
    private bool _valid;

    /// <summary>Clears the key for this frame; the caller adds what the backdrop is made of.</summary>
    public List<int> BeginKey()
    {
        (_key, _drawnKey) = (_drawnKey, _key);
        _key.Clear();
        return _key;
    }

    /// <summary>True when the backdrop must be drawn again: its makings or the window size changed.</summary>
    public bool Changed(int w, int h)
    {
        return !(_valid && _target.Texture.Width == w && _target.Texture.Height == h
            && CollectionsMarshal.AsSpan(_key).SequenceEqual(CollectionsMarshal.AsSpan(_drawnKey)));
    }

    /// <summary>Starts drawing into the texture, in virtual screen pixels (y down), after resizing it when needed.</summary>
    public void BeginRender(int w, int h)
    {
        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = ColourOnly(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        }
        Raylib.BeginTextureMode(_target);
        Rlgl.PushMatrix();
        Rlgl.Scalef(w / (float)Stickbox.Engine.Screen.Width, h / (float)Stickbox.Engine.Screen.Height, 1f);
    }

    /// <summary>
    /// A render texture with no depth buffer: nothing 2D tests depth, and a software driver keeps a window-sized one
    /// in memory (about 8 MB at 1920×1080) that the clear writes to every time.
    /// </summary>
    private static unsafe RenderTexture2D ColourOnly(int w, int h)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return Raylib.LoadRenderTexture(w, h);
        Rlgl.EnableFramebuffer(t.Id);
        t.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return t;
        // a driver that will not draw into it: the usual render texture, depth buffer and all
        Raylib.UnloadRenderTexture(t);
        return Raylib.LoadRenderTexture(w, h);
    }

    public void EndRender()
    {
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        _valid = true;
    }

    /// <summary>Copies the backdrop over the whole virtual screen, replacing what is there.</summary>
    public void Draw()
    {
        if (!_valid) return;
        float vw = Stickbox.Engine.Screen.Width, vh = Stickbox.Engine.Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // render textures are stored bottom row first
        Draw2D.Quad(_target.Texture.Id, RColor.White, new(0, 0), new(0, vh), new(vw, vh), new(vw, 0), new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        _valid = false;
    }
}
