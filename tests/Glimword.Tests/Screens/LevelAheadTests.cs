using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Scenes;
using Glimword.Screens;
using Glimword.Shell;
using Glimword.Tests.Core;

namespace Glimword.Tests.Screens;

/// <summary>
/// What a level prepares ahead: the warm-up decodes the level screen's art on a worker, so a level opened after it,
/// solved and praised reads no picture file of its own; and a solved level asks for its panel's look to be made
/// while the praise plays.
/// </summary>
public sealed class LevelAheadTests : LevelFixture
{
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public async Task After_the_warm_up_a_level_reads_no_art_file(string language)
    {
        CopyDirectory(Path.Combine(RepoRoot(), "content", "ui"), Delivered.File("ui"));
        if (language != "English") WordList(DefaultLevel, language: language);
        else Progress(1, 1);
        UiArt.Reset();
        await GameScreen.DecodeArtAhead();
        var read = UiArt.FilesRead;
        Assert.True(read > 20, $"the warm-up read only {read} files");

        OpenLevel();
        Type("BIRD");
        FramesUntil(() => Game.successpanel.ActiveSelf);
        Frames(60);
        Assert.Equal(read, UiArt.FilesRead);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(20, true)]
    public void A_solved_level_asks_for_its_panel_ahead_the_special_one_on_a_special_level(int level, bool special)
    {
        var asked = new List<Node>();
        void Listen(Node n) => asked.Add(n);
        DrawAhead.Requested += Listen;
        try
        {
            Progress(1, level);
            OpenLevel();
            Type("BIRD");
            var panel = special ? Game.specialpanel! : Game.successpanel;
            FramesUntil(() => panel.ActiveSelf);
            Assert.Equal([panel], asked);
        }
        finally { DrawAhead.Requested -= Listen; }
    }

    static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Glimword.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no repository above the tests");
    }

    static void CopyDirectory(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.png", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
