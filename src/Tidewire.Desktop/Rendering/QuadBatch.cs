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
/// Nine-sliced pictures are one quad each, sliced by <see cref="SlicedQuadShader"/>,
/// in groups of their own; where that shader cannot be built they come in pieces.
/// Quads the caller knows to be opaque (a full-screen background) are drawn with
/// blending off, which spares software GL reading back every pixel beneath them.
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

    /// <summary>A corner of a nine-sliced quad: where it is, and the slicing it shares with its three other corners.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SlicedVertex
    {
        public float X;
        public float Y;
        public uint Rgba;
        public Vector2 Local;
        public Vector2 Size;
        public Vector4 Borders;
        public Vector4 UvRect;
        public Vector4 UvBorders;
    }

    /// <summary>What the shader needs of a nine-sliced quad, all in target pixels or texture coordinates.</summary>
    private struct Slicing
    {
        public Vector2 Size;
        public Vector4 Borders;
        public Vector4 UvBorders;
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
        public bool Sliced;
    }

    private readonly Quad[] _quads = new Quad[MaxQuads];
    private readonly Slicing[] _slicings = new Slicing[MaxQuads];
    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    private readonly SlicedVertex[] _slicedVertices = new SlicedVertex[MaxQuads * 4];
    private readonly List<(uint Texture, bool Sliced, QuadBlend Blend, Rect Bounds, int Count)> _groups = [];
    private readonly List<int> _offsets = [];
    private int _count;
    private int _plainTotal;
    private int _slicedTotal;
    private uint _vao;
    private uint _vbo;
    private uint _ebo;
    private uint _slicedVao;
    private uint _slicedVbo;
    private SlicedQuadShader? _slicedShader;
    private bool _slicedShaderTried;

    /// <summary>Draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <param name="source">Texels of a <paramref name="textureWidth"/> × <paramref name="textureHeight"/> texture, origin top left.</param>
    /// <param name="destination">Target pixels, origin top left, before any turn.</param>
    /// <param name="degrees">Clockwise turn on screen about <paramref name="center"/> (target pixels); 0 for almost everything.</param>
    /// <param name="opaque">Every pixel it draws covers what is beneath (an opaque texture, a tint of full alpha).</param>
    public void Add(uint texture, int textureWidth, int textureHeight, Rect source, Rect destination, uint rgba,
        float degrees = 0f, Vector2 center = default, bool opaque = false) =>
        AddQuad(texture, textureWidth, textureHeight, source, destination, rgba, degrees, center, sliced: false,
            opaque ? QuadBlend.Opaque : QuadBlend.Alpha);

    /// <summary>An unturned quad with the given blending (text-run pages into and out of).</summary>
    public void AddBlended(uint texture, int textureWidth, int textureHeight, Rect source, Rect destination, uint rgba,
        QuadBlend blend) =>
        AddQuad(texture, textureWidth, textureHeight, source, destination, rgba, 0f, default, sliced: false, blend);

    /// <summary>
    /// True when nine-slices can be drawn as one quad (<see cref="AddSliced"/>); false where the
    /// shader cannot be built, or before the GL context exists, and the caller cuts them into pieces.
    /// </summary>
    public bool CanSlice
    {
        get
        {
            if (!_slicedShaderTried && Raylib.IsWindowReady())
            {
                _slicedShaderTried = true;
                _slicedShader = SlicedQuadShader.Load();
            }
            return _slicedShader is not null;
        }
    }

    /// <summary>A nine-sliced picture as one quad.</summary>
    /// <param name="borders">Left, top, right, bottom on the target, in target pixels (see <see cref="NineSlice.Measure"/>).</param>
    /// <param name="sourceBorders">The same borders in texture pixels.</param>
    public void AddSliced(uint texture, int textureWidth, int textureHeight, Rect source, Rect destination,
        Vector4 borders, Vector4 sourceBorders, uint rgba, float degrees = 0f, Vector2 center = default)
    {
        var at = AddQuad(texture, textureWidth, textureHeight, source, destination, rgba, degrees, center, sliced: true, QuadBlend.Alpha);
        var texel = new Vector4(1f / Math.Max(1, textureWidth), 1f / Math.Max(1, textureHeight),
            1f / Math.Max(1, textureWidth), 1f / Math.Max(1, textureHeight));
        _slicings[at] = new Slicing
        {
            Size = new Vector2(destination.Width, destination.Height),
            Borders = borders,
            UvBorders = sourceBorders * texel,
        };
    }

    private int AddQuad(uint texture, int textureWidth, int textureHeight, Rect source, Rect destination, uint rgba,
        float degrees, Vector2 center, bool sliced, QuadBlend blend)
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
        var group = GroupFor(texture, sliced, blend, bounds);
        _quads[_count] = new Quad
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
            Sliced = sliced,
        };
        return _count++;
    }

    /// <summary>The latest group of the texture that no later group overlaps at <paramref name="rect"/>, else a new one.</summary>
    private int GroupFor(uint texture, bool sliced, QuadBlend blend, Rect rect)
    {
        var stop = Math.Max(0, _groups.Count - LookBack);
        for (var g = _groups.Count - 1; g >= stop; g--)
        {
            var (groupTexture, groupSliced, groupBlend, bounds, count) = _groups[g];
            if (groupTexture == texture && groupSliced == sliced && groupBlend == blend)
            {
                _groups[g] = (texture, sliced, blend, Union(bounds, rect), count + 1);
                return g;
            }
            if (Overlaps(bounds, rect))
            {
                break;
            }
        }
        _groups.Add((texture, sliced, blend, rect, 1));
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
        WriteVertices();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var white = Vector4.One;
        var slot = 0;
        if (_plainTotal > 0)
        {
            fixed (Vertex* data = _vertices)
            {
                Rlgl.UpdateVertexBuffer(_vbo, data, _plainTotal * 4 * sizeof(Vertex), 0);
            }
        }
        if (_slicedTotal > 0)
        {
            fixed (SlicedVertex* data = _slicedVertices)
            {
                Rlgl.UpdateVertexBuffer(_slicedVbo, data, _slicedTotal * 4 * sizeof(SlicedVertex), 0);
            }
        }
        Rlgl.ActiveTextureSlot(0);
        bool? bound = null;
        var blendSet = QuadBlend.Alpha;
        for (var g = 0; g < _groups.Count; g++)
        {
            var sliced = _groups[g].Sliced;
            if (_groups[g].Blend != blendSet)
            {
                blendSet = _groups[g].Blend;
                SetBlend(blendSet);
                // raylib may flush its own batch on a blend change: bind shader and buffers again.
                bound = null;
            }
            if (bound != sliced)
            {
                bound = sliced;
                if (sliced)
                {
                    var shader = _slicedShader!;
                    Rlgl.EnableShader(shader.Id);
                    Rlgl.SetUniformMatrix(shader.Mvp, mvp);
                    Rlgl.SetUniform(shader.ColDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
                    Rlgl.SetUniform(shader.Texture0, &slot, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.EnableVertexArray(_slicedVao);
                }
                else
                {
                    Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
                    Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
                    Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
                    Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
                    Rlgl.EnableVertexArray(_vao);
                }
            }
            Rlgl.EnableTexture(_groups[g].Texture);
            Rlgl.DrawVertexArrayElements(_offsets[g] * 6, _groups[g].Count * 6, null);
            DrawCalls++;
        }
        if (blendSet != QuadBlend.Alpha)
        {
            SetBlend(QuadBlend.Alpha);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _groups.Clear();
        _count = 0;
    }

    private static void SetBlend(QuadBlend blend)
    {
        switch (blend)
        {
            case QuadBlend.Opaque:
                Rlgl.DisableColorBlend();
                return;
            case QuadBlend.IntoPage:
                Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA,
                    Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            case QuadBlend.FromPage:
                Rlgl.SetBlendFactorsSeparate(Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA,
                    Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
                break;
            default:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                break;
        }
        Rlgl.EnableColorBlend();
    }

    /// <summary>Quads added since the last flush.</summary>
    public int Count => _count;

    /// <summary>Where each quad added since the last flush will be drawn: by group, and in submission order inside a group.</summary>
    internal void DrawSlots(Span<int> slots)
    {
        FirstSlots();
        for (var i = 0; i < _count; i++)
        {
            slots[i] = _offsets[_quads[i].Group]++;
        }
    }

    /// <summary>Each group's first slot: plain and sliced quads are numbered apart, as they live in two buffers.</summary>
    private void FirstSlots()
    {
        _offsets.Clear();
        _plainTotal = 0;
        _slicedTotal = 0;
        foreach (var group in _groups)
        {
            if (group.Sliced)
            {
                _offsets.Add(_slicedTotal);
                _slicedTotal += group.Count;
            }
            else
            {
                _offsets.Add(_plainTotal);
                _plainTotal += group.Count;
            }
        }
    }

    /// <summary>Four corners per quad, in draw order; the index buffer makes two triangles of them.</summary>
    private void WriteVertices()
    {
        var slots = new int[_count];
        DrawSlots(slots);
        for (var i = 0; i < _count; i++)
        {
            ref readonly var q = ref _quads[i];
            var at = slots[i] * 4;
            if (q.Sliced)
            {
                ref readonly var s = ref _slicings[i];
                var uv = new Vector4(q.U0, q.V0, q.U1, q.V1);
                _slicedVertices[at] = Corner(q.P0, Vector2.Zero, q.Rgba, s, uv);
                _slicedVertices[at + 1] = Corner(q.P1, new Vector2(s.Size.X, 0f), q.Rgba, s, uv);
                _slicedVertices[at + 2] = Corner(q.P2, s.Size, q.Rgba, s, uv);
                _slicedVertices[at + 3] = Corner(q.P3, new Vector2(0f, s.Size.Y), q.Rgba, s, uv);
                continue;
            }
            _vertices[at] = new Vertex { X = q.P0.X, Y = q.P0.Y, U = q.U0, V = q.V0, Rgba = q.Rgba };
            _vertices[at + 1] = new Vertex { X = q.P1.X, Y = q.P1.Y, U = q.U1, V = q.V0, Rgba = q.Rgba };
            _vertices[at + 2] = new Vertex { X = q.P2.X, Y = q.P2.Y, U = q.U1, V = q.V1, Rgba = q.Rgba };
            _vertices[at + 3] = new Vertex { X = q.P3.X, Y = q.P3.Y, U = q.U0, V = q.V1, Rgba = q.Rgba };
        }
        // DrawSlots advanced the offsets; put them back to each group's first quad for the draw calls.
        FirstSlots();
    }

    private static SlicedVertex Corner(Vector2 at, Vector2 local, uint rgba, in Slicing slicing, Vector4 uv) => new()
    {
        X = at.X,
        Y = at.Y,
        Rgba = rgba,
        Local = local,
        Size = slicing.Size,
        Borders = slicing.Borders,
        UvRect = uv,
        UvBorders = slicing.UvBorders,
    };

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
        if (_vao == 0)
        {
            LoadPlainBuffers(locs);
        }
        if (_slicedVao == 0 && _slicedShader is { } shader)
        {
            LoadSlicedBuffers(shader);
        }
    }

    private void LoadPlainBuffers(int* locs)
    {
        // Two triangles per quad over its corners (top left, top right, bottom right, bottom left): 0-3-2 and 0-2-1.
        var indices = new ushort[MaxQuads * 6];
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = q * 4;
            indices[q * 6] = (ushort)v;
            indices[q * 6 + 1] = (ushort)(v + 3);
            indices[q * 6 + 2] = (ushort)(v + 2);
            indices[q * 6 + 3] = (ushort)v;
            indices[q * 6 + 4] = (ushort)(v + 2);
            indices[q * 6 + 5] = (ushort)(v + 1);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
        fixed (ushort* data = indices)
        {
            _ebo = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
        var stride = sizeof(Vertex);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, stride, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, stride, 8);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Rlgl.DisableVertexArray();
    }

    private void LoadSlicedBuffers(SlicedQuadShader shader)
    {
        _slicedVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_slicedVao);
        _slicedVbo = Rlgl.LoadVertexBuffer(null, _slicedVertices.Length * sizeof(SlicedVertex), true);
        Rlgl.EnableVertexBufferElement(_ebo);
        var stride = sizeof(SlicedVertex);
        Attribute(shader.Position, 2, Rlgl.FLOAT, false, stride, 0);
        Attribute(shader.Color, 4, Rlgl.UNSIGNED_BYTE, true, stride, 8);
        Attribute(shader.Local, 2, Rlgl.FLOAT, false, stride, 12);
        Attribute(shader.Size, 2, Rlgl.FLOAT, false, stride, 20);
        Attribute(shader.Borders, 4, Rlgl.FLOAT, false, stride, 28);
        Attribute(shader.UvRect, 4, Rlgl.FLOAT, false, stride, 44);
        Attribute(shader.UvBorders, 4, Rlgl.FLOAT, false, stride, 60);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int size, int type, bool normalized, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
            Rlgl.UnloadVertexArray(_vao);
            _vao = 0;
            _vbo = 0;
            _ebo = 0;
        }
        if (_slicedVao != 0)
        {
            Rlgl.UnloadVertexBuffer(_slicedVbo);
            Rlgl.UnloadVertexArray(_slicedVao);
            _slicedVao = 0;
            _slicedVbo = 0;
        }
        _slicedShader?.Dispose();
        _slicedShader = null;
        _slicedShaderTried = false;
    }
}
