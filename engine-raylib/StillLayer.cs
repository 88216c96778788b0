using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessaplex.Engine.Raylib;

/// <summary>
/// The back of the picture that holds still (background, board frame, cells at rest), drawn once into a texture and
/// then shown as one opaque quad. It stands for the longest run of leading draw items that has not changed over the
/// last few frames, and is drawn again only when one of them changes (a resize, a new board, a cell that changes).
/// </summary>
internal sealed class StillLayer : IDisposable
{
    private readonly DrawList baked = new();
    private readonly DrawList previous = new();
    private RenderTexture2D target;
    private bool loaded;
    private readonly StillRun run = new();

    /// <summary>Whether the last <see cref="Cover"/> made the layer again (what it shows changed).</summary>
    public bool madeNow { get; private set; }

    /// <summary>How many leading items of <paramref name="list"/> the layer shows (0: none, draw them all).</summary>
    public int Cover(DrawList list, Action<DrawList, int> paint)
    {
        madeNow = false;
        int still = run.Add(LeadingSame(list, previous));
        previous.CopyFrom(list);
        if (list.width <= 0 || list.height <= 0)
        {
            return 0;
        }

        bool fits = loaded && baked.width == list.width && baked.height == list.height && target.Texture.Width == GetRenderWidth()
            && target.Texture.Height == GetRenderHeight() && LeadingSame(list, baked) >= baked.count;

        // A layer made while the board was still moving in holds only the background: once more has held still, it
        // is made again to take that in.
        if (fits && still <= baked.count)
        {
            return baked.count;
        }

        if (still == 0)
        {
            return 0;
        }

        Bake(list, still, paint);
        madeNow = true;
        run.Restart();
        return baked.count;
    }

    /// <summary>Copies the layer over the whole window: it is opaque, so nothing is cleared beneath, and a copy needs no blending or filtering.</summary>
    public void Draw()
    {
        Rlgl.DrawRenderBatchActive();
        RlglFramebuffers.Bind(RlglFramebuffers.ReadFramebuffer, target.Id);
        RlglFramebuffers.Bind(RlglFramebuffers.DrawFramebuffer, 0);
        int w = target.Texture.Width;
        int h = target.Texture.Height;
        RlglFramebuffers.Blit(0, 0, w, h, 0, 0, w, h, RlglFramebuffers.ColorBufferBit);
        RlglFramebuffers.Bind(RlglFramebuffers.Framebuffer, 0);
    }

    public void Dispose()
    {
        if (loaded)
        {
            UnloadRenderTexture(target);
            loaded = false;
        }
    }

    private void Bake(DrawList list, int count, Action<DrawList, int> paint)
    {
        // At the window's pixel size (larger than its size on a high-density screen), so the copy is one to one.
        int pixelWidth = GetRenderWidth();
        int pixelHeight = GetRenderHeight();
        if (!loaded || target.Texture.Width != pixelWidth || target.Texture.Height != pixelHeight)
        {
            Dispose();
            loaded = LoadTarget(pixelWidth, pixelHeight, out target);
            if (!loaded)
            {
                baked.CopyFrom(list);
                baked.Truncate(0);
                return;
            }
        }

        baked.CopyFrom(list);
        baked.Truncate(count);

        // The main batch is flushed by the switch; the layer starts from the clear colour, so it is opaque everywhere.
        BeginTextureMode(target);
        Rlgl.Scalef(pixelWidth / (float)list.width, pixelHeight / (float)list.height, 1f);
        ClearBackground(list.clearColor.WithAlpha(1f).ToRaylib());
        paint(baked, count);
        EndTextureMode();
    }

    // A colour texture with no depth buffer: 2D needs none, and the clear would fill one the size of the window.
    private static bool LoadTarget(int width, int height, out RenderTexture2D target)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        target = new RenderTexture2D { Id = framebuffer };
        if (framebuffer == 0)
        {
            return false;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = texture != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            UnloadRenderTexture(target);
        }

        return complete;
    }

    private static int LeadingSame(DrawList a, DrawList b)
    {
        if (a.width != b.width || a.height != b.height || a.clearColor != b.clearColor)
        {
            return 0;
        }

        int n = Math.Min(a.count, b.count);
        for (int i = 0; i < n; i++)
        {
            if (!DrawItem.SameLook(in a[i], in b[i]))
            {
                return i;
            }
        }

        return n;
    }
}
