/*
 * Checks a fallback font face that knows its line metrics from the start but reads its outlines
 * only when a glyph is asked for. Some tests use packed fonts written to a temporary folder,
 * others the system's Japanese font, found through JapaneseFace and put into a library by
 * LibraryWith. IsLoaded tells whether the file has been read, and measured text sizes stand in for
 * drawing. Since a glyph lookup can load the face, the order of lookups and IsLoaded checks
 * matters.
 */
using System.Buffers.Binary;
using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Nimbrel.Platform.UI.Fonts;

namespace Nimbrel.Platform.Tests.UI;

public sealed class FallbackFaceTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nimbrel-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static byte[] PackedFont(string file)
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream("fonts/" + file)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    // The same font with another line gap in its "hhea" table.
    private static byte[] WithLineGap(byte[] font, short gap)
    {
        var copy = (byte[])font.Clone();
        // The number of tables is at byte 4 of the font. Table records start at byte 12 and take
        // 16 bytes each, with the tag first and the table's offset at byte 8 of the record.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(copy.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            // The line gap is the 16-bit value at byte 8 of "hhea". Only the copy changes, and its
            // checksums are left as they were.
            if (System.Text.Encoding.ASCII.GetString(copy, record, 4) == "hhea")
                BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan((int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 8)) + 8), gap);
        }
        return copy;
    }

    [Theory]
    [InlineData("Inter-Regular.otf", 0)]
    [InlineData("Inter-ExtraBold.otf", 0)]
    [InlineData("Inter-Regular.otf", 37)]
    [InlineData("Inter-Regular.otf", 410)]
    public void A_face_not_read_yet_has_the_line_metrics_the_rasterizer_gives_once_it_is(string file, short lineGap)
    {
        var font = WithLineGap(PackedFont(file), lineGap);
        var path = Path.Combine(folder, "face.otf");
        File.WriteAllBytes(path, font);
        LineMetrics metrics;
        // The stream is closed again before the face is used, so the face has to open the path
        // itself.
        using (var stream = File.OpenRead(path))
            metrics = TrueTypeCollection.ReadLineMetrics(stream, 0);
        var face = new FallbackFace(new SystemFontFinder.FontFace(path, 0), metrics, new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()));
        using var loaded = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings()).Load(font);

        Assert.Equal(lineGap, metrics.LineGap);
        // 624 sizes in quarter steps, because the results are whole numbers and a different
        // rounding would show only at some sizes.
        for (float size = 4; size < 160; size += 0.25f)
        {
            face.GetMetricsForSize(size, out int ascent, out int descent, out int lineHeight);
            loaded.GetMetricsForSize(size, out int realAscent, out int realDescent, out int realLineHeight);
            Assert.Equal((realAscent, realDescent, realLineHeight), (ascent, descent, lineHeight));
        }
        // Asking for metrics must not have read the outlines; the glyph lookup that follows is
        // what loads them.
        Assert.False(face.IsLoaded);
        Assert.Equal(loaded.GetGlyphId('N'), face.GetGlyphId('N'));
        Assert.True(face.IsLoaded);
    }

    [Fact]
    public void A_face_whose_file_is_gone_has_no_glyphs_and_text_shows_placeholders()
    {
        var library = new FontLibrary();
        // The metrics are made up, since there is no file to read them from.
        var face = library.Face(new SystemFontFinder.FontFace(Path.Combine(folder, "gone.ttc"), 0), new LineMetrics(1160, -288, 0));
        library.AddFallback(face, FontWeight.Regular);

        Assert.Null(face.GetGlyphId('日'));
        // Each of the three missing characters measures like one question mark, and nothing is
        // thrown.
        Assert.Equal(library.Get(FontWeight.Regular, 24).MeasureString("???"), library.Get(FontWeight.Regular, 24).MeasureString("日本語"));
    }

    // The system's Japanese face, as the app finds it; the tests that need one are skipped without it.
    private static async Task<SystemFontFinder.FontFace> JapaneseFace()
    {
        var face = await SystemFontFinder.FindAsync("ja", bold: false);
        // Skip.If ends the test here when there is no face, so the value below is present.
        Skip.If(face is null, "fontconfig finds no Japanese font here");
        return face!.Value;
    }

    private static (FontLibrary Library, FallbackFace Face) LibraryWith(SystemFontFinder.FontFace found)
    {
        var library = new FontLibrary();
        // Open only while the metrics are read; a later load goes through the path in the found
        // face.
        using var file = File.OpenRead(found.File);
        var face = library.Face(found, TrueTypeCollection.ReadLineMetrics(file, found.Index));
        library.AddFallback(face, FontWeight.Regular, FontWeight.SemiBold);
        return (library, face);
    }

    [SkippableFact]
    public async Task Latin_text_leaves_the_CJK_face_unread_and_a_CJK_string_draws_from_it_as_if_it_had_been_loaded_at_start()
    {
        var found = await JapaneseFace();
        var (library, face) = LibraryWith(found);

        // Measured before any Japanese text, so this size comes from the packed font alone.
        var latin = library.Get(FontWeight.Regular, 24).MeasureString("Play\n Settings  Quit 0.1.0 — “…”");
        Assert.False(library.NeedsFallback("Play\n Settings  Quit 0.1.0 — “…”"));
        Assert.True(library.NeedsFallback("リズム譜面"));
        // Drawing a label asks every font for its line breaks too.
        Assert.Null(face.GetGlyphId('\n'));
        Assert.False(face.IsLoaded);

        var lazy = library.Get(FontWeight.Regular, 24).MeasureString("Aリズム譜面");
        Assert.True(face.IsLoaded);

        using var stream = File.OpenRead(found.File);
        // The comparison system loads both fonts at once, in the same order as the library: packed
        // font first, Japanese face second.
        var eager = new FontSystem();
        eager.AddFont(PackedFont("Inter-Regular.otf"));
        eager.AddFont(TrueTypeCollection.Extract(stream, found.Index));
        Assert.Equal(eager.GetFont(24).MeasureString("Aリズム譜面"), lazy);
        Assert.Equal(eager.GetFont(24).MeasureString("Play\n Settings  Quit 0.1.0 — “…”"), latin);
        // Five question marks stand for the five Japanese characters. Without this check, two
        // systems that both lacked the glyphs would also agree.
        Assert.NotEqual(library.Get(FontWeight.Regular, 24).MeasureString("A?????"), lazy);
    }

    [SkippableFact]
    public async Task Preparing_reads_the_face_off_the_main_thread_only_for_texts_that_need_it()
    {
        var (library, face) = LibraryWith(await JapaneseFace());

        await library.PrepareAsync(["Play", "Settings", ""]);
        Assert.False(face.IsLoaded);

        await library.PrepareAsync(["Play", "日本語"]);
        Assert.True(face.IsLoaded);
    }

    [SkippableFact]
    public async Task Outlines_let_go_are_read_again_for_a_glyph_not_drawn_yet_and_drawn_glyphs_stay()
    {
        var (library, face) = LibraryWith(await JapaneseFace());
        var font = library.Get(FontWeight.Regular, 30);
        // This measurement loads the face and leaves the three glyphs known to the font.
        var drawn = font.MeasureString("日本語");

        // One text in the list still needs the face, so it stays loaded. The next call has none
        // that does, and the outlines are dropped.
        library.LetGoUnlessNeeded(["日本語", "Play"]);
        Assert.True(face.IsLoaded);
        library.LetGoUnlessNeeded(["Play", "Settings"]);
        Assert.False(face.IsLoaded);

        // Known glyphs are measured again without reading the file.
        Assert.Equal(drawn, font.MeasureString("日本語"));
        Assert.False(face.IsLoaded);
        // This character has not been used yet, so its outline must be read again. The different
        // width shows that a real glyph was found, not the placeholder.
        Assert.NotEqual(font.MeasureString("?"), font.MeasureString("韓"));
        Assert.True(face.IsLoaded);
    }
}
