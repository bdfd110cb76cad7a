using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// The OpenGL calls rlgl does not offer in the form the renderer needs: an indexed draw with 32-bit indices, and a
/// flush that does not wait.
/// raylib 5.5's <c>rlDrawVertexArrayElements</c> always draws unsigned shorts, so merged city chunks past 65,535
/// vertices are drawn through the same <c>glDrawElements</c> entry that raylib's GL loader filled in
/// (its exported <c>glad_glDrawElements</c> pointer), with the index type given. <c>glFlush</c> comes from the same loader.
/// </summary>
internal static unsafe class GlDraw
{
    public const uint Triangles = 0x0004;
    public const uint UnsignedShort = 0x1403;
    public const uint UnsignedInt = 0x1405;
    /// <summary>GL_FLOAT and GL_UNSIGNED_BYTE, for vertex attributes.</summary>
    public const int Float = 0x1406, UnsignedByte = 0x1401;

    private static delegate* unmanaged<uint, int, uint, void*, void> _drawElements;
    private static delegate* unmanaged<uint, int*, uint, void**, int, void> _multiDrawElements;
    private static bool _looked;
    private static delegate* unmanaged<void> _flush;

    /// <summary>True once the GL context is up and raylib's loader has the entry point.</summary>
    public static bool Available
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) &&
                    NativeLibrary.TryGetExport(lib, "glad_glDrawElements", out var slot))
                {
                    _drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)*(IntPtr*)slot;
                    if (NativeLibrary.TryGetExport(lib, "glad_glFlush", out var fl)) _flush = (delegate* unmanaged<void>)*(IntPtr*)fl;
                    if (NativeLibrary.TryGetExport(lib, "glad_glMultiDrawElements", out var multi))
                        _multiDrawElements = (delegate* unmanaged<uint, int*, uint, void**, int, void>)*(IntPtr*)multi;
                }
            }
            return _drawElements != null;
        }
    }

    /// <summary>Hands everything drawn so far to the GL to start on, without waiting for it (glFlush).</summary>
    public static void Flush()
    {
        if (Available && _flush != null) _flush();
    }

    /// <summary>Draws several runs of the bound vertex array's indices as triangles: <paramref name="counts"/>
    /// indices each, starting <paramref name="byteOffsets"/> into the index buffer.</summary>
    public static void Runs(int* counts, void** byteOffsets, int runs, bool wide)
    {
        uint type = wide ? UnsignedInt : UnsignedShort;
        if (_multiDrawElements != null) { _multiDrawElements(Triangles, counts, type, byteOffsets, runs); return; }
        for (int i = 0; i < runs; i++) _drawElements(Triangles, counts[i], type, byteOffsets[i]);
    }

    /// <summary>Draws <paramref name="count"/> indices of the bound vertex array as triangles.</summary>
    public static void Elements(int count, bool wide)
    {
        if (wide) _drawElements(Triangles, count, UnsignedInt, null);
        else _drawElements(Triangles, count, UnsignedShort, null);
    }
}
