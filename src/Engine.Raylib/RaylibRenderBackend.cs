using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using AddonCourier.Engine.Diagnostics;
using AddonCourier.Engine.Rendering;
using Raylib_cs;
using EngineColor = AddonCourier.Engine.UI.Color;
using EngineRect = AddonCourier.Engine.UI.Rect;
using EngineTexture = AddonCourier.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// Draws a world's draw list with the GPU. A frame with a blurred panel is drawn into an offscreen target of
/// the framebuffer's size first, so the blur can read what is already drawn, and the target is then shown in
/// the window; any other frame is drawn straight into the window. A frame that would show exactly what the
/// window already shows is not drawn at all (<see cref="Presented"/> is false), except every
/// <see cref="RefreshSeconds"/>. Needs an open window (its GL context) on the calling thread.
/// </summary>
public sealed class RaylibRenderBackend : IRenderBackend, IDisposable
{
    public const string BlurShader = "blur";
    public const string BlurSizeProperty = "_Size";

    // GL blend factors: colour blends as usual, alpha accumulates coverage so the target stays opaque.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly DebugLog _log;
    private readonly ClipStack _clips = new();
    private readonly List<EngineTexture> _uploaded = [];
    private RenderTexture2D _scene, _blurPass;
    private Shader _blur;
    private bool _blurReady, _blurWarned;
    private int _locBehind, _locBehindSize, _locDirection, _locRadius;
    private readonly DrawListSnapshot _shown = new();
    private int _shownWidth, _shownHeight;
    private long _shownAt;
    private string? _capturePath;
    private bool _captureRequested;
    private bool _disposed;
    private int _targetWidth, _targetHeight;
    private byte[] _widened = [];

    public RaylibRenderBackend(DebugLog? log = null)
    {
        _log = log ?? DebugLog.Silent;
        LoadBlurShader();
    }

    /// <summary>What shows where nothing is drawn.</summary>
    public EngineColor ClearColor { get; set; } = new(0.08f, 0.08f, 0.1f);

    /// <summary>
    /// An unchanged frame is still drawn this often, since a window that was covered, or a compositor that
    /// dropped its copy, may not show the last frame any more.
    /// </summary>
    public double RefreshSeconds { get; set; } = 0.5;

    /// <summary>Whether the last <see cref="Render"/> drew and showed a frame (false when it was unchanged).</summary>
    public bool Presented { get; private set; }

    /// <summary>The last frame captured with <see cref="CaptureNextFrame"/>.</summary>
    public ScreenCapture? LastCapture { get; private set; }

    /// <summary>Captures the window at the end of the next frame, and writes it as a PNG when a path is given.</summary>
    public void CaptureNextFrame(string? pngPath = null)
    {
        _captureRequested = true;
        _capturePath = pngPath;
    }

    public void Render(DrawList list)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        int width = Rl.GetRenderWidth(), height = Rl.GetRenderHeight();
        Presented = true;
        if (width <= 0 || height <= 0)
        {
            // Minimized: nothing to draw, but the window still has to take its events.
            Rl.BeginDrawing();
            Rl.EndDrawing();
            _shown.Clear();
            return;
        }
        if (!_captureRequested && width == _shownWidth && height == _shownHeight && _shown.Matches(list)
            && Stopwatch.GetElapsedTime(_shownAt).TotalSeconds < RefreshSeconds)
        {
            Presented = false;
            return;
        }

