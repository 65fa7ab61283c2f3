using System.Runtime.InteropServices;

namespace AddonCourier.Engine.Raylib;

/// <summary>
/// Makes a one-channel GL texture sample as white with the channel in alpha, so a coverage mask takes one
/// byte a texel and still tints like an RGBA one. The binding has no call for this, so it goes to the system
/// GL library straight; where that is missing, <see cref="TryMaskAlpha"/> says so and the caller uploads RGBA.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> BindTexture;
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameteriv;

    static GlSwizzle()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var gl))
                continue;
            if (NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameter))
            {
                BindTexture = (delegate* unmanaged<int, uint, void>)bind;
                TexParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
            }
            return;
        }
    }

    public static bool Available => BindTexture != null;

    /// <summary>Sets the swizzle of texture <paramref name="id"/>; false when GL could not be reached.</summary>
    public static bool TryMaskAlpha(uint id)
    {
        if (!Available)
            return false;
        var mask = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        BindTexture(GlTexture2D, id);
        TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, mask);
        BindTexture(GlTexture2D, 0);
        return true;
    }
}
