/*
 * Checks the text that Utf8Line builds in its byte buffer: rounding, thousands grouping, and
 * cutting at the buffer's end.
 */
using System.Text;
using TenMissions.Desktop;

namespace TenMissions.Desktop.Tests;

public sealed class Utf8LineTests
{
    /// <summary>
    /// The text ends at the first zero byte. Without one, IndexOf gives -1 and GetString throws, so
    /// every test here also checks the terminator.
    /// </summary>
    private static string Read(Utf8Line line) => Encoding.UTF8.GetString(line.Buffer, 0, Array.IndexOf(line.Buffer, (byte)0));

    /// <summary>
    /// Halves round away from zero (-3.25 gives -3.3), a carry may add to the whole part (59.96
    /// gives 60.0), and NaN is written as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, 2, "0.00")]
    [InlineData(16.666, 2, "16.67")]
    [InlineData(59.96, 1, "60.0")]
    [InlineData(0.049, 1, "0.0")]
    [InlineData(-3.25, 1, "-3.3")]
    [InlineData(1234.5, 0, "1235")]
    [InlineData(double.NaN, 1, "0.0")]
    public void WritesFixedPointNumbers(double value, int decimals, string expected) =>
        Assert.Equal(expected, Read(new Utf8Line().Add(value, decimals)));

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(53248L, "53,248")]
    [InlineData(-1234567L, "-1,234,567")]
    public void GroupsWholeNumbersByThousands(long value, string expected) =>
        Assert.Equal(expected, Read(new Utf8Line().Add(value)));

    [Fact]
    public void ALineThatOutgrowsItsBufferIsCutAndStaysTerminated()
    {
        var line = new Utf8Line();
        var word = Utf8Line.Bytes("frame time ");
        // Each round adds 11 + 6 characters, 340 in all, of which 127 survive ahead of the
        // terminator.
        for (var i = 0; i < 20; i++) line.Add(word).Add(12345L);

        Assert.Equal(127, Read(line).Length);
        Assert.Equal("7 ms", Read(line.Clear().Add(7, 0).Add(Utf8Line.Bytes(" ms"))));
    }
}
