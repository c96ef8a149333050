using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Little-endian 16-bit samples at a place in an open file. Reads go by position, so any thread may
/// read; the handle stays open for as long as a clip uses it, so replacing or deleting the file by
/// its name does not change what plays. A file cut short reads as silence past its end.
/// </summary>
public sealed class PcmFileRegion(SafeFileHandle file, long offset, int length)
{
    /// <summary>Samples in the region.</summary>
    public int Length { get; } = length;

    public void Read(int from, Span<short> into) => ReadAt(file, offset + from * 2L, MemoryMarshal.AsBytes(into));

    /// <summary>Fills <paramref name="into"/> from a place in an open file; what lies past its end reads as zero.</summary>
    public static void ReadAt(SafeFileHandle file, long at, Span<byte> into)
    {
        int done = 0;
        while (done < into.Length)
        {
            int read = RandomAccess.Read(file, into[done..], at + done);
            if (read <= 0) break;
            done += read;
        }
        into[done..].Clear();
    }
}
