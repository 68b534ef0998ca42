using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// A shader that paints vertex colour alone: no texture is sampled. On software GL the texture read is most
/// of what a pixel costs, so the sky and the boxes, which are plain colour, are drawn with this. It paints
/// exactly what raylib's default shader paints with its white texture. Needs an open window.
/// </summary>
public sealed class FlatShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader _shader;

    public FlatShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        // raylib hands back its default shader when this one does not compile.
        IsReady = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>False when the driver refused the shader; raylib's default one then draws instead.</summary>
    public bool IsReady { get; private set; }

    public uint Id => _shader.Id;

    public unsafe int MvpLocation => _shader.Locs[(int)ShaderLocationIndex.MatrixMvp];

    public unsafe int PositionLocation => _shader.Locs[(int)ShaderLocationIndex.VertexPosition];

    public unsafe int ColorLocation => _shader.Locs[(int)ShaderLocationIndex.VertexColor];

    /// <summary>Draws what follows with vertex colour alone; pair with <see cref="End"/>.</summary>
    public void Begin()
    {
        if (IsReady)
        {
            Raylib.BeginShaderMode(_shader);
        }
    }

    public void End()
    {
        if (IsReady)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (IsReady)
        {
            Raylib.UnloadShader(_shader);
        }
        IsReady = false;
        _shader = default;
    }
}
