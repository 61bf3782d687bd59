using System.Runtime.InteropServices;
using Raylib_cs;

namespace Smokeyard.Desktop.Rendering;

/// <summary>
/// Turns a depth texture into one the sampler compares and filters itself: a shadow lookup then costs one
/// texture read instead of four, with the same bilinear weighting. Raylib has no call for the compare mode,
/// so glTexParameteri is taken from the GL Raylib loaded (or the system's GL); without it the shader keeps
/// its own four taps.
/// </summary>
internal sealed unsafe class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    readonly delegate* unmanaged<int, int, int, void> texParameteri;

    DepthCompare(delegate* unmanaged<int, int, int, void> texParameteri) => this.texParameteri = texParameteri;

    /// <summary>The compare switch, or null when no GL entry point for it can be found (call with a current context).</summary>
    public static DepthCompare? TryLoad()
    {
        IntPtr function = FromRaylib();
        if (function == IntPtr.Zero) function = FromSystemGl();
        return function == IntPtr.Zero ? null : new DepthCompare((delegate* unmanaged<int, int, int, void>)function);
    }

    /// <summary>Sets the texture to compare against the looked-up depth (lit where it is not farther) and filter the results linearly.</summary>
    public void Enable(uint textureId)
    {
        Rlgl.TextureParameters(textureId, MinFilter, Linear);
        Rlgl.TextureParameters(textureId, MagFilter, Linear);
        Rlgl.EnableTexture(textureId);
        texParameteri(Texture2D, CompareMode, CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
    }

    /// <summary>Raylib's GL loader keeps each function in an exported pointer, filled once the window opened.</summary>
    static IntPtr FromRaylib()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr library)) return IntPtr.Zero;
        if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out IntPtr slot)) return IntPtr.Zero;
        return *(IntPtr*)slot;
    }

    /// <summary>glTexParameteri is GL 1.0, exported by every desktop GL library.</summary>
    static IntPtr FromSystemGl()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out IntPtr library)) return IntPtr.Zero;
        return NativeLibrary.TryGetExport(library, "glTexParameteri", out IntPtr function) ? function : IntPtr.Zero;
    }
}
