using Glimword.Engine;
using Glimword.Tests.Core;

namespace Glimword.Tests.Shell;

/// <summary>The level screen's pause panel comes in with a punch on each button and a shake of each switch.</summary>
public class PausePanelTests : LevelFixture
{
    [Fact]
    public void Each_showing_punches_the_buttons_from_the_bottom_up_and_shakes_the_switches()
    {
        Progress(1, 3);
        OpenLevel();
        Tap("TopBar/PauseBtn", 1);
        var restart = Named("PausePanel/Restart");
        var packages = Named("PausePanel/Package");
        var sound = Named("PausePanel/Sound");
        Seconds(0.18f);
        Assert.NotEqual(1, restart.LocalScale.X);  // button 0 after 0.16 s
        Assert.Equal(1, packages.LocalScale.X);    // button 2 waits until 0.22 s
        Seconds(0.06f);
        Assert.NotEqual(1, packages.LocalScale.X);
        Assert.NotEqual(0, sound.LocalEuler.Z);
        Seconds(0.5f);
        Assert.All(new[] { restart, Named("PausePanel/Home"), packages }, b => Assert.Equal(1, b.LocalScale.X, 3));
        Assert.Equal(0, sound.LocalEuler.Z, 3);
    }
}
