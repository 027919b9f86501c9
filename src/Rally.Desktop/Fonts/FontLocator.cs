using System.Diagnostics;

namespace Rally.Desktop.Fonts;

/// <summary>A font file and the face to use when it is a collection.</summary>
internal sealed record FontSource(string Path, int FaceIndex, string Origin);

/// <summary>
/// Finds a font that has Chinese glyphs: the one given on the command line, else fontconfig's
/// choice for simplified Chinese, else the usual files of Windows, macOS and Linux distributions.
/// </summary>
internal static class FontLocator
{
    public const string RequestedOrigin = "--font";

    private static readonly TimeSpan FontconfigTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Well-known CJK fonts, most common first.</summary>
    internal static IEnumerable<string> KnownPaths()
    {
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (string.IsNullOrEmpty(windows) && OperatingSystem.IsWindows())
            windows = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        if (!string.IsNullOrEmpty(windows))
        {
            foreach (var f in new[] { "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "msjh.ttc", "Deng.ttf" })
                yield return Path.Combine(windows, f);
        }
        yield return "/System/Library/Fonts/PingFang.ttc";
        yield return "/System/Library/Fonts/STHeiti Medium.ttc";
        yield return "/System/Library/Fonts/STHeiti Light.ttc";
        yield return "/System/Library/Fonts/Hiragino Sans GB.ttc";
        yield return "/Library/Fonts/Arial Unicode.ttf";
        yield return "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
        yield return "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc";
        yield return "/usr/share/fonts/wqy-microhei/wqy-microhei.ttc";
        yield return "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc";
        yield return "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc";
        yield return "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc";
        yield return "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    }

    /// <summary>The font to use, or null when none is found. <paramref name="warn"/> hears why a
    /// requested font was passed over.</summary>
    public static FontSource? Find(string? requested, Action<string> warn)
    {
        if (!string.IsNullOrWhiteSpace(requested))
        {
            if (File.Exists(requested)) return new FontSource(Path.GetFullPath(requested), 0, RequestedOrigin);
            warn($"The font file '{requested}' does not exist; looking for a Chinese font on the system instead.");
        }
        var fc = AskFontconfig();
        if (fc != null) return fc;
        foreach (var path in KnownPaths())
            if (File.Exists(path)) return new FontSource(path, 0, "known location");
        return null;
    }

    /// <summary>fontconfig's best simplified-Chinese sans face, if fontconfig is installed and the
    /// face it names really covers Chinese (fc-match always names something).</summary>
    private static FontSource? AskFontconfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        var psi = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in new[] { "-f", "%{file}\n%{index}\n%{lang}\n", "sans:lang=zh-cn" }) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(FontconfigTimeout))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return ParseFontconfig(read.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // fontconfig is not installed
        }
    }

    internal static FontSource? ParseFontconfig(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length < 3) return null;
        string file = lines[0].Trim();
        if (file.Length == 0 || !File.Exists(file)) return null;
        int.TryParse(lines[1].Trim(), out int index);
        var langs = lines[2].Trim().Split('|');
        if (!langs.Contains("zh-cn") && !langs.Contains("zh-tw") && !langs.Contains("zh")) return null;
        return new FontSource(file, Math.Max(0, index), "fontconfig");
    }
}
