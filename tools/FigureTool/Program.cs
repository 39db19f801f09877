using System.Text.Json;
using CapyBags.Tools.FigureTool.Bag;
using CapyBags.Tools.FigureTool.Capy;

// Writes the game's figure files; the argument is the folder to write them to.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FigureTool OUTPUT_FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
var options = new JsonSerializerOptions { WriteIndented = true };
Write("capy", CapyFigure.Build());
Write("bag", BagFigure.Build());
return 0;

void Write(string name, CapyBags.Tools.FigureTool.Building.FigureBuilder figure)
{
    var path = Path.Combine(args[0], name + ".json");
    File.WriteAllText(path, figure.Build().ToJsonString(options) + "\n");
    Console.WriteLine($"wrote {path}");
}
