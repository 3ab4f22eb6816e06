using Raylib_cs;

namespace Karvolenta.Desktop;

/// <summary>The render texture the game draws its logical screen into.</summary>
internal static unsafe class LogicalScreen
{
    /// <summary>
    /// A render texture with a colour buffer only. The game draws flat pictures in order and never tests
    /// depth, so the depth buffer raylib adds (4 bytes a pixel, as large as the screen) would only hold
    /// memory. Where the driver refuses a frame buffer without one, raylib's own render texture is used.
    /// </summary>
    public static RenderTexture2D Create(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        uint colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = colour != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (colour != 0) Rlgl.UnloadTexture(colour);
            Rlgl.UnloadFramebuffer(fbo);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = 0, Width = width, Height = height },
        };
    }
}
