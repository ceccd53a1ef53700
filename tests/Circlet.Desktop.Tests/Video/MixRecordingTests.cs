using Circlet.Desktop.Video;

namespace Circlet.Desktop.Tests.Video;

public sealed class MixRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-mix-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A stereo block of <paramref name="frames"/> frames whose samples tell their clock frame (both channels).</summary>
    private static float[] Block(long first, int frames) =>
        Enumerable.Range(0, frames).SelectMany(i => new[] { (float)(first + i), -(float)(first + i) }).ToArray();

    [Theory]
    [InlineData(new long[] { 100, 150, 200 }, 300)]       // blocks in order, the end after the last
    [InlineData(new long[] { 80, 130, 180 }, 260)]        // the first block began before the start
    [InlineData(new long[] { 100, 150, 300 }, 320)]       // a gap the device skipped: silence
    [InlineData(new long[] { 100, 150, 200 }, 170)]       // the pictures end inside the mix
    [InlineData(new long[] { 100 }, 400)]                 // and long after it
    public void The_file_holds_every_clock_frame_from_the_start_to_the_end_once(long[] blocks, long end)
    {
        var path = Path.Combine(_dir, "audio.f32");
        var recording = new MixRecording(100, 2, path);
        foreach (var first in blocks) recording.OnMix(Block(first, 50), first);
        recording.Finish(end);

        var bytes = File.ReadAllBytes(path);
        var samples = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, samples, 0, bytes.Length);
        Assert.Equal((end - 100) * 2, samples.Length);
        for (var f = 0; f < samples.Length / 2; f++)
        {
            var clock = 100 + f;
            var mixed = blocks.Any(b => clock >= b && clock < b + 50);
            Assert.Equal(mixed ? clock : 0, samples[2 * f]);
            Assert.Equal(mixed ? -clock : 0, samples[2 * f + 1]);
        }
    }
}
