using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws copies of one mesh part in one instanced call, from model matrices kept in GPU buffers from frame to frame:
/// one buffer per instanced draw of a frame, in drawing order, so that a draw whose copies are those of the same draw
/// in the last frame (static objects) sends nothing. Otherwise what raylib's instanced mesh draw does, without its
/// buffer made, filled and freed on every call.
/// </summary>
public sealed class InstancedMeshDraw : IDisposable
{
    const int FloatType = 0x1406; // GL_FLOAT
    const int MaxSlots = 64;
    const int MaterialMaps = 12; // raylib's maps per material

    readonly List<Slot> slots = [];
    int nextSlot;
    int sent;

    /// <summary>The copies one draw of the frame sent to its buffer.</summary>
    sealed class Slot
    {
        public uint Buffer;
        public int Capacity;
        public Matrix4x4[] Models = [];
        public int Count;
    }

    /// <summary>Copies whose matrices were sent to the GPU in the last frame (0 when every draw reused its buffer).</summary>
    public int SentLastFrame { get; private set; }

    /// <summary>Called at the start of each frame: draws take their buffers in order from the first.</summary>
    public void BeginFrame()
    {
        SentLastFrame = sent;
        sent = 0;
        nextSlot = 0;
    }

    /// <summary>Draws a mesh once per model matrix (the engine's) with a program that <see cref="GpuShader.CanDrawInstances"/>.</summary>
    public void Draw(GpuShader program, Mesh mesh, ReadOnlySpan<Matrix4x4> models)
    {
        if (models.IsEmpty) return;
        var slot = NextSlot();
        if (!models.SequenceEqual(slot.Models.AsSpan(0, slot.Count))) Send(slot, models);
        Submit(program, mesh, slot);
    }

    // Past the last slot the draws share it: drawn right, but sent each time.
    Slot NextSlot()
    {
        var index = Math.Min(nextSlot++, MaxSlots - 1);
        while (slots.Count <= index) slots.Add(new Slot());
        return slots[index];
    }

    /// <summary>Sends the matrices: the shader's column-major mat4 has the memory of the engine's row-vector matrix as it is.</summary>
    unsafe void Send(Slot slot, ReadOnlySpan<Matrix4x4> models)
    {
        var count = models.Length;
        if (slot.Buffer == 0 || slot.Capacity < count)
        {
            if (slot.Buffer != 0) Rlgl.UnloadVertexBuffer(slot.Buffer);
            slot.Capacity = Math.Max(count, slot.Capacity * 2);
            slot.Buffer = Rlgl.LoadVertexBuffer(null, slot.Capacity * sizeof(Matrix4x4), true);
        }
        fixed (Matrix4x4* data = models) Rlgl.UpdateVertexBuffer(slot.Buffer, data, count * sizeof(Matrix4x4), 0);
        if (slot.Models.Length < count) slot.Models = new Matrix4x4[Math.Max(count, slot.Models.Length * 2)];
        models.CopyTo(slot.Models);
        slot.Count = count;
        sent += count;
    }

    unsafe void Submit(GpuShader program, Mesh mesh, Slot slot)
    {
        var locs = program.Raylib.Locs;
        var material = program.MaterialInstance;
        Rlgl.EnableShader(program.Raylib.Id);
        if (locs[(int)ShaderLocationIndex.ColorDiffuse] != -1)
        {
            var c = material.Maps[0].Color;
            var diffuse = new Vector4(c.R, c.G, c.B, c.A) / 255f;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Identity);
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));

        for (var i = 0; i < MaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(material.Maps[i].Texture.Id);
            var unit = i;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo + i], &unit, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        var transform = (uint)locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexBuffer(slot.Buffer);
        for (uint k = 0; k < 4; k++)
        {
            Rlgl.EnableVertexAttribute(transform + k);
            Rlgl.SetVertexAttribute(transform + k, 4, FloatType, false, sizeof(Matrix4x4), (int)k * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(transform + k, 1);
        }
        var color = locs[(int)ShaderLocationIndex.VertexColor];
        if (color != -1 && mesh.VboId[3] == 0)
        {
            // No colours in the mesh: the attribute reads white.
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault(color, &white, (int)ShaderAttributeDataType.Vec4, 4);
            Rlgl.DisableVertexAttribute((uint)color);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, slot.Count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, slot.Count);

        for (var i = 0; i < MaterialMaps; i++)
        {
            if (material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var slot in slots)
            if (slot.Buffer != 0) Rlgl.UnloadVertexBuffer(slot.Buffer);
        slots.Clear();
    }
}
