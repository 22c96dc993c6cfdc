using System.Numerics;

namespace Engine.Rendering;

// Fewer triangles for far away: edges collapse, cheapest first, where the surface changes least (each
// vertex sums the squared distances to the planes of its faces, and a collapse costs the growth of that sum).
public sealed partial class Mesh
{
    private Mesh? _far;
    private float _farShare = 0.25f;

    /// Where this mesh's bounds come out smaller on screen than this many pixels across, cameras draw a coarse
    /// copy of it instead (FarShare of its triangles, made when first needed); 0 always draws the mesh itself.
    public float FarBelowPixels { get; set; }

    /// Share of the triangles the far copy keeps.
    public float FarShare
    {
        get => _farShare;
        set
        {
            _farShare = value;
            _far = null;
        }
    }

    /// The coarse copy drawn far off (the mesh itself when it is already small).
    public Mesh FarCopy => _far ??= Decimated(_farShare, name: Name + " far");

    /// A copy with about share of the triangles (at least minTriangles), the shape kept where it matters most.
    /// Corners at one position are joined first, so the copy has no cracks; its normals are smooth.
    public Mesh Decimated(float share, int minTriangles = 8, string? name = null)
    {
        int target = Math.Max(minTriangles, (int)(TriangleCount * share));
        if (TriangleCount <= target)
            return this;
        var d = new Decimation(this);
        d.Run(target);
        return d.Build(name ?? Name + " decimated");
    }

    private sealed class Decimation
    {
        private readonly List<Vector3> _pos = [];
        private readonly List<Color> _colour = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int[]> _faces = [];
        private readonly List<bool> _faceAlive = [];
        private List<int>[] _around = [];
        private Quadric[] _q = [];
        private int[] _stamp = [];
        private bool[] _alive = [];
        private int _liveFaces;

        public Decimation(Mesh m)
        {
            // Corners closer than a hundredth of a millimetre are one (a seam's two ends rarely agree to the last bit).
            var weld = new Dictionary<(long, long, long), int>();
            var index = new int[m.VertexCount];
            for (int i = 0; i < m.VertexCount; i++)
            {
                Vector3 v = m._vertices[i];
                var key = ((long)MathF.Round(v.X * 1e5f), (long)MathF.Round(v.Y * 1e5f), (long)MathF.Round(v.Z * 1e5f));
                if (!weld.TryGetValue(key, out int w))
                {
                    weld[key] = w = _pos.Count;
                    _pos.Add(v);
                    _colour.Add(m._colors[i]);
                    _uv.Add(m._uv[i]);
                }
                index[i] = w;
            }
            int n = _pos.Count;
            _around = new List<int>[n];
            for (int i = 0; i < n; i++)
                _around[i] = [];
            _q = new Quadric[n];
            _stamp = new int[n];
            _alive = new bool[n];
            Array.Fill(_alive, true);
            var edgeUse = new Dictionary<(int, int), int>();
            for (int t = 0; t + 2 < m._triangles.Length; t += 3)
            {
                int a = index[m._triangles[t]], b = index[m._triangles[t + 1]], c = index[m._triangles[t + 2]];
                if (a == b || b == c || a == c)
                    continue;
                int f = _faces.Count;
                _faces.Add([a, b, c]);
                _faceAlive.Add(true);
                _around[a].Add(f);
                _around[b].Add(f);
                _around[c].Add(f);
                Vector3 cross = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
                float len = cross.Length();
                if (len > 1e-12f)
                {
                    var plane = Quadric.OfPlane(cross / len, _pos[a], len * 0.5f);
                    _q[a].Add(plane);
                    _q[b].Add(plane);
                    _q[c].Add(plane);
                }
                foreach ((int x, int y) in new[] { (a, b), (b, c), (c, a) })
                {
                    var key = x < y ? (x, y) : (y, x);
                    edgeUse[key] = edgeUse.GetValueOrDefault(key) + 1;
                }
            }
            _liveFaces = _faces.Count;
            // Open edges hold their place: a steep plane through each, across its one face.
            foreach (var ((x, y), uses) in edgeUse)
            {
                if (uses != 1)
                    continue;
                foreach (int f in _around[x])
                {
                    int[] face = _faces[f];
                    if (Array.IndexOf(face, y) < 0)
                        continue;
                    Vector3 normal = Vector3.Cross(_pos[face[1]] - _pos[face[0]], _pos[face[2]] - _pos[face[0]]);
                    Vector3 side = Vector3.Cross(_pos[y] - _pos[x], normal);
                    float len = side.Length();
                    if (len < 1e-12f)
                        break;
                    var plane = Quadric.OfPlane(side / len, _pos[x], 10f * (_pos[y] - _pos[x]).LengthSquared());
                    _q[x].Add(plane);
                    _q[y].Add(plane);
                    break;
                }
            }
        }

        public void Run(int target)
        {
            var heap = new PriorityQueue<(int A, int B, int StampA, int StampB), double>();
            for (int v = 0; v < _pos.Count; v++)
                PushEdges(heap, v);
            while (_liveFaces > target && heap.TryDequeue(out var e, out _))
            {
                if (!_alive[e.A] || !_alive[e.B] || _stamp[e.A] != e.StampA || _stamp[e.B] != e.StampB)
                    continue;
                Best(e.A, e.B, out Vector3 at, out _);
                if (!LinkHolds(e.A, e.B) || Flips(e.A, e.B, at) || Flips(e.B, e.A, at))
                    continue;
                Collapse(e.A, e.B, at);
                PushEdges(heap, e.A);
            }
        }

