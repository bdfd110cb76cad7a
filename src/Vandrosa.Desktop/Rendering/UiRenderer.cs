using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using static Raylib_cs.Raylib;
using EColor = Vandrosa.Engine.Color;
using EImage = Vandrosa.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Draws the UI draw list over the 3D view: shapes, pictures and text fitted to its rectangle. The UI is kept in a
/// layer texture that is redrawn only when something in the draw list changed (a label, a tint, a rectangle), and
/// then only in the part of the screen where the changed items were and are (the driving screen's map and speed);
/// other frames only lay the finished layer over the 3D view, which on software GL saves most of the UI's cost.
/// </summary>
/// <remarks>
/// There are two layers: the one laid over the screen was finished in an earlier frame, and a change is drawn into
/// the other, which is shown from the next frame on. Laying a layer drawn in the same frame over the screen costs
/// software GL several milliseconds; one finished a frame ago costs a fraction of one. The interface is then shown
/// one frame after the change, never later; its buttons answer at once, being hit-tested by the engine's layout.
/// </remarks>
internal sealed class UiRenderer(FontSet fonts, TextureCache textures) : IDisposable
{
    // GL blend factors: colour blends as usual, alpha accumulates, so the layer holds premultiplied colour.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    /// <summary>The layer laid over the screen, and the one changes are drawn into.</summary>
    private Layer? _front, _back;
    private ulong _previousSignature;
    /// <summary>The back layer was drawn in the last frame and becomes the front one.</summary>
    private bool _backFresh;
    private bool _showFront;
    /// <summary>This frame's items: what each draws and where its ink can fall.</summary>
    private ItemState[] _now = new ItemState[64];
    /// <summary>Where drawing is cut to now (the part of the layer being redrawn), or null for all of it.</summary>
    private Rect? _clip;
    /// <summary>Each part redrawn on its own is compared with the whole layer drawn afresh (--check-ui).</summary>
    public bool CheckParts { get; set; }
    /// <summary>Parts redrawn on their own and checked, and those whose layer differed from one drawn afresh.</summary>
    public int PartsChecked { get; private set; }
    public int PartsDiffering { get; private set; }
    /// <summary>The most pixels a checked part's layer differed by.</summary>
    public int WorstDifference { get; private set; }
    private RenderTexture2D? _checkTarget;
    /// <summary>A changed part larger than this share of the screen redraws the whole layer.</summary>
    private const float WholeRedrawShare = 0.5f;

    /// <summary>One item as a layer holds it: the graphic, a fingerprint of how it is drawn, and the rectangle its
    /// pixels lie in.</summary>
    private struct ItemState
    {
        public Graphic Graphic;
        public ulong Hash;
        public Rect Ink;
    }

    /// <summary>A layer texture and the items drawn in it.</summary>
    private sealed class Layer(RenderTexture2D target)
    {
        public readonly RenderTexture2D Target = target;
        public ulong Signature;
        public ItemState[] Items = new ItemState[64];
        public int Count;
        public void Dispose() => UnloadRenderTexture(Target);
    }

    private sealed class Layout
    {
        public string Value = "";
        public float Size, Width, Height;
        public bool Wrap, Shrink, Bold;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
        public float FontSize;
    }

    private readonly Dictionary<Text, Layout> _layouts = new(ReferenceEqualityComparer.Instance);
    private const float LineSpacing = 1.15f;

