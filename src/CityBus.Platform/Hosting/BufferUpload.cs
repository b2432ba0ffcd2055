using static Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace CityBus.Platform.Hosting;

/// <summary>
/// Overwrites the start of one of a mesh's GPU buffers in pieces. A GL driver that runs the GL calls on a thread
/// of its own copies a buffer update into its command queue only while it fits one queued command; a larger one
/// makes the caller wait until that thread has done everything queued before it, so drawing and the driver's
/// work run one after the other. Pieces under that size keep them running side by side; elsewhere they cost
/// a few more calls.
/// </summary>
internal static unsafe class BufferUpload
{
    /// <summary>The largest piece: well under the smallest command queue of a threaded driver (8 KiB).</summary>
    public const int Piece = 6 * 1024;

    /// <summary>Sends <paramref name="bytes"/> bytes from <paramref name="data"/> to the start of buffer
    /// <paramref name="index"/> (raylib's numbering) of the mesh.</summary>
    public static void Send(RlMesh mesh, int index, void* data, int bytes)
    {
        for (int offset = 0; offset < bytes; offset += Piece)
            UpdateMeshBuffer(mesh, index, (byte*)data + offset, Math.Min(Piece, bytes - offset), offset);
    }
}
