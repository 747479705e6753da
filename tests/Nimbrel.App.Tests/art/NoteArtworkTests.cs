/*
 * Checks the generated note and lane pictures by their raw pixels, four bytes each with opacity
 * last. NoteArtwork.Shared supplies the pictures for most tests, while the repeat test calls
 * Generate twice to show that drawing is deterministic. AssertPicture holds the rules common to
 * the pictures: the right size, premultiplied colour and at least one visible pixel. The tests
 * address notes by their index in a set, so a change in the order of images must be carried over
 * to the numbers used here.
 */
using Nimbrel.App.Play.Art;

namespace Nimbrel.App.Tests.Art;

public class NoteArtworkTests
{
    private const int Size = NoteArtwork.NotePixels;

    public static TheoryData<NoteImageSet> Sets => [NoteImageSet.Colored, NoteImageSet.White];

    [Theory]
    [MemberData(nameof(Sets))]
    public void EveryImageIndexOfBothStylesHasAPictureOfItsSize(NoteImageSet set)
    {
        var starlight = NoteArtwork.Shared.Starlight(set);
        var theater = NoteArtwork.Shared.Theater(set);

        // Starlight has indices 0 to 10, all of one size. Theater has 0 to 9, and its last picture
        // is twice as wide as the others.
        Assert.Equal(11, starlight.Count);
        Assert.All(starlight, image => AssertPicture(image, Size, Size));
        Assert.Equal(10, theater.Count);
        for (int index = 0; index < 9; index++)
            AssertPicture(theater[index], Size, Size);
        AssertPicture(theater[9], Size * 2, Size);
    }

    [Fact]
    public void EveryLanePictureHasContent()
    {
        var lanes = NoteArtwork.Shared.Lanes;
        // The expected size is the picture's own, so this checks the buffer length, the
        // premultiplied colours and that something is visible, but no fixed dimensions.
        foreach (var image in new[] { lanes.HitMarker, lanes.JudgementLine, lanes.LaneGuide, lanes.HitEffect, lanes.SpecialLineObject, lanes.Band, lanes.PauseIcon })
            AssertPicture(image, image.Width, image.Height);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhiteSetHasTheColouredShapesInGrey(bool starlightStyle)
    {
        var colored = starlightStyle ? NoteArtwork.Shared.Starlight(NoteImageSet.Colored) : NoteArtwork.Shared.Theater(NoteImageSet.Colored);
        var white = starlightStyle ? NoteArtwork.Shared.Starlight(NoteImageSet.White) : NoteArtwork.Shared.Theater(NoteImageSet.White);

        for (int index = 0; index < colored.Count; index++)
        {
            var c = colored[index].Pixels.Span;
            var w = white[index].Pixels.Span;
            Assert.Equal(c.Length, w.Length);
            bool colouredHasHue = false;
            // Steps one pixel at a time. Opacity must match and the white set must have equal
            // colour channels at every pixel, while for the coloured set a single pixel with
            // unequal channels is enough.
            for (int i = 0; i < c.Length; i += 4)
            {
                Assert.True(c[i + 3] == w[i + 3], $"image {index}: opacity differs at pixel {i / 4}");
                Assert.True(w[i] == w[i + 1] && w[i + 1] == w[i + 2], $"image {index}: white set is not grey at pixel {i / 4}");
                colouredHasHue |= c[i] != c[i + 1] || c[i + 1] != c[i + 2];
            }
            // The hidden note is a white outline in both sets; every other note has its colour.
            int hidden = starlightStyle ? 5 : 3;
            Assert.True(index == hidden || colouredHasHue, $"image {index} of the coloured set has no colour");
        }
    }

    [Theory]
    [InlineData(true, 6, 7)]
    [InlineData(false, 4, 5)]
    public void RightFlickIsTheMirrorImageOfTheLeftFlick(bool starlightStyle, int left, int right)
    {
        foreach (var set in new[] { NoteImageSet.Colored, NoteImageSet.White })
        {
            var images = starlightStyle ? NoteArtwork.Shared.Starlight(set) : NoteArtwork.Shared.Theater(set);

            Assert.True(Mirrored(images[left]).AsSpan().SequenceEqual(images[right].Pixels.Span));
            // Without this check a symmetric picture would pass as its own mirror image, and the
            // flick would show no direction.
            Assert.False(Mirrored(images[left]).AsSpan().SequenceEqual(images[left].Pixels.Span), "the left flick points no way");
        }
    }

    [Fact]
    public void GeneratingAgainGivesTheSameBytes()
    {
        var first = AllImages(NoteArtwork.Generate());
        var second = AllImages(NoteArtwork.Generate());

        Assert.Equal(first.Count, second.Count);
        // Compares the bytes and not the objects, since the two runs build separate images.
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i].Pixels.Span.SequenceEqual(second[i].Pixels.Span), $"image {i} differs");
    }

    private static void AssertPicture(ArtImage image, int width, int height)
    {
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        var pixels = image.Pixels.Span;
        Assert.Equal(width * height * 4, pixels.Length);
        bool visible = false;
        // Starts at byte 3, the opacity of the first pixel, and looks back at the three colour
        // bytes before it.
        for (int i = 3; i < pixels.Length; i += 4)
        {
            // Premultiplied: no colour channel may exceed its pixel's opacity.
            Assert.True(pixels[i - 3] <= pixels[i] && pixels[i - 2] <= pixels[i] && pixels[i - 1] <= pixels[i]);
            visible |= pixels[i] > 0;
        }
        Assert.True(visible, "the picture is empty");
    }

    /// <summary>
    /// Moves whole pixels of four bytes, so the channel order is kept while columns swap. In a row
    /// 4 pixels wide, x = 0 goes to column 3 and x = 1 to column 2; rows stay where they are.
    /// </summary>
    private static byte[] Mirrored(ArtImage image)
    {
        var source = image.Pixels.Span;
        var mirrored = new byte[source.Length];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                source.Slice((y * image.Width + x) * 4, 4).CopyTo(mirrored.AsSpan((y * image.Width + image.Width - 1 - x) * 4, 4));
        return mirrored;
    }

    /// <summary>
    /// Lists the pictures in a fixed order, so that the same index means the same picture in both
    /// runs. A picture left out here is not compared.
    /// </summary>
    private static List<ArtImage> AllImages(NoteArtwork art)
    {
        var lanes = art.Lanes;
        return
        [
            .. art.Starlight(NoteImageSet.Colored), .. art.Starlight(NoteImageSet.White),
            .. art.Theater(NoteImageSet.Colored), .. art.Theater(NoteImageSet.White),
            lanes.HitMarker, lanes.JudgementLine, lanes.LaneGuide, lanes.HitEffect, lanes.SpecialLineObject, lanes.Band, lanes.PauseIcon,
        ];
    }
}
