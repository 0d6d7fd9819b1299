/*
 * Decides whether the vote shows and records one answer per language, package and level. Awake
 * hides the node and shrinks the panel when the player has no group, is in group 1 or does not
 * play in English. Init must run before a vote, because it sets the three fields that form the
 * storage key, and it restores the look of an earlier vote. The two buttons then meet in Vote,
 * which stores the answer, reports it and animates the thumbs.
 */
using System.Numerics;
using Glimword.Analytics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Tweens;
using Glimword.Engine.Ui;

namespace Glimword.Economy;

/// <summary>
/// The like/dislike vote on the level-complete panel, for English players of the level-rating experiment's
/// groups 2 to 4: group 3 thanks the player, group 4 also shows white thumbs until the vote. One vote per level.
/// </summary>
public sealed class LevelRateTest : Component
{
    public const string Thanks = "Thank you for your feedback!";
    public static readonly Vector2 big = new(878, 1055), small = new(878, 842);

    /// <summary>The level-complete panel's frame, taller while the vote is shown.</summary>
    public Node? panel;
    public Label? text;
    public Image? likeimg, dislikeimg;
    public ShapeStyle? like_normal, dislike_normal, like_white, dislike_white;
    public int package, level;
    public string lang = "";

    protected override void Awake()
    {
        if (panel != null) panel.Size = big;
        if (!GameData.HasLevelRateID() || MPrefs.GetLanguage() != "English")
        {
            Hide();
            return;
        }
        var group = GameData.LevelRateID();
        Analytics.LogView.LogMsg("LevelRateID : " + group);
        if (group == 1) Hide();
    }

    void Hide()
    {
        if (panel != null) panel.Size = small;
        Node.SetActive(false);
    }

    /// <summary>
    /// Players without a group id read as 0, so one comparison can rule out both them and group 1.
    /// </summary>
    static int Group => GameData.HasLevelRateID() ? GameData.LevelRateID() : 0;

    public void Init(int package, int level, string language)
    {
        if (Group is 0 or 1) return;
        this.package = package;
        this.level = level;
        lang = language;
        var key = PlayerKeyManager.LevelRateKey(lang, package, level);
        // Vote shrinks the thumb not chosen to zero, so both are brought back to full size before
        // a level is shown.
        var thumbs = new Vector3(1, 1, 0);
        if (likeimg != null) likeimg.Node.LocalScale = thumbs;
        if (dislikeimg != null) dislikeimg.Node.LocalScale = thumbs;
        // The key has to exist before its value counts: a dislike is stored as 0, which GetInt
        // also gives here for a level without a vote.
        if (MPrefs.HasKey(key) && MPrefs.GetInt(key) >= 0)
        {
            Look(likeimg, like_normal);
            Look(dislikeimg, dislike_normal);
            var liked = MPrefs.GetInt(key) == 1;
            likeimg?.Node.SetActive(liked);
            dislikeimg?.Node.SetActive(!liked);
            if (Group >= 3 && text != null) text.Text = Thanks;
        }
        else if (Group == 4)
        {
            Look(likeimg, like_white);
            Look(dislikeimg, dislike_white);
        }
    }

    static void Look(Image? img, ShapeStyle? look)
    {
        if (img != null && look != null) img.Shape = look;
    }

    public void like() => Vote(1, "G", likeimg, dislikeimg, like_normal);

    public void dislike() => Vote(0, "B", dislikeimg, likeimg, dislike_normal);

    void Vote(int value, string mark, Image? chosen, Image? other, ShapeStyle? normal)
    {
        // The stored key is the guard against a second vote, so it holds across restarts and must
        // be checked before SetRate writes it.
        if (MPrefs.HasKey(PlayerKeyManager.LevelRateKey(lang, package, level)))
        {
            Log.Info("### Has rated!!! " + lang + " " + package + " " + level);
            return;
        }
        if (Group >= 3 && text != null) text.Text = Thanks;
        if (Group == 4) Look(chosen, normal);
        SetRate(package, level, lang, value);
        // Levels are reported as one running number with 50 per package: package 1 level 3 gives
        // 3, package 2 level 3 gives 53.
        FlurryMsg.OnLevelRate_LevelRateTest(level + package * 50 - 50, mark);
        other?.Node.TweenScale(Vector3.Zero, 0.2f);
        chosen?.Node.TweenMoveX(0, 0.3f);
    }

    /// <summary>The stored vote of the level set by <see cref="Init"/>; 0 when there is none.</summary>
    public int GetRated() => MPrefs.GetInt(PlayerKeyManager.LevelRateKey(lang, package, level));

    public static void SetRate(int package, int level, string language, int value) =>
        MPrefs.SetInt(PlayerKeyManager.LevelRateKey(language, package, level), value);
}