    /// <summary>Lays the UI out and, if anything in it changed, redraws the back layer: the part of it where items
    /// changed since it was last drawn (an arrow on the map, a speed), or all of it. Called before the 3D view is
    /// drawn, so that the layer's small drawing goes to the rasterizer first.</summary>
    public void Prepare(GameEngine engine, int width, int height)
    {
        engine.UI.Layout();
        var list = engine.UI.DrawList;
        if (_backFresh)
        {
            (_front, _back) = (_back, _front);
            _backFresh = false;
        }
        if (list.Count == 0)
        {
            _showFront = false;
            _previousSignature = 0;
            return;
        }
        if (_front is not { } front || front.Target.Texture.Width != width || front.Target.Texture.Height != height)
        {
            _front?.Dispose();
            _back?.Dispose();
            _front = new Layer(LoadRenderTexture(width, height));
            _back = new Layer(LoadRenderTexture(width, height));
            front = _front;
        }
        int n = list.Count;
        if (_now.Length < n) Array.Resize(ref _now, Math.Max(n, _now.Length * 2));
        ulong signature = Hash.Start;
        Hash.Mix(ref signature, width); Hash.Mix(ref signature, height); Hash.Mix(ref signature, n);
        for (int i = 0; i < n; i++)
        {
            var item = list[i];
            ulong h = ItemHash(item);
            _now[i] = new ItemState { Graphic = item.Graphic, Hash = h, Ink = InkOf(item) };
            Hash.Mix(ref signature, (int)h); Hash.Mix(ref signature, (int)(h >> 32));
        }
        // The front layer shows this frame's interface or the last one's, never an older one (a scene's interface
        // left from before a load).
        _showFront = front.Signature != 0 && (front.Signature == signature || front.Signature == _previousSignature);
        _previousSignature = signature;
        if (signature == front.Signature) return;

        var back = _back!;
        _backFresh = true;
        if (signature == back.Signature) return;
        var dirty = ChangedPart(back, n, width, height);
        DrawLayer(back.Target, list, dirty);
        if (CheckParts && dirty is not null) Check(back, list, width, height);
        back.Signature = signature;
        if (back.Items.Length < n) back.Items = new ItemState[_now.Length];
        Array.Copy(_now, back.Items, n);
        back.Count = n;
    }

    /// <summary>Draws the items into <paramref name="target"/>: all of it afresh, or only <paramref name="part"/> (the
    /// items reaching it, cut to it).</summary>
    private void DrawLayer(RenderTexture2D target, IReadOnlyList<UIDrawItem> list, Rect? part)
    {
        BeginTextureMode(target);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        _clip = part;
        if (part is { } p) Scissor(p);
        // Under a scissor, the clear empties only the part redrawn.
        ClearBackground(new RColor(0, 0, 0, 0));
        DrawItems(list, part);
        if (part is not null) EndScissorMode();
        _clip = null;
        EndBlendMode();
        EndTextureMode();
    }

    /// <summary>Draws the whole interface afresh beside <paramref name="layer"/> and counts the pixels that differ.</summary>
    private unsafe void Check(Layer layer, IReadOnlyList<UIDrawItem> list, int width, int height)
    {
        if (_checkTarget is not { } check || check.Texture.Width != width || check.Texture.Height != height)
        {
            if (_checkTarget is { } old) UnloadRenderTexture(old);
            _checkTarget = check = LoadRenderTexture(width, height);
        }
        DrawLayer(check, list, null);
        var a = LoadImageFromTexture(layer.Target.Texture);
        var b = LoadImageFromTexture(check.Texture);
        int differing = 0;
        var pa = (uint*)a.Data; var pb = (uint*)b.Data;
        for (int i = 0; i < width * height; i++) if (pa[i] != pb[i]) differing++;
        UnloadImage(a);
        UnloadImage(b);
        PartsChecked++;
        if (differing > 0) PartsDiffering++;
        WorstDifference = Math.Max(WorstDifference, differing);
    }

