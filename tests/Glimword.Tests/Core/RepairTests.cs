using Glimword.Data;
using Glimword.Screens;

namespace Glimword.Tests.Core;

/// <summary>Faults the phone build had, which cost players progress or left them stuck.</summary>
public class RepairTests : LevelFixture
{
    public RepairTests()
    {
        TransitionCover.Build();
        Coins(100);
    }

    [Fact]
    public void Solving_a_package_s_last_level_keeps_the_next_package_s_half_solved_board()
    {
        Progress(1, 50);
        MPrefs.SetString("GLIMWORDsaveFile-English2", "/somewhere/save-English2.save");
        var g = OpenLevel();
        Type("BIRD", 2);
        FramesUntil(() => g.successpanel.ActiveSelf);
        Assert.True(MPrefs.HasKey("GLIMWORDsaveFile-English2"));
        Assert.False(MPrefs.HasKey("GLIMWORDsaveFile-English1"));
    }

    [Fact]
    public void Restart_from_the_pause_panel_clears_the_row()
    {
        Progress(1, 3);
        var g = OpenLevel();
        TapTile('B');
        TapTile('I');
        Assert.Equal("BI__", Row);

        Tap("TopBar/PauseBtn", 30);
        Tap("PausePanel/Restart", 60);
        FramesUntil(() => g.levelLoaded && !g.pause);
        Frames(60);
        Assert.Equal("____", Row);
        Assert.Equal(12, g.keybtn.Count(t => t.Node.ActiveSelf));
    }
}
