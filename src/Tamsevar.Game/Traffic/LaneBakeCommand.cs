using Tamsevar.Game.Traffic.Data;
using Tamsevar.Platform;

namespace Tamsevar.Game.Traffic;

/// <summary>
/// `tamsevar lanes bake LEVEL`: validates every lane of the level's authored lane file, bakes the lanes into
/// records and the records into cell grids, and writes the baked file beside it. LEVEL is a level name
/// (assets/levels/LEVEL.lanes.json) or the path of a .lanes.json file. Exit codes: 0 written, 1 the level could
/// not be baked, 2 bad command line.
/// </summary>
public static class LaneBakeCommand
{
    public static int Run(string levelArgument, TextWriter stdout, TextWriter stderr)
    {
        string authored;
        if (levelArgument.EndsWith(LaneFiles.AuthoredSuffix, StringComparison.Ordinal))
        {
            authored = Path.GetFullPath(levelArgument);
        }
        else if (LaneFiles.IsLevelName(levelArgument))
        {
            var folder = LaneFiles.LocateSourceFolder() ?? Path.GetFullPath(LaneFiles.Folder);
            authored = LaneFiles.AuthoredPath(folder, levelArgument);
        }
        else
        {
            stderr.WriteLine($"tamsevar: '{levelArgument}' is neither a level name (letters, digits, '-', '_') nor a {LaneFiles.AuthoredSuffix} file");
            return 2;
        }
        if (!File.Exists(authored))
        {
            stderr.WriteLine($"tamsevar: no lane file {authored}");
            return 1;
        }

        var log = new Logger(null, keepLines: true);
        using var host = new Host(null, log);
        try
        {
            var data = LaneFile.Read(authored);
            var network = LaneFile.Build(data);
            var level = data.level.Length > 0 ? data.level : Path.GetFileName(authored)[..^LaneFiles.AuthoredSuffix.Length];
            if (Bake(network, log) is { } fault)
            {
                stderr.WriteLine($"tamsevar: {Path.GetFileName(authored)}: {fault}");
                return 1;
            }
            var baked = BakedLaneFile.Capture(network, level);
            var output = LaneFiles.BakedPathFor(authored);
            BakedLaneFile.Write(output, baked);
            int records = 0, cells = 0, connected = 0;
            foreach (var lane in baked.lanes)
            {
                records += lane.records.Count;
                cells += lane.layerZero.Count + lane.layerTwo.Count + lane.layerOne.Count;
                connected += LaneReach.LargestConnected(lane.records);
            }
            stdout.WriteLine($"wrote {output}: {baked.lanes.Count} lanes, {records} records, {cells} cells; " +
                             $"{connected} records reach every other record of their lane");
            return 0;
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"tamsevar: {Path.GetFileName(authored)}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tamsevar: cannot write the baked file: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Checks and bakes a network of unbaked lanes in place: the network list, every lane's validation, links that
    /// leave their lane, then records for all lanes and the cell grids. Returns what is wrong, or null when baked.
    /// </summary>
    public static string? Bake(TrafficNetwork network, Logger log)
    {
        string last = "";
        void Listen(string line, bool isError) => last = line.StartsWith("error: ", StringComparison.Ordinal) ? line[7..] : line;
        log.LineWritten += Listen;
        try
        {
            return BakeChecked(network);
        }
        finally
        {
            log.LineWritten -= Listen;
        }

        string? BakeChecked(TrafficNetwork network)
        {
            var spawner = network.GetComponent<VehiclesSpawner>() ?? network.GameObject.AddComponent<VehiclesSpawner>();
            spawner.trafficNetwork = network;
            if (spawner.ChekeForOverride(network)) return last;

            var lanes = new List<LineManager>();
            for (var i = 0; i < network.lineManager.Count; i++)
            {
                var lane = network.lineManager[i]!;
                var name = $"lane {i} '{lane.GameObject.Name}'";
                if (lane.isfinlized) return $"{name} is baked already";
                if (lane.nodes.Count == 0) return $"{name} has no nodes";
                if (lane.ChackForBugs() is not null) return $"{name}: {last}";
                if (LaneFault(lane) is { } fault) return $"{name}: {fault}";
                lanes.Add(lane);
            }
            LineManager.FinaliazAll(lanes);
            spawner.isFinalized = true;
            spawner.spownAlgorithm = SpownAlgorithm.boxses;
            spawner.Bake();
            return null;
        }
    }

    /// <summary>
    /// Faults that would bake to wrong records: front, back and branch links are ids in the lane's own list, so a
    /// link into another lane would name a wrong record; a lane change must lead into another lane; a branch flag
    /// must sit on a node that a branch of its previous node leads to.
    /// </summary>
    static string? LaneFault(LineManager lane)
    {
        for (var i = 0; i < lane.nodes.Count; i++)
        {
            var node = lane.nodes[i];
            var number = $"Node number : {i + 1} ";
            if (Outside(node.nextFront)) return number + "nextFront leads into another lane; merge the lanes instead";
            if (Outside(node.previos)) return number + "previos leads into another lane; merge the lanes instead";
            if (Outside(node.nextRight)) return number + "nextRight leads into another lane; merge the lanes instead";
            if (Outside(node.nextLeft)) return number + "nextLeft leads into another lane; merge the lanes instead";
            if (Inside(node.lineChaneg1) || Inside(node.lineChaneg2)) return number + "lane change leads into its own lane";
            if (node.isFirstRight && !(Node.Has(node.previos) && node.previos!.nextRight == node)) return number + "isFirstRight is set but no right branch leads here";
            if (node.isFirsLeft && !(Node.Has(node.previos) && node.previos!.nextLeft == node)) return number + "isFirsLeft is set but no left branch leads here";
        }
        return null;

        bool Outside(Node? n) => Node.Has(n) && n!.lineManager != lane;
        bool Inside(Node? n) => Node.Has(n) && n!.lineManager == lane;
    }
}
