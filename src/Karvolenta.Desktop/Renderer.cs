using System.Numerics;
using Karvolenta.Platform.Engine;
using Raylib_cs;
using EColor = Karvolenta.Platform.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Karvolenta.Desktop;

/// <summary>
/// Draws a scene into the logical screen (a render texture of Scene.ScreenWidth × ScreenHeight):
/// cameras by depth (viewport, clear colour, then the world's sprites and text meshes by order, z and
/// creation), then the screen pictures, texts and fields by order and creation. Pictures are uploaded
/// when first drawn, again when their version changes, and freed after ten seconds unseen.
/// A frame is first written down as a list of what it draws (<see cref="Prepare"/>: pictures and their
/// versions, places, colours, texts, cuts); only when that list differs from the last drawn one is the
/// logical screen drawn again (<see cref="Replay"/>), else the last drawing still shows exactly that.
/// </summary>
public sealed class Renderer : IDisposable
{
    private enum Op : byte { Scissor, EndScissor, Fill, Sprite, Image, Text, Field }

    /// <summary>One thing drawn, by what it is drawn from (the same inputs draw the same pixels).</summary>
    private struct Cmd
    {
        public Op Op;
        public Picture? Pic;
        public int Version;
        public Rectangle Src, Dst;
        public Vector2 Origin;
        public float Rotation, Scale;
        public RColor Tint, Back;
        public string? Text;
        public int Size, Slice;
        public TextAnchor Anchor;
        public TextAlignment Align;
        public bool Caret;
        /// <summary>The object it is drawn for (not part of what it is: two objects may draw the same).</summary>
        public SceneObject? From;
        // What it can paint, once worked out (not part of what it is: the same command has the same box).
        public bool Boxed;
        public float BoxL, BoxT, BoxR, BoxB;

        public readonly bool Same(in Cmd o) =>
            Op == o.Op && ReferenceEquals(Pic, o.Pic) && Version == o.Version && SameRect(Src, o.Src) && SameRect(Dst, o.Dst)
            && Origin == o.Origin && Rotation == o.Rotation && Scale == o.Scale && SameColour(Tint, o.Tint) && SameColour(Back, o.Back)
            && Size == o.Size && Slice == o.Slice && Anchor == o.Anchor && Align == o.Align && Caret == o.Caret
            && (ReferenceEquals(Text, o.Text) || string.Equals(Text, o.Text, StringComparison.Ordinal));

        private static bool SameRect(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
    }

    // The list being written and the one last drawn; both kept for the run (a frame makes no garbage).
    private Cmd[] next = new Cmd[256], shown = new Cmd[256];
    private int nextCount, shownCount;
    private bool hasShown;

    private sealed class TexEntry
    {
        public int Version;
        public Texture2D Texture;
        public long LastUsed;
    }

    // By picture object: two pictures may share a path (one made per floor, say) without re-uploading each other.
    private readonly Dictionary<Picture, TexEntry> textures = new(ReferenceEqualityComparer.Instance);
    private long frame;
    private const int EvictAfterFrames = 600;
    private readonly GlyphAtlas text;
    private readonly List<SceneObject> world = new(), screen = new(), cams = new();
    private float screenH;
    private float areaX, areaY;
    public int UploadedPictures { get; private set; }

    private readonly bool gpu;

    /// <param name="gpu">False without a window: what a frame draws is written down and compared, nothing is drawn.</param>
    public Renderer(GlyphAtlas text, bool gpu = true)
    {
        this.text = text;
        this.gpu = gpu;
    }

