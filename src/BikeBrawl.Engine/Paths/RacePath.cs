using System.Numerics;

namespace BikeBrawl.Engine.Paths;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom, so no loops or cusps at
/// uneven spacing), baked into a polyline of evenly spaced vertices with cumulative distances.
/// Every query after the bake is a binary search plus a lerp and allocates nothing.
/// Up is world up tilted only by the road's slope, so the frame never rolls: flat roads get
/// exactly +y, and right = Transform(UnitX, rotation) always stays horizontal.
/// A closed loop repeats its first vertex at the end, so distance 0 and length meet there.
/// </summary>
public sealed class RacePath
{
    // Points closer than this are treated as one; the spline's knot spacing would be zero.
    const float DuplicateEpsilon = 1e-4f;
    // Fine samples per vertex spacing used to measure arc length before resampling.
    const int FineSamplesPerSpacing = 8;
    const int MinFineSamplesPerSegment = 8;

    Vector3[] _controlPoints = Array.Empty<Vector3>();
    Vector3[] _vertices = { Vector3.Zero };
    Vector3[] _tangents = { Vector3.UnitZ };
    Vector3[] _normals = { Vector3.UnitY };
    Quaternion[] _rotations = { Quaternion.Identity };
    float[] _distances = { 0f };

    /// <summary>Raised after <see cref="SetControlPoints(ReadOnlySpan{Vector3})"/> has re-baked the path.</summary>
    public event Action? Changed;

    public RacePath() { }

    public RacePath(ReadOnlySpan<Vector3> controlPoints, bool closedLoop = false, float spacing = 1f)
    {
        this.spacing = CheckSpacing(spacing);
        isClosedLoop = closedLoop;
        Bake(controlPoints);
    }

    public float length { get; private set; }
    public bool isClosedLoop { get; private set; }
    /// <summary>Wanted distance between baked vertices; the real one is length / segments, a little less or more.</summary>
    public float spacing { get; private set; } = 1f;

    public ReadOnlySpan<Vector3> controlPoints => _controlPoints;
    public ReadOnlySpan<Vector3> vertices => _vertices;
    /// <summary>Unit forward at each vertex.</summary>
    public ReadOnlySpan<Vector3> tangents => _tangents;
    /// <summary>Unit up at each vertex (world up tilted by the slope only).</summary>
    public ReadOnlySpan<Vector3> normals => _normals;
    /// <summary>Distance along the path of each vertex; the last one is <see cref="length"/>.</summary>
    public ReadOnlySpan<float> distances => _distances;

    public void SetControlPoints(ReadOnlySpan<Vector3> points) => SetControlPoints(points, isClosedLoop, spacing);

    public void SetControlPoints(ReadOnlySpan<Vector3> points, bool closedLoop) => SetControlPoints(points, closedLoop, spacing);

    public void SetControlPoints(ReadOnlySpan<Vector3> points, bool closedLoop, float spacing)
    {
        this.spacing = CheckSpacing(spacing);
        isClosedLoop = closedLoop;
        Bake(points);
        Changed?.Invoke();
    }

