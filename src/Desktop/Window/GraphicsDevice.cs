using System.Runtime.InteropServices;

namespace Hatchetfall.Desktop.Window;

/// <summary>What the window's graphics device is, read from the GL context the window library made.</summary>
internal static unsafe class GraphicsDevice
{
    private const uint RendererName = 0x1F01;

    /// <summary>Names that software renderers give themselves: they draw on the processor, where multisampling costs most.</summary>
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "SwiftShader", "Software Rasterizer", "GDI Generic"];

    private static bool Loaded(string entryPoint)
    {
        try
        {
            return NativeLibrary.TryLoad("raylib", typeof(GraphicsDevice).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, entryPoint, out var slot)
                && *(IntPtr*)slot != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The renderer's name, or null when the window library does not let it be read on this platform.</summary>
    public static string? RendererNameOrNull()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(GraphicsDevice).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "glad_glGetString", out var slot)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
            if (getString == null) return null;
            return Marshal.PtrToStringUTF8((IntPtr)getString(RendererName));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the context can draw many instances of a mesh in one call with per-instance attributes:
    /// OpenGL 3.3 or later, with the window library's entry points for both loaded.
    /// </summary>
    public static bool SupportsInstancing()
    {
        var version = Raylib_cs.Rlgl.GetVersion();
        if (version is not (Raylib_cs.GlVersion.OpenGl33 or Raylib_cs.GlVersion.OpenGl43)) return false;
        return Loaded("glad_glDrawElementsInstanced") && Loaded("glad_glDrawArraysInstanced") && Loaded("glad_glVertexAttribDivisor");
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
}
