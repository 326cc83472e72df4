/*
 * Checks how long the pictures of text labels live, with counters in place of a graphics card. Get
 * returns a label's picture, uploading one when no fitting picture is held, and EndFrame is given
 * the world's current labels so that unneeded pictures can be released. Each test plays several
 * hundred frames and then compares the upload and release counts.
 */
using Tamsevar.Desktop.Text;
using Tamsevar.Platform;
using Tamsevar.Platform.Rendering;

namespace Tamsevar.Tests.Desktop.Text;

public class LabelTexturesTests(FontFixture fixture) : IClassFixture<FontFixture>
{
    /// <summary>
    /// The running upload count doubles as the texture handle, so no two uploads share one.
    /// </summary>
    sealed class FakeTextures
    {
        public int Uploaded, Released;
        public int Upload(TextBitmap bitmap) => ++Uploaded;
        public void Release(int texture) => Released++;
    }

    [Fact]
    public void A_label_is_rasterised_again_only_when_its_text_changes_and_equal_texts_share_a_picture()
    {
        using var t = new TestHost();
        var textures = new FakeTextures();
        using var pictures = new LabelTextures<int>(fixture.Shaper, textures.Upload, textures.Release);
        var a = new GameObject("a").AddComponent<TextLabel>(l => l.Text = "9");
        var b = new GameObject("b").AddComponent<TextLabel>(l => l.Text = "9");

        for (var frame = 0; frame < 300; frame++)
        {
            // A countdown written every frame, changing once every 100 frames.
            a.Text = (9 - frame / 100).ToString();
            var pa = pictures.Get(a);
            var pb = pictures.Get(b);
            // Both labels read "9" until frame 100, when a moves on to "8" and b keeps its
            // picture.
            if (frame < 100) Assert.Same(pa, pb);
            pictures.EndFrame(t.Host.RenderWorld.Labels.AsSpan());
        }

        // The texts 9, 8 and 7 are uploaded once each, though Get ran 600 times.
        Assert.Equal(3, textures.Uploaded);
        Assert.Null(pictures.Get(new GameObject("empty").AddComponent<TextLabel>()));
    }

    [Fact]
    public void A_label_asked_for_every_frame_keeps_its_picture_and_a_disabled_ones_picture_is_let_go()
    {
        using var t = new TestHost();
        var textures = new FakeTextures();
        using var pictures = new LabelTextures<int>(fixture.Shaper, textures.Upload, textures.Release);
        var kept = new GameObject("kept").AddComponent<TextLabel>(l => l.Text = "Gear 3");
        var gone = new GameObject("gone").AddComponent<TextLabel>(l => l.Text = "Finish");
        pictures.Get(gone);
        // The picture is made before the label is switched off, so there is something to release.
        gone.GameObject.SetActive(false);

        for (var frame = 0; frame < 600; frame++)
        {
            pictures.Get(kept);
            pictures.EndFrame(t.Host.RenderWorld.Labels.AsSpan());
        }

        Assert.Equal(2, textures.Uploaded);
        Assert.Equal(1, textures.Released);
        gone.GameObject.SetActive(true);
        Assert.False(pictures.Get(gone)!.Released);
        // The released picture cannot be used again, so showing the label once more costs a third
        // upload.
        Assert.Equal(3, textures.Uploaded);
    }
}