        var backdrop = _blurReady && NeedsBackdrop(list);
        if (backdrop)
        {
            EnsureTargets(width, height);
            Rl.BeginTextureMode(_scene);
        }
        else
        {
            UnloadTargets();
            Rl.BeginDrawing();
            // Commands are in framebuffer pixels; the window's drawing space may be in smaller screen units.
            Rlgl.PushMatrix();
            Rlgl.Scalef(Rl.GetScreenWidth() / (float)width, Rl.GetScreenHeight() / (float)height, 1);
        }
        _targetWidth = width;
        _targetHeight = height;
        Rl.ClearBackground(ToRaylib(ClearColor with { A = 1 }));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        _clips.Clear();
        foreach (ref readonly var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawCommandKind.Quad:
                    // Rows of a scrolled list far outside its viewport cost nothing on the GPU.
                    if (_clips.Current is { } clip && !clip.Overlaps(command.Rect))
                        break;
                    if (backdrop && command.Material?.Shader == BlurShader)
                        DrawBlurred(command);
                    else
                        DrawQuad(command);
                    break;
                case DrawCommandKind.PushClip:
                    _clips.Push(command.Rect);
                    ApplyClip();
                    break;
                case DrawCommandKind.PopClip:
                    if (_clips.Pop())
                        ApplyClip();
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _clips.Clear();
        Rl.EndBlendMode();

        if (backdrop)
        {
            Rl.EndTextureMode();
            Rl.BeginDrawing();
            Rl.ClearBackground(RlColor.Black);
            // Render targets are stored bottom row first; a negative source height shows them upright.
            Rl.DrawTexturePro(_scene.Texture, new Rectangle(0, 0, width, -height),
                new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), Vector2.Zero, 0, RlColor.White);
        }
        else
        {
            Rlgl.PopMatrix();
        }
        if (_captureRequested)
            Capture();
        Rl.EndDrawing();
        _shown.Record(list);
        (_shownWidth, _shownHeight, _shownAt) = (width, height, Stopwatch.GetTimestamp());
    }

    private static bool NeedsBackdrop(DrawList list)
    {
        foreach (ref readonly var command in list.Commands)
            if (command.Kind == DrawCommandKind.Quad && command.Material?.Shader == BlurShader)
                return true;
        return false;
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture == null || c.Color.A <= 0f)
            return;
        var reduction = c.Texture.CanReleasePixels ? ReductionFor(c.Source, c.Rect) : 1;
        var texture = Upload(c.Texture, reduction);
        if (texture.Id == 0)
            return;
        var source = c.Source;
        if (texture.Width != c.Texture.Width || texture.Height != c.Texture.Height)
        {
            // The GPU holds the picture reduced: the same region of it, in its own texels.
            float sx = texture.Width / (float)c.Texture.Width, sy = texture.Height / (float)c.Texture.Height;
            source = new EngineRect(source.X * sx, source.Y * sy, source.Width * sx, source.Height * sy);
        }
        Rl.DrawTexturePro(texture, ToRaylib(source), ToRaylib(c.Rect), Vector2.Zero, 0, ToRaylib(c.Color));
    }

    /// <summary>
    /// How many times smaller than its file a picture may be held on the GPU for this draw: the largest power
    /// of two that still leaves at least one texel per framebuffer pixel, so it looks as sharp as the full one.
    /// </summary>
    internal static int ReductionFor(EngineRect source, EngineRect drawn)
    {
        if (!(drawn.Width > 0 && drawn.Height > 0))
            return 1;
        var texelsPerPixel = Math.Min(Math.Abs(source.Width) / drawn.Width, Math.Abs(source.Height) / drawn.Height);
        var reduction = 1;
        while (reduction < MaxReduction && reduction * 2 <= texelsPerPixel)
            reduction *= 2;
        return reduction;
    }

    private const int MaxReduction = 16;

    /// <summary>
    /// Two passes of a separable blur: across, from the frame into a scratch target (over the quad grown by
    /// the radius, since the second pass reads that far); then down, from the scratch target into the frame,
    /// inside the quad only, masked by its texture and tint.
    /// </summary>
    private void DrawBlurred(in DrawCommand c)
    {
        if (c.Texture == null || c.Color.A <= 0f)
            return;
        var radius = Math.Clamp(c.Material!.GetFloat(BlurSizeProperty), 0f, 64f);
        var texture = Upload(c.Texture);
        var white = Upload(EngineTexture.White);
        var size = new Vector2(_scene.Texture.Width, _scene.Texture.Height);
        var grown = EngineRect.FromMinMax(c.Rect.Min - new Vector2(radius), c.Rect.Max + new Vector2(radius))
            .Intersect(new EngineRect(0, 0, size.X, size.Y));

        Rl.EndTextureMode();
        Rlgl.DisableScissorTest();
        Rl.BeginTextureMode(_blurPass);
        Rl.BeginShaderMode(_blur);
        SetBlurUniforms(_scene.Texture, size, Vector2.UnitX, radius);
        Rl.DrawTexturePro(white, new Rectangle(0, 0, 1, 1), ToRaylib(grown), Vector2.Zero, 0, RlColor.White);
        Rl.EndShaderMode();
        Rl.EndTextureMode();

        Rl.BeginTextureMode(_scene);
        ApplyClip();
        Rl.BeginShaderMode(_blur);
        SetBlurUniforms(_blurPass.Texture, size, Vector2.UnitY, radius);
        Rl.DrawTexturePro(texture, ToRaylib(c.Source), ToRaylib(c.Rect), Vector2.Zero, 0, ToRaylib(c.Color));
        Rl.EndShaderMode();
    }

    private void SetBlurUniforms(RlTexture behind, Vector2 size, Vector2 direction, float radius)
    {
        Rl.SetShaderValueTexture(_blur, _locBehind, behind);
        Rl.SetShaderValue(_blur, _locBehindSize, size, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_blur, _locDirection, direction, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_blur, _locRadius, radius, ShaderUniformDataType.Float);
    }

    private void ApplyClip()
    {
        Rlgl.DrawRenderBatchActive();
        if (_clips.Current is not { } clip)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        var s = ClipStack.ToScissor(clip, _targetWidth, _targetHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X, s.Y, s.Width, s.Height);
    }

    /// <param name="reduction">
    /// For a picture read on demand: how many times smaller than its file the GPU copy may be. A copy held
    /// smaller than a later draw needs is replaced by a sharper one; a larger one is kept.
    /// </param>
    private unsafe RlTexture Upload(EngineTexture texture, int reduction = 1)
    {
        if (texture.BackendData is GpuTexture gpu && gpu.Owner == this)
        {
            if (gpu.Reduction > reduction && gpu.Texture.Id != 0)
            {
                Rl.UnloadTexture(gpu.Texture);
                _uploaded.Remove(texture);
                texture.BackendData = null;
            }
            else
            {
                if (gpu.Version != texture.Version)
                {
                    Rl.UpdateTexture(gpu.Texture, GpuPixels(texture, gpu.Format));
                    gpu.Version = texture.Version;
                }
                return gpu.Texture;
            }
        }

        // Coverage masks stay one byte a texel on the GPU too, where the GL library can be reached.
        var format = texture.Format == TextureFormat.Alpha8 && GlSwizzle.Available
            ? PixelFormat.UncompressedGrayscale
            : PixelFormat.UncompressedR8G8B8A8;
        ReadOnlySpan<byte> source;
        int width = texture.Width, height = texture.Height;
        try
        {
            source = GpuPixels(texture, format);
            if (reduction > 1 && texture.Format == TextureFormat.Rgba8)
                source = PictureReduction.Reduce(source, texture.Width, texture.Height, reduction, out width, out height);
            else
                reduction = 1;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A picture read on demand that broke since its header was checked: it shows nothing, said once.
            _log.Error($"The picture '{texture.Name}' cannot be drawn: {e.Message}");
            // Reduction 0: never asked for again at any size.
            texture.BackendData = new GpuTexture(this, default, texture.Version, format, 0);
            return default;
        }
        RlTexture loaded;
        fixed (byte* pixels = source)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = format,
            };
            loaded = Rl.LoadTextureFromImage(image);
        }
        if (loaded.Id == 0)
            _log.Error($"Could not upload the texture '{texture.Name}' ({texture.Width}x{texture.Height}).");
        else if (format == PixelFormat.UncompressedGrayscale)
            GlSwizzle.TryMaskAlpha(loaded.Id);
        Rl.SetTextureFilter(loaded, TextureFilter.Bilinear);
        Rl.SetTextureWrap(loaded, TextureWrap.Clamp);
        texture.BackendData = new GpuTexture(this, loaded, texture.Version, format, reduction);
        _uploaded.Add(texture);
        // The GL library keeps its own copy; a picture read on demand can be decoded again if anything reads it.
        if (loaded.Id != 0)
            texture.ReleasePixels();
        return loaded;
    }

    /// <summary>The texture's pixels in the GPU copy's layout: as they are, or a mask widened to white RGBA.</summary>
    private ReadOnlySpan<byte> GpuPixels(EngineTexture texture, PixelFormat format)
    {
        if (texture.Format != TextureFormat.Alpha8 || format == PixelFormat.UncompressedGrayscale)
            return texture.Pixels;
        var size = texture.Width * texture.Height;
        if (_widened.Length < size * 4)
            _widened = new byte[size * 4];
        var source = texture.Pixels;
        for (var i = 0; i < size; i++)
        {
            _widened[i * 4] = _widened[i * 4 + 1] = _widened[i * 4 + 2] = 255;
            _widened[i * 4 + 3] = source[i];
        }
        return _widened.AsSpan(0, size * 4);
    }

    private void EnsureTargets(int width, int height)
    {
        if (_scene.Id != 0 && _scene.Texture.Width == width && _scene.Texture.Height == height)
            return;
        UnloadTargets();
        _scene = LoadTarget(width, height);
        _blurPass = LoadTarget(width, height);
    }

    /// <summary>
    /// A colour-only target: nothing drawn here tests depth, and on a software GL a depth buffer of the
    /// framebuffer's size is as large as the colour one.
    /// </summary>
    private unsafe RenderTexture2D LoadTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id != 0)
        {
            Rlgl.EnableFramebuffer(target.Id);
            target.Texture = new RlTexture
            {
                Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            var complete = Rlgl.FramebufferComplete(target.Id);
            Rlgl.DisableFramebuffer();
            if (!complete)
            {
                Rl.UnloadRenderTexture(target);
                target = default;
            }
        }
        // Where a bare colour target is refused, the binding's own (with depth) still works.
        if (target.Id == 0)
        {
            _log.Info("A colour-only render target was refused; using one with depth.");
            target = Rl.LoadRenderTexture(width, height);
        }
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }

    private void UnloadTargets()
    {
        if (_scene.Id != 0)
            Rl.UnloadRenderTexture(_scene);
        if (_blurPass.Id != 0)
            Rl.UnloadRenderTexture(_blurPass);
        _scene = _blurPass = default;
    }

    private void LoadBlurShader()
    {
        _blur = Rl.LoadShaderFromMemory(ReadShader("Quad.vs.glsl"), ReadShader("Blur.fs.glsl"));
        _blurReady = Rl.IsShaderValid(_blur) && _blur.Id != Rlgl.GetShaderIdDefault();
        if (!_blurReady)
        {
            if (!_blurWarned)
                _log.Error("The blur shader did not compile; blurred panels draw unblurred.");
            _blurWarned = true;
            return;
        }
        _locBehind = Rl.GetShaderLocation(_blur, "behind");
        _locBehindSize = Rl.GetShaderLocation(_blur, "behindSize");
        _locDirection = Rl.GetShaderLocation(_blur, "direction");
        _locRadius = Rl.GetShaderLocation(_blur, "radius");
    }

    private static string ReadShader(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("AddonCourier.Engine.Raylib.Shaders." + name)
            ?? throw new InvalidOperationException($"The shader {name} is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private unsafe void Capture()
    {
        _captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            LastCapture = new ScreenCapture(image.Width, image.Height, rgba);
            if (_capturePath != null)
            {
                var full = Path.GetFullPath(_capturePath);
                if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
                    Directory.CreateDirectory(folder);
                if (!Rl.ExportImage(image, full))
                    throw new IOException($"Could not write the screenshot {full}.");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
            _capturePath = null;
        }
    }

    private static RlColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static Rectangle ToRaylib(EngineRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var texture in _uploaded)
        {
            if (texture.BackendData is GpuTexture gpu && gpu.Owner == this)
            {
                if (gpu.Texture.Id != 0)
                    Rl.UnloadTexture(gpu.Texture);
                texture.BackendData = null;
            }
        }
        _uploaded.Clear();
        UnloadTargets();
        if (_blurReady)
            Rl.UnloadShader(_blur);
    }

    /// <summary>A texture's GPU copy, tagged with the backend (and so the GL context) that owns it.</summary>
    private sealed class GpuTexture(RaylibRenderBackend owner, RlTexture texture, int version, PixelFormat format, int reduction)
    {
        public PixelFormat Format { get; } = format;
        public int Reduction { get; } = reduction;
        public RaylibRenderBackend Owner { get; } = owner;
        public RlTexture Texture { get; } = texture;
        public int Version { get; set; } = version;
    }
}
