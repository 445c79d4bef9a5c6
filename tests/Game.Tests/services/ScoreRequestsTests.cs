/*
 * Pins the exact text of score request URLs, since escaping, key order and signs are compared
 * character by character.
 */
namespace Gravewarden.Game.Tests;

public class ScoreRequestsTests
{
    [Theory]
    [InlineData("Bob Ray", "Bob+Ray")]
    [InlineData("A&B=C?", "A%26B%3dC%3f")]
    [InlineData("@&;:<>=?\"'/\\!#%+$,{}|^[]`", "%40%26%3b%3a%3c%3e%3d%3f%22%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d%60")]
    [InlineData("Żó", "%c5%bb%c3%b3")]
    [InlineData("tab\there~*-._()", "tab%09here~*-._()")]
    [InlineData("", "")]
    public void The_name_is_form_escaped_so_no_name_can_break_the_query(string name, string sent) =>
        Assert.Equal(sent, ScoreRequests.EscapeName(name));

    /// <summary>
    /// Submit and Read share the p, a, c and l keys, with c=s for the first and c=r for the second.
    /// The space in "A B" must arrive as a plus, while -3 keeps its sign.
    /// </summary>
    [Fact]
    public void The_requests_carry_their_keys_in_order_with_negative_numbers_signed()
    {
        Assert.Equal("http://s/api.aspx?p=Code123&a=kzrs&c=s&i=40&l=2&n=A+B&v=1&k=-3&s=40",
            ScoreRequests.Submit("http://s", "Code123", "kzrs", 2, "A B", 1, -3, 40));
        Assert.Equal("http://s/api.aspx?p=Code123&a=kzrm&c=r&l=7", ScoreRequests.Read("http://s", "Code123", "kzrm", 7));
    }
}
