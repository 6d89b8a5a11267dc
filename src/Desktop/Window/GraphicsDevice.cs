using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Window;

/// <summary>What the window's graphics device is and can do, read from the GL context the window library made.</summary>
internal static unsafe class GraphicsDevice
{
    private const uint RendererName = 0x1F01;
    private const uint Multisample = 0x809D;

    /// <summary>Names that software renderers give themselves: they draw on the processor, where multisampling costs most.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic"];

    /// <summary>The renderer's name, or null when the window library does not let it be read on this platform.</summary>
    public static string? RendererNameOrNull()
    {
        var getString = (delegate* unmanaged<uint, byte*>)Entry("glad_glGetString");
        return getString == null ? null : Marshal.PtrToStringUTF8((IntPtr)getString(RendererName));
    }

    /// <summary>
    /// Whether the context can draw many instances of a mesh in one call with per-instance attributes:
    /// OpenGL 3.3 or later, with the window library's entry points for both loaded.
    /// </summary>
    public static bool SupportsInstancing()
    {
        var version = Raylib_cs.Rlgl.GetVersion();
        if (version is not (Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43)) return false;
        return Entry("glad_glDrawElementsInstanced") != IntPtr.Zero
            && Entry("glad_glDrawArraysInstanced") != IntPtr.Zero
            && Entry("glad_glVertexAttribDivisor") != IntPtr.Zero;
    }

    /// <summary>
    /// Turns multisampled drawing off in a multisampled window: each pixel is then covered and shaded as one
    /// sample. The window keeps its samples (the window library cannot drop them without a new window).
    /// Returns false where the entry point cannot be reached.
    /// </summary>
    public static bool TryTurnOffMultisampling()
    {
        var disable = (delegate* unmanaged<uint, void>)Entry("glad_glDisable");
        if (disable == null) return false;
        disable(Multisample);
        return true;
    }

    /// <summary>Whether a renderer of this name draws in software.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (renderer == null) return false;
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    /// <summary>A GL function the window library loaded, or zero when it is missing or cannot be read on this platform.</summary>
    private static IntPtr Entry(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(GraphicsDevice).Assembly, null, out var library)) return IntPtr.Zero;
            return NativeLibrary.TryGetExport(library, name, out var slot) ? *(IntPtr*)slot : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }
}
