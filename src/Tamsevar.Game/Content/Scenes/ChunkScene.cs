using Tamsevar.Game.Content.City;
using Tamsevar.Platform;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>A scene made of its authored layout alone: the open world's chunks.</summary>
public static class ChunkScene
{
    public static Action<Scene> For(string name) => scene =>
    {
        var chunk = CityFile.Shipped().Chunk(name);
        if (chunk is null)
        {
            Log.Error($"the level layout has no scene '{name}'");
            return;
        }
        CityBuilder.Build(chunk);
        // The city's traffic network; a missing or damaged baked file leaves the city without traffic.
        if (name == Core.SceneNames.OpenWorld1) Traffic.TrafficLevel.Load(Traffic.CityLanes.Level);
    };
}
