using BenchmarkDotNet.Attributes;
using Tamsevar.Desktop.Text;
using Tamsevar.Game.Content;
using Tamsevar.Game.Content.Scenes;
using Tamsevar.Platform;
using Tamsevar.Platform.UI;

namespace Tamsevar.Bench;

/// <summary>
/// One frame of the interface gallery without a window: the host's frame, the layout and draw list, and a
/// cached texture lookup for every text, against the same frame of an empty scene.
/// </summary>
[MemoryDiagnoser]
public class GalleryFrameBench
{
    Host host = null!;
    FontSet fonts = null!;
    TextShaper shaper = null!;
    TextTextureCache<int> cache = null!;

    [Params("empty", UiTestScene.Name)]
    public string Scene = "";

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        fonts = FontSet.LoadShipped();
        shaper = new TextShaper(fonts);
        cache = new TextTextureCache<int>(shaper, b => b.Width, _ => { });
        host.UI.TextShaper = shaper;
        GameContent.Install(host);
        host.Scenes.Register("empty", _ => { });
        host.Scenes.Load(Scene);
        host.Scenes.ApplyPendingLoads();
        for (var i = 0; i < 30; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        cache.Dispose();
        shaper.Dispose();
        fonts.Dispose();
        host.Dispose();
    }

    [Benchmark]
    public int Frame()
    {
        host.RunFrame(1f / 60f);
        var list = host.UI.BuildDrawList(host.ScreenSize);
        var drawn = Draw(list) + Draw(host.UI.Overlay.DrawList);
        cache.EndFrame();
        return drawn;
    }

    int Draw(UiDrawList list)
    {
        var sum = 0;
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text && c.Text is not null) sum += cache.Get(c.Text, c.TextStyle, c.Alignment, c.WrapWidth).Width;
        return sum;
    }
}
