/*
 * Draws the world with four samples a pixel through a framebuffer made by direct OpenGL calls,
 * then averages it into the window. In a frame, At comes first, drawing goes into the target it
 * returns, and ResolveToWindow follows once that drawing has ended. The framebuffer and its two
 * renderbuffers live until the size changes or Dispose is called. All of it needs the window's GL
 * context current on the calling thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bramble.Desktop.Rendering;

/// <summary>
/// A framebuffer of four samples a pixel for the world, resolved into the window afterwards. The window itself
/// has a single sample, so only the levels that ask for it pay for the samples.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0, ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    [DllImport("libGL.so.1")] private static extern void glGenFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteFramebuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glGenRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glDeleteRenderbuffers(int n, uint* ids);
    [DllImport("libGL.so.1")] private static extern void glBindRenderbuffer(uint target, uint id);
    [DllImport("libGL.so.1")] private static extern void glRenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);
    [DllImport("libGL.so.1")] private static extern void glFramebufferRenderbuffer(uint target, uint attachment, uint renderbufferTarget, uint renderbuffer);
    [DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    /// <summary>
    /// GL names, all zero while nothing is allocated; fbo alone is tested for that.
    /// </summary>
    private uint fbo, color, depth;
    private int width, height;

    /// <summary>The target to draw into, made or remade at the size given.</summary>
    public RenderTexture2D At(int w, int h)
    {
        // An unchanged size reuses the buffers, so calling this every frame allocates nothing on
        // the GPU.
        if (fbo == 0 || w != width || h != height)
        {
            Dispose();
            width = w; height = h;
            uint id;
            glGenFramebuffers(1, &id); fbo = id;
            // The attachments below go to whichever framebuffer is bound, so this one is bound
            // first.
            glBindFramebuffer(Framebuffer, fbo);
            glGenRenderbuffers(1, &id); color = id;
            glBindRenderbuffer(Renderbuffer, color);
            glRenderbufferStorageMultisample(Renderbuffer, 4, Rgba8, w, h);
            glFramebufferRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
            glGenRenderbuffers(1, &id); depth = id;
            glBindRenderbuffer(Renderbuffer, depth);
            // The sample count must match the colour buffer's, or the framebuffer is incomplete
            // and cannot be drawn into.
            glRenderbufferStorageMultisample(Renderbuffer, 4, Depth24Stencil8, w, h);
            glFramebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, depth);
            glBindRenderbuffer(Renderbuffer, 0);
            // Leaves the window's framebuffer bound, so At has to be called before texture mode
            // begins, not inside it.
            glBindFramebuffer(Framebuffer, 0);
        }
        // BeginTextureMode takes its viewport from the texture's size.
        return new RenderTexture2D { Id = fbo, Texture = new Texture2D { Width = w, Height = h } };
    }

    /// <summary>Averages the samples into the window's own framebuffer.</summary>
    public void ResolveToWindow()
    {
        // Raylib queues vertices: what is still waiting must be drawn before the copy.
        Rlgl.DrawRenderBatchActive();
        glBindFramebuffer(ReadFramebuffer, fbo);
        glBindFramebuffer(DrawFramebuffer, 0);
        // Resolving samples needs source and destination of the same size, hence the same
        // rectangle twice and no scaling. Only colour is copied; the window's depth stays as it
        // was.
        glBlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
        // Binds both the read and the draw side again, as the read side still points at the
        // multisampled buffer.
        glBindFramebuffer(Framebuffer, 0);
    }

    public void Dispose()
    {
        // Lets At call this before its first allocation, and makes a second Dispose harmless.
        if (fbo == 0) return;
        uint id = fbo; glDeleteFramebuffers(1, &id);
        id = color; glDeleteRenderbuffers(1, &id);
        id = depth; glDeleteRenderbuffers(1, &id);
        // Zero makes the next At allocate anew, even at the same size.
        fbo = color = depth = 0;
    }
}
