/*
 * Drives the like/dislike widget on nodes built by hand. Widget stores the language and group in
 * MPrefs, builds a panel with a caption and two thumbs, and hands back the component once its node
 * is active. The tests then point it at a level with Init, vote through like or dislike, and
 * compare the stored keys with what is drawn. The frame field holds the panel of the latest Widget
 * call, whose size tells whether the vote is shown.
 */
using Glimword.Data;
using Glimword.Economy;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Tests.Economy;

/// <summary>The like/dislike vote of the level-rating experiment: who sees it, one vote per level, what each group shows.</summary>
public class RateVoteTests : EconomyTest
{
    static readonly ShapeStyle Normal = new() { Fill = Colors.Right }, White = new() { Fill = Colors.White };

    Node frame = null!;

    LevelRateTest Widget(string language, int? group)
    {
        MPrefs.SetLanguage(language);
        // A null group leaves the key unset, which is the case of a player not yet assigned to a
        // group.
        if (group is { } g) MPrefs.SetInt("LevelRateID", g);
        frame = World.AddChild("Frame");
        var node = frame.AddChild("LevelRateTest");
        // The node stays inactive until its references and styles are assigned, so the activation
        // at the end meets a complete widget.
        node.SetActive(false);
        var w = node.Add<LevelRateTest>();
        w.panel = frame;
        w.text = node.AddChild("Caption").Add<Label>();
        w.text.Text = "Did you like this level?";
        w.likeimg = node.AddChild("Like").Add<Image>();
        w.dislikeimg = node.AddChild("Dislike").Add<Image>();
        (w.like_normal, w.dislike_normal, w.like_white, w.dislike_white) = (Normal, Normal, White, White);
        node.SetActive(true);
        return w;
    }

    [Theory]
    [InlineData("English", null, false)]
    [InlineData("English", 1, false)]
    [InlineData("English", 2, true)]
    [InlineData("English", 4, true)]
    [InlineData("German", 3, false)]
    public void Only_English_players_of_groups_2_to_4_see_the_vote(string language, int? group, bool shown)
    {
        var w = Widget(language, group);
        Assert.Equal(shown, w.Node.ActiveSelf);
        Assert.Equal(shown ? LevelRateTest.big : LevelRateTest.small, frame.Size);
    }

    [Fact]
    public void A_vote_is_kept_per_level_and_a_second_one_is_ignored()
    {
        var w = Widget("English", 3);
        w.Init(3, 17, "English");
        w.like();
        Assert.Equal(1, MPrefs.GetInt("LevelRate_English_3_17"));
        Assert.Equal(LevelRateTest.Thanks, w.text!.Text);
        Assert.True(LoggedLine("<LevelRateTest_LevelRate> { G_3_group_2:117 }"));
        w.dislike();
        Assert.Equal(1, w.GetRated());
        Assert.True(LoggedLine("### Has rated!!! English 3 17"));

        w.Init(3, 18, "English");
        w.dislike();
        Assert.Equal(0, MPrefs.GetInt("LevelRate_English_3_18"));
        Assert.Equal(1, MPrefs.GetInt("LevelRate_English_3_17"));
    }

    [Fact]
    public void A_level_voted_before_shows_only_its_vote_and_group_4_shows_white_thumbs_until_then()
    {
        // A dislike is stored as 0, so a stored 0 must count as a vote: level 5 shows its thumb,
        // while level 6, with no key, still shows white ones.
        LevelRateTest.SetRate(1, 5, "English", 0);
        var w = Widget("English", 4);
        w.Init(1, 6, "English");
        Assert.Same(White, w.likeimg!.Shape);
        w.Init(1, 5, "English");
        Assert.Same(Normal, w.likeimg.Shape);
        Assert.False(w.likeimg.Node.ActiveSelf);
        Assert.True(w.dislikeimg!.Node.ActiveSelf);
        Assert.Equal(LevelRateTest.Thanks, w.text!.Text);
    }

    [Fact]
    public void Group_2_votes_without_a_caption_change_and_group_1_not_at_all()
    {
        var w = Widget("English", 2);
        w.Init(2, 9, "English");
        w.like();
        Assert.Equal("Did you like this level?", w.text!.Text);
        Assert.Equal(1, MPrefs.GetInt("LevelRate_English_2_9"));

        // The group changes in the store under a living widget, so a level that stays 9 shows that
        // Init looks at the group again.
        MPrefs.SetInt("LevelRateID", 1);
        w.Init(2, 10, "English");
        Assert.Equal(9, w.level); // the widget was not moved to the new level
    }
}
