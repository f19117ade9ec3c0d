using System.Numerics;
using Sablecrest.Engine.Rendering;

namespace Sablecrest.Engine.UI;

/// <summary>
/// A coloured rectangle, a sprite, a rounded panel (<see cref="CornerRadius"/> without a sprite),
/// nine-sliced or partly filled (horizontally, vertically or radially from the top, clockwise).
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fills from the right, the top, or anticlockwise instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>0 to 1; only used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Fits a simple sprite inside the rectangle at its own aspect ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Corner radius in canvas units for an image without a sprite: it draws as a sliced rounded
    /// panel (also when filled horizontally or vertically, as a shortening bar).
    /// </summary>
    public float CornerRadius { get; set; }

    /// <summary>The local rectangle a fill of the current amount covers (the whole rectangle unless filled horizontally or vertically).</summary>
    public UiRect FilledRect
    {
        get
        {
            var rect = RectTransform.Rect;
            return Type == ImageType.Filled ? FillRect(rect) : rect;
        }
    }

    protected internal override void Populate(UiDrawList list, float inheritedAlpha)
    {
        var rt = RectTransform;
        var rect = rt.LayoutRect;
        var color = DrawColor(inheritedAlpha);
        if (color.A <= 0f || rect.IsEmpty)
            return;
        ref readonly var m = ref rt.LayoutLocalToScreen;
        var sprite = Sprite;
        var rounded = sprite is null && CornerRadius > 0f;
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f)
                return;
            if (FillMethod == FillMethod.Radial360)
            {
                PopulateRadial(list, rect, m, color, sprite);
                return;
            }

            rect = FillRect(rect);
            if (rounded)
            {
                PopulateSliced(list, rect, m, color, UiSprites.Rounded, RoundedBorder(rect));
                return;
            }

            var uvMin = sprite?.UvMin ?? Vector2.Zero;
            var uvMax = sprite?.UvMax ?? Vector2.One;
            var full = rt.LayoutRect;
            var u0 = Lerp(uvMin.X, uvMax.X, (rect.X - full.X) / full.Width);
            var u1 = Lerp(uvMin.X, uvMax.X, (rect.XMax - full.X) / full.Width);
            var v0 = Lerp(uvMax.Y, uvMin.Y, (rect.YMax - full.Y) / full.Height);
            var v1 = Lerp(uvMax.Y, uvMin.Y, (rect.Y - full.Y) / full.Height);
            list.AddQuad(rect, m, color, sprite?.Texture, new Vector2(u0, v0), new Vector2(u1, v1));
            return;
        }

        if (rounded)
        {
            PopulateSliced(list, rect, m, color, UiSprites.Rounded, RoundedBorder(rect));
            return;
        }

        if (sprite is not null && Type == ImageType.Sliced && sprite.Border != Vector4.Zero)
        {
            PopulateSliced(list, rect, m, color, sprite, sprite.Border);
            return;
        }

        if (sprite is not null && PreserveAspect)
            rect = Fit(rect, sprite.Aspect);
        list.AddQuad(rect, m, color, sprite?.Texture, sprite?.UvMin ?? Vector2.Zero, sprite?.UvMax ?? Vector2.One);
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private UiRect FillRect(UiRect rect)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var width = rect.Width * _fillAmount;
            return new UiRect(FillFromEnd ? rect.XMax - width : rect.X, rect.Y, width, rect.Height);
        }

        if (FillMethod == FillMethod.Vertical)
        {
            var height = rect.Height * _fillAmount;
            return new UiRect(rect.X, FillFromEnd ? rect.YMax - height : rect.Y, rect.Width, height);
        }

        return rect;
    }

    // The rounded sprite's corners scaled to the radius, never more than half the shorter side.
    private Vector4 RoundedBorder(in UiRect rect)
    {
        var radius = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        return new Vector4(radius);
    }

    private static UiRect Fit(in UiRect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new UiRect(rect.Center.X - (width * 0.5f), rect.Y, width, rect.Height);
        }

        var height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Center.Y - (height * 0.5f), rect.Width, height);
    }

    /// <summary>
    /// Nine quads. <paramref name="border"/> is the displayed border (left, bottom, right, top) in
    /// local units; for a sprite's own slicing it is its pixel border, shrunk when the rectangle is too small.
    /// </summary>
    private static void PopulateSliced(UiDrawList list, in UiRect rect, in Matrix3x2 m, Mathematics.Color color, Sprite sprite, Vector4 border)
    {
        var spriteBorder = sprite.Border;
        var shrink = MathF.Min(1f, MathF.Min(
            rect.Width / MathF.Max(1e-4f, border.X + border.Z),
            rect.Height / MathF.Max(1e-4f, border.Y + border.W)));
        border *= shrink;
        Span<float> xs = [rect.X, rect.X + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + border.Y, rect.YMax - border.W, rect.YMax];
        var uvMin = sprite.UvMin;
        var uvMax = sprite.UvMax;
        var texW = sprite.Texture.Width;
        var texH = sprite.Texture.Height;
        Span<float> us = [uvMin.X, uvMin.X + (spriteBorder.X / texW), uvMax.X - (spriteBorder.Z / texW), uvMax.X];

        // v runs downward: the bottom row of quads samples the bottom of the sprite.
        Span<float> vs = [uvMax.Y, uvMax.Y - (spriteBorder.Y / texH), uvMin.Y + (spriteBorder.W / texH), uvMin.Y];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var local = new UiRect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
                list.AddQuad(local, m, color, sprite.Texture,
                    new Vector2(us[column], vs[row + 1]), new Vector2(us[column + 1], vs[row]));
            }
        }
    }

    private void PopulateRadial(UiDrawList list, in UiRect rect, in Matrix3x2 m, Mathematics.Color color, Sprite? sprite)
    {
        var end = _fillAmount * MathF.Tau;
        var start = list.VertexCount;
        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        var cornerAngle = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle];
        var previous = RadialPoint(0f, half);
        foreach (var corner in corners)
        {
            if (corner >= end)
                break;
            var next = RadialPoint(corner, half);
            AddTriangle(list, centre, previous, next, rect, m, sprite);
            previous = next;
        }

        AddTriangle(list, centre, previous, RadialPoint(end, half), rect, m, sprite);
        list.Add(UiDrawCommand.Triangles(start, list.VertexCount - start, color, sprite?.Texture));
    }

    // The point on the rectangle's edge at an angle clockwise from straight up (mirrored when filling from the end).
    private Vector2 RadialPoint(float angle, Vector2 half)
    {
        var direction = new Vector2(MathF.Sin(angle) * (FillFromEnd ? -1f : 1f), MathF.Cos(angle));
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return direction * MathF.Min(tx, ty);
    }

    private static void AddTriangle(UiDrawList list, Vector2 centre, Vector2 a, Vector2 b, in UiRect rect, in Matrix3x2 m, Sprite? sprite)
    {
        AddVertex(list, centre, rect, m, sprite);
        AddVertex(list, centre + a, rect, m, sprite);
        AddVertex(list, centre + b, rect, m, sprite);
    }

    private static void AddVertex(UiDrawList list, Vector2 local, in UiRect rect, in Matrix3x2 m, Sprite? sprite)
    {
        var t = new Vector2((local.X - rect.X) / rect.Width, (local.Y - rect.Y) / rect.Height);
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        var uv = new Vector2(Lerp(uvMin.X, uvMax.X, t.X), Lerp(uvMax.Y, uvMin.Y, t.Y));
        list.AddVertex(Vector2.Transform(local, m), uv);
    }

    /// <summary>Radial fills of a disc or ring sprite hit only inside the circle.</summary>
    public override bool HitTest(Vector2 localPoint)
    {
        if (Sprite != UiSprites.Disc && Sprite != UiSprites.Ring)
            return true;
        var rect = RectTransform.LayoutRect;
        var d = (localPoint - rect.Center) / (rect.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
