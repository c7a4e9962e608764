using Engine.Desktop;
using MyGame;

// Writes the game's icon at every size the packages need into one folder: pawpile-N.png for the Linux desktop's
// icon theme, pawpile.svg for its scalable entry, pawpile.ico for Windows and pawpile.icns for macOS.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: IconMaker OUTPUT-FOLDER");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;
int[] linuxSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
var made = new Dictionary<int, byte[]>();
byte[] Png(int pixels)
{
    if (!made.TryGetValue(pixels, out var png))
    {
        png = SvgRasterizer.RasterizeIconPng(GameIcon.SvgFor(pixels), pixels, $"icon {pixels} px");
        made[pixels] = png;
    }
    return png;
}

foreach (var pixels in linuxSizes)
{
    File.WriteAllBytes(Path.Combine(folder, $"pawpile-{pixels}.png"), Png(pixels));
}
File.WriteAllText(Path.Combine(folder, "pawpile.svg"), GameIcon.SvgFor(GameIcon.SmallestDetailedPixels));
var ico = new List<(int, byte[])>();
foreach (var pixels in IconFiles.WindowsSizes)
{
    ico.Add((pixels, Png(pixels)));
}
File.WriteAllBytes(Path.Combine(folder, "pawpile.ico"), IconFiles.Ico(ico));
var icns = new List<(string, byte[])>();
foreach (var (pixels, type) in IconFiles.MacSizes)
{
    icns.Add((type, Png(pixels)));
}
File.WriteAllBytes(Path.Combine(folder, "pawpile.icns"), IconFiles.Icns(icns));
Console.WriteLine(folder);
return 0;
