/*
 * Draws figure skins to PNG files: one icon per skin, a contact sheet, or frames of an animation.
 * The arguments pick one mode, which sets Resources.root before any FigureScene is built, then
 * poses the scene, renders it and writes the pixels. Icons swaps skins on a single scene, while
 * Sheet and Strip place all their figures at once and share Write. The exit code is 0 when done, 1
 * on an I/O or data error and 2 for a wrong command line.
 */
using System.Globalization;
using CapyBags.Engine.Content;
using CapyBags.Engine.Drawing;
using CapyBags.Tools.IconRenderer;

// Renders figure pictures offscreen. Run under a display (a virtual one is fine).
//   IconRenderer SET_ICONS_DIR [BAG_ICONS_DIR]       icons of capy skins 1..40 (and bag skins 1..6), 256 px
//   IconRenderer --sheet OUT.png                     every capy and bag on one contact sheet
//   IconRenderer --strip FIGURE SKIN ANIMATION N OUT.png   N frames of one loop, side by side
// Figures are read from the folder given with --resources, by default the icons folder's parent.
const int IconSize = 256;
const int Supersample = 4;
var capySkins = Enumerable.Range(1, 40).Select(i => ("capy", Id(i))).ToList();
var bagSkins = Enumerable.Range(1, 6).Select(i => ("bag", Id(i))).ToList();

var arguments = args.ToList();
// Cuts the option and its value out of the list, so the counts and positions tested below see only
// the mode's own arguments.
var resources = Take(arguments, "--resources");
if (arguments.Count == 0) return Usage();
try
{
    switch (arguments[0])
    {
        case "--sheet" when arguments.Count == 2:
            Resources.root = resources ?? Path.Combine("src", "Game", "Resources");
            Sheet(arguments[1]);
            break;
        case "--strip" when arguments.Count == 6:
            Resources.root = resources ?? Path.Combine("src", "Game", "Resources");
            Strip(arguments[1], arguments[2], arguments[3], int.Parse(arguments[4], CultureInfo.InvariantCulture), arguments[5]);
            break;
        case var folder when !folder.StartsWith("--") && arguments.Count <= 2:
            Resources.root = resources ?? Path.GetDirectoryName(Path.GetFullPath(folder))!;
            Icons(folder, capySkins);
            if (arguments.Count == 2) Icons(arguments[1], bagSkins);
            break;
        default:
            return Usage();
    }
}
catch (Exception e) when (e is IOException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
return 0;

void Icons(string folder, List<(string figure, string skin)> skins)
{
    // The scene is built from the first entry and reused, so all skins in the list must belong to
    // that entry's figure.
    var scene = new FigureScene(1, IconSize, IconSize, 4, [skins[0]]);
    using var canvas = new OffscreenCanvas(IconSize, IconSize, Supersample);
    foreach (var (_, skin) in skins)
    {
        if (!scene.views[0].skeleton.SetSkin(skin)) throw new InvalidDataException($"The figure has no skin {skin}; no icon written.");
        var path = Path.Combine(folder, skin + ".png");
        OffscreenCanvas.WritePng(path, canvas.Render(scene.Pose(null, _ => 0), Color.Clear), IconSize, IconSize);
        Console.WriteLine($"wrote {path}");
    }
}

void Sheet(string path)
{
    const int cell = 120;
    var scene = new FigureScene(10, cell, cell, 4, [.. capySkins, .. bagSkins]);
    Write(path, scene, null, _ => 0);
}

void Strip(string figure, string skin, string animation, int frames, string path)
{
    var scene = new FigureScene(frames, 160, 160, 4, Enumerable.Repeat((figure, skin), frames).ToList());
    // An unknown animation gives 0 here, so all frames are then posed at second 0.
    var duration = scene.views[0].skeleton.data.FindAnimation(animation)?.duration ?? 0;
    // The loop's end is left out, as it would repeat the start: 4 frames of a 2 s loop fall at 0,
    // 0.5, 1 and 1.5 s.
    Write(path, scene, animation, i => duration * i / frames);
}

void Write(string path, FigureScene scene, string? animation, Func<int, float> secondsOf)
{
    using var canvas = new OffscreenCanvas((int)scene.size.X, (int)scene.size.Y, Supersample);
    var pixels = canvas.Render(scene.Pose(animation, secondsOf), Color.FromHex("#FFF7EC"));
    OffscreenCanvas.WritePng(path, pixels, (int)scene.size.X, (int)scene.size.Y);
    Console.WriteLine($"wrote {path}");
}

static string Id(int i) => i.ToString(CultureInfo.InvariantCulture);

// Returns null and leaves the list alone when the option is absent or has nothing after it.
static string? Take(List<string> list, string option)
{
    var i = list.IndexOf(option);
    if (i < 0 || i + 1 >= list.Count) return null;
    var value = list[i + 1];
    list.RemoveRange(i, 2);
    return value;
}

static int Usage()
{
    Console.Error.WriteLine("usage: IconRenderer [--resources DIR] SET_ICONS_DIR [BAG_ICONS_DIR] | --sheet OUT.png | --strip FIGURE SKIN ANIMATION FRAMES OUT.png");
    return 2;
}
