/*
 * Opens the real home screen on a fake device and checks which experiment groups the preferences
 * then hold. The constructor installs the device and a first installed version that qualifies; a
 * test chooses country and language before it calls OpenHome. No random value is fixed here, so
 * the tests ask only whether a group exists, not which one.
 */
using Glimword.Data;
using Glimword.Engine.Platform;
using Glimword.Shell;
using Glimword.Tests.Data;
using Glimword.Tests.Shell;

namespace Glimword.Tests.Analytics;

/// <summary>The riddle and Bible draws as the real home screen makes them, each time it is created.</summary>
public sealed class ExperimentHomeTests : HomeFixture, IDisposable
{
    readonly IDeviceInfo deviceBefore = Device.Info;
    readonly FakeDevice device = new();

    public ExperimentHomeTests()
    {
        Device.Info = device;
        MPrefs.SetString("StartVersion", "3.6");
    }

    /// <summary>
    /// Hides the base method, and the class names IDisposable again so that disposal through the
    /// interface arrives here. The base clean-up must still be called.
    /// </summary>
    public new void Dispose()
    {
        Device.Info = deviceBefore;
        base.Dispose();
    }

    [Fact]
    public void A_Mexican_Spanish_player_has_a_Bible_group_as_soon_as_the_home_screen_is_created_and_no_riddle_group()
    {
        device.NetworkCountry = "mx";
        MPrefs.SetLanguage("Spanish");
        // Checked without letting the screen settle, so the draw has to happen during creation.
        OpenHome(settle: false);
        Assert.True(MPrefs.HasKey("Bible_Test_ID"));
        Assert.False(MPrefs.HasKey("Riddles_Test_ID"));
    }

    [Fact]
    public void An_Indian_player_who_started_in_Spanish_never_gets_a_riddle_group_even_after_switching_to_English()
    {
        device.NetworkCountry = "in";
        MPrefs.SetLanguage("Spanish");
        OpenHome();
        // This record, made on the first visit, is what bars the player after the switch to
        // English.
        Assert.Equal("Spanish", MPrefs.GetString("FIRST_LANG"));

        MPrefs.SetLanguage("English");
        OpenHome();
        Assert.False(MPrefs.HasKey("Riddles_Test_ID"));
        Assert.False(MPrefs.HasKey("Bible_Test_ID"));
    }

    [Fact]
    public void Every_new_home_screen_looks_again()
    {
        device.NetworkCountry = "us";
        OpenHome();
        Assert.False(MPrefs.HasKey("Riddles_Test_ID"));

        device.NetworkCountry = "in";
        OpenHome();
        Assert.True(MPrefs.HasKey("Riddles_Test_ID"));
        Assert.False(MPrefs.HasKey("FIRST_LANG"));
    }

    [Fact]
    public void A_player_whose_data_predates_the_first_installed_version_is_not_drawn()
    {
        device.NetworkCountry = "in";
        // Removes the version that the constructor stored.
        MPrefs.DeleteKey("StartVersion");
        OpenHome();
        Assert.False(MPrefs.HasKey("Riddles_Test_ID"));
    }
}
