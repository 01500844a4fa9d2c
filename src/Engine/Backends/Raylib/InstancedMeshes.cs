using System.Numerics;
using Raylib_cs;

namespace DrillForge.Engine.Backends.Raylib;

/// <summary>
/// Draws many placements of one mesh in one call. A software driver pays a few microseconds for every call's state
/// before it touches a vertex, and a frame of a runner level draws the same nail, box and post meshes hundreds of
/// times. The frame's placements go to the graphics card together, once, before the first of its instanced draws.
/// </summary>
internal sealed unsafe class InstancedMeshes : IDisposable
{
    const int FloatType = 0x1406;
    const int MatrixColumns = 4;

    readonly LitShader _shader = new(instanced: true);
    Matrix4x4[] _placements = new Matrix4x4[256];
    uint _buffer;
    int _bufferRoom;

    public LitShader Shader => _shader;

    /// <summary>Room for <paramref name="count"/> placements of this frame; earlier ones are kept.</summary>
    public Span<Matrix4x4> Placements(int count)
    {
        if (_placements.Length < count) Array.Resize(ref _placements, Math.Max(count, 2 * _placements.Length));
        return _placements.AsSpan(0, count);
    }

    /// <summary>Sends the first <paramref name="count"/> placements (matrices of System.Numerics) to the graphics card.</summary>
    public void Upload(int count)
    {
        if (count == 0) return;
        fixed (Matrix4x4* data = _placements)
        {
            int bytes = count * sizeof(Matrix4x4);
            if (count > _bufferRoom)
            {
                if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
                _bufferRoom = Math.Max(count, 2 * _bufferRoom);
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferRoom * sizeof(Matrix4x4), true);
            }
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        }
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> at the uploaded placements from
    /// <paramref name="first"/> on. A row-vector matrix of System.Numerics lies in memory as the column-major
    /// matrix GL reads, so the placements go up as they are.
    /// </summary>
    public void Draw(GpuMesh mesh, int first, int count, Matrix4x4 viewProjection, Raylib_cs.Color color)
    {
        var native = mesh.Native;
        _shader.SetDraw(viewProjection, color);
        Rlgl.EnableVertexArray(native.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        uint location = (uint)_shader.InstanceTransform;
        for (uint column = 0; column < MatrixColumns; column++)
        {
            Rlgl.EnableVertexAttribute(location + column);
            Rlgl.SetVertexAttribute(location + column, 4, FloatType, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)column * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location + column, 1);
        }
        if (native.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, native.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _shader.Dispose();
    }
}
