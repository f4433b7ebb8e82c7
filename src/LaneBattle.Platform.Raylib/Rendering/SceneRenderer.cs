/*
 * Draws an engine's scenes by turning its draw list, in list order, into textured quads and raylib
 * text. Draw builds the list, sets the scissor to the game's screen and has DrawItems send each
 * item to a method chosen by its kind and component type. Images, raw images and texts get a
 * matrix made from their own world transform, while lines and particles start from the plain
 * design-to-window matrix. Quads queue up in Primitives, so code here that changes the scissor,
 * the matrix or a wrap mode flushes that queue first. The scissor fields mirror what raylib was
 * last told, and text layouts live from frame to frame until their text is destroyed.
 */
using System.Numerics;
using LaneBattle.Platform.Core;
using LaneBattle.Platform.Effects;
using LaneBattle.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using UiImage = LaneBattle.Platform.Ui.Image;

namespace LaneBattle.Platform.Raylib.Rendering;

/// <summary>
/// Draws the running scene's draw list into the window: each element with its object's full world transform
/// (rotation, scale and mirroring included), carried from design space to window pixels by the screen fit.
/// Scroll views mask their content with a scissor rectangle; everything is kept inside the game's screen.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    /// <summary>
    /// Keyed by the text component, so an unchanged text is not converted and measured again each
    /// frame. An entry keeps its component reachable until DropStaleLayouts removes it.
    /// </summary>
    private readonly Dictionary<Text, TextLayout> _layouts = new();
    private readonly List<Text> _staleLayouts = new();
    /// <summary>
    /// The rectangle last given to raylib; it has meaning only while _scissorOn is true.
    /// </summary>
    private (int X, int Y, int W, int H) _scissor;
    private bool _scissorOn;
    private int _frames;

    /// <summary>Creates a renderer that draws texts in the font at <paramref name="defaultFontPath"/> unless they name their own.</summary>
    public SceneRenderer(Log log, string? defaultFontPath)
    {
        _textures = new TextureCache(log);
        _fonts = new FontCache(log, defaultFontPath);
    }

    /// <summary>Items drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draws every visible element of <paramref name="engine"/>'s scenes; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, in ScreenFit fit)
    {
        var list = UiSystems.Draw(engine);
        list.Build();
        var items = list.Items;
        Primitives.BeginFrame();
        ScissorToScreen(fit);
        // The finally block flushes and switches the scissor off even when an item throws, so
        // neither raylib nor _scissorOn carries a clip into the next frame.
        try { DrawItems(items, fit); }
        finally { EndScissor(); }
        LastItemCount = items.Length;
        // Every 600th call sweeps the layouts, about every ten seconds at 60 frames per second,
        // which keeps the walk over all entries out of the usual frame.
        if (++_frames % 600 == 0) DropStaleLayouts();
    }

    private void DrawItems(ReadOnlySpan<DrawItem> items, in ScreenFit fit)
    {
        var design = fit.DesignToWindow;
        var screen = ScreenScissor(fit);
        for (int i = 0; i < items.Length; i++)
        {
            FetchAhead(items, i);
            ref readonly var item = ref items[i];
            // Both branches set the scissor for each item, so a clip from a scroll view cannot
            // leak into the item after it. Runs of items with the same rectangle cost nothing
            // more, as SetScissor returns early.
            if (item.HasClip) Scissor(fit, item.Clip);
            else SetScissor(screen.X, screen.Y, screen.W, screen.H);
            var m = ToWindow(item.World, fit);
            switch (item.Kind)
            {
                // An item whose component does not fit its kind matches no case and is skipped.
                // Here and below the outline goes first, so that the graphic itself covers it.
                case DrawKind.Image when item.Component is UiImage image:
                    if (item.Outline is { } o) DrawOutline(o, m, item.LocalRect, image.DrawColor, image, null, null);
                    DrawImage(image, m, item.LocalRect, image.DrawColor);
                    break;
                case DrawKind.RawImage when item.Component is RawImage raw:
                    if (item.Outline is { } ro) DrawOutline(ro, m, item.LocalRect, raw.DrawColor, null, raw, null);
                    DrawRaw(raw, m, item.LocalRect, raw.DrawColor);
                    break;
                case DrawKind.Text when item.Component is Text text:
                    if (item.Outline is { } to) DrawOutline(to, m, item.LocalRect, text.DrawColor, null, null, text);
                    DrawText(text, m, item.LocalRect, text.DrawColor);
                    break;
                case DrawKind.Line when item.Component is LineRenderer line:
                    // Takes the design matrix instead of m, because DrawLine decides by
                    // UseWorldSpace whether the object's transform applies.
                    DrawLine(line, design);
                    break;
                case DrawKind.Particles when item.Component is ParticleEmitter emitter:
                    DrawParticles(emitter, design);
                    break;
            }
        }
    }

    // Each item's component and object lie far apart in memory and the frame's drawing has left few of them in
    // the cache: ask for the component a few items ahead, and for its object once the component is in.
    private const int ComponentAhead = 12, ObjectAhead = 6;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void FetchAhead(ReadOnlySpan<DrawItem> items, int i)
    {
        // The bounds checks stop the look-ahead near the end: with 20 items, components are
        // requested up to i = 7 and objects up to i = 13.
        if (i + ComponentAhead < items.Length) Prefetch.Object(items[i + ComponentAhead].Component, 2);
        if (i + ObjectAhead < items.Length) Prefetch.Object(items[i + ObjectAhead].Component.SceneObjectOrNull, 5);
    }

    /// <summary>
    /// Fakes an outline by drawing the whole graphic four more times, shifted to the corners around
    /// it. The caller passes exactly one of image, raw and text and leaves the others null.
    /// </summary>
    private void DrawOutline(Outline outline, in Matrix4x4 m, Rect rect, Core.Color graphicColor, UiImage? image, RawImage? raw, Text? text)
    {
        var c = outline.EffectColor;
        // The two alphas multiply, so an outline fades with its graphic: 0.5 on a graphic at 0.5
        // gives 0.25.
        var color = c.WithAlpha(c.a * graphicColor.a);
        if (color.a <= 0f) return;
        var d = outline.EffectDistance;
        for (int k = 0; k < 4; k++)
        {
            // The two low bits of k pick the signs: 0 gives (+X, +Y), 1 gives (-X, +Y), 2 gives
            // (+X, -Y) and 3 gives (-X, -Y).
            var offset = new Vector2((k & 1) == 0 ? d.X : -d.X, (k & 2) == 0 ? d.Y : -d.Y);
            // With row vectors the left factor applies first, so the shift happens in the object's
            // own space and turns and scales with it.
            var shifted = Matrix4x4.CreateTranslation(offset.X, offset.Y, 0f) * m;
            if (text is not null) DrawText(text, shifted, rect, color);
            else if (image is not null) DrawImage(image, shifted, rect, color);
            else if (raw is not null) DrawRaw(raw, shifted, rect, color);
        }
    }

    private void DrawImage(UiImage image, in Matrix4x4 m, Rect rect, Core.Color color)
    {
        var rl = Primitives.ToRaylib(color);
        // Tested after the conversion to bytes, so an alpha that becomes 0 there is skipped as
        // well.
        if (rl.A == 0) return;
        float x0 = rect.XMin, y0 = rect.YMin, x1 = rect.XMax, y1 = rect.YMax;
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        var sprite = image.Sprite;
        Texture2D? tex = sprite is null ? null : _textures.File(sprite.Atlas.ImagePath);
        if (tex is { } t && sprite is not null)
        {
            // Turns the sprite's pixels in the atlas into 0 to 1 texture coordinates: x 64 and
            // width 64 in a texture 256 wide give 0.25 to 0.5. Image rows run downwards, so vTop
            // is the smaller value and belongs to the rectangle's upper edge y1.
            u0 = (float)sprite.X / t.Width;
            u1 = (float)(sprite.X + sprite.Width) / t.Width;
            vTop = (float)sprite.Y / t.Height;
            vBottom = (float)(sprite.Y + sprite.Height) / t.Height;
            if (image.PreserveAspect && sprite.Height > 0 && rect.Height > 0)
            {
                float aspect = (float)sprite.Width / sprite.Height;
                // Shrinks the longer side and centres the result. A square sprite in a 200 × 100
                // rectangle has aspect 1 against 2, so w is 100 and x0 moves in by 50; in a 100 ×
                // 200 rectangle the other branch does the same for the height.
                if (rect.Width / rect.Height > aspect)
                {
                    float w = rect.Height * aspect;
                    x0 = rect.XMin + (rect.Width - w) * 0.5f;
                    x1 = x0 + w;
                }
                else
                {
                    float h = rect.Width / aspect;
                    y0 = rect.YMin + (rect.Height - h) * 0.5f;
                    y1 = y0 + h;
                }
            }
        }
        // Has to come before the quads below, which are drawn with the texture chosen here; id 0
        // means no texture.
        Primitives.UseTexture(tex?.Id ?? 0);

        // Tiled and Sliced need a sprite and its texture, and Sliced also a border that is not all
        // zero; without them the image falls to the default and is one stretched quad. The size
        // checks for Tiled also keep DrawTiled from dividing by zero or stepping by nothing.
        switch (image.Type)
        {
            case ImageType.Filled:
                DrawFilled(image, m, x0, y0, x1, y1, u0, vBottom, u1, vTop, rl);
                break;
            case ImageType.Tiled when sprite is not null && tex is not null && sprite.Width > 0 && sprite.Height > 0:
                DrawTiled(m, x0, y0, x1, y1, sprite.Width, sprite.Height, u0, vBottom, u1, vTop, rl);
                break;
            case ImageType.Sliced when sprite is not null && tex is { } st && sprite.Border != Vector4.Zero:
                DrawSliced(m, sprite.Border, x0, y0, x1, y1, u0, vBottom, u1, vTop, st.Width, st.Height, rl);
                break;
            default:
                Primitives.Rect(m, x0, y0, x1, y1, u0, vBottom, u1, vTop, rl);
                break;
        }
    }

    private static void DrawFilled(UiImage image, in Matrix4x4 m, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, RlColor color)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                // Position and texture coordinate are cut by the same fraction, so the sprite is
                // cropped, not squeezed. At 0.25 a rectangle from 0 to 200 ends at 50 and shows
                // the sprite's left quarter.
                Primitives.Rect(m, x0, y0, x0 + (x1 - x0) * f, y1, u0, vBottom, u0 + (u1 - u0) * f, vTop, color);
                break;
            case FillMethod.Vertical:
                // Grows from the lower edge, so v moves from vBottom towards vTop.
                Primitives.Rect(m, x0, y0, x1, y0 + (y1 - y0) * f, u0, vBottom, u1, vBottom + (vTop - vBottom) * f, color);
                break;
            default:
                // Any other fill method is drawn as a radial one. The stack buffers have room for
                // the largest outline; only the first n points are mapped and drawn.
                Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                Span<Vector2> uvs = stackalloc Vector2[FillGeometry.MaxRadialPoints];
                int n = FillGeometry.Radial(x0, y0, x1, y1, f, image.FillClockwise, points);
                FillGeometry.MapUv(points[..n], x0, y0, x1, y1, u0, vBottom, u1, vTop, uvs);
                Primitives.Fan(m, points[..n], uvs[..n], color);
                break;
        }
    }

    // Repeats the sprite at its own size from the lower-left corner; the last row and column are cut to fit.
    private static void DrawTiled(in Matrix4x4 m, float x0, float y0, float x1, float y1, float tileW, float tileH,
        float u0, float vBottom, float u1, float vTop, RlColor color)
    {
        const int MaxTiles = 4096;
        // Caps the number of quads for tiny tiles in a large rectangle: 1000 × 1000 with tiles of
        // 10 would need 10,000, so the sprite is stretched over it once instead.
        if ((x1 - x0) / tileW * ((y1 - y0) / tileH) > MaxTiles)
        {
            Primitives.Rect(m, x0, y0, x1, y1, u0, vBottom, u1, vTop, color);
            return;
        }
        for (float y = y0; y < y1; y += tileH)
        {
            float ty = MathF.Min(y + tileH, y1);
            // A cut row shows only the lower part of the sprite: with tiles 64 high and 16 left,
            // vt stops a quarter of the way from vBottom to vTop. Columns are cut in the same way
            // below.
            float vt = vBottom + (vTop - vBottom) * ((ty - y) / tileH);
            for (float x = x0; x < x1; x += tileW)
            {
                float tx = MathF.Min(x + tileW, x1);
                Primitives.Rect(m, x, y, tx, ty, u0, vBottom, u0 + (u1 - u0) * ((tx - x) / tileW), vt, color);
            }
        }
    }

    /// <summary>
    /// Cuts the rectangle into 3 × 3 cells: corners keep the border size, edges stretch along one
    /// axis and the centre along both.
    /// </summary>
    private static void DrawSliced(in Matrix4x4 m, Vector4 border, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, int texW, int texH, RlColor color)
    {
        // Borders are in sprite pixels; a rectangle smaller than both borders squeezes them evenly.
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        // Borders of 20 and 20 in a width of 30 give a factor of 0.75, so each takes 15 and the
        // centre column has no width. The second test keeps a zero sum from being divided by.
        float sx = l + r > x1 - x0 && l + r > 0 ? (x1 - x0) / (l + r) : 1f;
        float sy = b + t > y1 - y0 && b + t > 0 ? (y1 - y0) / (b + t) : 1f;
        Span<float> xs = stackalloc float[] { x0, x0 + l * sx, x1 - r * sx, x1 };
        Span<float> ys = stackalloc float[] { y0, y0 + b * sy, y1 - t * sy, y1 };
        // Texture cuts use the unsqueezed borders, so a squeezed corner still shows all its
        // pixels. The v values start at the bottom and fall, matching ys, which rises.
        Span<float> us = stackalloc float[] { u0, u0 + l / texW, u1 - r / texW, u1 };
        Span<float> vs = stackalloc float[] { vBottom, vBottom - b / texH, vTop + t / texH, vTop };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    Primitives.Rect(m, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1], color);
    }

    private void DrawRaw(RawImage raw, in Matrix4x4 m, Rect rect, Core.Color color)
    {
        var rl = Primitives.ToRaylib(color);
        if (rl.A == 0) return;
        Texture2D? tex = raw.Texture is { } t ? _textures.Of(t) : null;
        Primitives.UseTexture(tex?.Id ?? 0);
        // Uses the whole texture, with v = 1 at the lower edge so that the picture stands upright.
        Primitives.Rect(m, rect.XMin, rect.YMin, rect.XMax, rect.YMax, 0, 1, 1, 0, rl);
    }

    private unsafe void DrawText(Text text, in Matrix4x4 m, Rect rect, Core.Color color)
    {
        var rl = Primitives.ToRaylib(color);
        if (rl.A == 0 || string.IsNullOrEmpty(text.Value) || text.FontSize <= 0f) return;
        // Window pixels per layout unit along the text's height decide how finely the font is rasterised.
        float scale = new Vector2(m.M21, m.M22).Length();
        // Asks for the size in window pixels: font size 40 at a scale of 0.5 asks for 20. If
        // another size brings another font texture, Matches fails below and the widths are
        // measured again.
        var font = _fonts.Get(text.Font?.Path, text.FontSize * scale);
        // A new layout has an empty Source while the text here is not empty, so Matches fails and
        // Rebuild fills it before its lines are read.
        if (!_layouts.TryGetValue(text, out var layout)) _layouts[text] = layout = new TextLayout();
        if (!layout.Matches(text, font.Texture.Id)) layout.Rebuild(text, font);

        // Text is laid out from the rectangle's top-left corner with y down, then carried by the object's transform.
        var flip = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, rect.XMin, rect.YMax, 0, 1);
        // A layout point (10, 20) becomes (XMin + 10, YMax - 20) in the object's space before m
        // applies.
        var t = flip * m;
        float lineHeight = text.FontSize * text.LineSpacing;
        // The last line counts only its font size, not the spacing: three lines of size 20 at
        // spacing 1.5 take 30 × 2 + 20 = 80. In a height of 100, middle alignment then starts at
        // 10 and lower at 20; a text taller than its rectangle gets a negative top and sticks out
        // above.
        float total = lineHeight * (layout.Lines.Length - 1) + text.FontSize;
        float top = text.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0f,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.Height - total,
            _ => (rect.Height - total) * 0.5f,
        };
        // Quads already queued must be drawn before the matrix changes, or they would land behind
        // the wrong transform and in the wrong order with the text.
        Primitives.Flush();
        Rlgl.PushMatrix();
        try
        {
            // Reads 16 floats in field order from M11. Row-vector matrices stored by rows have the
            // same memory layout as the column-major ones OpenGL expects, so no transpose is
            // needed.
            Rlgl.MultMatrixf(&t.M11);
            DrawLines(text, layout, font, rect, top, lineHeight, rl);
        }
        finally { Rlgl.PopMatrix(); }
    }

    private static unsafe void DrawLines(Text text, TextLayout layout, Raylib_cs.Font font, Rect rect, float top, float lineHeight, RlColor rl)
    {
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            // Measured at the same font size and zero spacing as the call below draws with; the
            // two must stay equal for alignment to hold. A width of 120 centred in 100 starts at
            // -10, overhanging both sides evenly.
            float w = layout.Widths[i];
            float x = text.Alignment switch
            {
                TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0f,
                TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => rect.Width - w,
                _ => (rect.Width - w) * 0.5f,
            };
            fixed (byte* p = layout.Lines[i])
                RL.DrawTextEx(font, (sbyte*)p, new Vector2(x, top + i * lineHeight), text.FontSize, 0f, rl);
        }
    }

    /// <summary>
    /// Draws a ribbon with one quad per segment, its width and texture running by the share of the
    /// total length covered so far.
    /// </summary>
    private void DrawLine(LineRenderer line, in Matrix4x4 design)
    {
        var points = line.Positions;
        if (points.Length < 2) return;
        var rl = Primitives.ToRaylib(line.Color);
        if (rl.A == 0) return;
        var local = line.UseWorldSpace ? Matrix4x4.Identity : line.SceneObject.LocalToWorld;
        var m = local * design;
        var sprite = line.Sprite;
        Texture2D? tex = sprite is null ? null : _textures.File(sprite.Atlas.ImagePath);
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        bool repeat = false;
        if (tex is { } t && sprite is not null)
        {
            u0 = (float)sprite.X / t.Width;
            u1 = (float)(sprite.X + sprite.Width) / t.Width;
            vTop = (float)sprite.Y / t.Height;
            vBottom = (float)(sprite.Y + sprite.Height) / t.Height;
            // Only a sprite that is its whole image can repeat and scroll along the line.
            repeat = sprite.X == 0 && sprite.Y == 0 && sprite.Width == t.Width && sprite.Height == t.Height;
            if (repeat)
            {
                // The wrap mode belongs to the texture, so quads already queued are drawn before
                // it changes.
                Primitives.Flush();
                RL.SetTextureWrap(t, TextureWrap.Repeat);
            }
        }
        Primitives.UseTexture(tex?.Id ?? 0);

        float totalLength = 0f;
        for (int i = 1; i < points.Length; i++) totalLength += Vector2.Distance(Flat(points[i - 1]), Flat(points[i]));
        // All points coincide, and the fractions below would divide by zero.
        if (totalLength <= 0f) return;
        float along = 0f;
        for (int i = 1; i < points.Length; i++)
        {
            var a = Flat(points[i - 1]);
            var b = Flat(points[i]);
            var dir = b - a;
            float len = dir.Length();
            // A repeated point has no direction, and its normal would divide by zero.
            if (len <= 0f) continue;
            var normal = new Vector2(-dir.Y, dir.X) / len;
            // Segments of 30 and 70 cover 0 to 0.3 and 0.3 to 1; widths from 10 to 20 give 13 at
            // the shared point, so neighbouring segments meet at equal width.
            float f0 = along / totalLength, f1 = (along + len) / totalLength;
            float w0 = Lerp(line.StartWidth, line.EndWidth, f0) * 0.5f, w1 = Lerp(line.StartWidth, line.EndWidth, f1) * 0.5f;
            // A repeating texture shows TextureScale.X times over the whole line, whatever its
            // length: scale 4 and offset 0.5 run from 0.5 to 4.5. Otherwise the sprite is
            // stretched along the line once.
            float s0 = repeat ? f0 * line.TextureScale.X + line.TextureOffset.X : u0 + (u1 - u0) * f0;
            float s1 = repeat ? f1 * line.TextureScale.X + line.TextureOffset.X : u0 + (u1 - u0) * f1;
            float vb = repeat ? line.TextureScale.Y + line.TextureOffset.Y : vBottom;
            float vt = repeat ? line.TextureOffset.Y : vTop;
            Primitives.Quad(m, a - normal * w0, b - normal * w1, b + normal * w1, a + normal * w0,
                new(s0, vb), new(s1, vb), new(s1, vt), new(s0, vt), rl);
            along += len;
        }
    }

    /// <summary>
    /// Draws each particle as an upright square centred on its position, which is taken as design
    /// space, so the emitter's own transform is not applied here.
    /// </summary>
    private void DrawParticles(ParticleEmitter emitter, in Matrix4x4 design)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var sprite = emitter.Sprite;
        Texture2D? tex = sprite is null ? null : _textures.File(sprite.Atlas.ImagePath);
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        if (tex is { } t && sprite is not null)
        {
            u0 = (float)sprite.X / t.Width;
            u1 = (float)(sprite.X + sprite.Width) / t.Width;
            vTop = (float)sprite.Y / t.Height;
            vBottom = (float)(sprite.Y + sprite.Height) / t.Height;
        }
        Primitives.UseTexture(tex?.Id ?? 0);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var rl = Primitives.ToRaylib(p.Color);
            if (rl.A == 0 || p.Size <= 0f) continue;
            float h = p.Size * 0.5f;
            Primitives.Rect(design, p.Position.X - h, p.Position.Y - h, p.Position.X + h, p.Position.Y + h, u0, vBottom, u1, vTop, rl);
        }
    }

    private void ScissorToScreen(in ScreenFit fit)
    {
        var s = ScreenScissor(fit);
        SetScissor(s.X, s.Y, s.W, s.H);
    }

    private static (int X, int Y, int W, int H) ScreenScissor(in ScreenFit fit) =>
        ((int)MathF.Floor(fit.ViewX), (int)MathF.Floor(fit.ViewY), (int)MathF.Ceiling(fit.ViewWidth), (int)MathF.Ceiling(fit.ViewHeight));

    private void Scissor(in ScreenFit fit, Rect clip)
    {
        // Design y points up and window y down, so the clip's top-left corner is (XMin, YMax).
        var a = fit.DesignToWindowPoint(new Vector2(clip.XMin, clip.YMax));
        var b = fit.DesignToWindowPoint(new Vector2(clip.XMax, clip.YMin));
        float x0 = MathF.Max(a.X, fit.ViewX), y0 = MathF.Max(a.Y, fit.ViewY);
        float x1 = MathF.Min(b.X, fit.ViewX + fit.ViewWidth), y1 = MathF.Min(b.Y, fit.ViewY + fit.ViewHeight);
        // A clip wholly outside the screen gives a negative size, as with x0 = 700 and x1 = 650;
        // it becomes 0, so nothing shows.
        SetScissor((int)MathF.Round(x0), (int)MathF.Round(y0), Math.Max(0, (int)MathF.Round(x1 - x0)), Math.Max(0, (int)MathF.Round(y1 - y0)));
    }

    private void SetScissor(int x, int y, int w, int h)
    {
        if (_scissorOn && _scissor == (x, y, w, h)) return;
        // Queued quads belong to the old rectangle and must be drawn before it changes. Primitives
        // is then given the same rectangle, so the two clips agree.
        Primitives.Flush();
        if (_scissorOn) RL.EndScissorMode();
        RL.BeginScissorMode(x, y, w, h);
        Primitives.ClipTo(x, y, w, h);
        _scissor = (x, y, w, h);
        _scissorOn = true;
    }

    private void EndScissor()
    {
        Primitives.Flush();
        if (!_scissorOn) return;
        RL.EndScissorMode();
        // Lifts the clip with a range so chosen that start plus size still fits an int:
        // -1,073,741,824 + 2,147,483,647 = 1,073,741,823.
        Primitives.ClipTo(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
        _scissorOn = false;
    }

    private void DropStaleLayouts()
    {
        // Collects first and removes afterwards, so the dictionary does not change during the
        // walk. Clearing the list lets go of the destroyed texts.
        foreach (var text in _layouts.Keys) if (text.IsDestroyed) _staleLayouts.Add(text);
        foreach (var text in _staleLayouts) _layouts.Remove(text);
        _staleLayouts.Clear();
    }

    // The plane part of world · design-to-window: design space only scales, flips y and shifts, so six products
    // replace a full 4 × 4 multiply per element.
    private static Matrix4x4 ToWindow(in Matrix4x4 w, in ScreenFit fit)
    {
        // Design y = 0 lands on oy, the screen's lower edge, and y = 1080 on ViewY, since 1080 × s
        // is ViewHeight. Depth is dropped.
        float s = fit.PixelsPerUnit, oy = fit.ViewY + fit.ViewHeight;
        return new Matrix4x4(
            w.M11 * s, -w.M12 * s, 0, 0,
            w.M21 * s, -w.M22 * s, 0, 0,
            0, 0, 1, 0,
            w.M41 * s + fit.ViewX, oy - w.M42 * s, 0, 1);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Frees the textures and fonts.</summary>
    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
    }
}
