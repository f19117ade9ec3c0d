/*
 * Turns boxes, spheres, capsules, cylinders, planes, grids, ramps and existing meshes into one
 * shared pool of vertices and triangles, from which a Mesh is made. The public Add methods work
 * out positions, normals, UVs and colours and append them through AddVertex and
 * AddTriangleIndices, directly or by way of AddQuad, AddOrientedTriangle, AddLathe and AddDisc.
 * They return the builder, so calls can be chained. Indices are absolute within the pool, so a
 * shape notes the vertex count before adding its own and offsets its indices by it. Occlude shades
 * what the pool holds when it runs, so it belongs after the shapes it should darken and before
 * Build. Build copies the pool into a new mesh without emptying it; Clear does that.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Rendering;

/// <summary>
/// Accumulates low-poly primitives into one mesh. Boxes, ramps, planes and cylinder caps get flat
/// normals (one set of vertices per face); spheres, capsules and cylinder sides are smooth.
/// All faces follow <see cref="Mesh"/>'s winding convention.
/// </summary>
public sealed class MeshBuilder
{
    public const int DefaultLongitudeSegments = 12;
    public const int DefaultLatitudeSegments = 8;
    public const int DefaultCylinderSegments = 12;

    /// <summary>
    /// Positions, normals, UVs and colours are parallel lists: entry i of each describes vertex i,
    /// so they must grow and be cleared together.
    /// </summary>
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    /// <summary>
    /// Three entries per triangle, kept as int so the pool itself has no 16-bit limit; Mesh.SetData
    /// checks the vertex count and narrows the indices when Build runs.
    /// </summary>
    private readonly List<int> _indices = [];

    /// <summary>
    /// Counts stored vertices, not distinct corners: a box adds 24, four for each of its six faces,
    /// because each face needs its own normal.
    /// </summary>
    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        return this;
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size) => AddBox(center, size, Quaternion.Identity, Color.White);

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, Quaternion.Identity, color);

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        // Taking the absolute value makes a negative size give the same box as a positive one,
        // rather than one turned inside out.
        var half = Vector3.Abs(size) * 0.5f;
        ReadOnlySpan<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitY, -Vector3.UnitZ),
        ];

        // Up is chosen at right angles to the normal, so the cross product below is a unit vector.
        // For the +x face, up is +y and right comes out as +z.
        foreach (var (normal, up) in faces)
        {
            // The viewer facing this side looks along -normal; right = up x forward.
            var right = Vector3.Cross(up, -normal);
            // Picks a corner of the unit cube, scales it per axis, then rotates it about the box's
            // own centre before moving it there. Scaling has to come before rotation, or a rotated
            // box would be stretched along the world axes.
            Vector3 Corner(float r, float u) =>
                center + Vector3.Transform((normal + (right * r) + (up * u)) * half, rotation);

            AddQuad(
                Corner(-1, 1), Corner(1, 1), Corner(1, -1), Corner(-1, -1),
                Vector3.Transform(normal, rotation), color, Vector2.Zero, Vector2.One);
        }

        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius) => AddSphere(center, radius, Color.White);

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color) =>
        AddSphere(center, radius, DefaultLongitudeSegments, DefaultLatitudeSegments, color);

    public MeshBuilder AddSphere(Vector3 center, float radius, int longitudeSegments, int latitudeSegments, Color color)
    {
        RequireSegments(longitudeSegments, 3, nameof(longitudeSegments));
        // With one latitude segment there would be a single band touching both poles, and AddLathe
        // would skip both of its triangles, leaving nothing to draw.
        RequireSegments(latitudeSegments, 2, nameof(latitudeSegments));
        // One ring more than there are segments, since both poles are included. The defaults of 12
        // by 8 give 9 rings of 13 vertices, 117 in all, and 168 triangles.
        var rings = new (float Theta, float YOffset)[latitudeSegments + 1];
        for (var i = 0; i <= latitudeSegments; i++)
        {
            rings[i] = (MathF.PI * i / latitudeSegments, 0f);
        }

        AddLathe(center, radius, longitudeSegments, rings, color);
        return this;
    }

    public MeshBuilder AddCapsule(Vector3 center, float radius, float height) =>
        AddCapsule(center, radius, height, Color.White);

    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color) =>
        AddCapsule(center, radius, height, DefaultLongitudeSegments, DefaultLatitudeSegments, color);

    /// <summary>A capsule along y; <paramref name="height"/> includes both hemispherical caps.</summary>
    public MeshBuilder AddCapsule(
        Vector3 center, float radius, float height, int longitudeSegments, int latitudeSegments, Color color)
    {
        RequireSegments(longitudeSegments, 3, nameof(longitudeSegments));
        RequireSegments(latitudeSegments, 2, nameof(latitudeSegments));
        // An even count puts a ring exactly on the equator, where the hemispheres part. With 7,
        // the middle ring would sit at 3/7 of the half turn, short of the full radius; it becomes
        // 8, and ring 4 falls at 90 degrees.
        if (latitudeSegments % 2 != 0)
        {
            latitudeSegments++;
        }

        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5; a height of
        // twice the radius or less gives 0, so the result is a sphere of the full radius even if
        // that is taller than the height asked for.
        var halfShaft = MathF.Max(height * 0.5f - radius, 0f);
        var equator = latitudeSegments / 2;
        var hasShaft = halfShaft > 1e-6f;
        // A shaft needs the equator twice, once at each end, and the band between the two copies
        // becomes the straight side. Eight latitude segments give 10 rings with a shaft and 9
        // without.
        var rings = new (float Theta, float YOffset)[latitudeSegments + (hasShaft ? 2 : 1)];
        var n = 0;
        for (var i = 0; i <= equator; i++)
        {
            rings[n++] = (MathF.PI * i / latitudeSegments, halfShaft);
        }

        // Starts on the equator again only when there is a shaft; otherwise the repeated ring
        // would make a band of zero height.
        for (var i = hasShaft ? equator : equator + 1; i <= latitudeSegments; i++)
        {
            rings[n++] = (MathF.PI * i / latitudeSegments, -halfShaft);
        }

        AddLathe(center, radius, longitudeSegments, rings, color);
        return this;
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height) =>
        AddCylinder(center, radius, height, DefaultCylinderSegments, Color.White);

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color) =>
        AddCylinder(center, radius, height, DefaultCylinderSegments, color);

    /// <summary>A capped cylinder along y: smooth sides, flat caps.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color color)
    {
        RequireSegments(segments, 3, nameof(segments));
        var halfHeight = height * 0.5f;
        var top = center + new Vector3(0, halfHeight, 0);
        var bottom = center - new Vector3(0, halfHeight, 0);

        // Sides: a top and a bottom vertex per column, with a seam column for the UVs.
        var sideStart = _positions.Count;
        // Runs one step past the last segment, so the first and last columns share a position but
        // carry u = 0 and u = 1. Without the extra column the last segment would squeeze the whole
        // texture backwards into its width.
        for (var j = 0; j <= segments; j++)
        {
            var radial = Radial(j, segments);
            var u = (float)j / segments;
            AddVertex(top + (radial * radius), radial, new Vector2(u, 0), color);
            AddVertex(bottom + (radial * radius), radial, new Vector2(u, 1), color);
        }

        for (var j = 0; j < segments; j++)
        {
            // Seen from outside, increasing angle runs to the right.
            int tl = sideStart + (2 * j), bl = tl + 1, tr = tl + 2, br = tl + 3;
            AddTriangleIndices(tl, tr, br);
            AddTriangleIndices(tl, br, bl);
        }

        // The caps add their own rim vertices instead of sharing those of the sides, whose normals
        // point outwards rather than along y.
        AddDisc(top, radius, segments, Vector3.UnitY, color);
        AddDisc(bottom, radius, segments, -Vector3.UnitY, color);
        return this;
    }

    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ) =>
        AddPlane(center, sizeX, sizeZ, Vector2.One, Color.White);

    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ, Color color) =>
        AddPlane(center, sizeX, sizeZ, Vector2.One, color);

    /// <summary>A single quad facing +y; <paramref name="uvTiling"/> is how often a texture repeats across it.</summary>
    public MeshBuilder AddPlane(Vector3 center, float sizeX, float sizeZ, Vector2 uvTiling, Color color)
    {
        var hx = MathF.Abs(sizeX) * 0.5f;
        var hz = MathF.Abs(sizeZ) * 0.5f;
        // The +z edge is the top of the texture, with v = 0, and x runs to the right, as for a
        // viewer looking down with +z upwards.
        AddQuad(
            center + new Vector3(-hx, 0, hz),
            center + new Vector3(hx, 0, hz),
            center + new Vector3(hx, 0, -hz),
            center + new Vector3(-hx, 0, -hz),
            Vector3.UnitY, color, Vector2.Zero, uvTiling);
        return this;
    }

    /// <summary>
    /// A plane facing +y divided into <paramref name="cellsX"/> × <paramref name="cellsZ"/> quads sharing their
    /// corners, so light baked into its vertices (see <see cref="Occlude"/>) can vary across it. Its texture
    /// coordinates run as <see cref="AddPlane(Vector3, float, float, Vector2, Color)"/>'s do.
    /// </summary>
    public MeshBuilder AddGrid(Vector3 center, float sizeX, float sizeZ, int cellsX, int cellsZ, Vector2 uvTiling, Color color)
    {
        RequireSegments(cellsX, 1, nameof(cellsX));
        RequireSegments(cellsZ, 1, nameof(cellsZ));
        var (hx, hz) = (MathF.Abs(sizeX) * 0.5f, MathF.Abs(sizeZ) * 0.5f);
        // Vertices are laid out row by row from the +z edge, cellsX + 1 to a row. The nested loop
        // below relies on this layout to find a cell's corners.
        var start = _positions.Count;
        for (var row = 0; row <= cellsZ; row++)
        {
            var v = (float)row / cellsZ;
            for (var column = 0; column <= cellsX; column++)
            {
                var u = (float)column / cellsX;
                // Row and column fractions place the vertex as well as its UV, so u = 0 lies at -x
                // and v = 0 at +z. The absolute sizes keep that order, which the fixed winding
                // below depends on.
                AddVertex(center + new Vector3(-hx + (2f * hx * u), 0f, hz - (2f * hz * v)), Vector3.UnitY, new Vector2(u, v) * uvTiling, color);
            }
        }

        var stride = cellsX + 1;
        for (var row = 0; row < cellsZ; row++)
        {
            for (var column = 0; column < cellsX; column++)
            {
                // In a grid of 2 by 1 cells the stride is 3, so the second cell has topLeft 1 and
                // bottomLeft 4, and its triangles are 1, 2, 5 and 1, 5, 4, counted from start.
                var topLeft = start + (row * stride) + column;
                var bottomLeft = topLeft + stride;
                AddTriangleIndices(topLeft, topLeft + 1, bottomLeft + 1);
                AddTriangleIndices(topLeft, bottomLeft + 1, bottomLeft);
            }
        }

        return this;
    }

    /// <summary>
    /// Bakes ambient occlusion into the vertices added so far: each colour is scaled by
    /// <paramref name="openness"/> of the vertex's position and normal (1 open, 0 fully hidden).
    /// </summary>
    public MeshBuilder Occlude(Func<Vector3, Vector3, float> openness)
    {
        ArgumentNullException.ThrowIfNull(openness);
        for (var i = 0; i < _positions.Count; i++)
        {
            // Clamped so that a result outside 0..1 can neither brighten a vertex nor make its
            // colour negative. The shade multiplies the colour already stored, so two passes at
            // 0.5 leave a quarter of it; alpha is kept.
            var shade = Math.Clamp(openness(_positions[i], _normals[i]), 0f, 1f);
            var color = _colors[i];
            _colors[i] = new Color(color.R * shade, color.G * shade, color.B * shade, color.A);
        }

        return this;
    }

    public MeshBuilder AddRamp(Vector3 center, Vector3 size) => AddRamp(center, size, Color.White);

    /// <summary>
    /// A wedge filling the box <paramref name="size"/>: its bottom is flat, the slope starts at the
    /// bottom edge on the -z end and rises to full height at the +z end, which is a vertical wall.
    /// </summary>
    public MeshBuilder AddRamp(Vector3 center, Vector3 size, Color color)
    {
        // Half extents, made positive, so the slope always rises towards +z. P then names corners
        // by sign: P(-1, -1, -1) is the lowest corner on the -x, -z side.
        var h = Vector3.Abs(size) * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);

        // Bottom, back wall, slope.
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, color, Vector2.Zero, Vector2.One);
        AddQuad(P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), P(1, -1, 1), Vector3.UnitZ, color, Vector2.Zero, Vector2.One);
        // The slope climbs along (0, h.Y, h.Z), and swapping the two with one sign changed gives
        // the perpendicular that faces up and towards -z. A size of (2, 1, 4) gives roughly (0,
        // 0.97, -0.24).
        var slopeNormal = Vector3.Normalize(new Vector3(0, h.Z, -h.Y));
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), P(-1, -1, -1), slopeNormal, color, Vector2.Zero, Vector2.One);

        // Triangular sides.
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            AddOrientedTriangle(
                P(side, -1, -1), P(side, -1, 1), P(side, 1, 1),
                new Vector3(side, 0, 0), color,
                new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        }

        return this;
    }

    /// <summary>Appends <paramref name="mesh"/> transformed and tinted; a mirroring transform keeps the winding right.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // The inverse transpose keeps normals perpendicular to their surface under uneven scaling,
        // where the plain transform would tilt them. A transform that flattens the mesh has no
        // inverse, so the transform itself is used instead.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var start = _positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            // The matrix can change a normal's length, so it is brought back to 1 below; if it has
            // shrunk to almost nothing, the source normal is kept to avoid dividing by zero.
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = normal.Length();
            AddVertex(
                Vector3.Transform(positions[i], transform),
                length > 1e-12f ? normal / length : normals[i],
                uvs[i],
                colors[i] * tint);
        }

        // A negative determinant means the transform mirrors, as a scale of (-1, 1, 1) does. That
        // reverses how each triangle winds, so swapping its last two indices turns the front face
        // outwards again.
        var mirrored = transform.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (mirrored)
            {
                AddTriangleIndices(start + indices[i], start + indices[i + 2], start + indices[i + 1]);
            }
            else
            {
                AddTriangleIndices(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
            }
        }

        return this;
    }

    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform) => AddMesh(mesh, transform, Color.White);

    /// <summary>Creates a mesh from everything added so far; the builder keeps its contents.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        // The spans look straight into the lists' storage, so the lists must not change size
        // during this call. SetData copies the data, so later changes to the builder leave the
        // mesh alone. It throws if there are more than Mesh.MaxVertices vertices.
        mesh.SetData(
            CollectionsMarshal.AsSpan(_positions),
            CollectionsMarshal.AsSpan(_normals),
            CollectionsMarshal.AsSpan(_uvs),
            CollectionsMarshal.AsSpan(_colors),
            CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    /// <summary>
    /// Quad given clockwise from the front starting top-left; flipped if it disagrees with
    /// <paramref name="normal"/> so callers cannot get the winding wrong.
    /// </summary>
    private void AddQuad(
        Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft,
        Vector3 normal, Color color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = _positions.Count;
        AddVertex(topLeft, normal, uvMin, color);
        AddVertex(topRight, normal, new Vector2(uvMax.X, uvMin.Y), color);
        AddVertex(bottomRight, normal, uvMax, color);
        AddVertex(bottomLeft, normal, new Vector2(uvMin.X, uvMax.Y), color);
        // The cross product of two edges points out of the front under the mesh's winding rule.
        // Only the first triangle is tested, so the four corners are expected to lie in one plane.
        // Flipping reorders indices alone, and each corner keeps its UV; a quad without area gives
        // 0 and stays as passed.
        if (Vector3.Dot(Vector3.Cross(topRight - topLeft, bottomRight - topLeft), normal) >= 0f)
        {
            AddTriangleIndices(start, start + 1, start + 2);
            AddTriangleIndices(start, start + 2, start + 3);
        }
        else
        {
            AddTriangleIndices(start, start + 2, start + 1);
            AddTriangleIndices(start, start + 3, start + 2);
        }
    }

    private void AddOrientedTriangle(
        Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var start = _positions.Count;
        AddVertex(a, normal, uvA, color);
        AddVertex(b, normal, uvB, color);
        AddVertex(c, normal, uvC, color);
        // The ramp passes both sides in the same corner order and relies on this test. The cross
        // product points to -x for each, so the -x side keeps its order and the +x side is
        // flipped.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f)
        {
            AddTriangleIndices(start, start + 1, start + 2);
        }
        else
        {
            AddTriangleIndices(start, start + 2, start + 1);
        }
    }

    /// <summary>
    /// Surface of revolution about y: each ring is a polar angle from the top and a vertical offset
    /// (capsules shift their hemispheres apart). Rings at the poles get triangle fans.
    /// </summary>
    private void AddLathe(Vector3 center, float radius, int segments, (float Theta, float YOffset)[] rings, Color color)
    {
        var start = _positions.Count;
        var columns = segments + 1;
        for (var i = 0; i < rings.Length; i++)
        {
            var (theta, yOffset) = rings[i];
            var sinTheta = MathF.Sin(theta);
            var cosTheta = MathF.Cos(theta);
            // Spaced by ring number, not by distance, so a capsule's shaft takes one band of the
            // texture however long it is: 1/9 of it with 10 rings.
            var v = (float)i / (rings.Length - 1);
            for (var j = 0; j <= segments; j++)
            {
                var radial = Radial(j, segments);
                // Theta 0 gives straight up, 90 degrees the radial direction, 180 degrees straight
                // down. The vector has length 1, so it serves both as the normal and, times the
                // radius, as the offset from the centre.
                var normal = new Vector3(radial.X * sinTheta, cosTheta, radial.Z * sinTheta);
                AddVertex(center + (normal * radius) + new Vector3(0, yOffset, 0), normal, new Vector2((float)j / segments, v), color);
            }
        }

        // Index of the last band, not the last ring: 9 rings make bands 0 to 7. The skipping below
        // assumes that the first and last rings are poles; an open end there would be left with
        // gaps.
        var last = rings.Length - 2;
        for (var i = 0; i <= last; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var tl = start + (i * columns) + j;
                var tr = tl + 1;
                var bl = tl + columns;
                var br = bl + 1;

                // Skip the zero-area halves at the poles.
                if (i != 0)
                {
                    // In the first band tl and tr both lie on the pole, so this half has no area;
                    // in the last band the same holds for bl and br in the other half.
                    AddTriangleIndices(tl, tr, br);
                }

                if (i != last)
                {
                    AddTriangleIndices(tl, br, bl);
                }
            }
        }
    }

    private void AddDisc(Vector3 center, float radius, int segments, Vector3 normal, Color color)
    {
        var centerIndex = _positions.Count;
        AddVertex(center, normal, new Vector2(0.5f, 0.5f), color);
        for (var j = 0; j < segments; j++)
        {
            var radial = Radial(j, segments);
            // UVs come from the position within the circle, so the rim needs no seam column. The
            // subtraction puts v = 0 at +z, as on a plane.
            AddVertex(center + (radial * radius), normal, new Vector2(0.5f + (radial.X * 0.5f), 0.5f - (radial.Z * 0.5f)), color);
        }

        // Angle increases anticlockwise seen from +y, so the top cap walks it backwards.
        var up = normal.Y > 0f;
        for (var j = 0; j < segments; j++)
        {
            var a = centerIndex + 1 + j;
            // The remainder joins the last rim vertex to the first: with 12 segments, j = 11 pairs
            // offset 12 with offset 1.
            var b = centerIndex + 1 + ((j + 1) % segments);
            if (up)
            {
                AddTriangleIndices(centerIndex, b, a);
            }
            else
            {
                AddTriangleIndices(centerIndex, a, b);
            }
        }
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
    }

    /// <summary>
    /// Stores the indices as given, with no range or winding check here, so the caller must pass
    /// absolute indices in front-face order.
    /// </summary>
    private void AddTriangleIndices(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>
    /// Unit direction in the xz plane, starting at +x and turning towards +z: step 3 of 12 is +z.
    /// Step equal to segments comes back round to the start, up to rounding, which closes the seam.
    /// </summary>
    private static Vector3 Radial(int step, int segments)
    {
        var angle = MathF.Tau * step / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>
    /// Callers run this before they append anything, so a rejected count leaves the pool as it was.
    /// </summary>
    private static void RequireSegments(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"Needs at least {minimum} segments.");
        }
    }
}
