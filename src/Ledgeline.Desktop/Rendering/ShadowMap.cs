using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ledgeline.Desktop.Rendering;

/// <summary>
/// A square depth texture a view is rendered into: the sun's (for shadows) or a top-down one (for contact
/// occlusion). Lookups are bilinear; a map made for comparison answers "lit or not" in the lookup
/// itself, blended between the four texels around the point, where the driver allows it.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    const int Texture2D = 0x0DE1;
    const int TextureCompareMode = 0x884C;
    const int TextureCompareFunc = 0x884D;
    const int CompareRefToTexture = 0x884E;
    const int LessOrEqual = 0x0203;

    public ShadowMap(int size, bool compare)
    {
        Size = size;
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        if (compare)
            Compares = TryEnableCompare(depth);
        Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        // A map that is never drawn (low quality) reads "far" everywhere: nothing in shadow.
        Raylib.BeginTextureMode(Target);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Raylib.EndTextureMode();
    }

    /// <summary>Texels along each side.</summary>
    public int Size { get; }

    /// <summary>False when the driver refused the depth-only framebuffer (the scene is then drawn unshadowed).</summary>
    public bool Complete { get; }

    /// <summary>True when lookups compare depths themselves (a shadow sampler in the shader).</summary>
    public bool Compares { get; }

    public RenderTexture2D Target { get; }

    public uint DepthTexture => Target.Depth.Id;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }

    // rlgl has no call for the comparison mode; the GL entry point is asked for directly. Without a
    // desktop GL library (or its entry point) the shader compares by itself.
    static bool TryEnableCompare(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            glTexParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
            glTexParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1")]
    static extern void glTexParameteri(int target, int name, int value);
}
