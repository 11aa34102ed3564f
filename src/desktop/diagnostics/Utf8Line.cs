using System.Text;

namespace TenMissions.Desktop;

/// <summary>
/// One line of text built in place, zero-terminated for raylib: words and numbers written into a fixed
/// buffer, so a readout that changes every frame allocates nothing.
/// </summary>
internal sealed class Utf8Line
{
    private readonly byte[] _bytes = new byte[128];
    private int _length;

    public Utf8Line Clear()
    {
        _length = 0;
        _bytes[0] = 0;
        return this;
    }

    /// <summary>Appends text made once ahead (see <see cref="Bytes"/>).</summary>
    public Utf8Line Add(byte[] text)
    {
        var count = Math.Min(text.Length, _bytes.Length - 1 - _length);
        text.AsSpan(0, count).CopyTo(_bytes.AsSpan(_length));
        _length += count;
        _bytes[_length] = 0;
        return this;
    }

    /// <summary>Appends <paramref name="value"/> with <paramref name="decimals"/> digits after the point.</summary>
    public Utf8Line Add(double value, int decimals)
    {
        if (!double.IsFinite(value)) value = 0;
        var scale = 1L;
        for (var i = 0; i < decimals; i++) scale *= 10;
        var scaled = (long)Math.Round(Math.Abs(value) * scale, MidpointRounding.AwayFromZero);
        if (value < 0 && scaled > 0) Put((byte)'-');
        Digits(scaled / scale, grouped: false);
        if (decimals == 0) return this;
        Put((byte)'.');
        var fraction = scaled % scale;
        for (var unit = scale / 10; unit > 0; unit /= 10) Put((byte)('0' + fraction / unit % 10));
        return this;
    }

    /// <summary>Appends a whole number with its thousands grouped by commas.</summary>
    public Utf8Line Add(long value)
    {
        if (value < 0)
        {
            Put((byte)'-');
            value = -value;
        }
        Digits(value, grouped: true);
        return this;
    }

    private void Digits(long value, bool grouped)
    {
        var unit = 1L;
        var count = 1;
        while (value / unit >= 10)
        {
            unit *= 10;
            count++;
        }
        for (; unit > 0; unit /= 10, count--)
        {
            Put((byte)('0' + value / unit % 10));
            if (grouped && count > 1 && count % 3 == 1) Put((byte)',');
        }
    }

    private void Put(byte b)
    {
        if (_length >= _bytes.Length - 1) return;
        _bytes[_length++] = b;
        _bytes[_length] = 0;
    }

    /// <summary>The line so far, zero-terminated.</summary>
    public byte[] Buffer => _bytes;

    public static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