    /// <summary>Maps any distance into [0, length] by the end-of-path rule.</summary>
    public float ResolveDistance(float distance, EndOfPathInstruction mode)
    {
        float len = length;
        if (len <= 0f || float.IsNaN(distance)) return 0f;
        if (mode == EndOfPathInstruction.Loop)
        {
            if (float.IsInfinity(distance)) return 0f;
            float wrapped = distance - MathF.Floor(distance / len) * len;
            // Float rounding can land exactly on len (or a hair past it) for tiny negatives.
            return wrapped >= len || wrapped < 0f ? 0f : wrapped;
        }
        return Math.Clamp(distance, 0f, len);
    }

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        int i = Locate(ResolveDistance(distance, mode), out float t);
        return i + 1 < _vertices.Length ? Vector3.Lerp(_vertices[i], _vertices[i + 1], t) : _vertices[i];
    }

    /// <summary>The point at a distance moved sideways along the path's right (positive = right of forward).</summary>
    public Vector3 GetPointAtDistance(float distance, float lateralOffset, EndOfPathInstruction mode)
    {
        GetPoseAtDistance(distance, mode, out Vector3 position, out Quaternion rotation);
        return position + Vector3.Transform(Vector3.UnitX, rotation) * lateralOffset;
    }

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        int i = Locate(ResolveDistance(distance, mode), out float t);
        if (i + 1 >= _tangents.Length) return _tangents[i];
        Vector3 d = Vector3.Lerp(_tangents[i], _tangents[i + 1], t);
        float len = d.Length();
        // Only a hairpin that reverses within one spacing could cancel out; keep the nearer tangent then.
        return len > 1e-6f ? d / len : (t < 0.5f ? _tangents[i] : _tangents[i + 1]);
    }

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction mode = EndOfPathInstruction.Loop)
    {
        int i = Locate(ResolveDistance(distance, mode), out float t);
        return i + 1 < _rotations.Length ? Quaternion.Slerp(_rotations[i], _rotations[i + 1], t) : _rotations[i];
    }

    public void GetPoseAtDistance(float distance, EndOfPathInstruction mode, out Vector3 position, out Quaternion rotation)
    {
        int i = Locate(ResolveDistance(distance, mode), out float t);
        if (i + 1 < _vertices.Length)
        {
            position = Vector3.Lerp(_vertices[i], _vertices[i + 1], t);
            rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
        }
        else
        {
            position = _vertices[i];
            rotation = _rotations[i];
        }
    }

    /// <summary>
    /// Distance along the path of the nearest point on the baked polyline (exact projection on
    /// every segment; linear in the vertex count, meant for path changes and set-up, not per frame).
    /// A closed loop answers in [0, length).
    /// </summary>
    public float GetClosestDistanceAlongPath(Vector3 point)
    {
        if (_vertices.Length < 2) return 0f;
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 0; i + 1 < _vertices.Length; i++)
        {
            Vector3 a = _vertices[i];
            Vector3 ab = _vertices[i + 1] - a;
            float abLen2 = ab.LengthSquared();
            float t = abLen2 > 0f ? Math.Clamp(Vector3.Dot(point - a, ab) / abLen2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(point, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _distances[i] + (_distances[i + 1] - _distances[i]) * t;
            }
        }
        if (isClosedLoop && bestDistance >= length) bestDistance = 0f;
        return bestDistance;
    }

    /// <summary>Segment index i with distances[i] &lt;= d &lt;= distances[i+1], and the fraction t along it.</summary>
    int Locate(float d, out float t)
    {
        float[] dist = _distances;
        int last = dist.Length - 1;
        if (last == 0) { t = 0f; return 0; }
        if (d >= dist[last]) { t = 1f; return last - 1; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (dist[mid] <= d) lo = mid; else hi = mid;
        }
        float span = dist[lo + 1] - dist[lo];
        t = span > 0f ? (d - dist[lo]) / span : 0f;
        return lo;
    }

    static float CheckSpacing(float spacing)
    {
        if (!(spacing > 0f) || float.IsInfinity(spacing))
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "Vertex spacing must be a positive finite number.");
        return spacing;
    }

    void Bake(ReadOnlySpan<Vector3> input)
    {
        Vector3[] points = CleanPoints(input, isClosedLoop);
        _controlPoints = input.ToArray();

        if (points.Length < 2)
        {
            Vector3 only = points.Length == 1 ? points[0] : Vector3.Zero;
            _vertices = new[] { only };
            _tangents = new[] { Vector3.UnitZ };
            _normals = new[] { Vector3.UnitY };
            _rotations = new[] { Quaternion.Identity };
            _distances = new[] { 0f };
            length = 0f;
            return;
        }

        int segmentCount = isClosedLoop ? points.Length : points.Length - 1;

        // Measure arc length on a fine sampling, remembering the spline parameter of each sample,
        // so the even vertices can be placed on the true curve rather than on fine chords.
        var fineParam = new List<float>();
        var fineLength = new List<float>();
        fineParam.Add(0f);
        fineLength.Add(0f);
        Vector3 previous = points[0];
        float total = 0f;
        for (int s = 0; s < segmentCount; s++)
        {
            GetSegment(points, s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            float chord = Vector3.Distance(p1, p2);
            int steps = Math.Max(MinFineSamplesPerSegment, (int)MathF.Ceiling(chord / spacing * FineSamplesPerSpacing));
            for (int k = 1; k <= steps; k++)
            {
                float u = (float)k / steps;
                Vector3 p = CentripetalCatmullRom(p0, p1, p2, p3, u);
                total += Vector3.Distance(previous, p);
                previous = p;
                fineParam.Add(s + u);
                fineLength.Add(total);
            }
        }

        int count = Math.Max(1, (int)MathF.Round(total / spacing));
        var vertices = new Vector3[count + 1];
        float step = total / count;
        int j = 0;
        vertices[0] = points[0];
        for (int k = 1; k < count; k++)
        {
            float target = k * step;
            while (j + 2 < fineLength.Count && fineLength[j + 1] < target) j++;
            float span = fineLength[j + 1] - fineLength[j];
            float f = span > 0f ? (target - fineLength[j]) / span : 0f;
            float param = fineParam[j] + (fineParam[j + 1] - fineParam[j]) * f;
            int s = Math.Min((int)param, segmentCount - 1);
            GetSegment(points, s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
            vertices[k] = CentripetalCatmullRom(p0, p1, p2, p3, param - s);
        }
        vertices[count] = isClosedLoop ? points[0] : points[^1];

        var distances = new float[vertices.Length];
        for (int k = 1; k < vertices.Length; k++)
            distances[k] = distances[k - 1] + Vector3.Distance(vertices[k - 1], vertices[k]);

        var tangents = new Vector3[vertices.Length];
        int n = vertices.Length;
        for (int k = 0; k < n; k++)
        {
            Vector3 ahead, behind;
            if (isClosedLoop)
            {
                // The last vertex repeats the first, so its neighbours are vertices 1 and n-2.
                ahead = vertices[k == n - 1 ? 1 : k + 1];
                behind = vertices[k == 0 ? n - 2 : k - 1];
            }
            else
            {
                ahead = vertices[Math.Min(k + 1, n - 1)];
                behind = vertices[Math.Max(k - 1, 0)];
            }
            tangents[k] = SafeNormalize(ahead - behind, k > 0 ? tangents[k - 1] : Vector3.UnitZ);
        }

        var normals = new Vector3[n];
        var rotations = new Quaternion[n];
        Vector3 lastUp = Vector3.UnitY;
        for (int k = 0; k < n; k++)
        {
            Vector3 f = tangents[k];
            // World up with the slope taken out; a vertical tangent has none, so carry the last up over.
            Vector3 up = Vector3.UnitY - f * f.Y;
            if (up.LengthSquared() < 1e-6f) up = lastUp - f * Vector3.Dot(lastUp, f);
            if (up.LengthSquared() < 1e-6f) up = Vector3.Cross(f, Vector3.UnitX);
            up = SafeNormalize(up, Vector3.UnitY);
            normals[k] = up;
            rotations[k] = LookRotation(f, up);
            lastUp = up;
        }

        _vertices = vertices;
        _distances = distances;
        _tangents = tangents;
        _normals = normals;
        _rotations = rotations;
        length = distances[^1];
    }

    static Vector3[] CleanPoints(ReadOnlySpan<Vector3> input, bool closed)
    {
        var list = new List<Vector3>(input.Length);
        for (int i = 0; i < input.Length; i++)
        {
            Vector3 p = input[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"Control point {i} is not finite: {p}.", nameof(input));
            if (list.Count > 0 && Vector3.Distance(list[^1], p) < DuplicateEpsilon) continue;
            list.Add(p);
        }
        // A closed loop written with its first point repeated at the end is the same loop.
        if (closed && list.Count > 1 && Vector3.Distance(list[0], list[^1]) < DuplicateEpsilon)
            list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    void GetSegment(Vector3[] points, int s, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int n = points.Length;
        p1 = points[s];
        p2 = points[(s + 1) % n];
        if (isClosedLoop)
        {
            p0 = points[(s - 1 + n) % n];
            p3 = points[(s + 2) % n];
        }
        else
        {
            // Mirror the end points so the open ends leave straight towards their neighbours.
            p0 = s > 0 ? points[s - 1] : 2f * p1 - p2;
            p3 = s + 2 < n ? points[s + 2] : 2f * p2 - p1;
        }
    }

    // Barry–Goldman pyramid with knot steps of sqrt(chord length): the centripetal variant.
    static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float t0 = 0f;
        float t1 = t0 + KnotStep(p0, p1);
        float t2 = t1 + KnotStep(p1, p2);
        float t3 = t2 + KnotStep(p2, p3);
        float t = t1 + (t2 - t1) * u;

        Vector3 a1 = Mix(p0, p1, t0, t1, t);
        Vector3 a2 = Mix(p1, p2, t1, t2, t);
        Vector3 a3 = Mix(p2, p3, t2, t3, t);
        Vector3 b1 = Mix(a1, a2, t0, t2, t);
        Vector3 b2 = Mix(a2, a3, t1, t3, t);
        return Mix(b1, b2, t1, t2, t);
    }

    static float KnotStep(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float t) =>
        a * ((tb - t) / (tb - ta)) + b * ((t - ta) / (tb - ta));

    static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-8f ? v / len : fallback;
    }

    /// <summary>Rotation taking +z to <paramref name="forward"/> and +y to <paramref name="up"/> (both unit, orthogonal).</summary>
    internal static Quaternion LookRotation(Vector3 forward, Vector3 up) => Quat.FromAxes(Vector3.Cross(up, forward), up, forward);
}
