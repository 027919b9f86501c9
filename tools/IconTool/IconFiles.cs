using System.Buffers.Binary;

namespace Rally.IconTool;

/// <summary>The icon's file name and the Windows icon container.</summary>
public static class IconFiles
{
    /// <summary>The name the desktop entry, the icon theme and the .deb know the icon by.</summary>
    public const string Name = "stickman-rally";

    /// <summary>A .ico holding each picture as PNG (what Windows has read since Vista, at every size).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        const int header = 6, entry = 16;
        using var file = new MemoryStream();
        var head = new byte[header];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)pictures.Count);
        file.Write(head);
        int offset = header + entry * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), $"An icon is 1 to 256 pixels square, not {size}.");
            var e = new byte[entry];
            e[0] = e[1] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(4), 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(8), png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(12), offset);
            file.Write(e);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }
}
