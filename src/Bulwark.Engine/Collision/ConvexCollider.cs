using System.Buffers;
using System.Numerics;

namespace Bulwark.Engine.Collision;

/// <summary>
/// A convex shape in the plane, built as the hull of a point list and owned by one entity: baking a transform
/// changes it in place, so two entities never share one. Overlap tests only read it and are safe from any job.
/// </summary>
public sealed class ConvexCollider
{
    // Hull vertices counter-clockwise; a flattened shape keeps two (a segment) or one (a point).
    private Vector2[] _vertices;
    private int _count;
    // Separating axes of this shape in its own frame, with the shape's own extent along each.
    private Vector2[] _axes = new Vector2[4];
    // The distinct edge directions (a polygon's parallel edges share one), for tests where this shape is the query.
    private Vector2[] _edges = new Vector2[4];
    private int _edgeCount;
    private float[] _axisMin = new float[4];
    private float[] _axisMax = new float[4];
    private int _axisCount;
    // A rectangle with sides along the frame's axes: against another, unturned, its box is the whole test.
    private bool _isAxisBox;
    // The shape that later bakes start from, kept at the first rebuild: sizes then never compound, and a shape
    // flattened on an axis grows back.
    private Vector2[]? _base;

    private ConvexCollider(int capacity) => _vertices = new Vector2[Math.Max(1, capacity)];

    /// <summary>The hull of the points; points that are not finite are left out, and none at all gives an empty collider.</summary>
    public static ConvexCollider Create(ReadOnlySpan<Vector2> points)
    {
        var collider = new ConvexCollider(points.Length);
        var count = 0;
        foreach (var point in points)
            if (float.IsFinite(point.X) && float.IsFinite(point.Y)) collider._vertices[count++] = point;
        collider.Rebuild(count);
        return collider;
    }

