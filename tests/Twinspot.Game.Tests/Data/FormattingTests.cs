/*
 * Pins down the text and number helpers of MyUtils with tables of input and expected output. The
 * helpers are called directly, with no game fixture. The rows sit mostly on the edges: just below
 * a full minute or day, zero, negative numbers, and text that cannot be read.
 */
using Twinspot.Game.Data;

namespace Twinspot.Game.Tests.Data;

public class FormattingTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 59.999 stays 0:59, and 65.9 gives 65 seconds, so 1:05.
    /// Minutes do not roll over into hours, so 7500 seconds read 125:00.
    /// </summary>
    [Theory]
    [InlineData(65.9f, "1:05")]
    [InlineData(600f, "10:00")]
    [InlineData(0.5f, "0:00")]
    [InlineData(59.999f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(7500f, "125:00")]
    [InlineData(4.2f + 0.999f, "0:05")]
    public void Clock_text_is_minutes_and_two_digit_seconds(float time, string expected) =>
        Assert.Equal(expected, MyUtils.TimeToStringMS(time));

    [Theory]
    [InlineData(86400f, "00:00:00")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(3661f, "01:01:01")]
    [InlineData(0f, "00:00:00")]
    public void Countdown_text_drops_whole_days(float time, string expected) =>
        Assert.Equal(expected, MyUtils.TimeToString(time));

    [Theory]
    [InlineData("guest", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("00000000-0000-0000-0000-000000000000", false)]
    [InlineData("3f2504e0-4f89-11d3-9a0c-0305e82c3301", true)]
    [InlineData("3F2504E04F8911D39A0C0305E82C3301", true)]
    [InlineData("{3f2504e0-4f89-11d3-9a0c-0305e82c3301}", true)]
    public void Guid_check(string? id, bool expected) => Assert.Equal(expected, MyUtils.IsGuid(id));

    /// <summary>
    /// Three parts weigh 10000, 100 and 1, so 1.2.3 gives 10203 and a fourth part is ignored. A
    /// part of 100 carries over: 1.100.0 gives 10000 + 10000 = 20000. Too few parts, letters or a
    /// result too large for an int give 0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 10203)]
    [InlineData("1.2.3.4", 10203)]
    [InlineData("1.100.0", 20000)]
    [InlineData("1.2", 0)]
    [InlineData("", 0)]
    [InlineData("a.b.c", 0)]
    [InlineData("99999999.0.0", 0)]
    public void Version_to_int(string version, int expected) => Assert.Equal(expected, MyUtils.VersionToInt(version));

    /// <summary>
    /// Groups are cut from the right, so with six digits the minus sign is left as a group of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1 234 567")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    [InlineData(1000, "1 000")]
    [InlineData(-123456, "- 123 456")]
    public void Score_groups_of_three(int score, string expected) => Assert.Equal(expected, MyUtils.ScoreToString(score));

    [Fact]
    public void Milliseconds_text_and_colour()
    {
        Assert.Equal("1:05:250", MyUtils.TimeToStringMilliseconds(65.25f, ""));
        Assert.Equal("0:01s:500", MyUtils.TimeToStringMilliseconds(1.5f, "s"));
        // Byte channels are divided by 255, so 51 becomes 0.2, and alpha is 1 when not given.
        var c = MyUtils.ToColor(255, 0, 51);
        Assert.Equal((1f, 0f, 0.2f, 1f), (c.R, c.G, c.B, c.A));
    }
}
