using Tamsevar.Game.Content.City;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>
/// A scene made of its authored layout alone: the open world's chunks. They stream in while the player drives,
/// so they are built a few milliseconds a frame rather than in one long frame.
/// </summary>
public static class ChunkScene
{
    public static StagedSceneBuilder For(string name) => scene => Stages(name);

    static IEnumerable<float> Stages(string name)
    {
        var chunk = CityFile.Shipped().Chunk(name);
        if (chunk is null)
        {
            Log.Error($"the level layout has no scene '{name}'");
            yield break;
        }
        // The city's traffic network is read on a worker while the layout is built; a missing or damaged
        // baked file leaves the city without traffic.
        Task<((Traffic.Data.BakedLevel? Baked, string? Error) Lanes, (Traffic.Data.TrafficSettings? Settings, string? Error) Cars)>? traffic = null;
        if (name == Core.SceneNames.OpenWorld1)
        {
            var folder = Traffic.Data.LaneFiles.LocateFolder();
            traffic = Task.Run(() => (Traffic.TrafficLevel.Read(Traffic.CityLanes.Level, folder), Traffic.TrafficLevel.ReadTraffic(Traffic.CityLanes.Level, folder)));
        }
        var built = CityBuilder.Begin(chunk);
        // The first chunk is built behind the spawn screen, where nothing moves: larger steps, fewer frames (a
        // frame a step), so that the city is up within a second; the districts stream in small steps while driving.
        var stepPieces = name == Core.SceneNames.OpenWorld1 ? 2000 : 400;
        foreach (var done in CityBuilder.Steps(chunk, built, stepPieces: stepPieces)) yield return done * 0.9f;
        MissionSetup.EquipTriggers(built);
        if (name == Core.SceneNames.OpenWorld1) new GameObject("LineChangeCaller").AddComponent<Traffic.LineChangeCaller>(c => c.sceneName = name);
        if (traffic is null) yield break;
        // By now the read is done or nearly: waiting here keeps the number of frames a load takes the same every run.
        var ((baked, error), (cars, carsError)) = traffic.Result;
        if (baked is null) Log.Error(error!);
        else
        {
            if (cars is null) Log.Error(carsError!);
            var network = Traffic.TrafficLevel.Spawn(baked, traffic: cars);
            var crossings = new List<System.Numerics.Vector3>();
            foreach (var p in chunk.Intersections) crossings.Add(new System.Numerics.Vector3(p[0], p[1], p[2]));
            Traffic.CrossingLights.Build(network, crossings, network.Transform);
        }
        yield return 1f;
    }
}