    /// <summary>The hull of the points' x and y; z is dropped.</summary>
    public static ConvexCollider Create(ReadOnlySpan<Vector3> points)
    {
        var flat = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) flat[i] = new Vector2(points[i].X, points[i].Y);
        return Create(flat);
    }

    public bool IsEmpty => _count == 0;

    public int VertexCount => _count;

    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, _count);

    public Aabb2 LocalBounds { get; private set; } = Aabb2.Empty;

    /// <summary>The box around the shape placed by a plane transform.</summary>
    public Aabb2 Bounds(in Matrix3x2 transform) => LocalBounds.Transformed(transform);

    /// <summary>Bakes the x/y part of an affine transform (row vectors, as System.Numerics) into the geometry.</summary>
    public void Bake(in Matrix4x4 transform) =>
        Bake(new Matrix3x2(transform.M11, transform.M12, transform.M21, transform.M22, transform.M41, transform.M42));

    /// <summary>Moves every vertex by the transform and takes the hull again (a mirror or a flattening stays convex).</summary>
    public void Bake(in Matrix3x2 transform)
    {
        var count = 0;
        for (var i = 0; i < _count; i++)
        {
            var moved = Vector2.Transform(_vertices[i], transform);
            if (float.IsFinite(moved.X) && float.IsFinite(moved.Y)) _vertices[count++] = moved;
        }

        Rebuild(count);
    }

    /// <summary>
    /// Sets the geometry to the base shape moved by the transform. The first call keeps the present shape as the
    /// base; <see cref="Bake(in Matrix3x2)"/> moves the present shape instead.
    /// </summary>
    public void BakeFromBase(in Matrix3x2 transform)
    {
        _base ??= Vertices.ToArray();
        var count = 0;
        foreach (var point in _base)
        {
            var moved = Vector2.Transform(point, transform);
            if (float.IsFinite(moved.X) && float.IsFinite(moved.Y)) _vertices[count++] = moved;
        }

        Rebuild(count);
    }

    /// <summary>
    /// What an overlap test reads of a shape before its geometry: whether it is empty, whether it is an axis box, and
    /// its local box. A broad phase keeps these beside its candidates, so two axis boxes are settled without reading
    /// the candidate's collider at all.
    /// </summary>
    public readonly record struct Outline(bool IsEmpty, bool IsAxisBox, Aabb2 LocalBounds)
    {
        public static readonly Outline Empty = new(true, false, Aabb2.Empty);
    }

    public Outline GetOutline() => new(_count == 0, _isAxisBox, LocalBounds);

    /// <summary>
    /// <see cref="Overlaps(ConvexCollider, in Matrix3x2)"/> with the query's <see cref="Outline"/> taken as given (it
    /// must be the query's present one): the query is read only when the outlines do not settle the test.
    /// </summary>
    public bool Overlaps(ConvexCollider query, in Outline queryOutline, in Matrix3x2 queryToLocal)
    {
        if (_count == 0 || queryOutline.IsEmpty) return false;
        var m = queryToLocal;
        if (_isAxisBox && queryOutline.IsAxisBox && m.M12 == 0 && m.M21 == 0 && IsFinite(m))
            return LocalBounds.Overlaps(queryOutline.LocalBounds.Transformed(m));
        return Overlaps(query, m);
    }

    private static bool IsFinite(in Matrix3x2 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22)
        && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    /// <summary>
    /// The zero-length cast: whether <paramref name="query"/>, placed in this collider's frame by
    /// <paramref name="queryToLocal"/>, touches this collider. Separating axes of both shapes; touching counts.
    /// </summary>
    public bool Overlaps(ConvexCollider query, in Matrix3x2 queryToLocal)
    {
        if (_count == 0 || query._count == 0) return false;
        var m = queryToLocal;
        if (!IsFinite(m)) return false;

        if (_isAxisBox && query._isAxisBox && m.M12 == 0 && m.M21 == 0) return LocalBounds.Overlaps(query.LocalBounds.Transformed(m));

        // The query's vertices are never moved into a buffer: an axis is pulled back into the query's frame instead.
        for (var a = 0; a < _axisCount; a++)
        {
            ProjectPlaced(query, m, _axes[a], out var min, out var max);
            if (max < _axisMin[a] || _axisMax[a] < min) return false;
        }

        for (var i = 0; i < query._edgeCount; i++)
        {
            var e = query._edges[i];
            var edge = new Vector2(e.X * m.M11 + e.Y * m.M21, e.X * m.M12 + e.Y * m.M22);
            if (SeparatesPlaced(query, m, new Vector2(edge.Y, -edge.X))) return false;
            // A segment also needs its own direction; a polygon's edges cover every direction it has.
            if (query._count == 2 && SeparatesPlaced(query, m, edge)) return false;
        }

        return true;
    }

    private bool SeparatesPlaced(ConvexCollider query, in Matrix3x2 m, Vector2 axis)
    {
        Project(Vertices, axis, out var minA, out var maxA);
        ProjectPlaced(query, m, axis, out var minB, out var maxB);
        return maxA < minB || maxB < minA;
    }

    // Projection of the query's vertices, as placed by m, onto an axis of this frame.
    private static void ProjectPlaced(ConvexCollider query, in Matrix3x2 m, Vector2 axis, out float min, out float max)
    {
        var back = new Vector2(m.M11 * axis.X + m.M12 * axis.Y, m.M21 * axis.X + m.M22 * axis.Y);
        var offset = m.M31 * axis.X + m.M32 * axis.Y;
        var q = query._vertices;
        min = max = Vector2.Dot(q[0], back);
        for (var i = 1; i < query._count; i++)
        {
            var d = Vector2.Dot(q[i], back);
            if (d < min) min = d;
            else if (d > max) max = d;
        }

        min += offset;
        max += offset;
    }

    private static void Project(ReadOnlySpan<Vector2> points, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(points[0], axis);
        for (var i = 1; i < points.Length; i++)
        {
            var d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    // Monotone chain over the first `count` vertices, in place; collinear and repeated points drop out.
    private void Rebuild(int count)
    {
        var points = _vertices.AsSpan(0, count);
        SortLexically(points);
        Vector2[]? rented = null;
        var hull = count <= 32 ? stackalloc Vector2[2 * count + 1] : (rented = ArrayPool<Vector2>.Shared.Rent(2 * count + 1)).AsSpan(0, 2 * count + 1);
        var k = 0;
        for (var i = 0; i < count; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }

        for (int i = count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }

        // The chain closes on its first point; a single distinct point or a segment needs care.
        if (k > 1) k--;
        if (k == 2 && hull[0] == hull[1]) k = 1;
        hull[..k].CopyTo(_vertices);
        if (rented != null) ArrayPool<Vector2>.Shared.Return(rented);
        _count = k;
        BuildAxes();
    }

    private void BuildAxes()
    {
        _axisCount = 0;
        _edgeCount = 0;
        _isAxisBox = false;
        if (_count == 0)
        {
            LocalBounds = Aabb2.Empty;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        for (var i = 1; i < _count; i++)
        {
            min = Vector2.Min(min, _vertices[i]);
            max = Vector2.Max(max, _vertices[i]);
        }

        LocalBounds = new Aabb2(min, max);
        if (_count == 1)
        {
            AddAxis(Vector2.UnitX);
            AddAxis(Vector2.UnitY);
        }
        else if (_count == 2)
        {
            var edge = _vertices[1] - _vertices[0];
            AddEdge(edge);
            AddAxis(new Vector2(edge.Y, -edge.X));
            AddAxis(edge);
        }
        else
        {
            var alongAxes = true;
            for (var i = 0; i < _count; i++)
            {
                var edge = _vertices[i + 1 == _count ? 0 : i + 1] - _vertices[i];
                alongAxes &= edge.X == 0 || edge.Y == 0;
                if (!AddEdge(edge)) continue;
                AddAxis(new Vector2(edge.Y, -edge.X));
            }

            _isAxisBox = _count == 4 && alongAxes;
        }
    }

    // False for a direction parallel to one already kept: it would test the same axis again.
    private bool AddEdge(Vector2 edge)
    {
        for (var i = 0; i < _edgeCount; i++)
        {
            var other = _edges[i];
            var cross = edge.X * other.Y - edge.Y * other.X;
            if (MathF.Abs(cross) <= 1e-6f * edge.Length() * other.Length()) return false;
        }

        if (_edgeCount == _edges.Length) Array.Resize(ref _edges, _edgeCount * 2);
        _edges[_edgeCount++] = edge;
        return true;
    }

    private void AddAxis(Vector2 axis)
    {
        if (_axisCount == _axes.Length)
        {
            Array.Resize(ref _axes, _axisCount * 2);
            Array.Resize(ref _axisMin, _axisCount * 2);
            Array.Resize(ref _axisMax, _axisCount * 2);
        }

        Project(Vertices, axis, out _axisMin[_axisCount], out _axisMax[_axisCount]);
        _axes[_axisCount++] = axis;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    // Insertion sort: shapes have a handful of points, and the library sorts box their comparers.
    private static void SortLexically(Span<Vector2> points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var point = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > point.X || (points[j].X == point.X && points[j].Y > point.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }

            points[j + 1] = point;
        }
    }
}
