using Raylib_cs;
using Tidewire.Engine.Diagnostics;

namespace Tidewire.Desktop.Rendering;

/// <summary>
/// Draws a nine-sliced picture as one quad: the fragment shader maps each pixel
/// to the texel the corner, edge or centre piece would have shown. Software GL
/// pays per triangle, so a bubble costs two triangles instead of eighteen. The
/// mip level is taken from the piece the pixel lies in, as nine separate quads
/// would, so the seams between pieces stay invisible.
/// </summary>
internal sealed unsafe class SlicedQuadShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec2 sliceLocal;
        in vec2 sliceSize;
        in vec4 sliceBorders;
        in vec4 sliceUvRect;
        in vec4 sliceUvBorders;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec2 fragLocal;
        flat out vec2 fragSize;
        flat out vec4 fragBorders;
        flat out vec4 fragUvRect;
        flat out vec4 fragUvBorders;
        void main() {
            fragColor = vertexColor;
            fragLocal = sliceLocal;
            fragSize = sliceSize;
            fragBorders = sliceBorders;
            fragUvRect = sliceUvRect;
            fragUvBorders = sliceUvBorders;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One axis: p is the pixel's distance from the quad's start, size the quad's length,
    // b0/b1 the borders on screen, u0/u1 the texture span and ub0/ub1 the borders in it.
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragLocal;
        flat in vec2 fragSize;
        flat in vec4 fragBorders;
        flat in vec4 fragUvRect;
        flat in vec4 fragUvBorders;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        vec2 slice(float p, float size, float b0, float b1, float u0, float u1, float ub0, float ub1) {
            if (p < b0) {
                float rate = ub0 / b0;
                return vec2(u0 + p * rate, rate);
            }
            if (p >= size - b1) {
                float rate = ub1 / b1;
                return vec2(u1 - (size - p) * rate, rate);
            }
            float rate = (u1 - ub1 - u0 - ub0) / (size - b0 - b1);
            return vec2(u0 + ub0 + (p - b0) * rate, rate);
        }

        void main() {
            vec2 x = slice(fragLocal.x, fragSize.x, fragBorders.x, fragBorders.z, fragUvRect.x, fragUvRect.z, fragUvBorders.x, fragUvBorders.z);
            vec2 y = slice(fragLocal.y, fragSize.y, fragBorders.y, fragBorders.w, fragUvRect.y, fragUvRect.w, fragUvBorders.y, fragUvBorders.w);
            vec2 rate = vec2(x.y, y.y);
            vec4 texel = textureGrad(texture0, vec2(x.x, y.x), dFdx(fragLocal) * rate, dFdy(fragLocal) * rate);
            finalColor = texel * colDiffuse * fragColor;
        }
        """;

    private Shader _shader;

    private SlicedQuadShader(Shader shader)
    {
        _shader = shader;
        Id = shader.Id;
        Mvp = Raylib.GetShaderLocation(shader, "mvp");
        ColDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        Texture0 = Raylib.GetShaderLocation(shader, "texture0");
        Position = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        Color = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        Local = Raylib.GetShaderLocationAttrib(shader, "sliceLocal");
        Size = Raylib.GetShaderLocationAttrib(shader, "sliceSize");
        Borders = Raylib.GetShaderLocationAttrib(shader, "sliceBorders");
        UvRect = Raylib.GetShaderLocationAttrib(shader, "sliceUvRect");
        UvBorders = Raylib.GetShaderLocationAttrib(shader, "sliceUvBorders");
    }

    public uint Id { get; }

    public int Mvp { get; }

    public int ColDiffuse { get; }

    public int Texture0 { get; }

    public int Position { get; }

    public int Color { get; }

    public int Local { get; }

    public int Size { get; }

    public int Borders { get; }

    public int UvRect { get; }

    public int UvBorders { get; }

    /// <summary>The compiled shader, or null (logged) when this GL cannot build it: nine-slices are then cut into pieces.</summary>
    public static SlicedQuadShader? Load()
    {
        var vertex = System.Text.Encoding.UTF8.GetBytes(Vertex + "\0");
        var fragment = System.Text.Encoding.UTF8.GetBytes(Fragment + "\0");
        Shader shader;
        fixed (byte* vs = vertex)
        fixed (byte* fs = fragment)
        {
            shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error("QuadBatch: the nine-slice shader did not compile; nine-sliced pictures are drawn in pieces");
            return null;
        }
        var loaded = new SlicedQuadShader(shader);
        if (loaded.Local < 0 || loaded.Size < 0 || loaded.Borders < 0 || loaded.UvRect < 0 || loaded.UvBorders < 0
            || loaded.Position < 0 || loaded.Color < 0)
        {
            Log.Error("QuadBatch: the nine-slice shader lacks an input; nine-sliced pictures are drawn in pieces");
            loaded.Dispose();
            return null;
        }
        return loaded;
    }

    public void Dispose()
    {
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
            _shader = default;
        }
    }
}
