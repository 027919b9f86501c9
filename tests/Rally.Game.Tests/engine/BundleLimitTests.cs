/*
 * Checks that reading a bundle stays within its byte limit, both in what it accepts and in what it
 * allocates. Zeros builds small archives that unpack to large entries, Claim falsifies the size an
 * entry states, and Open reads the result while measuring allocation. The tests cover a false
 * size, a truly large entry, several entries that pass the limit together, and the limit as a
 * setting with its log messages.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Engine;

namespace Rally.Game.Tests.Engine;

/// <summary>A bundle never makes the reader trust the sizes it claims: entries are read as streams
/// under one running limit per bundle, and what reading allocates stays near that limit whatever the
/// archive claims or inflates to.</summary>
public sealed class BundleLimitTests
{
    /// <summary>
    /// 33554432 bytes, or 32 MiB, as the refusal message below spells out.
    /// </summary>
    private const long Limit = AssetSettings.DefaultMaxBundleBytes;

    /// <summary>
    /// The JSON index of a bundle. Its entry names, assets/0, assets/1 and so on, must match those
    /// Zeros creates, or the reader would look for entries that are not there.
    /// </summary>
    private static string Header(int assets) =>
        "{\"format\":\"rally-bundle\",\"version\":1,\"name\":\"bomb.u3d\",\"assets\":["
        + string.Join(",", Enumerable.Range(0, assets).Select(i => $"{{\"name\":\"a{i}\",\"kind\":\"text\",\"entry\":\"assets/{i}\"}}")) + "]}";

    // A bundle whose entries hold 'sizes[i]' zero bytes, deflated (zeros shrink about a thousandfold).
    private static byte[] Zeros(params long[] sizes)
    {
        using var ms = new MemoryStream();
        // The archive has to be closed before the bytes are taken, because its central directory
        // is written on closing; leaveOpen keeps the memory stream usable after that.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var h = zip.CreateEntry("bundle.json").Open()) h.Write(Encoding.UTF8.GetBytes(Header(sizes.Length)));
            var block = new byte[1 << 20];
            for (int i = 0; i < sizes.Length; i++)
            {
                using var s = zip.CreateEntry($"assets/{i}", CompressionLevel.SmallestSize).Open();
                // Writes blocks of 1 MiB and a shorter last one. For a size of 16 it writes 16
                // bytes, the remainder turns negative and the loop ends; a size of 0 leaves an
                // empty entry.
                for (long left = sizes[i]; left > 0; left -= block.Length) s.Write(block, 0, (int)Math.Min(left, block.Length));
            }
        }
        return ms.ToArray();
    }

    // Write 'size' as the unpacked size that entry 'name' claims, in its local header and in the central directory.
    private static byte[] Claim(byte[] zip, string name, uint size)
    {
        // Works on a copy, so the same archive can be opened with and without the false size.
        byte[] copy = (byte[])zip.Clone();
        byte[] entry = Encoding.ASCII.GetBytes(name);
        // Scans for record signatures byte by byte. The bound keeps the 46-byte central header in
        // range, and with it the shorter local one.
        for (int i = 0; i + 46 < copy.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(i));
            // In a ZIP local header the unpacked size is at offset 22 and the name at 30; in the
            // central directory they are at 24 and 46. The name is matched as a prefix, so
            // assets/1 would also hit assets/10.
            if (sig == 0x04034b50 && copy.AsSpan(i + 30).StartsWith(entry)) BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 22), size);
            if (sig == 0x02014b50 && copy.AsSpan(i + 46).StartsWith(entry)) BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(i + 24), size);
        }
        return copy;
    }

    /// <summary>
    /// Reads with the default limit and reports the bytes allocated meanwhile. The figure is a
    /// running total for this thread, including memory already freed, so it bounds all that was
    /// asked for and not just the peak.
    /// </summary>
    private static (bool Read, string? Error, long Allocated) Open(byte[] bytes)
    {
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = AssetBundle.TryRead(bytes, Limit, out _, out var error);
        return (read, error, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_tiny_bundle_that_claims_500_MB_is_refused_without_setting_space_aside()
    {
        // Sixteen real bytes with a claim of 500,000,000, about fifteen times the limit; a buffer
        // sized by the claim would break the 1 MiB allocation bound below.
        byte[] bundle = Claim(Zeros(16), "assets/0", 500_000_000);
        Assert.True(bundle.Length < 1000, $"{bundle.Length} bytes");
        var (read, error, allocated) = Open(bundle);
        Assert.False(read);
        Assert.Contains("unpacks past the limit of 33554432 bytes per bundle (AssetSettings.MaxBundleBytes)", error);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_half_megabyte_archive_that_inflates_to_500_MiB_is_refused_with_bounded_allocation()
    {
        // 524,288,000 zero bytes. The stated size is honest here, so the refusal should come
        // before much has been unpacked, and the same 1 MiB bound applies.
        byte[] bomb = Zeros(500L << 20);
        Assert.True(bomb.Length < 1 << 20, $"{bomb.Length} bytes");
        var (read, error, allocated) = Open(bomb);
        Assert.False(read);
        Assert.Contains("past the limit", error);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated");

        // The same bomb claiming to hold a kilobyte: whatever comes out is counted as it comes.
        (read, error, allocated) = Open(Claim(bomb, "assets/0", 1000));
        // Either outcome is accepted, reading or refusing; what is fixed is that allocation stays
        // below three times the limit, far less than the 500 MiB inside.
        Assert.True(allocated < 3 * Limit, $"{allocated} bytes allocated");
        if (!read) Assert.NotNull(error);
    }

    [Fact]
    public void Entries_that_each_fit_but_together_pass_the_limit_are_refused()
    {
        // Five entries of 8 MiB make 40 MiB, over the limit of 32, though each alone fits; three
        // make 24 and are read. The allocation bound is looser here because the early entries are
        // really unpacked before the total passes the limit.
        var (read, error, allocated) = Open(Zeros(8 << 20, 8 << 20, 8 << 20, 8 << 20, 8 << 20));
        Assert.False(read);
        Assert.Contains("unpacks past the limit", error);
        Assert.True(allocated < 4 * Limit, $"{allocated} bytes allocated");
        Assert.True(AssetBundle.TryRead(Zeros(8 << 20, 8 << 20, 8 << 20), Limit, out var fits, out _));
        Assert.Equal(3, fits!.GetAllAssetNames().Length);
    }

    [Fact]
    public void A_refused_bundle_says_why_in_the_log_and_the_limit_is_a_setting()
    {
        using var t = new AssetTestHost();
        byte[] bundle = Zeros(2 << 20);
        // Half of what the entry unpacks to, so the same bytes are refused now and accepted once
        // the limit is raised to 4 MiB below.
        AssetSettings.Current.MaxBundleBytes = 1 << 20;
        Assert.Null(AssetBundle.LoadFromMemory(bundle, "big.u3d"));
        Assert.Contains("AssetBundle big.u3d is not readable: 'assets/0' unpacks past the limit of 1048576 bytes per bundle (AssetSettings.MaxBundleBytes)", t.Errors);

        // A file larger than the limit is not even read.
        string file = Path.Combine(t.Root, "huge.u3d");
        // One byte over the limit, 1048577, to test the boundary. The content is no bundle at all,
        // so the message about size shows that the length was checked first.
        File.WriteAllBytes(file, new byte[(1 << 20) + 1]);
        Assert.Null(AssetBundle.LoadFromFile(file));
        Assert.Contains(t.Errors, l => l.StartsWith($"AssetBundle file '{file}' cannot be read: the file is 1048577 bytes, more than the limit", StringComparison.Ordinal));

        // The limit is looked up at each load, so a change takes effect without rebuilding
        // anything.
        AssetSettings.Current.MaxBundleBytes = 4 << 20;
        Assert.NotNull(AssetBundle.LoadFromMemory(bundle, "big.u3d"));
    }
}
