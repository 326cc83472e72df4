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
        // Seen from 300 m away, the lower quality levels' draw distance would leave nothing but fog.
        var quality = Host.Current.RenderWorld.Quality;
        quality.DrawDistance = Math.Max(quality.DrawDistance, 1500f);
        var layout = CityFile.Shipped();
        foreach (var name in new[] { SceneNames.OpenWorld1, SceneNames.OpenWorld2 })
            if (layout.Chunk(name) is { } chunk) CityBuilder.Build(chunk, colliders: false);
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>(c => { c.FieldOfView = 55; c.NearClip = 5f; c.FarClip = 1500; });
        camera.Transform.Position = new Vector3(180f, 230f, -120f);
        camera.Transform.LookAt(new Vector3(220f, 0f, 160f));
    }
}