    /// <summary>The part of <paramref name="layer"/> to redraw for this frame's items, in whole pixels, or null for
    /// all of it: when the items are not the same ones in the same order, or the change covers much of the screen.</summary>
    private Rect? ChangedPart(Layer layer, int n, int width, int height)
    {
        if (layer.Signature == 0 || layer.Count != n) return null;
        Rect? changed = null;
        for (int i = 0; i < n; i++)
        {
            ref var was = ref layer.Items[i];
            ref var now = ref _now[i];
            if (!ReferenceEquals(was.Graphic, now.Graphic)) return null;
            if (was.Hash == now.Hash) continue;
            var both = was.Ink.Union(now.Ink);
            changed = changed is { } c ? c.Union(both) : both;
        }
        if (changed is not { } r) return new Rect(0, 0, 0, 0);
        float x0 = Math.Clamp(MathF.Floor(r.X), 0, width), y0 = Math.Clamp(MathF.Floor(r.Y), 0, height);
        float x1 = Math.Clamp(MathF.Ceiling(r.XMax), 0, width), y1 = Math.Clamp(MathF.Ceiling(r.YMax), 0, height);
        if (x1 <= x0 || y1 <= y0) return new Rect(0, 0, 0, 0);
        if ((x1 - x0) * (y1 - y0) > WholeRedrawShare * width * height) return null;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void Scissor(Rect r) => BeginScissorMode((int)r.X, (int)r.Y, Math.Max(0, (int)r.Width), Math.Max(0, (int)r.Height));

    /// <summary>The rectangle an item's pixels can fall in, with room for edges, outlines, shadows and overhanging
    /// letters.</summary>
    private Rect InkOf(in UIDrawItem item)
    {
        const float Edge = 2f;
        var r = item.ScreenRect;
        float x0 = r.X, y0 = r.Y, x1 = r.XMax, y1 = r.YMax;
        switch (item.Graphic)
        {
            case Text text when !string.IsNullOrEmpty(text.Value):
            {
                // Whatever the alignment, a line starts within its rectangle or runs out of it by its own width.
                var layout = LayoutOf(text, text.Bold ? fonts.Bold : fonts.Regular, text.FontSize * item.Scale, r.Width, r.Height);
                float size = layout.FontSize, total = size * LineSpacing * (layout.Lines.Count - 1) + size;
                float widest = 0;
                foreach (var w in layout.Widths) widest = Math.Max(widest, w);
                float spare = size * 0.3f + 1f;
                x0 = Math.Min(r.X, r.XMax - widest) - spare;
                x1 = Math.Max(r.XMax, r.X + widest) + spare;
                y0 = Math.Min(r.Y, r.YMax - total) - spare;
                y1 = Math.Max(r.YMax, r.Y + total) + spare + Math.Max(1, size / 18f);
                break;
            }
            case LineSet lines when !lines.ClipToRect:
                foreach (ref readonly var st in lines.Strokes)
                {
                    float half = Math.Max(1f, st.Width * item.Scale) / 2 + Edge;
                    var a = new Vector2(r.X, r.Y) + st.From * item.Scale;
                    var b = new Vector2(r.X, r.Y) + st.To * item.Scale;
                    x0 = Math.Min(x0, Math.Min(a.X, b.X) - half); x1 = Math.Max(x1, Math.Max(a.X, b.X) + half);
                    y0 = Math.Min(y0, Math.Min(a.Y, b.Y) - half); y1 = Math.Max(y1, Math.Max(a.Y, b.Y) + half);
                }
                break;
        }
        return new Rect(x0 - Edge, y0 - Edge, x1 - x0 + 2 * Edge, y1 - y0 + 2 * Edge);
    }

    /// <summary>Lays the front layer over the screen.</summary>
    public void Compose(int width, int height)
    {
        if (!_showFront || _front is not { } layer) return;
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = layer.Target.Texture;
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        EndBlendMode();
    }

    /// <summary>FNV-1a over 32-bit words.</summary>
    private static class Hash
    {
        public const ulong Start = 14695981039346656037UL;
        public static void Mix(ref ulong h, int v) => h = (h ^ (uint)v) * 1099511628211UL;
    }

    /// <summary>A fingerprint of how an item is drawn: which graphic, where, in what colour, with which text.</summary>
    private static ulong ItemHash(in UIDrawItem item)
    {
        ulong h = Hash.Start;
        void Mix(int v) => Hash.Mix(ref h, v);
        void MixF(float v) => Mix(BitConverter.SingleToInt32Bits(v));
        void MixC(EColor c) { MixF(c.R); MixF(c.G); MixF(c.B); MixF(c.A); }
        Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Graphic));
        MixF(item.ScreenRect.X); MixF(item.ScreenRect.Y); MixF(item.ScreenRect.Width); MixF(item.ScreenRect.Height);
        MixF(item.Scale);
        MixC(item.Tint);
        MixC(item.Graphic.Color);
        switch (item.Graphic)
        {
            case Text t:
                Mix(t.Value.GetHashCode()); MixF(t.FontSize); Mix((int)t.Align);
                Mix((t.Wrap ? 1 : 0) | (t.Bold ? 2 : 0) | (t.Shadow ? 4 : 0) | (t.ShrinkToFit ? 8 : 0));
                break;
            case EImage img:
                MixF(img.FillAmount); MixF(img.Outline); MixC(img.OutlineColor); Mix((int)img.Shape); MixF(img.CornerRadius);
                Mix(img.Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(img.Texture));
                break;
            case RawImage raw:
                Mix(raw.Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(raw.Texture));
                break;
            case LineSet lines:
                Mix(lines.Version); Mix(lines.Count); Mix((lines.RoundEnds ? 1 : 0) | (lines.ClipToRect ? 2 : 0));
                break;
        }
        return h;
    }

    public void Dispose()
    {
        _front?.Dispose();
        _back?.Dispose();
        _front = _back = null;
        if (_checkTarget is { } check) UnloadRenderTexture(check);
        _checkTarget = null;
    }

    /// <summary>Draws the items, or only those whose ink falls in <paramref name="part"/>.</summary>
    private void DrawItems(IReadOnlyList<UIDrawItem> list, Rect? part)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (part is { } p && !p.Overlaps(_now[i].Ink)) continue;
            switch (item.Graphic)
            {
                case EImage img: DrawImage(img, item); break;
                case RawImage raw: DrawPicture(raw.Texture, item.ScreenRect, raw.Color * item.Tint); break;
                case Text text: DrawText(text, item); break;
                case LineSet lines: DrawLines(lines, item); break;
            }
        }
        if (_layouts.Count > 4096) _layouts.Clear();
    }

    private void DrawImage(EImage img, in UIDrawItem item)
    {
        var r = item.ScreenRect;
        var color = img.Color * item.Tint;
        if (color.A <= 0.001f && img.Outline <= 0) return;
        if (img.Texture is not null) { DrawPicture(img.Texture, r, color); return; }
        var rect = new Rectangle(r.X, r.Y, r.Width * Math.Clamp(img.FillAmount, 0, 1), r.Height);
        if (rect.Width <= 0.5f || rect.Height <= 0.5f) return;
        var c = SceneRenderer.ToRl(color);
        float roundness = Roundness(img.CornerRadius * item.Scale, r);
        switch (img.Shape)
        {
            case ImageShape.Circle:
                DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, c);
                break;
            case ImageShape.RoundedRectangle when roundness > 0:
                DrawRectangleRounded(rect, Roundness(img.CornerRadius * item.Scale, new Rect(0, 0, rect.Width, rect.Height)), 10, c);
                break;
            default:
                DrawRectangleRec(rect, c);
                break;
        }
        if (img.Outline > 0)
        {
            var oc = SceneRenderer.ToRl(img.OutlineColor * item.Tint);
            float thick = Math.Max(1, img.Outline * item.Scale);
            var full = new Rectangle(r.X, r.Y, r.Width, r.Height);
            if (img.Shape == ImageShape.Circle)
                DrawRing(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2 - thick, r.Width / 2, 0, 360, 48, oc);
            else if (img.Shape == ImageShape.RoundedRectangle && roundness > 0)
                DrawRectangleRoundedLinesEx(full, roundness, 10, thick, oc);
            else
                DrawRectangleLinesEx(full, thick, oc);
        }
    }

    private void DrawLines(LineSet lines, in UIDrawItem item)
    {
        var strokes = lines.Strokes;
        if (strokes.Length == 0) return;
        var r = item.ScreenRect;
        if (lines.ClipToRect)
        {
            var own = new Rect(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.Width), MathF.Ceiling(r.Height));
            if (_clip is { } outer) own = own.Intersection(outer);
            if (own.Width < 1 || own.Height < 1) return;
            Scissor(own);
        }
        var origin = new Vector2(r.X, r.Y);
        float k = item.Scale;
        var tint = lines.Color * item.Tint;
        for (int i = 0; i < strokes.Length; i++)
        {
            ref readonly var s = ref strokes[i];
            var c = SceneRenderer.ToRl(s.Color * tint);
            if (c.A == 0) continue;
            var a = origin + s.From * k;
            var b = origin + s.To * k;
            float w = Math.Max(1f, s.Width * k);
            // Redrawing part of the layer, only the strokes that reach it.
            if (_clip is { } part && !part.Overlaps(new Rect(Math.Min(a.X, b.X) - w, Math.Min(a.Y, b.Y) - w, Math.Abs(b.X - a.X) + 2 * w, Math.Abs(b.Y - a.Y) + 2 * w)))
                continue;
            DrawLineEx(a, b, w, c);
            if (lines.RoundEnds && w > 2.5f)
            {
                // A polyline's joint gets one disc, from the stroke that ends there; a disc as fine as it is wide.
                int sides = Math.Clamp((int)w, 6, 24);
                bool joined = i > 0 && strokes[i - 1].To == s.From && strokes[i - 1].Width == s.Width && strokes[i - 1].Color == s.Color;
                if (!joined) DrawCircleSector(a, w / 2, 0, 360, sides, c);
                DrawCircleSector(b, w / 2, 0, 360, sides, c);
            }
        }
        if (lines.ClipToRect)
        {
            if (_clip is { } outer) Scissor(outer);
            else EndScissorMode();
        }
    }

    private static float Roundness(float radiusPx, Rect r)
    {
        float shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radiusPx / shorter, 0, 1);
    }

    private void DrawPicture(Engine.Texture? texture, Rect r, EColor color)
    {
        if (texture is null) { DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), SceneRenderer.ToRl(color)); return; }
        if (textures.Get(texture) is not { } tex) return;
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0, SceneRenderer.ToRl(color));
    }

    private void DrawText(Text text, in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.A <= 0.001f) return;
        var r = item.ScreenRect;
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var layout = LayoutOf(text, font, text.FontSize * item.Scale, r.Width, r.Height);
        float size = layout.FontSize;
        float lineHeight = size * LineSpacing;
        float total = lineHeight * (layout.Lines.Count - 1) + size;
        int align = (int)text.Align;
        float y = (align / 3) switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        var color = SceneRenderer.ToRl(text.Color * item.Tint);
        var shadow = new RColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 0.55f));
        float spacing = size / 40f;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float w = layout.Widths[i];
            float x = (align % 3) switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow) font.Draw(layout.Lines[i], pos + new Vector2(0, Math.Max(1, size / 18f)), size, spacing, shadow);
            font.Draw(layout.Lines[i], pos, size, spacing, color);
            if (text.Bold && !fonts.HasBold) font.Draw(layout.Lines[i], pos + new Vector2(1, 0), size, spacing, color);
            y += lineHeight;
        }
    }

    private Layout LayoutOf(Text text, FontChain font, float size, float width, float height)
    {
        if (_layouts.TryGetValue(text, out var l) && l.Value == text.Value && l.Size == size && l.Width == width &&
            l.Height == height && l.Wrap == text.Wrap && l.Shrink == text.ShrinkToFit && l.Bold == text.Bold)
            return l;
        l ??= new Layout();
        l.Value = text.Value; l.Size = size; l.Width = width; l.Height = height; l.Wrap = text.Wrap; l.Shrink = text.ShrinkToFit; l.Bold = text.Bold;
        float s = size;
        while (true)
        {
            Break(l, font, text.Value, s, text.Wrap ? width : float.PositiveInfinity);
            float widest = 0;
            foreach (var w in l.Widths) widest = Math.Max(widest, w);
            float total = s * LineSpacing * (l.Lines.Count - 1) + s;
            bool fits = widest <= width + 0.5f && total <= height + 0.5f;
            if (fits || !text.ShrinkToFit || s <= size * 0.5f) break;
            s = Math.Max(size * 0.5f, s * 0.94f);
        }
        l.FontSize = s;
        _layouts[text] = l;
        return l;
    }

    private static void Break(Layout l, FontChain font, string value, float size, float maxWidth)
    {
        l.Lines.Clear();
        l.Widths.Clear();
        float spacing = size / 40f;
        foreach (var paragraph in value.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth))
            {
                l.Lines.Add(paragraph);
                l.Widths.Add(font.Measure(paragraph, size, spacing));
                continue;
            }
            var words = paragraph.Split(' ');
            string line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && font.Measure(candidate, size, spacing) > maxWidth)
                {
                    l.Lines.Add(line);
                    l.Widths.Add(font.Measure(line, size, spacing));
                    line = word;
                }
                else line = candidate;
            }
            l.Lines.Add(line);
            l.Widths.Add(font.Measure(line, size, spacing));
        }
    }
}
