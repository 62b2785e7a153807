/*
 * Checks that reading a file into native memory keeps its length and bytes, and that the resulting
 * array type starts zeroed and throws after disposal.
 */
namespace Heelrush.Engine.Tests.Memory;

public sealed class NativeFileTests
{
    /// <summary>
    /// The lengths cover an empty file, a single byte, a round block and a large odd size that
    /// fills no whole number of blocks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(3_000_017)]
    public void A_file_reads_into_native_memory_byte_for_byte(int length)
    {
        var bytes = new byte[length];
        new Random(length).NextBytes(bytes);
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);

            using var read = NativeFile.ReadAll(path);

            Assert.Equal(length, read.Length);
            Assert.True(read.Span.SequenceEqual(bytes));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_file_throws_and_a_disposed_array_refuses_its_items()
    {
        Assert.Throws<FileNotFoundException>(() => NativeFile.ReadAll(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))));

        var array = new NativeArray<ushort>(8);
        Assert.True(array.Span.IndexOfAnyExcept((ushort)0) < 0);
        array.Dispose();
        Assert.Throws<ObjectDisposedException>(() => array.Span.Length);
    }
}
