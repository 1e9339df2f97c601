using System.Runtime.CompilerServices;

namespace Vorel.Benchmarks;

/// <summary>
/// What a frame allocates, by type: a marker object before and after the frame, and the objects between them in
/// the thread's allocation area read by their type handles. A frame whose allocation area changed on the way
/// (about every 8 KB) is reported as such. Measuring only (<c>-- window-alloc-types</c>).
/// </summary>
static unsafe class AllocationTypes
{
    public static void Frame(int frame, Action body, List<string> into)
    {
        long t0 = GC.GetAllocatedBytesForCurrentThread();
        var before = new object();
        body();
        var after = new object();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - t0 - 48;
        if (bytes <= 0) return;
        nint from = Address(before), to = Address(after);
        if (to <= from || to - from > 64 * 1024)
        {
            into.Add($"frame {frame}: {bytes} B, allocation area changed");
            return;
        }
        nint p = from + 24;
        var parts = new List<string>();
        while (p < to)
        {
            nint mt = *(nint*)p;
            if (mt == 0) { p += 8; continue; }
            uint flags = *(uint*)mt;
            uint baseSize = *((uint*)mt + 1);
            long size = baseSize;
            if ((flags & 0x80000000) != 0) size += (long)(flags & 0xFFFF) * *(uint*)(p + 8);
            size = (size + 7) & ~7L;
            string name;
            try { name = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(mt))?.ToString() ?? "?"; }
            catch (Exception e) when (e is ArgumentException or NullReferenceException) { name = "?" + mt.ToString("x"); }
            if (name == "System.String") name += " \"" + Unsafe.As<nint, string>(ref p) + "\"";
            parts.Add($"{size} {name}");
            if (size <= 0 || size > 64 * 1024) break;
            p += (nint)size;
        }
        into.Add($"frame {frame}: {bytes} B: " + string.Join(", ", parts));
    }

    static nint Address(object o) => *(nint*)Unsafe.AsPointer(ref o);
}
