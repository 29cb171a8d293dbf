using System.Runtime.InteropServices;
using Raylib_cs;

namespace Driftwood.Desktop;

/// <summary>
/// Smooth edges for the 3D view at the highest quality level, where the GPU can afford them. The window itself is opened
/// without multisampling: on a software renderer 4× samples cost about half of the frame, and which renderer the window
/// gets is only known once it is open. So the view is drawn into a 4× multisampled framebuffer of the window's size,
/// which is then resolved onto the window, and only when the renderer is a hardware one (or the player asks for it).
/// </summary>
internal sealed unsafe class Multisampling : IDisposable
{
    public const int Samples = 4;

    /// <summary>"on" or "off" overrides the choice by renderer.</summary>
    public const string Setting = "DRIFTWOOD_MSAA";

    private const string GlLibrary = "libGL.so.1";
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A, FramebufferComplete = 0x8CD5;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorBufferBit = 0x4000, Nearest = 0x2600;

    private readonly Gl _gl;
    private uint _framebuffer, _color, _depth;
    private int _width, _height;

    private Multisampling(Gl gl) => _gl = gl;

    /// <summary>The multisampled target when this renderer should have one, else null; says in the log which and why.</summary>
    public static Multisampling? ForThisRenderer(Log log, Func<string, string?> getEnvironment)
    {
        string renderer = GlRenderer.Name() ?? "unknown";
        string? setting = getEnvironment(Setting);
        bool on = setting switch
        {
            "on" => true,
            "off" => false,
            _ => !GlRenderer.IsSoftware(renderer),
        };
        string why = setting is "on" or "off" ? $"{Setting}={setting}" : GlRenderer.IsSoftware(renderer) ? "a software renderer" : "a hardware renderer";
        if (!on)
        {
            log.Info($"Multisampling off: {why} ({renderer}).");
            return null;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            log.Info("Multisampling off: this build resolves it through GLX only.");
            return null;
        }
        try
        {
            var gl = Gl.Load();
            log.Info($"Multisampling {Samples}x at the highest quality level: {why} ({renderer}).");
            return new Multisampling(gl);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Multisampling off: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Directs the drawing that follows into the multisampled target, made or remade at <paramref name="width"/> ×
    /// <paramref name="height"/>; false (drawing goes to the window) when the driver cannot make one.
    /// </summary>
    public bool Begin(int width, int height)
    {
        if ((width != _width || height != _height) && !Make(width, height)) return false;
        Raylib.BeginTextureMode(Target);
        return true;
    }

    /// <summary>Resolves the target onto the window; drawing goes to the window again.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        _gl.BindFramebuffer(ReadFramebuffer, _framebuffer);
        _gl.BindFramebuffer(DrawFramebuffer, 0);
        _gl.BlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _gl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Raylib's texture mode needs only the framebuffer and its size; no texture is sampled from it.</summary>
    private RenderTexture2D Target => new() { Id = _framebuffer, Texture = new Texture2D { Width = _width, Height = _height } };

    private bool Make(int width, int height)
    {
        Free();
        uint id;
        _gl.GenFramebuffers(1, &id);
        _framebuffer = id;
        _gl.GenRenderbuffers(1, &id);
        _color = id;
        _gl.GenRenderbuffers(1, &id);
        _depth = id;
        _gl.BindRenderbuffer(Renderbuffer, _color);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _gl.BindRenderbuffer(Renderbuffer, _depth);
        _gl.RenderbufferStorageMultisample(Renderbuffer, Samples, Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(Renderbuffer, 0);
        _gl.BindFramebuffer(Framebuffer, _framebuffer);
        _gl.FramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, _color);
        _gl.FramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, _depth);
        bool complete = _gl.CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        _gl.BindFramebuffer(Framebuffer, 0);
        if (!complete)
        {
            Free();
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Free()
    {
        uint id;
        if (_framebuffer != 0) { id = _framebuffer; _gl.DeleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; _gl.DeleteRenderbuffers(1, &id); }
        if (_depth != 0) { id = _depth; _gl.DeleteRenderbuffers(1, &id); }
        _framebuffer = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose() => Free();

    [DllImport(GlLibrary)]
    private static extern IntPtr glXGetProcAddressARB(byte* name);

    /// <summary>The framebuffer calls Raylib does not expose, from the GL library the window's context came from.</summary>
    private sealed class Gl
    {
        public delegate* unmanaged<int, uint*, void> GenFramebuffers;
        public delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
        public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
        public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
        public delegate* unmanaged<uint, uint, void> BindFramebuffer;
        public delegate* unmanaged<uint, uint, void> BindRenderbuffer;
        public delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample;
        public delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer;
        public delegate* unmanaged<uint, uint> CheckFramebufferStatus;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer;

        public static Gl Load() => new()
        {
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers"),
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers"),
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers"),
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindFramebuffer"),
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Proc("glBindRenderbuffer"),
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Proc("glRenderbufferStorageMultisample"),
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Proc("glFramebufferRenderbuffer"),
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)Proc("glCheckFramebufferStatus"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Proc("glBlitFramebuffer"),
        };

        private static IntPtr Proc(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var address = glXGetProcAddressARB(p);
                return address != IntPtr.Zero ? address : throw new EntryPointNotFoundException($"{name} is missing from {GlLibrary}.");
            }
        }
    }
}
