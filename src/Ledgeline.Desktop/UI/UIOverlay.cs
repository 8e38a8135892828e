using System.Runtime.CompilerServices;
using System.Text;
using Ledgeline.Desktop.Rendering;
using Ledgeline.Engine.Content;
using Ledgeline.Engine.Core;
using Ledgeline.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ledgeline.Desktop.UI;

/// <summary>
/// Paints the UI draw list of the last frame over the 3D view. The list is in pixels with the origin at
/// the bottom-left; raylib's origin is the top-left, so every Y is flipped here and nowhere else.
/// Sprites are loaded from the content folder on first use and kept.
/// </summary>
public sealed class UIOverlay : IOverlayRenderer, IDisposable
{
    // Segments per quarter circle of rounded corners, and per full circle of ellipses and sectors.
    const int CornerSegments = 8, CircleSegments = 48;

    readonly string _contentRoot;
    readonly Log _log;
    readonly UIFonts? _fonts;
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<string, byte[]> _utf8 = new();
    readonly Vector2[] _star = new Vector2[12];
    int _height;

    public UIOverlay(string contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
        _fonts = UIFonts.Load(contentRoot, log);
    }

    /// <summary>The loaded fonts (null when the font files are missing: raylib's own font is used).</summary>
    public UIFonts? Fonts => _fonts;

    /// <summary>Paints the loop's draw list into a target of the given size in pixels.</summary>
    public void Draw(GameLoop loop, int width, int height)
    {
        _height = height;
        var list = loop.UI.DrawList;
        bool scissor = false;
        Rect currentClip = default;
        var screen = new Rect(0, 0, width, height);
        foreach (ref readonly var cmd in list.Commands)
        {
            // Scissoring flushes raylib's batch, so it is only switched when the clip changes.
            var clip = cmd.Clip.Intersect(screen);
            if (clip.IsEmpty)
                continue;
            bool needs = clip != screen;
            if (needs != scissor || (needs && clip != currentClip))
            {
                if (scissor)
                    Raylib.EndScissorMode();
                if (needs)
                {
                    int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(height - clip.YMax);
                    int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(height - clip.Y);
                    Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
                }
                scissor = needs;
                currentClip = clip;
            }
            Paint(cmd);
        }
        if (scissor)
            Raylib.EndScissorMode();
    }

    void Paint(in UIDrawCommand cmd)
    {
        var color = ToRaylib(cmd.Color);
        var r = Flip(cmd.Bounds);
        switch (cmd.Kind)
        {
            case UIDrawKind.Rect:
                Raylib.DrawRectangleRec(r, color);
                break;
            case UIDrawKind.RoundedRect:
                Raylib.DrawRectangleRounded(r, Roundness(r, cmd.Radius), CornerSegments, color);
                break;
            case UIDrawKind.Ellipse:
                DrawEllipse(r, color);
                break;
            case UIDrawKind.Star:
                DrawStar(r, color);
                break;
            case UIDrawKind.Sector:
                // 0° is up and angles grow clockwise; raylib's 0° points right and grows clockwise on screen.
                Raylib.DrawCircleSector(Center(r), cmd.Radius, cmd.StartAngle - 90f, cmd.EndAngle - 90f, CircleSegments, color);
                break;
            case UIDrawKind.Outline:
                DrawOutline(r, cmd.Radius, cmd.Thickness, color);
                break;
            case UIDrawKind.EllipseOutline:
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                Raylib.DrawRing(Center(r), MathF.Max(0f, outer - cmd.Thickness), outer, 0f, 360f, CircleSegments, color);
                break;
            case UIDrawKind.Sprite:
                DrawSprite(cmd.Sprite, r, color);
                break;
            case UIDrawKind.Text:
                DrawText(cmd, r, color);
                break;
        }
    }

    void DrawText(in UIDrawCommand cmd, Rectangle box, RlColor color)
    {
        if (string.IsNullOrEmpty(cmd.Text))
            return;
        if (_fonts == null)
        {
            Raylib.DrawText(cmd.Text, (int)box.X, (int)box.Y, (int)MathF.Round(box.Height), color);
            return;
        }
        var font = cmd.Bold ? _fonts.Bold : _fonts.Regular;
        var bytes = _utf8.GetValue(cmd.Text, static s => Utf8Z(s));
        unsafe
        {
            fixed (byte* p = bytes)
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(box.X, box.Y), _fonts.RaylibSize(cmd.FontSize), 0f, color);
        }
    }

    void DrawSprite(string? path, Rectangle dest, RlColor tint)
    {
        if (path == null)
            return;
        if (!_textures.TryGetValue(path, out var texture))
        {
            string? file = ContentPaths.Inside(_contentRoot, path);
            texture = null;
            if (file != null && File.Exists(file))
            {
                var t = Raylib.LoadTexture(file);
                if (t.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref t);
                    Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                    texture = t;
                }
            }
            if (texture == null)
                _log.Error(file == null
                    ? $"UI image '{path}' is not a file inside the content folder; drawn as a plain rectangle"
                    : $"UI image '{path}' cannot be loaded from {file}; drawn as a plain rectangle");
            _textures[path] = texture;
        }
        if (texture is { } tex)
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, tint);
        else
            Raylib.DrawRectangleRec(dest, tint);
    }

    void DrawEllipse(Rectangle r, RlColor color)
    {
        var c = Center(r);
        if (MathF.Abs(r.Width - r.Height) < 0.5f)
            Raylib.DrawCircleSector(c, r.Width * 0.5f, 0f, 360f, CircleSegments, color);
        else
            Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), r.Width * 0.5f, r.Height * 0.5f, color);
    }

    // An outline inside the bounds: raylib draws rounded outlines outwards from the rectangle it gets.
    static void DrawOutline(Rectangle r, float radius, float thickness, RlColor color)
    {
        if (thickness <= 0f)
            return;
        var inner = new Rectangle(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inner.Width <= 0f || inner.Height <= 0f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        if (radius <= 0f)
        {
            Raylib.DrawRectangleLinesEx(r, thickness, color);
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, MathF.Max(0f, radius - thickness)), CornerSegments, thickness, color);
    }

    void DrawStar(Rectangle r, RlColor color)
    {
        var c = Center(r);
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // Centre, then ten points alternating outer and inner radius, counter-clockwise on screen.
        _star[0] = c;
        for (int i = 0; i <= 10; i++)
        {
            float angle = -MathF.PI / 2f - i * MathF.PI / 5f;
            float k = i % 2 == 0 ? 1f : 0.45f;
            _star[i + 1] = new Vector2(c.X + MathF.Cos(angle) * rx * k, c.Y + MathF.Sin(angle) * ry * k + ry * 0.05f);
        }
        Raylib.DrawTriangleFan(_star, _star.Length, color);
    }

    Rectangle Flip(in Rect r) => new(r.X, _height - r.YMax, r.Width, r.Height);

    static Vector2 Center(Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    // raylib's roundness is the corner radius as a fraction of half the shorter side.
    static float Roundness(Rectangle r, float radius)
    {
        float half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0f ? 0f : Math.Clamp(radius / half, 0f, 1f);
    }

    static RlColor ToRaylib(Ledgeline.Engine.Core.Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    static byte[] Utf8Z(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } tex)
                Raylib.UnloadTexture(tex);
        }
        _textures.Clear();
        _fonts?.Dispose();
    }
}
