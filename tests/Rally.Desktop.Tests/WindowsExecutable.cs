using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Rally.Desktop.Tests;

/// <summary>What the tests read from a Windows executable: its subsystem (console or windowed) and
/// the pictures of its icon resources.</summary>
internal sealed class WindowsExecutable
{
    private const int IconType = 3, IconGroupType = 14;

    private WindowsExecutable(Subsystem subsystem, List<(int Type, int Id, byte[] Data)> resources)
    {
        Subsystem = subsystem;
        Resources = resources;
    }

    public Subsystem Subsystem { get; }

    /// <summary>Every resource: its type, its name or id, and its bytes (first language).</summary>
    public IReadOnlyList<(int Type, int Id, byte[] Data)> Resources { get; }

    /// <summary>Pictures of the icon groups (RT_GROUP_ICON, then RT_ICON each entry names): size and data.</summary>
    public IEnumerable<(int Size, byte[] Picture)> Icons()
    {
        foreach (var group in Resources.Where(r => r.Type == IconGroupType))
        {
            int count = BinaryPrimitives.ReadUInt16LittleEndian(group.Data.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                var entry = group.Data.AsSpan(6 + 14 * i, 14);
                int size = entry[0] == 0 ? 256 : entry[0];
                int id = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
                yield return (size, Resources.Single(r => r.Type == IconType && r.Id == id).Data);
            }
        }
    }

    public static WindowsExecutable Read(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var header = pe.PEHeaders.PEHeader ?? throw new InvalidDataException($"{path} has no PE optional header.");
        var table = header.ResourceTableDirectory;
        var resources = new List<(int, int, byte[])>();
        if (table.Size > 0)
        {
            var block = pe.GetSectionData(table.RelativeVirtualAddress);
            byte[] rsrc = block.GetContent(0, Math.Min(block.Length, table.Size)).ToArray();
            byte[] Data(int rva, int size) => pe.GetSectionData(rva).GetContent(0, size).ToArray();
            // Three levels: type, name, language; offsets with the high bit set lead to a deeper table.
            foreach (var (type, names) in Entries(rsrc, 0))
                foreach (var (id, languages) in Entries(rsrc, names & 0x7FFFFFFF))
                {
                    int leaf = Entries(rsrc, languages & 0x7FFFFFFF).First().Offset;
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(leaf + 4));
                    resources.Add((type, id, Data(rva, size)));
                }
        }
        return new WindowsExecutable(header.Subsystem, resources);
    }

    private static List<(int Id, int Offset)> Entries(byte[] rsrc, int table)
    {
        int count = BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan(table + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(rsrc.AsSpan(table + 14));
        var list = new List<(int, int)>();
        for (int i = 0; i < count; i++)
        {
            int at = table + 16 + 8 * i;
            list.Add((BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(at)), BinaryPrimitives.ReadInt32LittleEndian(rsrc.AsSpan(at + 4))));
        }
        return list;
    }
}
