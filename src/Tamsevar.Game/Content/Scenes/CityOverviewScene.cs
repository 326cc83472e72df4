using System.Numerics;
using Tamsevar.Game.Content.City;
using Tamsevar.Game.Core;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Game.Content.Scenes;

/// <summary>"city-overview": the open world's chunks seen from above, for looking at the layout while changing it.</summary>
public static class CityOverviewScene
{
    public const string Name = "city-overview";

    public static void Build(Scene scene)
    {
        WorldLight.Sun();
        // Seen from over a kilometre away, the lower quality levels' draw distance would leave nothing but fog.
        var quality = Host.Current.RenderWorld.Quality;
        quality.DrawDistance = Math.Max(quality.DrawDistance, 3000f);
        // The whole layout lies 1.7 to 2.8 km from the camera: any fog would wash it out to the horizon's colour.
        Host.Current.RenderWorld.Fog = false;
        var layout = CityFile.Shipped();
        foreach (var name in SceneNames.OpenWorldChunks)
            if (layout.Chunk(name) is { } chunk) CityBuilder.Build(chunk, colliders: false);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55; c.NearClip = 5f; c.FarClip = 3000; });
        // The whole world, from high over its south edge.
        var middle = new Vector3((CityGenerator.WorldWest + CityGenerator.SandEndX) / 2f, 0f, (CityGenerator.WorldSouth + CityGenerator.WorldNorth) / 2f);
        camera.Transform.Position = middle + new Vector3(0f, 1550f, -950f);
        camera.Transform.LookAt(middle + new Vector3(0f, 0f, 60f));
    }
}
