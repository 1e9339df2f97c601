using System.Numerics;
using System.Runtime.InteropServices;

namespace Vorel.Engine.Raylib;

/// <summary>Native memory for one draw's bone matrices, in the device's column form; made once, refilled per draw.</summary>
sealed unsafe class BoneMatrixBuffer(int capacity) : IDisposable
{
    public Matrix4x4* Pointer { get; private set; } = (Matrix4x4*)NativeMemory.Alloc((nuint)(capacity * sizeof(Matrix4x4)));

    /// <summary>Copies the engine's row-vector skin matrices in, transposed as every matrix on its way to the device; returns how many.</summary>
    public int Fill(ReadOnlySpan<Matrix4x4> skin)
    {
        int n = Math.Min(skin.Length, capacity);
        for (int i = 0; i < n; i++) Pointer[i] = Matrix4x4.Transpose(skin[i]);
        return n;
    }

    public void Dispose()
    {
        if (Pointer == null) return;
        NativeMemory.Free(Pointer);
        Pointer = null;
    }
}
