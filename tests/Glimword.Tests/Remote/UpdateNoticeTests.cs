/*
 * Feeds raw notice bodies to the game through a live local server and checks which of them it
 * accepts. The rows of Hostile must leave the player with the daily reward alone, while two
 * further tests mark the near side of the line: a body just within the size limit, and one in
 * loose hand-written JSON. Each test writes its body with Root.Put, which skips the publisher, and
 * does so before Launch, because Launch starts the fetch.
 */
using Glimword.Remote;

namespace Glimword.Tests.Remote;

/// <summary>What the server sends as a notice: anything that is not a sound notice asks nothing and stores nothing.</summary>
public class UpdateNoticeTests : UpdateFixture
{
    /// <summary>
    /// Trailing spaces are legal JSON, so the body stays a valid notice and only its size can get
    /// it refused.
    /// </summary>
    static string Padded(int bytes) => Notice("15") + new string(' ', bytes);

    /// <summary>
    /// The first string of a row is the failure message, the second the body. In the rows with a
    /// value of the wrong type the rest of the notice would suit version 1.5, so only the damaged
    /// value can stop the prompt.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "cut off", """{"Update":{"Type":[{"RemindTimes":2,"RemindVer""" },
        { "not JSON at all", "<html>502 Bad Gateway</html>" },
        { "a list, not a notice", "[" + Notice("15") + "]" },
        { "a number as text", """{"Update":{"Type":[{"RemindTimes":"2","RemindVersion":"15"}],"NewAppID":"com.glimword.game"}}""" },
        { "a rule that is not a list", """{"Update":{"Type":{"RemindTimes":2,"RemindVersion":"15"},"NewAppID":"com.glimword.game"}}""" },
        { "a version list as a number", """{"Update":{"Type":[{"RemindTimes":2,"RemindVersion":15}],"NewAppID":"com.glimword.game"}}""" },
        { "an allowance past any count", """{"Update":{"Type":[{"RemindTimes":99999999999,"RemindVersion":"15"}],"NewAppID":"com.glimword.game"}}""" },
        { "a fractional allowance", """{"Update":{"Type":[{"RemindTimes":2.5,"RemindVersion":"15"}],"NewAppID":"com.glimword.game"}}""" },
        { "nested past reason", """{"Update":{"Type":[{"RemindTimes":2,"RemindVersion":"15","x":""" + new string('[', 200) + new string(']', 200) + "}]}}" },
        { "over the size limit", Padded(1024 * 1024) },
        { "no application", Notice("15", app: "") },
        { "a path for an application", Notice("15", app: "../../etc/passwd") },
        { "an address for an application", Notice("15", app: "javascript:alert(1)") },
        { "a command for an application", Notice("15", app: "com.x;rm -rf ~") },
        { "one word for an application", Notice("15", app: "glimword") },
        { "no notice inside", """{"Update":null}""" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_notice_that_is_not_sound_shows_no_prompt_and_changes_nothing_stored(string why, string body)
    {
        Root.Put("WordServer/glimword.json", body);
        using var server = new LiveServer(Root);
        Launch(server.Address);
        Assert.False(UpdatePanl.isNeedRemind, why);
        Assert.False(PromptUp, why);
        Assert.True(DailyUp, why);
        Assert.Null(Count); // not even the count of none is stored
        Assert.Empty(Urls.Opened);
    }

    [Fact]
    public void A_notice_just_under_the_size_limit_is_still_read()
    {
        // The length of the notice cancels out, since Padded puts it back in front: the body is
        // RecordLimit - 10 bytes, one byte per character as the text is ASCII.
        Root.Put("WordServer/glimword.json", Padded(Glimword.Engine.Platform.Web.RecordLimit - Notice("15").Length - 10));
        using var server = new LiveServer(Root);
        Launch(server.Address);
        Assert.True(PromptUp);
    }

    [Fact]
    public void A_hand_written_notice_with_comments_trailing_commas_and_missing_fields_is_read_with_defaults()
    {
        Root.Put("WordServer/glimword.json", """
            // written by hand on the server
            {
              "Update": {
                "NewAppID": "com.glimword.game",
                "Type": [ { "RemindVersion": "15", }, ],   /* no country, no allowance: everyone, once */
              },
            }
            """);
        using var server = new LiveServer(Root);
        Launch(server.Address);
        Assert.True(PromptUp);
        Assert.Equal(0, UpdatePanl.remindTimes);
        Assert.Equal(0, Prompt.paneltype);
    }
}
