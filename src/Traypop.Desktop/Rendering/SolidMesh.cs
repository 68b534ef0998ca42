using Raylib_cs;

namespace Traypop.Desktop.Rendering;

/// <summary>
/// The board's solid boxes and their marks in one vertex buffer on the GPU, drawn in a single call with the flat shader.
/// Only the corners of boxes that changed are sent again; on software GL this spares the
/// per-corner immediate-mode calls and their copy into raylib's batch. Needs an open window and a
/// <see cref="FlatShader"/> the driver took (else <see cref="IsAvailable"/> is false and boxes are drawn
/// in immediate mode).
/// </summary>
public sealed unsafe class SolidMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly FlatShader _shader;
    private readonly SolidVertices _vertices = new();
    private uint _vao;
    private uint _vbo;
    private int _capacity;
    private int _count;

    public SolidMesh(FlatShader shader)
    {
        _shader = shader;
        if (shader.IsReady)
        {
            _vao = Rlgl.LoadVertexArray();
        }
    }

    public bool IsAvailable => _vao != 0;

    /// <summary>Makes the buffer hold <paramref name="boxes"/> and the marks of solid cells, sending only what changed.</summary>
    public void Show(ReadOnlySpan<BoxItem> boxes, ReadOnlySpan<MarkItem> marks, ShadedBox shader)
    {
        if (!IsAvailable || !_vertices.Update(boxes, marks, shader))
        {
            return;
        }
        var vertices = _vertices.Vertices;
        _count = vertices.Length;
        var (start, length) = _vertices.Dirty;
        if (_count > _capacity)
        {
            Grow(Math.Max(_count, _capacity * 2));
            (start, length) = (0, _count);
        }
        if (length > 0)
        {
            fixed (ShadedVertex* data = vertices)
            {
                Rlgl.UpdateVertexBuffer(_vbo, data + start, length * ShadedVertex.Stride, start * ShadedVertex.Stride);
            }
        }
    }

    /// <summary>Draws the buffer with the current camera (between <see cref="SceneView.Begin"/> and <see cref="SceneView.End"/>) and blend state.</summary>
    public void Draw()
    {
        if (!IsAvailable || _count == 0)
        {
            return;
        }
        // What is queued in raylib's batch was asked for first.
        Rlgl.DrawRenderBatchActive();
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_shader.MvpLocation, mvp);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
        }
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
        }
        _vbo = 0;
        _vao = 0;
        _capacity = 0;
        _count = 0;
    }

    private void Grow(int capacity)
    {
        Rlgl.EnableVertexArray(_vao);
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
        }
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * ShadedVertex.Stride, true);
        var position = (uint)_shader.PositionLocation;
        var color = (uint)_shader.ColorLocation;
        Rlgl.SetVertexAttribute(position, 3, GlFloat, false, ShadedVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, ShadedVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(color);
        Rlgl.DisableVertexArray();
        _capacity = capacity;
    }
}
