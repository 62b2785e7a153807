/*
 * Pins down how the parser refuses bad input: which exception it raises, what the message says and
 * how deep nesting may go. A table pairs each malformed text with a part of its message, and one
 * theory runs them all. Separate tests cover the depth limit at its boundary and far beyond it.
 */
using Lumora.Serialization;

namespace Lumora.Tests.Serialization;

public sealed class MalformedJsonTests
{
    public static TheoryData<string, string> Cases => new()
    {
        // A ':' with no key before it.
        { """{: 1}""", "JSON error at '1' '{: 1}': Read a ':' character, but there is no key before it." },
        { """[1 : 2]""", "Read a ':' character, but there is no key before it." },
        { """{"a":1 : 2}""", "Read a ':' character, but there is no key before it." },
        { """{"a"::1}""", "Read a ':' character, but there is no key before it." },

        // A character where neither a key nor a value may start.
        { """{"a" 1}""", "JSON error at '5' '{\"a\" 1}': Read a '1' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{a: 1}""", "Read a 'a' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{"a":"x"y}""", "Read a 'y' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{"a":}""", "Read a '}' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """[1,,2]""", "Read a ',' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{"a":1]""", "Read a ']' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{"a":1}x""", "Read a 'x' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { "42", "Read a '4' character, but because currently not parsing neither key, nor value, this is not allowed." },
        { """{"a": two words}""", "Read a 'w' character, but because currently not parsing neither key, nor value, this is not allowed." },

        // A quote inside an unquoted value.
        { """{"a": ab"c"}""", "JSON error at '8' '{\"a\": ab\"c\"}': Read a '\"' character, but currently parsing unenquoted value, this is not allowed!" },

        // Escapes.
        { """{"a":"\q"}""", "The incoming character 'q' (113) is not a valid escaped character!" },
        { """{"\x":1}""", "The incoming character 'x' (120) is not a valid escaped character!" },
        { """{"a":"\u12G4"}""", "The incoming unicode sequence '0x12G4' can not be parsed to an integer!" },
        { """{"a":"\u12""", "The incoming unicode sequence '0x12' can not be parsed to an integer!" },

        // Text that ends too early.
        { "", "The text holds no JSON object or array." },
        { "   ", "The text holds no JSON object or array." },
        { """{"a":1""", "The text ended inside an object." },
        { """[1,2""", "The text ended inside an array." },
        { """{"a":"abc""", "The text ended inside a string." },
        { """{"a":"ab\""", "The text ended inside a string." },
        { """{"a":""", "The text ended inside a value." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void MalformedTextRaisesItsMessage(string json, string message)
    {
        var e = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(json));

        // Only a part is compared, because most entries leave out the position and the quoted
        // input that come before the message.
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// 256 is the last accepted depth and 257 the first refused one.
    /// </summary>
    [Theory]
    [InlineData(256, true)]
    [InlineData(257, false)]
    public void NestingIsAllowedTo256Levels(int depth, bool accepted)
    {
        // Brackets are balanced, so depth is the only thing that can make this text fail.
        var json = new string('[', depth) + new string(']', depth);

        if (accepted)
        {
            Assert.True(Json.GetPropertyTreeFromJson(json).HasSequentialLayout);
        }
        else
        {
            var e = Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(json));
            Assert.Contains("Nesting deeper than 256 levels is not allowed.", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void HostileDepthIsRefusedWithoutExhaustingTheStack()
    {
        // The text is well formed apart from its depth. A parser that recursed without a limit
        // would overflow the stack, which ends the whole test process instead of failing one test.
        var json = string.Concat(Enumerable.Repeat("{\"a\":", 200_000)) + "1" + new string('}', 200_000);

        Assert.Throws<InvalidJsonFormatException>(() => Json.GetPropertyTreeFromJson(json));
    }
}
