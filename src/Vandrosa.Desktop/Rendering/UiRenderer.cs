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
/// layer texture that is redrawn only when something in the draw list changed (a label, a tint, a rectangle);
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
    private RenderTexture2D? _front, _back;
    private ulong _frontSignature, _backSignature, _previousSignature;
    /// <summary>The back layer was drawn in the last frame and becomes the front one.</summary>
    private bool _backFresh;
    private bool _showFront;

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

    /// <summary>Lays the UI out and, if anything in it changed, redraws the back layer. Called before the 3D view
    /// is drawn, so that the layer's small drawing goes to the rasterizer first.</summary>
    public void Prepare(GameEngine engine, int width, int height)
    {
        engine.UI.Layout();
        var list = engine.UI.DrawList;
        if (_backFresh)
        {
            (_front, _back) = (_back, _front);
            _frontSignature = _backSignature;
            _backFresh = false;
        }
        if (list.Count == 0)
        {
            _showFront = false;
            _previousSignature = 0;
            return;
        }
        if (_front is not { } front || front.Texture.Width != width || front.Texture.Height != height)
        {
            if (_front is { } oldFront) UnloadRenderTexture(oldFront);
            if (_back is { } oldBack) UnloadRenderTexture(oldBack);
            _front = LoadRenderTexture(width, height);
            _back = LoadRenderTexture(width, height);
            _frontSignature = _backSignature = 0;
        }
        ulong signature = Signature(list, width, height);
        // The front layer shows this frame's interface or the last one's, never an older one (a scene's interface
        // left from before a load).
        _showFront = _frontSignature != 0 && (_frontSignature == signature || _frontSignature == _previousSignature);
        _previousSignature = signature;
        if (signature == _frontSignature) return;
        BeginTextureMode(_back!.Value);
        ClearBackground(new RColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawItems(list);
        EndBlendMode();
        EndTextureMode();
        _backSignature = signature;
        _backFresh = true;
    }

    /// <summary>Lays the front layer over the screen.</summary>
    public void Compose(int width, int height)
    {
        if (!_showFront || _front is not { } layer) return;
        BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = layer.Texture;
        DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, RColor.White);
        EndBlendMode();
    }

    /// <summary>A fingerprint of everything drawn: which graphics, where, in what colour, with which text.</summary>
    private static ulong Signature(IReadOnlyList<UIDrawItem> list, int width, int height)
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v) { h = (h ^ (uint)v) * 1099511628211UL; }
        void MixF(float v) => Mix(BitConverter.SingleToInt32Bits(v));
        void MixC(EColor c) { MixF(c.R); MixF(c.G); MixF(c.B); MixF(c.A); }
        Mix(width); Mix(height); Mix(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            Mix(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item.Graphic));
            MixF(item.ScreenRect.X); MixF(item.ScreenRect.Y); MixF(item.ScreenRect.Width); MixF(item.ScreenRect.Height);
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
        }
        return h;
    }

    public void Dispose()
    {
        if (_front is { } f) UnloadRenderTexture(f);
        if (_back is { } b) UnloadRenderTexture(b);
        _front = _back = null;
    }

    private void DrawItems(IReadOnlyList<UIDrawItem> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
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

    private static void DrawLines(LineSet lines, in UIDrawItem item)
    {
        var strokes = lines.Strokes;
        if (strokes.Length == 0) return;
        var r = item.ScreenRect;
        if (lines.ClipToRect)
        {
            if (r.Width < 1 || r.Height < 1) return;
            BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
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
        if (lines.ClipToRect) EndScissorMode();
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
