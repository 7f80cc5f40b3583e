using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Sudsy.Packager;

/// <summary>What kind of program file a file is, from its headers: enough to tell a package for one platform from another.</summary>
public static class Binaries
{
    public const ushort PeGui = 2;

    /// <summary>A 64-bit x86 ELF file (Linux programs and libraries).</summary>
    public static bool IsElfX64(ReadOnlySpan<byte> b) =>
        b.Length >= 20 && b[0] == 0x7F && b[1..4].SequenceEqual("ELF"u8) && b[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(b[18..]) == 0x3E;

    /// <summary>The subsystem of a 64-bit x86 PE file (Windows programs and libraries), or null when it is not one.</summary>
    public static ushort? PeX64Subsystem(byte[] b)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(b, writable: false));
            var headers = reader.PEHeaders;
            if (headers.CoffHeader.Machine != Machine.Amd64 || headers.PEHeader is not { Magic: PEMagic.PE32Plus } optional) return null;
            return (ushort)optional.Subsystem;
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// True when a single-file program's bundle lists a file of that name: the bundle's manifest stores each name
    /// behind its length.
    /// </summary>
    public static bool BundleHolds(ReadOnlySpan<byte> program, string name)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(name);
        if (utf8.Length > 127) return false;
        var entry = new byte[utf8.Length + 1];
        entry[0] = (byte)utf8.Length;
        utf8.CopyTo(entry, 1);
        return program.IndexOf(entry) >= 0;
    }

    /// <summary>Mach-O CPU types.</summary>
    public const int MachArm64 = 0x0100000C, MachX64 = 0x01000007;

    /// <summary>True for a 64-bit Mach-O file of that CPU, or a universal file that holds one.</summary>
    public static bool IsMachO(ReadOnlySpan<byte> b, int cpu)
    {
        if (b.Length < 8) return false;
        if (BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF) return BinaryPrimitives.ReadInt32LittleEndian(b[4..]) == cpu;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(b);
        if (magic is not (0xCAFEBABE or 0xCAFEBABF)) return false;
        var entry = magic == 0xCAFEBABE ? 20 : 32;
        var count = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
        for (var i = 0; i < count && 8 + entry * (i + 1) <= b.Length; i++)
            if (BinaryPrimitives.ReadInt32BigEndian(b[(8 + entry * i)..]) == cpu) return true;
        return false;
    }

    /// <summary>
    /// True when a thin 64-bit Mach-O file carries a code signature (an ad-hoc one will do): macOS on Apple silicon
    /// runs no program without one.
    /// </summary>
    public static bool HasCodeSignature(ReadOnlySpan<byte> b)
    {
        if (b.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(b) != 0xFEEDFACF) return false;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(b[16..]);
        var offset = 32;
        for (var i = 0; i < count && offset + 8 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b[offset..]) == 0x1D) return true; // LC_CODE_SIGNATURE
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b[(offset + 4)..]);
            if (size < 8) return false;
            offset += size;
        }
        return false;
    }
}
