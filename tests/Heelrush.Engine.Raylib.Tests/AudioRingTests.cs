namespace Heelrush.Engine.Raylib.Tests;

public class AudioRingTests
{
    private static float[] Count(int from, int n) => Enumerable.Range(from, n).Select(i => (float)i).ToArray();

    [Fact]
    public void NothingPlaysUntilABlocksWorthIsQueuedThenSamplesComeOutInOrder()
    {
        var ring = new AudioRing(capacity: 16, startLevel: 4);
        var block = new float[4];

        ring.Write(Count(1, 3));
        ring.Read(block);
        Assert.Equal([0f, 0f, 0f, 0f], block);
        Assert.Equal(3, ring.Count);

        ring.Write(Count(4, 3));
        ring.Read(block);
        Assert.Equal([1f, 2f, 3f, 4f], block);
        Assert.Equal(0, ring.Underruns);
    }

    [Fact]
    public void RunningDryPadsWithSilenceAndWaitsToRefill()
    {
        var ring = new AudioRing(capacity: 16, startLevel: 4);
        var block = new float[4];
        ring.Write(Count(1, 6));
        ring.Read(block);

        ring.Read(block);
        Assert.Equal([5f, 6f, 0f, 0f], block);
        Assert.Equal(1, ring.Underruns);

        ring.Write(Count(7, 2));
        ring.Read(block);
        Assert.Equal([0f, 0f, 0f, 0f], block); // waits for four again
    }

    [Fact]
    public void AFullRingDropsItsOldestSamplesAcrossTheWrap()
    {
        var ring = new AudioRing(capacity: 8, startLevel: 1);
        var block = new float[4];
        ring.Write(Count(1, 6));
        ring.Read(block); // 1..4 out; 5, 6 left, head moved on

        ring.Write(Count(7, 9)); // 5..15 would be 11: the oldest three go

        Assert.Equal(8, ring.Count);
        Assert.Equal(3, ring.Dropped);
        ring.Read(block);
        Assert.Equal([8f, 9f, 10f, 11f], block);
        ring.Read(block);
        Assert.Equal([12f, 13f, 14f, 15f], block);
    }

    [Fact]
    public void ABlockLargerThanTheRingKeepsItsNewestPart()
    {
        var ring = new AudioRing(capacity: 4, startLevel: 1);
        var block = new float[4];
        ring.Write(Count(1, 2));

        ring.Write(Count(3, 6));

        Assert.Equal(4, ring.Count);
        Assert.Equal(4, ring.Dropped);
        ring.Read(block);
        Assert.Equal([5f, 6f, 7f, 8f], block);
    }
}