        public Mesh Build(string name)
        {
            var map = new int[_pos.Count];
            Array.Fill(map, -1);
            var v = new List<Vector3>();
            var c = new List<Color>();
            var uv = new List<Vector2>();
            var t = new List<int>(_liveFaces * 3);
            for (int f = 0; f < _faces.Count; f++)
            {
                if (!_faceAlive[f])
                    continue;
                foreach (int x in _faces[f])
                {
                    if (map[x] < 0)
                    {
                        map[x] = v.Count;
                        v.Add(_pos[x]);
                        c.Add(_colour[x]);
                        uv.Add(_uv[x]);
                    }
                    t.Add(map[x]);
                }
            }
            var mesh = new Mesh { Name = name };
            mesh.Set(v.ToArray(), t.ToArray(), null, c.ToArray(), uv.ToArray());
            return mesh;
        }

        private void PushEdges(PriorityQueue<(int, int, int, int), double> heap, int v)
        {
            foreach (int f in _around[v])
            {
                if (!_faceAlive[f])
                    continue;
                foreach (int w in _faces[f])
                {
                    // An edge may go in twice (from both ends, or from two faces); the stamps drop stale copies.
                    if (w == v)
                        continue;
                    Best(v, w, out _, out double cost);
                    heap.Enqueue((v, w, _stamp[v], _stamp[w]), cost);
                }
            }
        }

        // Where the joined vertex goes (one end or the middle, whichever strays least) and what it costs.
        private void Best(int a, int b, out Vector3 at, out double cost)
        {
            Quadric q = _q[a];
            q.Add(_q[b]);
            Vector3 pa = _pos[a], pb = _pos[b], mid = (pa + pb) * 0.5f;
            double ca = q.Error(pa), cb = q.Error(pb), cm = q.Error(mid);
            (at, cost) = ca <= cb && ca <= cm ? (pa, ca) : cb <= cm ? (pb, cb) : (mid, cm);
        }

        private readonly HashSet<int> _nearA = [], _nearB = [], _opposite = [];

        // Joining a and b keeps the surface a surface only when the vertices beside both are just the far
        // corners of the faces on their edge; otherwise two sheets would meet along a line.
        private bool LinkHolds(int a, int b)
        {
            _nearA.Clear();
            _nearB.Clear();
            _opposite.Clear();
            foreach (int f in _around[a])
            {
                if (!_faceAlive[f])
                    continue;
                int[] face = _faces[f];
                bool shared = Array.IndexOf(face, b) >= 0;
                foreach (int x in face)
                {
                    if (x == a || x == b)
                        continue;
                    _nearA.Add(x);
                    if (shared)
                        _opposite.Add(x);
                }
            }
            foreach (int f in _around[b])
            {
                if (!_faceAlive[f])
                    continue;
                foreach (int x in _faces[f])
                {
                    if (x != a && x != b)
                        _nearB.Add(x);
                }
            }
            _nearA.IntersectWith(_nearB);
            return _nearA.SetEquals(_opposite);
        }

        // Moving `moved` to `at` would turn one of its other faces over.
        private bool Flips(int moved, int other, Vector3 at)
        {
            foreach (int f in _around[moved])
            {
                if (!_faceAlive[f])
                    continue;
                int[] face = _faces[f];
                if (Array.IndexOf(face, other) >= 0)
                    continue;
                Vector3 p0 = _pos[face[0]], p1 = _pos[face[1]], p2 = _pos[face[2]];
                Vector3 before = Vector3.Cross(p1 - p0, p2 - p0);
                Vector3 q0 = face[0] == moved ? at : p0, q1 = face[1] == moved ? at : p1, q2 = face[2] == moved ? at : p2;
                Vector3 after = Vector3.Cross(q1 - q0, q2 - q0);
                if (Vector3.Dot(before, after) <= 0.2f * before.Length() * after.Length())
                    return true;
            }
            return false;
        }

        private void Collapse(int a, int b, Vector3 at)
        {
            foreach (int f in _around[b])
            {
                if (!_faceAlive[f])
                    continue;
                int[] face = _faces[f];
                if (Array.IndexOf(face, a) >= 0)
                {
                    _faceAlive[f] = false;
                    _liveFaces--;
                    continue;
                }
                face[Array.IndexOf(face, b)] = a;
                _around[a].Add(f);
            }
            _around[b].Clear();
            _alive[b] = false;
            _q[a].Add(_q[b]);
            if (at == _pos[b])
                _colour[a] = _colour[b];
            _pos[a] = at;
            _stamp[a]++;
            _around[a].RemoveAll(f => !_faceAlive[f]);
        }
    }

    // A sum of squared distances to planes, as the 10 numbers of a symmetric 4 x 4 matrix.
    private struct Quadric
    {
        private double _aa, _ab, _ac, _ad, _bb, _bc, _bd, _cc, _cd, _dd;

        public static Quadric OfPlane(Vector3 n, Vector3 on, float weight)
        {
            double a = n.X, b = n.Y, c = n.Z, d = -Vector3.Dot(n, on), w = weight;
            return new Quadric
            {
                _aa = w * a * a, _ab = w * a * b, _ac = w * a * c, _ad = w * a * d, _bb = w * b * b,
                _bc = w * b * c, _bd = w * b * d, _cc = w * c * c, _cd = w * c * d, _dd = w * d * d,
            };
        }

        public void Add(in Quadric o)
        {
            _aa += o._aa; _ab += o._ab; _ac += o._ac; _ad += o._ad; _bb += o._bb;
            _bc += o._bc; _bd += o._bd; _cc += o._cc; _cd += o._cd; _dd += o._dd;
        }

        public readonly double Error(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return _aa * x * x + 2 * _ab * x * y + 2 * _ac * x * z + 2 * _ad * x + _bb * y * y
                + 2 * _bc * y * z + 2 * _bd * y + _cc * z * z + 2 * _cd * z + _dd;
        }
    }
}
