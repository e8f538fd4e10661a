/*
 * Checks that text from the user is made fit for one terminal line before an error message repeats
 * it: control characters are escaped and long tokens cut. The last test follows such text through
 * InputScript and RunOptions into their messages.
 */
using Gantry.Platform.Hosting;

namespace Gantry.Platform.Tests.Hosting;

public sealed class EchoTextTests
{
    [Theory]
    [InlineData("PlayButton", "PlayButton")]
    [InlineData("a\nb", "a\\nb")]
    [InlineData("\u001b[31mred\u0007", "\\x1b[31mred\\x07")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("nul\0", "nul\\0")]
    [InlineData("c1\u009bX", "c1\\x9bX")]
    [InlineData("line\u2028sep", "line\\u2028sep")]
    [InlineData("Grüße", "Grüße")]
    public void Control_characters_are_escaped_and_the_rest_kept(string token, string shown) =>
        Assert.Equal(shown, EchoText.Token(token));

    [Fact]
    public void A_long_token_is_cut_at_80_characters_with_an_ellipsis()
    {
        Assert.Equal(new string('x', 80), EchoText.Token(new string('x', 80)));
        Assert.Equal(new string('x', 80) + "…", EchoText.Token(new string('x', 1_000_000)));
        // a character outside the basic plane is never split in half
        var emoji = new string('x', 79) + "😀😀";
        // Each emoji is two UTF-16 units, so a cut at 80 would fall inside the first one; the
        // result stops at 79.
        Assert.Equal(new string('x', 79) + "…", EchoText.Token(emoji));
    }

    [Fact]
    public void A_bad_input_line_echoes_its_token_escaped_and_cut()
    {
        var e = Assert.Throws<OptionsException>(() => InputScript.Parse(new[] { "1 \u001b]0;pwned\u0007" + new string('z', 500) }, "in.txt"));
        Assert.StartsWith("in.txt:1: unknown command '\\x1b]0;pwned\\x07zzz", e.Message);
        Assert.EndsWith("…'", e.Message);
        Assert.True(e.Message.Length < 140, e.Message);
        Assert.DoesNotContain(e.Message, char.IsControl);

        // The line break inside the value must come out escaped, and the 300 nines cut, for the
        // message to pass.
        var o = Assert.Throws<OptionsException>(() => RunOptions.Parse(new[] { "--frames", "1\n2" + new string('9', 300) }));
        Assert.DoesNotContain(o.Message, char.IsControl);
        Assert.True(o.Message.Length < 160, o.Message);
    }
}
