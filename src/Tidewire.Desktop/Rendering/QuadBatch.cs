using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tidewire.Engine.Core;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Textured quads collected in managed memory and sent to the GPU in one
/// upload per flush, one draw call per group of quads that share a texture.
/// A chat screen draws thousands of glyphs a frame; one native call per quad,
/// or one draw call per bubble, cost more than everything else together.
/// A quad may join an earlier group of its texture when it overlaps nothing
/// drawn since that group, so the picture is the same as drawing in order
/// while bubbles and their texts alternate between two textures.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    public const int MaxQuads = 8192;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X;
        public float Y;
        public float U;
        public float V;
        public uint Rgba;
    }

    /// <summary>How many groups back a quad may move; the search stays cheap on busy screens.</summary>
    public const int LookBack = 16;

    private struct Quad
    {
        // Corners top left, top right, bottom right, bottom left (turned, for a turned node).
        public Vector2 P0, P1, P2, P3;
        public float U0, V0, U1, V1;
        public uint Rgba;
        public int Group;
    }

    private readonly Quad[] _quads = new Quad[MaxQuads];
    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 6];
    private readonly List<(uint Texture, Rect Bounds, int Count)> _groups = [];
    private readonly List<int> _offsets = [];
    private int _count;
    private uint _vao;
    private uint _vbo;

    /// <summary>Draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <param name="source">Texels of a <paramref name="textureWidth"/> × <paramref name="textureHeight"/> texture, origin top left.</param>
    /// <param name="destination">Target pixels, origin top left, before any turn.</param>
    /// <param name="degrees">Clockwise turn on screen about <paramref name="center"/> (target pixels); 0 for almost everything.</param>
    public void Add(uint texture, int textureWidth, int textureHeight, Rect source, Rect destination, uint rgba,
        float degrees = 0f, Vector2 center = default)
    {
        if (_count == _quads.Length)
        {
            Flush();
        }
        var iw = 1f / Math.Max(1, textureWidth);
        var ih = 1f / Math.Max(1, textureHeight);
        Vector2 p0 = destination.Min, p1 = new(destination.XMax, destination.Y), p2 = destination.Max, p3 = new(destination.X, destination.YMax);
        var bounds = destination;
        if (degrees != 0f)
        {
            var radians = degrees * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(radians);
            p0 = Turn(p0, center, sin, cos);
            p1 = Turn(p1, center, sin, cos);
            p2 = Turn(p2, center, sin, cos);
            p3 = Turn(p3, center, sin, cos);
            bounds = BoundsOf(p0, p1, p2, p3);
        }
        var group = GroupFor(texture, bounds);
        _quads[_count++] = new Quad
        {
            P0 = p0,
            P1 = p1,
            P2 = p2,
            P3 = p3,
            U0 = source.X * iw,
            V0 = source.Y * ih,
            U1 = source.XMax * iw,
            V1 = source.YMax * ih,
            Rgba = rgba,
            Group = group,
        };
    }

    /// <summary>The latest group of the texture that no later group overlaps at <paramref name="rect"/>, else a new one.</summary>
    private int GroupFor(uint texture, Rect rect)
    {
        var stop = Math.Max(0, _groups.Count - LookBack);
        for (var g = _groups.Count - 1; g >= stop; g--)
        {
            var (groupTexture, bounds, count) = _groups[g];
            if (groupTexture == texture)
            {
                _groups[g] = (texture, Union(bounds, rect), count + 1);
                return g;
            }
            if (Overlaps(bounds, rect))
            {
                break;
            }
        }
        _groups.Add((texture, rect, 1));
        return _groups.Count - 1;
    }

    /// <summary>Turns a point about a centre; with y pointing down a positive angle turns clockwise.</summary>
    internal static Vector2 Turn(Vector2 point, Vector2 center, float sin, float cos)
    {
        var d = point - center;
        return new Vector2(center.X + d.X * cos - d.Y * sin, center.Y + d.X * sin + d.Y * cos);
    }

    internal static Rect BoundsOf(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    internal static bool Overlaps(Rect a, Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Union(Rect a, Rect b)
    {
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    public static uint Pack(Raylib_cs.Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    /// <summary>Draws what was added, after anything raylib itself still holds, in the current target and scissor.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var locs = Rlgl.GetShaderLocsDefault();
        EnsureBuffers(locs);
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        WriteVertices();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * 6 * sizeof(Vertex), 0);
        }
        Rlgl.ActiveTextureSlot(0);
        for (var g = 0; g < _groups.Count; g++)
        {
            Rlgl.EnableTexture(_groups[g].Texture);
            Rlgl.DrawVertexArray(_offsets[g] * 6, _groups[g].Count * 6);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _groups.Clear();
        _count = 0;
    }

    /// <summary>Quads added since the last flush.</summary>
    public int Count => _count;

    /// <summary>Where each quad added since the last flush will be drawn: by group, and in submission order inside a group.</summary>
    internal void DrawSlots(Span<int> slots)
    {
        _offsets.Clear();
        var total = 0;
        foreach (var group in _groups)
        {
            _offsets.Add(total);
            total += group.Count;
        }
        for (var i = 0; i < _count; i++)
        {
            slots[i] = _offsets[_quads[i].Group]++;
        }
    }

    /// <summary>Two triangles per quad, in draw order.</summary>
    private void WriteVertices()
    {
        var slots = new int[_count];
        DrawSlots(slots);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var q = ref _quads[i];
            var at = slots[i] * 6;
            _vertices[at] = new Vertex { X = q.P0.X, Y = q.P0.Y, U = q.U0, V = q.V0, Rgba = q.Rgba };
            _vertices[at + 1] = new Vertex { X = q.P3.X, Y = q.P3.Y, U = q.U0, V = q.V1, Rgba = q.Rgba };
            _vertices[at + 2] = new Vertex { X = q.P2.X, Y = q.P2.Y, U = q.U1, V = q.V1, Rgba = q.Rgba };
            _vertices[at + 3] = new Vertex { X = q.P0.X, Y = q.P0.Y, U = q.U0, V = q.V0, Rgba = q.Rgba };
            _vertices[at + 4] = new Vertex { X = q.P2.X, Y = q.P2.Y, U = q.U1, V = q.V1, Rgba = q.Rgba };
            _vertices[at + 5] = new Vertex { X = q.P1.X, Y = q.P1.Y, U = q.U1, V = q.V0, Rgba = q.Rgba };
        }
        // DrawSlots advanced the offsets; put them back to each group's first quad for the draw calls.
        var first = 0;
        for (var g = 0; g < _groups.Count; g++)
        {
            _offsets[g] = first;
            first += _groups[g].Count;
        }
    }

    /// <summary>Groups of quads in draw order: texture and size (the draw calls the next flush makes).</summary>
    internal IEnumerable<(uint Texture, int Count)> Groups => _groups.Select(g => (g.Texture, g.Count));

    /// <summary>Forgets what was added without drawing it (tests).</summary>
    internal void Discard()
    {
        _groups.Clear();
        _count = 0;
    }

    private void EnsureBuffers(int* locs)
    {
        if (_vao != 0)
        {
            return;
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
        var stride = sizeof(Vertex);
        var position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        var texcoord = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        var color = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 2, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(texcoord, 2, Rlgl.FLOAT, false, stride, 8);
        Rlgl.EnableVertexAttribute(texcoord);
        Rlgl.SetVertexAttribute(color, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Rlgl.EnableVertexAttribute(color);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
            _vbo = 0;
        }
    }
}