    private static RColor ToRaylib(EColor c, float alphaMul = 1f) =>
        new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * alphaMul * 255f + 0.5f, 0, 255));

    private unsafe Texture2D? TextureOf(Picture? pic)
    {
        if (pic == null || pic.Width <= 0 || pic.Height <= 0) return null;
        if (textures.TryGetValue(pic, out var e))
        {
            e.LastUsed = frame;
            if (e.Version == pic.Version) return e.Texture;
            fixed (uint* data = pic.Pixels) Raylib.UpdateTexture(e.Texture, data);
            e.Version = pic.Version;
            return e.Texture;
        }
        Texture2D tex;
        fixed (uint* data = pic.Pixels)
        {
            var img = new Image { Data = data, Width = pic.Width, Height = pic.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // The card has the pixels now: a picture that can make them again lets its copy go.
        pic.ReleasePixels();
        Raylib.SetTextureFilter(tex, TextureFilter.Point); // pixel art stays sharp
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[pic] = new TexEntry { Version = pic.Version, Texture = tex, LastUsed = frame };
        UploadedPictures++;
        return tex;
    }

    /// <summary>Draws the scene; call between BeginTextureMode/EndTextureMode of the logical screen.</summary>
    public void Draw(Scene scene)
    {
        Prepare(scene);
        Replay();
    }

    /// <summary>
    /// Writes down what the scene draws this frame; true when it differs from what the logical screen shows
    /// (or nothing was drawn yet), so <see cref="Replay"/> must draw it. Makes no draw call.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        int sw = scene.ScreenWidth, sh = scene.ScreenHeight;
        screenH = sh;
        // Flat pictures and texts are laid out in pixels of the game area; it starts where the main camera's
        // viewport starts (after the black bands, above the banner strip).
        var main = scene.MainCamera?.Camera;
        areaX = main != null ? main.ViewportX * sw : 0;
        areaY = main != null ? main.ViewportY * sh : 0;
        if (++frame % EvictAfterFrames == 0) Evict();
        nextCount = 0;
        world.Clear(); screen.Clear(); cams.Clear();
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.Camera != null) cams.Add(o);
            if (o.Sprite is { Visible: true } || o.Text is { Visible: true }) world.Add(o);
            if (o.UiImage is { Visible: true } || o.UiText is { Visible: true } || o.TextField is { Visible: true }) screen.Add(o);
        }
        cams.Sort((a, b) => a.Camera!.Depth != b.Camera!.Depth ? a.Camera.Depth.CompareTo(b.Camera.Depth) : a.Serial.CompareTo(b.Serial));
        world.Sort(CompareWorld);
        screen.Sort((a, b) => ScreenOrder(a) != ScreenOrder(b) ? ScreenOrder(a).CompareTo(ScreenOrder(b)) : a.Serial.CompareTo(b.Serial));

        // The screen is cleared once. A camera fills its viewport only when that shows: not when everything
        // there is still the very colour it would fill with, nor under an opaque picture over the whole screen.
        bool covered = CoveredByOpaquePicture(sw, sh);
        RColor plain = RColor.Black;
        bool isPlain = true;
        int skipped = 0;
        foreach (var camObj in cams)
        {
            var cam = camObj.Camera!;
            float vx = cam.ViewportX * sw, vy = cam.ViewportY * sh, vw = cam.ViewportW * sw, vh = cam.ViewportH * sh;
            if (vw <= 0 || vh <= 0) continue;
            int sx = (int)MathF.Round(vx), sy = (int)MathF.Round(sh - vy - vh), swi = (int)MathF.Round(vw), shi = (int)MathF.Round(vh);
            Add(new Cmd { Op = Op.Scissor, Dst = new Rectangle(sx, sy, swi, shi) });
            if (cam.Clear == CameraClear.SolidColor)
            {
                var fill = ToRaylib(cam.ClearColor);
                bool whole = sx <= 0 && sy <= 0 && sx + swi >= sw && sy + shi >= sh;
                if (covered || (isPlain && fill.A == 255 && SameColour(fill, plain))) skipped++;
                else
                {
                    Add(new Cmd { Op = Op.Fill, Dst = new Rectangle(sx, sy, swi, shi), Tint = fill });
                    // A fill of the whole screen leaves it plain again, in its colour.
                    isPlain = whole && fill.A == 255;
                    plain = fill;
                }
            }
            if (cam.DrawsWorld && cam.OrthographicSize > 0)
            {
                float ppu = vh / (cam.OrthographicSize * 2);
                var cp = camObj.WorldPosition;
                var view = new View(vx + vw / 2 - cp.X * ppu, vy + vh / 2 - cp.Y * ppu, ppu, sh);
                foreach (var o in world) WriteWorld(o, view);
                if (world.Count > 0) isPlain = false;
            }
            Add(new Cmd { Op = Op.EndScissor });
        }

        foreach (var o in screen)
        {
            int at = nextCount;
            if (o.UiImage is { Visible: true } img) WriteUiImage(img, sw);
            if (o.UiText is { Visible: true } t) WriteUiText(t);
            if (o.TextField is { Visible: true } f) WriteField(f, scene.FrameCount);
            for (int i = at; i < nextCount; i++) next[i].From = o;
        }
        FillsSkipped = skipped;

        // What changed since the last drawing: nothing, a few things (only the rectangle they cover, before
        // and after, is drawn again: everything is drawn, cut to it), or the lot.
        bool all = !hasShown || nextCount != shownCount, changed = all;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int i = 0; !all && i < nextCount; i++)
        {
            ref var now = ref next[i];
            ref var was = ref shown[i];
            if (now.Same(was))
            {
                (now.Boxed, now.BoxL, now.BoxT, now.BoxR, now.BoxB) = (was.Boxed, was.BoxL, was.BoxT, was.BoxR, was.BoxB);
                continue;
            }
            changed = true;
            if (now.Op != was.Op || !Box(ref now) || !Box(ref was)) { all = true; continue; }
            x0 = Math.Min(x0, Math.Min(now.BoxL, was.BoxL)); y0 = Math.Min(y0, Math.Min(now.BoxT, was.BoxT));
            x1 = Math.Max(x1, Math.Max(now.BoxR, was.BoxR)); y1 = Math.Max(y1, Math.Max(now.BoxB, was.BoxB));
        }
        clip = false;
        if (changed && !all)
        {
            int cx0 = Math.Max(0, (int)MathF.Floor(x0) - 1), cy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
            int cx1 = Math.Min(sw, (int)MathF.Ceiling(x1) + 1), cy1 = Math.Min(sh, (int)MathF.Ceiling(y1) + 1);
            // A change covering half the screen or more is drawn whole; one off the screen needs no drawing.
            if ((long)(cx1 - cx0) * (cy1 - cy0) * 2 >= (long)sw * sh) all = true;
            else if (cx1 <= cx0 || cy1 <= cy0) changed = false;
            else (clip, clipX, clipY, clipW, clipH) = (true, cx0, cy0, cx1 - cx0, cy1 - cy0);
        }
        (next, shown) = (shown, next);
        (nextCount, shownCount) = (shownCount, nextCount);
        if (!changed) return false;
        // Until it is drawn, the logical screen does not show the new list (nor, if the drawing fails, any).
        hasShown = false;
        Redrawn++;
        if (clip) RedrawnInPart++;
        return true;
    }

    // The rectangle the next drawing is cut to (logical-screen pixels, y down), when it is not drawn whole.
    private bool clip;
    private int clipX, clipY, clipW, clipH;

    /// <summary>The rectangle the last drawing was cut to; null when it was drawn whole.</summary>
    public (int X, int Y, int W, int H)? LastCut => clip ? (clipX, clipY, clipW, clipH) : null;

    /// <summary>
    /// Works out what a command can paint (generously: a text's glyphs may reach past its line box) and keeps
    /// it with the command; false when that cannot be told (cuts, lines that climb upwards), and the screen is
    /// drawn whole.
    /// </summary>
    private bool Box(ref Cmd c)
    {
        if (c.Boxed) return true;
        float l, t, r, b;
        switch (c.Op)
        {
            case Op.Fill or Op.Image or Op.Field:
                (l, t, r, b) = (c.Dst.X, c.Dst.Y, c.Dst.X + c.Dst.Width, c.Dst.Y + c.Dst.Height);
                break;
            case Op.Sprite:
            {
                // Turned about its place: within the circle through its farthest corner.
                float ox = Math.Max(MathF.Abs(c.Origin.X), MathF.Abs(c.Dst.Width - c.Origin.X));
                float oy = Math.Max(MathF.Abs(c.Origin.Y), MathF.Abs(c.Dst.Height - c.Origin.Y));
                float radius = MathF.Sqrt(ox * ox + oy * oy);
                (l, t, r, b) = (c.Dst.X - radius, c.Dst.Y - radius, c.Dst.X + radius, c.Dst.Y + radius);
                break;
            }
            case Op.Text:
            {
                if (!(c.Scale >= 0) || c.Text == null) return false;
                var (bw, bh) = text.MeasureBlock(c.Text, c.Size, c.Scale);
                var (left, top) = BlockTopLeft(c.Anchor, c.Dst.X, c.Dst.Y, bw, bh);
                float m = c.Size + 2;
                (l, t, r, b) = (MathF.Round(left) - m, MathF.Round(top) - m, MathF.Round(left) + bw + m, MathF.Round(top) + bh + m);
                break;
            }
            default: return false;
        }
        if (!float.IsFinite(l) || !float.IsFinite(t) || !float.IsFinite(r) || !float.IsFinite(b)) return false;
        // A pixel more all round: a cut of its own (a text field's) is rounded outwards.
        (c.BoxL, c.BoxT, c.BoxR, c.BoxB) = (Math.Min(l, r) - 1, Math.Min(t, b) - 1, Math.Max(l, r) + 1, Math.Max(t, b) + 1);
        c.Boxed = true;
        return true;
    }

    /// <summary>Whether a command can paint inside the cut; what cannot is not drawn at all (the cut would discard it).</summary>
    private bool InCut(ref Cmd c) =>
        !Box(ref c) || (c.BoxR > clipX && c.BoxL < clipX + clipW && c.BoxB > clipY && c.BoxT < clipY + clipH);

    /// <summary>Frames of <see cref="Redrawn"/> whose drawing was cut to the rectangle of what changed.</summary>
    public long RedrawnInPart { get; private set; }

    // A cut inside the drawing's own cut (a camera's viewport, a text field's frame) keeps to both.
    private void Scissor(int x, int y, int w, int h)
    {
        if (clip)
        {
            int l = Math.Max(x, clipX), t = Math.Max(y, clipY), r = Math.Min(x + w, clipX + clipW), b = Math.Min(y + h, clipY + clipH);
            (x, y, w, h) = (l, t, Math.Max(0, r - l), Math.Max(0, b - t));
        }
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void EndScissor()
    {
        if (clip) Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
        else Raylib.EndScissorMode();
    }

    /// <summary>Draws what <see cref="Prepare"/> wrote down last; call between BeginTextureMode/EndTextureMode of the logical screen.</summary>
    public void Replay()
    {
        // A drawing cut short (a fault) is not taken for what shows.
        hasShown = false;
        if (gpu) DrawShown();
        hasShown = true;
    }

    private void DrawShown()
    {
        if (clip) Raylib.BeginScissorMode(clipX, clipY, clipW, clipH);
        Raylib.ClearBackground(RColor.Black);
        for (int i = 0; i < shownCount; i++)
        {
            ref var c = ref shown[i];
            if (clip && c.Op is not (Op.Scissor or Op.EndScissor) && !InCut(ref c)) continue;
            switch (c.Op)
            {
                case Op.Scissor: Scissor((int)c.Dst.X, (int)c.Dst.Y, (int)c.Dst.Width, (int)c.Dst.Height); break;
                case Op.EndScissor: EndScissor(); break;
                case Op.Fill: Raylib.DrawRectangle((int)c.Dst.X, (int)c.Dst.Y, (int)c.Dst.Width, (int)c.Dst.Height, c.Tint); break;
                case Op.Sprite:
                    if (TextureOf(c.Pic) is { } tex) Raylib.DrawTexturePro(tex, c.Src, c.Dst, c.Origin, c.Rotation, c.Tint);
                    break;
                case Op.Image: DrawUiImage(c); break;
                case Op.Text: DrawBlock(c.Text!, c.Size, c.Dst.X, c.Dst.Y, c.Anchor, c.Align, c.Scale, c.Tint); break;
                case Op.Field: DrawField(c); break;
            }
        }
        if (clip) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Frames whose logical screen had to be drawn (the list of what shows changed); the other frames
    /// showed the last drawing as it was.
    /// </summary>
    public long Redrawn { get; private set; }

    /// <summary>Things the last frame draws (cuts and fills included).</summary>
    public int DrawCount => shownCount;

    /// <summary>What a screen picture, text or field of the draw list covers, as the list has it.</summary>
    public readonly record struct Drawn(SceneObject From, bool IsText, float Left, float Top, float Width, float Height, string? Text, int Slice);

    /// <summary>
    /// The screen pictures, texts and fields of the last frame's draw list in drawing order (later on top),
    /// in logical-screen pixels (y down), a text by the block its glyphs take: for checks of what shows.
    /// </summary>
    public List<Drawn> ScreenDrawn()
    {
        var list = new List<Drawn>();
        for (int i = 0; i < shownCount; i++)
        {
            ref var c = ref shown[i];
            if (c.From == null) continue;
            if (c.Op == Op.Text)
            {
                var (bw, bh) = text.MeasureBlock(c.Text!, c.Size, c.Scale);
                var (left, top) = BlockTopLeft(c.Anchor, c.Dst.X, c.Dst.Y, bw, bh);
                list.Add(new Drawn(c.From, true, left, top, bw, bh, c.Text, 0));
            }
            else if (c.Op is Op.Image or Op.Field)
                list.Add(new Drawn(c.From, false, c.Dst.X, c.Dst.Y, c.Dst.Width, c.Dst.Height, c.Op == Op.Field ? c.Text : null, c.Slice));
        }
        return list;
    }

    /// <summary>The logical screen is drawn again at the next frame whatever it shows (its texture was lost or made anew).</summary>
    public void Invalidate() => hasShown = false;

    private void Add(in Cmd c)
    {
        if (nextCount == next.Length) Array.Resize(ref next, next.Length * 2);
        next[nextCount++] = c;
    }

    /// <summary>Keeps the texture of a picture that shows (drawn again or not) from being freed as unseen.</summary>
    private void Touch(Picture? pic)
    {
        if (pic != null && textures.TryGetValue(pic, out var e)) e.LastUsed = frame;
    }

    /// <summary>Camera fills left out in the last frame, because nothing of them would have shown.</summary>
    public int FillsSkipped { get; private set; }

    private static bool SameColour(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    // A screen picture drawn opaque over the whole logical screen hides every camera's fill.
    private bool CoveredByOpaquePicture(int sw, int sh)
    {
        foreach (var o in screen)
        {
            if (o.UiImage is not { Visible: true } img || img.Picture is not { } pic || img.Color.A < 1f) continue;
            float x0 = Math.Min(img.X, img.X + img.Width), x1 = Math.Max(img.X, img.X + img.Width);
            float y0 = Math.Min(img.Y, img.Y + img.Height), y1 = Math.Max(img.Y, img.Y + img.Height);
            if (x0 <= 0 && y0 <= 0 && x1 >= sw && y1 >= sh && pic.IsOpaque) return true;
        }
        return false;
    }

    // The hit test of presses reads the same order: what is drawn on top takes the press.
    private static int ScreenOrder(SceneObject o) => ScreenTouch.DrawOrder(o);

    private static int WorldOrder(SceneObject o) => o.Sprite?.Order ?? o.Text?.Order ?? 0;

    private static int CompareWorld(SceneObject a, SceneObject b)
    {
        int c = WorldOrder(a).CompareTo(WorldOrder(b));
        if (c != 0) return c;
        c = b.WorldPosition.Z.CompareTo(a.WorldPosition.Z); // farther (larger z) first
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    /// <summary>World to logical-screen pixels (y down) for one camera.</summary>
    private readonly record struct View(float OriginX, float OriginY, float Ppu, float ScreenH)
    {
        public Vector2 ToScreen(float wx, float wy) => new(OriginX + wx * Ppu, ScreenH - (OriginY + wy * Ppu));
    }

    private void WriteWorld(SceneObject o, View v)
    {
        var p = o.WorldPosition;
        var s = o.WorldScale;
        float rot = o.WorldRotation;
        if (o.Sprite is { Visible: true } sp && sp.Picture is { } pic && pic.Width > 0 && pic.Height > 0)
        {
            float w = pic.Width / pic.PixelsPerUnit * s.X * v.Ppu, h = pic.Height / pic.PixelsPerUnit * s.Y * v.Ppu;
            bool fx = sp.FlipX ^ (w < 0), fy = sp.FlipY ^ (h < 0);
            w = MathF.Abs(w); h = MathF.Abs(h);
            if (w < 0.01f || h < 0.01f) goto text;
            var src = new Rectangle(0, 0, fx ? -pic.Width : pic.Width, fy ? -pic.Height : pic.Height);
            var at = v.ToScreen(p.X, p.Y);
            float px = fx ? 1 - pic.PivotX : pic.PivotX, py = fy ? pic.PivotY : 1 - pic.PivotY;
            Touch(pic);
            Add(new Cmd { Op = Op.Sprite, Pic = pic, Version = pic.Version, Src = src, Dst = new Rectangle(at.X, at.Y, w, h),
                Origin = new Vector2(px * w, py * h), Rotation = -rot, Tint = ToRaylib(sp.Color) });
        }
    text:
        if (o.Text is { Visible: true } tm && !string.IsNullOrEmpty(tm.Text))
        {
            // Glyph height in world units is FontSize × CharacterSize / 10 / 16.
            float px = tm.FontSize * tm.CharacterSize / 160f * v.Ppu * MathF.Abs(s.Y);
            int size = Math.Max(1, (int)MathF.Round(px));
            var at = v.ToScreen(p.X, p.Y);
            Add(new Cmd { Op = Op.Text, Text = tm.Text, Size = size, Dst = new Rectangle(at.X, at.Y, 0, 0), Anchor = tm.Anchor,
                Align = tm.Alignment, Scale = tm.LineSpacing, Tint = ToRaylib(tm.Color) });
        }
    }

    private void DrawBlock(string textValue, int size, float x, float y, TextAnchor anchor, TextAlignment align, float spacing, RColor c)
    {
        var (bw, bh) = text.MeasureBlock(textValue, size, spacing);
        var (left, top) = BlockTopLeft(anchor, x, y, bw, bh);
        text.Draw(textValue, size, MathF.Round(left), MathF.Round(top), align, spacing, c);
    }

    /// <summary>Top-left corner (y down) of a text block of size w × h whose anchor point is at (x, y).</summary>
    public static (float Left, float Top) BlockTopLeft(TextAnchor anchor, float x, float y, float w, float h)
    {
        float left = anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => x - w / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => x - w,
            _ => x,
        };
        float top = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => y - h / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => y - h,
            _ => y,
        };
        return (left, top);
    }

    private void WriteUiImage(UiImage img, int screenWidth)
    {
        if (img.Picture is not { } pic || pic.Width <= 0 || pic.Height <= 0 || img.Width == 0 || img.Height == 0) return;
        float x = img.X + areaX, top = screenH - (img.Y + areaY) - img.Height, w = img.Width, h = img.Height;
        if (w < 0) { x += w; w = -w; }
        if (h < 0) { top += h; h = -h; }
        Touch(pic);
        Add(new Cmd { Op = Op.Image, Pic = pic, Version = pic.Version, Dst = new Rectangle(x, top, w, h), Slice = img.Slice,
            Scale = screenWidth / 320f, Tint = ToRaylib(img.Color) });
    }

    private void DrawUiImage(in Cmd c)
    {
        if (TextureOf(c.Pic) is not { } tex) return;
        var pic = c.Pic!;
        // Nine slices keep frames crisp: one design pixel per picture pixel at the border.
        Span<(Rectangle Src, Rectangle Dst)> pieces = stackalloc (Rectangle, Rectangle)[9];
        int n = NineSlice(pic.Width, pic.Height, c.Slice, c.Dst.X, c.Dst.Y, c.Dst.Width, c.Dst.Height, c.Scale, pieces);
        for (int i = 0; i < n; i++) Raylib.DrawTexturePro(tex, pieces[i].Src, pieces[i].Dst, Vector2.Zero, 0, c.Tint);
    }

    /// <summary>
    /// The pieces of a screen picture as (source, destination) rectangles: one piece stretched when
    /// there is no usable border, else nine, the corners drawn at <paramref name="pixelScale"/> screen
    /// pixels per picture pixel (never more than half the rectangle), edges and centre stretched.
    /// </summary>
    public static List<(Rectangle Src, Rectangle Dst)> NineSlice(int picW, int picH, int slice, float x, float top, float w, float h, float pixelScale)
    {
        Span<(Rectangle, Rectangle)> buffer = stackalloc (Rectangle, Rectangle)[9];
        int n = NineSlice(picW, picH, slice, x, top, w, h, pixelScale, buffer);
        return new List<(Rectangle Src, Rectangle Dst)>(buffer[..n].ToArray());
    }

    /// <summary>As above, into nine places of <paramref name="pieces"/> (no garbage); the count of pieces.</summary>
    public static int NineSlice(int picW, int picH, int slice, float x, float top, float w, float h, float pixelScale, Span<(Rectangle Src, Rectangle Dst)> pieces)
    {
        if (slice <= 0 || slice * 2 >= picW || slice * 2 >= picH)
        {
            pieces[0] = (new Rectangle(0, 0, picW, picH), new Rectangle(x, top, w, h));
            return 1;
        }
        float b = Math.Min(slice * pixelScale, Math.Min(w, h) / 2);
        Span<float> sx = stackalloc float[] { 0, slice, picW - slice, picW }, sy = stackalloc float[] { 0, slice, picH - slice, picH };
        Span<float> dx = stackalloc float[] { x, x + b, x + w - b, x + w }, dy = stackalloc float[] { top, top + b, top + h - b, top + h };
        int n = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float dw = dx[i + 1] - dx[i], dh = dy[j + 1] - dy[j];
                if (dw <= 0 || dh <= 0) continue;
                pieces[n++] = (new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]), new Rectangle(dx[i], dy[j], dw, dh));
            }
        return n;
    }

    private void WriteUiText(UiText t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        Add(new Cmd { Op = Op.Text, Text = t.Text, Size = Math.Max(1, t.FontSize), Dst = new Rectangle(t.OffsetX + areaX, screenH - (t.OffsetY + areaY), 0, 0),
            Anchor = t.Anchor, Align = t.Alignment, Scale = t.LineSpacing, Tint = ToRaylib(t.Color) });
    }

    private void WriteField(TextField f, long frame)
    {
        float top = screenH - (f.Y + areaY) - f.Height, fx = f.X + areaX;
        Add(new Cmd { Op = Op.Field, Text = f.Text, Size = Math.Max(1, f.FontSize), Dst = new Rectangle(fx, top, f.Width, f.Height),
            Tint = ToRaylib(f.Color), Back = ToRaylib(f.Background), Caret = f.Focused && (frame / 30) % 2 == 0 });
    }

    private void DrawField(in Cmd c)
    {
        float fx = c.Dst.X, top = c.Dst.Y, fw = c.Dst.Width, fh = c.Dst.Height;
        if (c.Back.A > 0) Raylib.DrawRectangleRec(new Rectangle(fx, top, fw, fh), c.Back);
        int size = c.Size;
        var (_, bh) = text.MeasureBlock("Ag", size, 1);
        float pad = size * 0.3f, caret = Math.Max(1, size / 10);
        float ty = top + (fh - bh) / 2;
        float width = text.LineWidth(c.Text ?? "", size);
        // What does not fit scrolls: the end of the text (where the caret types) stays in view, and nothing
        // is drawn outside the frame.
        float tx = fx + pad - TextField.ScrollOffset(width, fw - 2 * pad - caret - 1);
        Scissor((int)MathF.Floor(fx), (int)MathF.Floor(top), (int)MathF.Ceiling(fw), (int)MathF.Ceiling(fh));
        text.Draw(c.Text ?? "", size, MathF.Round(tx), MathF.Round(ty), TextAlignment.Left, 1, c.Tint);
        if (c.Caret) Raylib.DrawRectangleRec(new Rectangle(MathF.Round(tx + width + 1), ty, caret, bh), c.Tint);
        EndScissor();
    }

    /// <summary>Frees the textures of pictures not drawn for a while (their pictures may be gone).</summary>
    private void Evict()
    {
        // One list for the whole run, so a frame that frees textures makes no garbage either.
        evicting.Clear();
        foreach (var (pic, e) in textures)
            if (frame - e.LastUsed > EvictAfterFrames) evicting.Add(pic);
        foreach (var pic in evicting)
        {
            Raylib.UnloadTexture(textures[pic].Texture);
            textures.Remove(pic);
        }
        evicting.Clear();
    }

    private readonly List<Picture> evicting = new();

    public int TextureCount => textures.Count;

    public void Dispose()
    {
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Texture);
        textures.Clear();
        // What was drawn with them is gone with them.
        hasShown = false;
    }
}
