/*
 * Exercises AudioRing with numbered samples, so that order, silence and loss can be read straight
 * from the blocks that come out. A test writes, reads a block and compares it along with the
 * Count, Underruns, Dropped or Cushion counters. The last test runs writer and reader on two
 * threads and only balances the totals.
 */
namespace Heelrush.Engine.Raylib.Tests;

public class AudioRingTests
{
    private static float[] Count(int from, int n) => Enumerable.Range(from, n).Select(i => (float)i).ToArray();

    [Fact]
    public void NothingPlaysUntilTheCushionIsQueuedThenSamplesComeOutInOrder()
    {
        var ring = new AudioRing(cushion: 4, step: 2, maxCushion: 8);
        var block = new float[3];

        ring.Write(Count(1, 3));
        ring.Read(block);
        Assert.Equal([0f, 0f, 0f], block);
        Assert.Equal(3, ring.Count);

        ring.Write(Count(4, 2));
        ring.Read(block);
        Assert.Equal([1f, 2f, 3f], block);
        // Only 4 and 5 are left for a block of three, so the rest is filled with silence and one
        // underrun is counted.
        ring.Read(block);
        Assert.Equal([4f, 5f, 0f], block);
        Assert.Equal(1, ring.Underruns);
    }

    [Fact]
    public void RunningDryGrowsTheCushionUpToItsLimit()
    {
        var ring = new AudioRing(cushion: 4, step: 3, maxCushion: 8);
        var block = new float[10];

        // Each round queues just enough to start and then reads more than that. The cushion goes
        // 4, 7, then 8, where 10 would pass the limit.
        for (var i = 0; i < 3; i++)
        {
            ring.Write(Count(1, ring.Cushion));
            ring.Read(block);
        }

        Assert.Equal(3, ring.Underruns);
        Assert.Equal(8, ring.Cushion);
        ring.Write(Count(1, 7));
        ring.Read(block);
        Assert.All(block, s => Assert.Equal(0f, s)); // seven is short of the grown cushion
    }

    [Fact]
    public void BeyondTwiceTheCushionTheOldestSamplesGoAcrossTheWrap()
    {
        var ring = new AudioRing(cushion: 4, step: 0, maxCushion: 4);
        var block = new float[3];
        ring.Write(Count(1, 6));
        ring.Read(block); // 1..3 out; 4..6 left, head moved on

        ring.Write(Count(7, 9)); // 4..15 would be 12: the oldest four go

        Assert.Equal(8, ring.Count);
        Assert.Equal(4, ring.Dropped);
        ring.Read(block);
        Assert.Equal([8f, 9f, 10f], block);
        ring.Read(block);
        Assert.Equal([11f, 12f, 13f], block);
    }

    [Fact]
    public void ABlockLargerThanTheLimitKeepsItsNewestPart()
    {
        var ring = new AudioRing(cushion: 2, step: 0, maxCushion: 2);
        var block = new float[4];
        ring.Write(Count(1, 2));

        // Two queued and six new make eight against a limit of four, so 1 and 2 go, and also 3 and
        // 4 from the new block.
        ring.Write(Count(3, 6));

        Assert.Equal(4, ring.Count);
        Assert.Equal(4, ring.Dropped);
        ring.Read(block);
        Assert.Equal([5f, 6f, 7f, 8f], block);
    }

    [Fact]
    public async Task TheGameAndTheDeviceMayUseTheRingFromTwoThreads()
    {
        var ring = new AudioRing(cushion: 512, step: 0, maxCushion: 512);
        var total = 0L;
        var device = Task.Run(() =>
        {
            var block = new float[100];
            for (var i = 0; i < 2000; i++)
            {
                ring.Read(block);
                total += block.Count(s => s != 0f);
            }
        });
        for (var i = 0; i < 2000; i++)
        {
            ring.Write(Enumerable.Repeat(1f, 100).ToArray());
        }

        await device;
        // Each of the 2000 * 100 samples was played, is still queued or was dropped. Samples are 1
        // and silence is 0, so counting non-zero values leaves out the silence. Reading total is
        // sound only after the await.
        Assert.Equal(200_000, total + ring.Count + ring.Dropped);
    }
}
