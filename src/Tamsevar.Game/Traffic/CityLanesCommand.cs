using Tamsevar.Game.Content.City;
using Tamsevar.Game.Traffic.Data;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// `tamsevar lanes city`: lays the open world's lanes from the level layout, writes them to
/// assets/levels/openworld.lanes.json in the source tree and bakes them into openworld.baked.json with the lane
/// bake. Exit codes as the bake's: 0 written, 1 not written.
/// </summary>
public static class CityLanesCommand
{
    public static int Run(TextWriter stdout, TextWriter stderr)
    {
        CityData city;
        try
        {
            var layout = CityFile.Locate() ?? throw new FileNotFoundException($"{CityFile.RelativePath} is missing (tamsevar city build writes it)");
            city = CityFile.Parse(Platform.Storage.BoundedFile.ReadText(layout, CityFile.MaxBytes));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tamsevar: cannot read the level layout: {e.Message}");
            return 1;
        }
        var folder = LaneFiles.LocateSourceFolder() ?? Path.GetFullPath(LaneFiles.Folder);
        var path = LaneFiles.AuthoredPath(folder, CityLanes.Level);
        var lanes = CityLanes.Generate(city);
        try
        {
            LaneFile.Write(path, lanes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tamsevar: cannot write {path}: {e.Message}");
            return 1;
        }
        var nodes = 0;
        foreach (var lane in lanes.lanes) nodes += lane.nodes.Count;
        stdout.WriteLine($"wrote {path}: {lanes.lanes.Count} lanes, {nodes} nodes");
        return LaneBakeCommand.Run(path, stdout, stderr);
    }
}
