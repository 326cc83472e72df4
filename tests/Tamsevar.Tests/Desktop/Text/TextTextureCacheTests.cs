/*
 * Checks the cache that keeps rasterised interface texts as textures, with counters in place of a
 * graphics card. Get looks a text up by its content, style, anchor and width and uploads only on a
 * miss; EndFrame marks the passing of a frame, which is how unused entries grow old. Callers
 * therefore ask for a text in each frame that draws it.
 */
using Tamsevar.Desktop.Text;
using Tamsevar.Platform.UI;

namespace Tamsevar.Tests.Desktop.Text;

public class TextTextureCacheTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    sealed class FakeTextures
    {
        public int Uploaded, Released;
        public int Upload(TextBitmap bitmap) => ++Uploaded;
        public void Release(int texture) => Released++;
    }

    [Fact]
    public void The_same_text_is_rasterised_once_and_a_change_of_text_or_size_makes_a_new_texture()
    {
        var textures = new FakeTextures();
        using var cache = new TextTextureCache<int>(fixture.Shaper, textures.Upload, textures.Release);
        var first = cache.Get("Garage", new TextStyle(24), TextAnchor.MiddleCenter, 0);
        // An equal string built separately still hits.
        var again = cache.Get(new string("Garage".ToCharArray()), new TextStyle(24), TextAnchor.MiddleCenter, 0);
        Assert.Same(first, again);
        Assert.Equal(1, textures.Uploaded);
        cache.Get("Garage!", new TextStyle(24), TextAnchor.MiddleCenter, 0);
        cache.Get("Garage", new TextStyle(30), TextAnchor.MiddleCenter, 0);
        // One upload for the first text, one for the changed text and one for the changed size;
        // the repeated lookup added none.
        Assert.Equal(3, textures.Uploaded);
    }

    [Fact]
    public void A_cached_text_costs_no_allocation()
    {
        var textures = new FakeTextures();
        using var cache = new TextTextureCache<int>(fixture.Shaper, textures.Upload, textures.Release);
        const string text = "Speed 120 km/h, gear 4, damage 60%, 00:45";
        // The first Get and EndFrame run before measuring, since filling the cache does allocate.
        cache.Get(text, new TextStyle(22), TextAnchor.MiddleLeft, 300);
        cache.EndFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            cache.Get(text, new TextStyle(22), TextAnchor.MiddleLeft, 300);
            cache.EndFrame();
        }
        // The comparison is exact, so one allocated object in 100 rounds of lookup and frame end
        // fails the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Texts_not_drawn_for_a_while_are_released()
    {
        var textures = new FakeTextures();
        using var cache = new TextTextureCache<int>(fixture.Shaper, textures.Upload, textures.Release) { KeepFrames = 60 };
        cache.Get("old", new TextStyle(20), TextAnchor.MiddleCenter, 0);
        // 120 frames is twice KeepFrames, so "old", asked for once before the loop, runs out,
        // while "kept" is renewed in each frame.
        for (var i = 0; i < 120; i++)
        {
            cache.Get("kept", new TextStyle(20), TextAnchor.MiddleCenter, 0);
            cache.EndFrame();
        }
        // This is read before the cache is disposed at the end of the method, so only the aged
        // entry is counted.
        Assert.Equal(1, textures.Released);
        Assert.Equal(1, cache.Count);
    }
}
