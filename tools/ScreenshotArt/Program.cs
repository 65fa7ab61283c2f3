/*
 * Renders each scene into the one folder given, numbering the files from 1 in list order.
 */
using AddonCourier.ScreenshotArt;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ScreenshotArt <output folder>");
    return 2;
}
Directory.CreateDirectory(args[0]);
var scenes = Scenes.All();
for (var i = 0; i < scenes.Count; i++)
{
    var path = Path.Combine(args[0], $"{i + 1}.png");
    scenes[i].Render().SavePng(path);
    Console.WriteLine(path);
}
return 0;
