using Rally.Art;
using Rally.IconTool;
using Rally.Runtime.Rendering;

// Writes the game's icon, drawn by AppIconArt, in the files the packages carry:
//   <folder>/hicolor/<N>x<N>/apps/stickman-rally.png   one per size (the freedesktop icon theme layout)
//   <folder>/stickman-rally.ico                         every size in one Windows icon
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: IconTool <output-folder>");
    return 2;
}
string folder = args[0];
var pictures = new List<(int Size, byte[] Png)>();
foreach (int size in AppIconArt.Sizes)
{
    byte[] png = PngEncoder.Encode(AppIconArt.Draw(size));
    string dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
    Directory.CreateDirectory(dir);
    File.WriteAllBytes(Path.Combine(dir, IconFiles.Name + ".png"), png);
    pictures.Add((size, png));
}
File.WriteAllBytes(Path.Combine(folder, IconFiles.Name + ".ico"), IconFiles.Ico(pictures));
Console.WriteLine($"{pictures.Count} icon sizes written to {Path.GetFullPath(folder)}");
return 0;
