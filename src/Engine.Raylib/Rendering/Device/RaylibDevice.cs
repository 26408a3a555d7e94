using System.Numerics;
using System.Text;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using Raylib_cs;
using Color = LongReach.Engine.Core.Color;
using RlColor = Raylib_cs.Color;

namespace LongReach.Engine.Rendering.Device;

/// <summary>
/// The render device of the window host: draws with raylib's immediate batch (rlgl) in the engine's
/// own projection, so world and canvas coordinates go straight to the GPU with y up. Only the
/// window host creates it, after the window is open; every call runs on the main thread.
/// </summary>
public sealed unsafe class RaylibDevice : IRenderDevice, IDrawContext, IDisposable
{
    /// <summary>What is being drawn into and how coordinates map to its pixels.</summary>
    private struct TargetState
    {
        public RenderTexture? texture;
        public uint fbo;
        public Rect viewport;     // framebuffer pixels, origin bottom-left
        public Rect view;         // the space's rectangle shown in the viewport
        public float rotationDeg; // camera rotation about z
        public Vector2 viewCentre;
        public Camera? camera;
    }

    private readonly Stack<TargetState> _targets = new();
    private readonly Stack<Rect> _clips = new();
    private readonly PolylineMesher _mesher = new();
    private readonly SpriteTextures _textures = new();
    private readonly FontCache _fonts = new();
    private readonly ShaderCache _shaders = new();
    private TargetState _current;
    private int _screenWidth, _screenHeight;
    private int _originX, _originY;
    private RlColor _bars = new(0, 0, 0, 255);
    private bool _disposed;

    public RaylibDevice()
    {
        var v = Rlgl.GetVersion();
        supportsImageEffects = v >= GlVersion.OpenGl33 || v == GlVersion.OpenGlEs20;
    }

    public IDrawContext context => this;

    public bool supportsImageEffects { get; }

    // ---- IDrawContext ----

    public float pixelsPerUnit => _current.view.height > 0 ? _current.viewport.height / _current.view.height : 1f;

    public Camera? camera => _current.camera;

    // ---- frame ----

