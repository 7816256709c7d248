using System.Runtime.InteropServices;

namespace Topple.Desktop.Input;

/// <summary>
/// Finds functions a loaded Linux shared library contains but does not export: their offsets come
/// from the file's ELF symbol table, their addresses from the library's load address (dladdr).
/// </summary>
internal static unsafe class NativeSymbols
{
    private const uint SymbolTableSection = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>dladdr, from the C library (glibc 2.34 on) or, before, from libdl; none elsewhere.</summary>
    private static delegate* unmanaged<nint, DlInfo*, int> FindDlAddr()
    {
        foreach (string library in (string[])["libc.so.6", "libdl.so.2", "libc"])
            if (NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "dladdr", out nint dladdr))
                return (delegate* unmanaged<nint, DlInfo*, int>)dladdr;
        return null;
    }

    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds <paramref name="exported"/>
    /// (an address inside it); false when the platform is not Linux or any name is missing.
    /// </summary>
    public static bool TryFind(nint exported, string[] names, out nint[] addresses)
    {
        addresses = new nint[names.Length];
        if (!OperatingSystem.IsLinux()) return false;
        delegate* unmanaged<nint, DlInfo*, int> dladdr = FindDlAddr();
        DlInfo info;
        if (dladdr == null || dladdr(exported, &info) == 0) return false;
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (path == null || !File.Exists(path)) return false;
        ulong[] offsets = ReadSymbolOffsets(File.ReadAllBytes(path), names);
        for (int i = 0; i < names.Length; i++)
        {
            if (offsets[i] == 0) return false;
            addresses[i] = info.FileBase + (nint)offsets[i];
        }
        return true;
    }

    /// <summary>The value of each named symbol in a 64-bit little-endian ELF file's symbol table; 0 when absent.</summary>
    private static ulong[] ReadSymbolOffsets(byte[] elf, string[] names)
    {
        var offsets = new ulong[names.Length];
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return offsets;
        var span = elf.AsSpan();
        ulong sections = BitConverter.ToUInt64(span[0x28..]);
        int sectionSize = BitConverter.ToUInt16(span[0x3A..]);
        int sectionCount = BitConverter.ToUInt16(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = span.Slice((int)sections + s * sectionSize, sectionSize);
            if (BitConverter.ToUInt32(header[4..]) != SymbolTableSection) continue;
            int link = (int)BitConverter.ToUInt32(header[0x28..]);
            var strings = span.Slice((int)sections + link * sectionSize, sectionSize);
            int stringsAt = (int)BitConverter.ToUInt64(strings[0x18..]);
            int at = (int)BitConverter.ToUInt64(header[0x18..]);
            int size = (int)BitConverter.ToUInt64(header[0x20..]);
            for (int entry = at; entry + 24 <= at + size; entry += 24)
            {
                int nameAt = stringsAt + (int)BitConverter.ToUInt32(span[entry..]);
                int end = span[nameAt..].IndexOf((byte)0);
                var name = span.Slice(nameAt, end);
                for (int n = 0; n < names.Length; n++)
                    if (offsets[n] == 0 && name.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(names[n])))
                        offsets[n] = BitConverter.ToUInt64(span[(entry + 8)..]);
            }
        }
        return offsets;
    }
}
