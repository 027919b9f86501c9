/*
 * Command line front end that turns a folder of assets into bundles by way of BundleBuilder. It
 * reads the options in one pass, collects the remaining words as the asset and output folders,
 * picks the platform folder's name and starts the build. The exit code tells a calling script what
 * happened: 0 for success or help, 1 for a failed build, 2 for bad arguments. Results go to
 * standard output and errors to standard error.
 */
using System.Globalization;
using Engine;

// Builds bundle files, their dependency manifest and the registry from a folder of assets.
const string Usage = """
    usage: BundleTool <asset-folder> <output-folder> [--layout registry|typed] [--platform desktop|android|ios]
                      [--encrypt] [--key <byte>]

      --layout registry  one bundle per folder, manifest and AssetsTotal.txt (the default)
      --layout typed     the typed layout: Prefab/, Texture/, Audio/ one bundle per file, TextData/<dir> one per folder
      --platform         names the folder written under <output-folder> (desktop: AssetbundlesWindow[s])
      --encrypt          encipher the bundle files (marked "ZVKM", exclusive-or with the key byte)
      --key              the key byte, decimal or 0x hex (default 0xA7, the game's default)
    """;

var positional = new List<string>();
var layout = BundleLayout.Registry;
string platform = "desktop";
bool encrypt = false;
byte key = AssetSettings.DefaultCipherKey;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // Moves i forward as it reads, so the loop does not see the value as an argument of its own.
    // An option at the very end has no value and throws.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(a + " needs a value");
    try
    {
        switch (a)
        {
            case "--layout":
                layout = Next() switch
                {
                    "registry" => BundleLayout.Registry,
                    "typed" => BundleLayout.Typed,
                    var other => throw new ArgumentException("unknown layout " + other),
                };
                break;
            case "--platform":
                platform = Next().ToLowerInvariant();
                if (platform is not ("desktop" or "android" or "ios")) throw new ArgumentException("unknown platform " + platform);
                break;
            case "--encrypt":
                encrypt = true;
                break;
            case "--key":
                string v = Next();
                // The hex parser does not accept the prefix, so it is cut off: 0x1F is parsed as
                // 1F and gives 31. A value above 255 overflows and ends as a usage error.
                key = v.StartsWith("0x", StringComparison.OrdinalIgnoreCase)
                    ? byte.Parse(v[2..], NumberStyles.HexNumber, CultureInfo.InvariantCulture)
                    : byte.Parse(v, CultureInfo.InvariantCulture);
                break;
            case "-h" or "--help":
                Console.WriteLine(Usage);
                return 0;
            default:
                // Checked last, after the known options. A mistyped option is reported here and
                // not taken for a folder name.
                if (a.StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unknown option " + a);
                positional.Add(a);
                break;
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine("BundleTool: " + e.Message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
if (positional.Count != 2)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

// The mobile arms come first and ignore the layout. On desktop the layout decides, and the two
// names differ by the final s.
string folder = (platform, layout) switch
{
    ("android", _) => "AssetbundlesAndroid",
    ("ios", _) => "AssetbundlesIOS",
    (_, BundleLayout.Typed) => "AssetbundlesWindows",
    _ => "AssetbundlesWindow",
};
try
{
    var result = BundleBuilder.Build(positional[0], positional[1], new BundleBuildOptions
    {
        Layout = layout,
        PlatformFolder = folder,
        Encrypt = encrypt,
        CipherKey = key,
    });
    foreach (var bundle in result.Bundles) Console.WriteLine("  " + bundle);
    foreach (var skipped in result.Skipped) Console.WriteLine("  skipped " + skipped);
    Console.WriteLine($"{result.Bundles.Count} bundles and {Path.GetFileName(result.RegistryPath)} in {result.OutputFolder}");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine("BundleTool: " + e.Message);
    return 1;
}
