/*
 * Pins the meaning that config rows derive from their raw fields, such as a sound's role, the end
 * of a chat or an achievement's text. Most of the cases build a row in memory; only the root
 * lookup installs a table first.
 */
using Clueboard.Config;

namespace Clueboard.Tests;

public sealed class RowMeaningTests : GameTest
{
    public RowMeaningTests()
        : base(initVelkor: false)
    {
    }

    /// <summary>
    /// The first element alone decides the role: [8, 4] is PasswordKey despite the 4, and [0, 3] is
    /// None despite the 3. The second element is read as a page only for PageMusic, and is null
    /// when absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, AudioRole.Click, null)]
    [InlineData(new[] { 3, 7 }, AudioRole.PageMusic, 7)]
    [InlineData(new[] { 3 }, AudioRole.PageMusic, null)]
    [InlineData(new[] { 8, 4 }, AudioRole.PasswordKey, null)]
    [InlineData(new[] { 9 }, AudioRole.None, null)]
    [InlineData(new[] { 0, 3 }, AudioRole.None, null)]
    [InlineData(new int[0], AudioRole.None, null)]
    [InlineData(null, AudioRole.None, null)]
    public void A_sound_takes_its_role_from_the_first_type_element(int[]? type, AudioRole role, int? page)
    {
        var row = new AudioCfg { Type = type! };

        Assert.Equal((role, page), (row.Role, row.MusicPage));
    }

    [Theory]
    [InlineData(new int[0], 1, true)]
    [InlineData(new int[0], 0, false)]
    [InlineData(new[] { 4 }, 1, false)]
    public void A_chat_line_without_answers_ends_the_chat_only_when_marked(int[] answers, int end, bool endsChat)
    {
        var row = new ChatCfg { AnswerOptionsId = answers, End = end, NextChatIndex = 2 };

        Assert.Equal((answers.Length > 0, endsChat), (row.HasAnswers, row.EndsChat));
    }

    /// <summary>
    /// The text before the bar is shown until the achievement is earned, the text after it from
    /// then on. Without a bar the whole text is shown.
    /// </summary>
    [Theory]
    [InlineData("？？？|夜行者", false, "？？？")]
    [InlineData("？？？|夜行者", true, "夜行者")]
    [InlineData("夜行者", true, "夜行者")]
    [InlineData("", true, "")]
    public void An_achievement_shows_the_variant_of_its_state(string text, bool earned, string shown)
    {
        var row = new AchievementsCfg { AchName = text, AchDesc = text };

        Assert.Equal((shown, shown), (row.NameFor(earned), row.DescFor(earned)));
    }

    [Theory]
    [InlineData(1, 101, 1)]
    [InlineData(-1, 1000, 0)]
    [InlineData(2, null, null)]
    [InlineData(0, null, null)]
    public void The_first_row_born_on_a_page_is_its_root(int page, int? root, int? special)
    {
        TableFixtures.Install("NodeCfg.json", "NodeCfg");

        // A page without a born row gives null, and the null-conditional reads below turn that
        // into the expected null pair.
        var row = NodeCfg.FindBornRow(page);

        Assert.Equal((root, special), (row?.NodeID, row?.Special));
    }
}
