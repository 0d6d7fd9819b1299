/*
 * Checks how a saved window rectangle is fitted onto the monitors present, and how it survives a
 * round trip through a small text file. The fitting cases are pure arithmetic on fixed rectangles
 * and touch no disk. The file cases work in a temporary folder of their own and also read the
 * captured log, since a missing file must load as null quietly while a damaged one must load as
 * null with a warning.
 */
using Glimword.Desktop;
using Glimword.Engine;

namespace Glimword.Tests.Desktop;

/// <summary>The window's remembered place: brought back onto a monitor, written and read back, damage refused.</summary>
public class WindowPlacementTests : IDisposable
{
    const int MinW = 270, MinH = 480;
    static readonly DesktopRect Laptop = new(0, 0, 1366, 768);
    static readonly DesktopRect RightScreen = new(1366, 0, 1920, 1080);
    static readonly DesktopRect LeftScreen = new(-1280, -200, 1280, 1024);

    /// <summary>
    /// The name is unique for each test instance and nothing is created here, so Dispose has to
    /// allow for a folder that never came to exist.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"glimword-place-{Guid.NewGuid():N}");
    readonly LogCapture logged = new();

    public void Dispose()
    {
        logged.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Columns are the reason, the saved place, the monitors and the expected place. Moving in:
    /// 1366 - 400 = 966. On the left screen the bottom is -200 + 1024 = 824, so y becomes 824 - 960
    /// = -136. Across two screens, 66 columns lie on the laptop and 334 on the right one, which
    /// wins. Shrinking: 768 / 1200 = 0.64, and 540 * 0.64 rounds to 346.
    /// </summary>
    public static TheoryData<string, DesktopRect, DesktopRect[], DesktopRect> Places() => new()
    {
        { "inside its monitor: as it was", new(100, 50, 400, 700), [Laptop, RightScreen], new(100, 50, 400, 700) },
        { "over the right edge: moved in", new(1200, 20, 400, 700), [Laptop], new(966, 20, 400, 700) },
        { "above and left of the desktop: moved in", new(-50, -30, 400, 700), [Laptop], new(0, 0, 400, 700) },
        { "on a second screen: stays there", new(2000, 100, 540, 960), [Laptop, RightScreen], new(2000, 100, 540, 960) },
        { "on a screen left of the main one, at negative x", new(-1000, -100, 540, 960), [Laptop, LeftScreen], new(-1000, -136, 540, 960) },
        { "across two screens: onto the one it covers most", new(1300, 10, 400, 700), [Laptop, RightScreen], new(1366, 10, 400, 700) },
        { "its screen unplugged: onto the nearest of those left", new(2000, 100, 540, 960), [LeftScreen, Laptop], new(934, 0, 432, 768) },
        { "taller than the monitor: shrunk whole, keeping its shape", new(10, 0, 540, 1200), [Laptop], new(10, 0, 346, 768) },
        { "a monitor below the window's minimum: the minimum at its corner", new(50, 50, 540, 960), [new(0, 0, 200, 400)], new(0, 0, MinW, MinH) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_is_brought_onto_a_monitor(string why, DesktopRect saved, DesktopRect[] monitors, DesktopRect expected)
    {
        var kept = new WindowPlacement(saved).KeepOn(monitors, MinW, MinH);
        Assert.True(expected == kept.Rect, $"{why}: got {kept.Rect}");
    }

    [Fact]
    public void With_no_monitor_reported_the_place_is_used_as_it_is()
    {
        var saved = new WindowPlacement(new DesktopRect(5000, 5000, 540, 960));
        Assert.Equal(saved, saved.KeepOn([], MinW, MinH));
    }

    [Fact]
    public void A_saved_place_reads_back_the_same_and_replaces_the_old_one()
    {
        var path = Path.Combine(dir, WindowPlacement.FileName);
        Assert.Null(WindowPlacement.Load(path));
        Assert.False(logged.Has("window place"));   // no file yet is a first run, not a fault

        // The folder does not exist yet, so Save has to create it to succeed.
        Assert.True(new WindowPlacement(new DesktopRect(-1200, 40, 600, 1000)).Save(path));
        Assert.True(new WindowPlacement(new DesktopRect(30, -5, 720, 1280)).Save(path));
        Assert.Equal(new DesktopRect(30, -5, 720, 1280), WindowPlacement.Load(path)?.Rect);
        // One file in the folder means the second save replaced the first and left no helper file
        // behind.
        Assert.Single(Directory.GetFiles(dir));
    }

    /// <summary>
    /// Refused are too few or too many fields, words, a zero or negative size, an exponent form,
    /// and 16384 by 16384, which parses but is still turned down.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("10 20 540")]
    [InlineData("10 20 540 960 7")]
    [InlineData("10 20 wide 960")]
    [InlineData("10 20 0 960")]
    [InlineData("10 20 540 -960")]
    [InlineData("10 20 16384 16384")]
    [InlineData("1e3 20 540 960")]
    public void A_damaged_file_is_refused_and_the_window_opens_at_its_default_place(string text)
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, WindowPlacement.FileName);
        File.WriteAllText(path, text);
        Assert.Null(WindowPlacement.Load(path));
        Assert.True(logged.Any(e => e.Level == Log.Level.Warning && e.Message.Contains("not a window place")));
    }
}
