/*
 * Checks that a mapped file exposes the exact bytes on disk, and that both mapped files and native
 * arrays throw once disposed.
 */
namespace Heelrush.Engine.Tests.Memory;

public sealed class MappedFileTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(3_000_017)]
    public void A_mapped_file_shows_its_bytes_exactly(int length)
    {
        var bytes = new byte[length];
        // Seeding with the length gives a failing case the same bytes on each run.
        new Random(length).NextBytes(bytes);
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);

            // The using scope ends with the try block, so the mapping is released before the
            // finally block deletes the file.
            using var mapped = MappedFile.Open(path);

            Assert.Equal(length, mapped.Length);
            Assert.True(mapped.Bytes.SequenceEqual(bytes));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_throws_and_disposed_memory_refuses_its_bytes()
    {
        Assert.Throws<FileNotFoundException>(() => MappedFile.Open(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));

        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, [1, 2, 3]);
            var mapped = MappedFile.Open(path);
            mapped.Dispose();
            Assert.Throws<ObjectDisposedException>(() => mapped.Bytes.Length);
        }
        finally
        {
            File.Delete(path);
        }

        var array = new NativeArray<ushort>(8);
        // IndexOfAnyExcept returns -1 when no item differs from zero, so a negative result means
        // new memory starts zeroed.
        Assert.True(array.Span.IndexOfAnyExcept((ushort)0) < 0);
        array.Dispose();
        Assert.Throws<ObjectDisposedException>(() => array.Span.Length);
    }
}