    /// <summary>
    /// Where the game's screen sits in the window (framebuffer pixels, origin bottom-left) and the
    /// colour of the bars around it; the screen the engine draws to is the game area only, so
    /// cameras, canvases and clips need no sums of their own.
    /// </summary>
    public void SetScreenArea(int x, int y, Color bars)
    {
        _originX = x;
        _originY = y;
        _bars = ToRl(bars);
    }

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _targets.Clear();
        _clips.Clear();
        Rlgl.DrawRenderBatchActive();
        // Our y-up projections flip the winding raylib expects; nothing we draw is one-sided.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _current = ScreenState(screenWidth, screenHeight);
        Apply(_current);
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(_bars);
        ScissorTo(_current.viewport);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 255));
        Rlgl.DisableScissorTest();
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        // Hand raylib back its own screen projection for anything it draws after us.
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private TargetState ScreenState(int w, int h) => new()
    {
        fbo = 0,
        viewport = new Rect(_originX, _originY, w, h),
        view = new Rect(0, 0, w, h),
        viewCentre = new Vector2(w / 2f, h / 2f),
    };

    public void BeginCamera(Camera cam, RenderTexture? target, Rect pixelRect, Rect worldRect, Color? clearColor)
    {
        Push();
        if (target == null) pixelRect = new Rect(pixelRect.x + _originX, pixelRect.y + _originY, pixelRect.width, pixelRect.height);
        var rot = cam.transform.rotation;
        float angle = MathF.Atan2(2f * (rot.W * rot.Z + rot.X * rot.Y), 1f - 2f * (rot.Y * rot.Y + rot.Z * rot.Z)) * 180f / MathF.PI;
        var p = cam.transform.position;
        _current = new TargetState
        {
            texture = target,
            fbo = target != null ? Target(target).Id : 0,
            viewport = pixelRect,
            view = worldRect,
            rotationDeg = angle,
            viewCentre = new Vector2(p.X, p.Y),
            camera = cam,
        };
        Apply(_current);
        if (clearColor is { } c)
        {
            ScissorTo(pixelRect);
            Raylib.ClearBackground(ToRl(c));
            Rlgl.DisableScissorTest();
        }
    }

    public void EndCamera() => Pop();

    public void BeginScreen(int width, int height)
    {
        Push();
        _current = ScreenState(width, height);
        Apply(_current);
    }

    public void EndScreen() => Pop();

    private void Push()
    {
        Rlgl.DrawRenderBatchActive();
        _targets.Push(_current);
    }

    private void Pop()
    {
        Rlgl.DrawRenderBatchActive();
        while (_clips.Count > 0) PopClip();
        _current = _targets.Count > 0 ? _targets.Pop() : ScreenState(_screenWidth, _screenHeight);
        Apply(_current);
    }

    /// <summary>Binds the target, viewport and projection of a state.</summary>
    private static void Apply(in TargetState s)
    {
        Rlgl.DrawRenderBatchActive();
        if (s.fbo != 0) Rlgl.EnableFramebuffer(s.fbo);
        else Rlgl.DisableFramebuffer();
        Rlgl.Viewport((int)s.viewport.x, (int)s.viewport.y, (int)s.viewport.width, (int)s.viewport.height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        float hw = s.view.width / 2f, hh = s.view.height / 2f;
        Rlgl.Ortho(-hw, hw, -hh, hh, -1000, 1000);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (s.rotationDeg != 0) Rlgl.Rotatef(-s.rotationDeg, 0, 0, 1);
        Rlgl.Translatef(-s.viewCentre.X, -s.viewCentre.Y, 0);
    }

    // ---- render textures ----

    private RenderTexture2D Target(RenderTexture t)
    {
        if (t.deviceData is RenderTexture2D rt) return rt;
        var made = Raylib.LoadRenderTexture(t.width, t.height);
        if (made.Id == 0) throw new InvalidOperationException($"the GPU could not make a {t.width}x{t.height} render texture");
        Raylib.SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        t.deviceData = made;
        t.device = this;
        return made;
    }

    public void Release(RenderTexture texture)
    {
        if (texture.deviceData is RenderTexture2D rt && texture.device == this)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadRenderTexture(rt);
        }
        texture.deviceData = null;
        texture.device = null;
    }

    public void Blit(RenderTexture source, RenderTexture? destination, Material? material, Rect? screenRect = null)
    {
        if (source == destination) throw new ArgumentException("a texture cannot be copied onto itself", nameof(destination));
        var src = Target(source);
        Push();
        var screen = screenRect ?? new Rect(0, 0, _screenWidth, _screenHeight);
        var vp = destination != null ? new Rect(0, 0, destination.width, destination.height) : new Rect(screen.x + _originX, screen.y + _originY, screen.width, screen.height);
        _current = new TargetState
        {
            texture = destination,
            fbo = destination != null ? Target(destination).Id : 0,
            viewport = vp,
            view = new Rect(0, 0, 1, 1),
            viewCentre = new Vector2(0.5f, 0.5f),
        };
        Apply(_current);
        // A copy replaces what is there: blending would mix in the previous contents of pooled textures.
        Rlgl.DisableColorBlend();
        var shader = BeginMaterial(material, source.width, source.height);
        BeginTriangles(src.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures hold their bottom row first, as the projection draws them: v maps straight.
        Quad(0, 0, 1, 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        EndMaterial(shader);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Pop();
    }

    /// <summary>
    /// Starts a textured triangle list. rlgl's begin resets the pending draw's texture when the mode
    /// changes, and a texture change opens a draw with a stale mode, so the texture is set on both sides.
    /// </summary>
    private static void BeginTriangles(uint texture)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    private static void Quad(float x0, float y0, float x1, float y1)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x1, y0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0, y1);
    }

    // ---- materials ----

    /// <summary>Switches to the material's shader with its uniforms; returns it (default when none).</summary>
    private Raylib_cs.Shader? BeginMaterial(Material? material, int mainWidth, int mainHeight)
    {
        if (material?.shader is not { } asset) return null;
        var program = _shaders.Get(asset);
        if (program == null) return null;
        var sh = program.Value;
        // Uniforms apply to the whole pending batch: draw what came before with the old values.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(sh);
        var e = material.EnumerateValues();
        while (e.MoveNext())
        {
            var (name, value) = (e.Current.Key, e.Current.Value);
            int loc = _shaders.Location(asset, sh, name);
            if (loc < 0) continue;
            switch (value)
            {
                case Color c:
                    var v4 = new Vector4(c.r, c.g, c.b, c.a);
                    Raylib.SetShaderValue(sh, loc, &v4, ShaderUniformDataType.Vec4);
                    break;
                case int i:
                    Raylib.SetShaderValue(sh, loc, &i, ShaderUniformDataType.Int);
                    break;
                case float f:
                    Raylib.SetShaderValue(sh, loc, &f, ShaderUniformDataType.Float);
                    break;
                case RenderTexture rt:
                    Raylib.SetShaderValueTexture(sh, loc, Target(rt).Texture);
                    break;
            }
        }
        int texel = _shaders.Location(asset, sh, "_MainTex_TexelSize");
        if (texel >= 0)
        {
            var ts = new Vector4(1f / Math.Max(1, mainWidth), 1f / Math.Max(1, mainHeight), mainWidth, mainHeight);
            Raylib.SetShaderValue(sh, texel, &ts, ShaderUniformDataType.Vec4);
        }
        return sh;
    }

    private static void EndMaterial(Raylib_cs.Shader? shader)
    {
        if (shader == null) return;
        Raylib.EndShaderMode();
    }

    // ---- drawing ----

    public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null)
    {
        if (indices.Length < 3 || positions.Length == 0) return;
        uint tex = 0;
        int mainW = 1, mainH = 1;
        bool textured = sprite != null && uvs.Length >= positions.Length;
        if (textured)
        {
            var t = _textures.Get(sprite!, DensityOf(sprite!, positions, uvs));
            tex = t.Id;
            mainW = t.Width;
            mainH = t.Height;
        }
        var shader = BeginMaterial(material, mainW, mainH);
        var rc = ToRl(color);
        uint texture = tex != 0 ? tex : Rlgl.GetTextureIdDefault();
        int count = indices.Length - indices.Length % 3;
        for (int start = 0; start < count; start += 3000)
        {
            int end = Math.Min(count, start + 3000);
            Rlgl.CheckRenderBatchLimit(end - start + 4);
            BeginTriangles(texture);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            for (int k = start; k < end; k++)
            {
                int i = indices[k];
                if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"index {i} of {positions.Length} positions");
                // Pictures hold their top row first; uv v = 0 is the picture's bottom.
                if (textured) Rlgl.TexCoord2f(uvs[i].X, 1f - uvs[i].Y);
                else Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex2f(positions[i].X, positions[i].Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        EndMaterial(shader);
    }

    /// <summary>How many picture pixels one drawn pixel needs (picture scale factor) for this quad.</summary>
    private float DensityOf(Sprite sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs)
    {
        float pMinX = float.MaxValue, pMaxX = float.MinValue, pMinY = float.MaxValue, pMaxY = float.MinValue;
        float uMinX = float.MaxValue, uMaxX = float.MinValue, uMinY = float.MaxValue, uMaxY = float.MinValue;
        for (int i = 0; i < positions.Length; i++)
        {
            pMinX = MathF.Min(pMinX, positions[i].X); pMaxX = MathF.Max(pMaxX, positions[i].X);
            pMinY = MathF.Min(pMinY, positions[i].Y); pMaxY = MathF.Max(pMaxY, positions[i].Y);
            uMinX = MathF.Min(uMinX, uvs[i].X); uMaxX = MathF.Max(uMaxX, uvs[i].X);
            uMinY = MathF.Min(uMinY, uvs[i].Y); uMaxY = MathF.Max(uMaxY, uvs[i].Y);
        }
        float ppu = pixelsPerUnit;
        float sx = (pMaxX - pMinX) * ppu / MathF.Max(1e-6f, uMaxX - uMinX) / MathF.Max(1, sprite.pixelSize.X);
        float sy = (pMaxY - pMinY) * ppu / MathF.Max(1e-6f, uMaxY - uMinY) / MathF.Max(1, sprite.pixelSize.Y);
        return MathF.Max(sx, sy);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null)
    {
        float rpx = MathF.Max(startWidth, endWidth) * 0.5f * pixelsPerUnit;
        int arc = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(rpx, 0)) * 3f), 3, 32);
        _mesher.Build(points, startWidth, endWidth, roundJoins, roundCaps, arc);
        DrawTriangles(null, _mesher.positions, ReadOnlySpan<Vector2>.Empty, _mesher.indices, color, material);
    }

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0 || color.a <= 0) return;
        // raylib sizes a font by its line height (ascender to descender), as the engine does.
        var f = _fonts.Get(font, size * pixelsPerUnit);
        var tint = ToRl(color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
        // raylib lays text out with y down; mirror so it reads upright in our y-up spaces.
        Rlgl.Scalef(1, -1, 1);
        // Each glyph goes where the engine's own measurement puts it: raylib's advances are whole
        // pixels at the loaded size, so its layout would drift from the one the interface wraps,
        // aligns and hit-tests by.
        float pen = 0, line = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp == '\n')
            {
                pen = 0;
                line += font.LineHeight(size);
                continue;
            }
            if (cp != ' ' && cp != '\t' && cp != '\r') Raylib.DrawTextCodepoint(f.font, cp, new Vector2(pen, line), size, tint);
            pen += font.Advance(cp, size);
        }
        Rlgl.PopMatrix();
    }

    public void PushClip(Rect rect)
    {
        var px = ToPixels(rect);
        if (_clips.Count > 0) px = Intersect(px, _clips.Peek());
        Rlgl.DrawRenderBatchActive();
        _clips.Push(px);
        ScissorTo(px);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) throw new InvalidOperationException("PopClip without a PushClip");
        Rlgl.DrawRenderBatchActive();
        _clips.Pop();
        if (_clips.Count > 0) ScissorTo(_clips.Peek());
        else Rlgl.DisableScissorTest();
    }

    /// <summary>A rectangle of the current space in framebuffer pixels (camera rotation ignored).</summary>
    private Rect ToPixels(Rect r)
    {
        var s = _current;
        float sx = s.viewport.width / s.view.width, sy = s.viewport.height / s.view.height;
        float left = s.viewCentre.X - s.view.width / 2f, bottom = s.viewCentre.Y - s.view.height / 2f;
        return Rect.MinMax(
            s.viewport.x + (r.xMin - left) * sx, s.viewport.y + (r.yMin - bottom) * sy,
            s.viewport.x + (r.xMax - left) * sx, s.viewport.y + (r.yMax - bottom) * sy);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static void ScissorTo(Rect px)
    {
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(px.xMin), y = (int)MathF.Floor(px.yMin);
        Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(px.xMax) - x), Math.Max(0, (int)MathF.Ceiling(px.yMax) - y));
    }

    internal static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>Frees every texture, font and shader it made (before the window closes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _fonts.Dispose();
        _shaders.Dispose();
    }

    /// <summary>Saves the screen as it is drawn so far (call before the frame is presented).</summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static void Warn(string message) => Log.Warning(message);
}
