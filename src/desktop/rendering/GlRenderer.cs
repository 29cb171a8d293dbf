using System.Runtime.InteropServices;

namespace Driftwood.Desktop;

/// <summary>What the window's OpenGL context draws with, asked of the GL library the window layer loaded (libGL).</summary>
internal static unsafe class GlRenderer
{
    private const string GlLibrary = "libGL.so.1";
    private const uint RendererName = 0x1F01;

    /// <summary>The current context's GL_RENDERER; null where it cannot be asked (no context, no libGL).</summary>
    public static string? Name()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try { return Marshal.PtrToStringUTF8((IntPtr)glGetString(RendererName)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>True for renderers that draw on the CPU (Mesa's llvmpipe and softpipe, as on Xvfb), where fill rate is scarce.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Waits until the GL has drawn everything asked of it. A software renderer draws at the present otherwise, taking
    /// longer the busier the machine: finished before the wait for the present's moment, the frame's drawing is done
    /// on the frame's time, and the present itself takes the same short time each frame, which the pacer allows for.
    /// </summary>
    public static void Finish()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) glFinish();
    }

    [DllImport(GlLibrary)]
    private static extern byte* glGetString(uint name);

    [DllImport(GlLibrary)]
    private static extern void glFinish();
}
