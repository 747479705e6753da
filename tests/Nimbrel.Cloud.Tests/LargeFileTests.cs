/*
 * Sends a file a little over 2 GiB down from the fake Drive and another up to it, checking
 * lengths, sampled bytes and the progress shown on the panel.
 */
using Nimbrel.TestSupport.Drive;

namespace Nimbrel.Cloud.Tests;

public sealed class LargeFileTests
{
    // Past the largest 32-bit signed count, where an int length or offset would wrap.
    private const long Length = (2L << 30) + 3 * 1024 * 1024 + 17;

    [Fact]
    public async Task Files_above_two_gigabytes_stream_both_ways_and_the_panel_shows_their_bytes()
    {
        await using var rig = await SyncRig.Start(inMemory: true);
        var top = rig.Drive.Folder("Nimbrel");
        rig.Drive.LargeFile("video.mp4", rig.Drive.Folder("Songs", top), Length);

        Assert.True(await rig.Manager.Download(["Songs"]), rig.Log.All);

        var path = rig.Local("Songs/video.mp4");
        Assert.Equal(Length, new FileInfo(path).Length);
        using (var file = File.OpenRead(path))
        {
            // The samples sit at both ends and around 2147483647, where a 32-bit offset would
            // wrap.
            foreach (long offset in new[] { 0L, 1, int.MaxValue - 1, int.MaxValue, (long)int.MaxValue + 1, (long)uint.MaxValue / 2 + 12345, Length - 1 })
            {
                file.Position = offset;
                Assert.Equal(FakeDrive.GeneratedByte(offset), (byte)file.ReadByte());
            }
        }
        // A GB here is 2^30 bytes: 2150629393 bytes come to 2.003, shown as 2.00.
        Assert.Contains(rig.Panel.Lines, l => l == "bytes 2.00 GB / 2.00 GB");
        File.Delete(path);

        var sparse = rig.Local("Creator/big.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(sparse)!);
        // Setting the length writes no data, so the file costs little disk space where sparse
        // files are supported.
        using (var file = File.Create(sparse))
            file.SetLength(Length);
        rig.Drive.SinkNames.Add("big.bin");

        Assert.True(await rig.Manager.Upload(["Creator"]), rig.Log.All);

        Assert.Equal(Length, rig.Drive.SunkBytes["big.bin"]);
        // A figure between 1 and 2 GB proves that progress was shown midway.
        Assert.Contains(rig.Panel.Lines, l => l.StartsWith("bytes 1.", StringComparison.Ordinal));
    }
}
