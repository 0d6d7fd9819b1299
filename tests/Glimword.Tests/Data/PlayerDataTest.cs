using Glimword.Config;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Platform;
using Glimword.Engine.Scenes;
using Glimword.Tests.Engine;
using Glimword.Tests.Platform;
using Microsoft.Data.Sqlite;

namespace Glimword.Tests.Data;

/// <summary>
/// A player's machine: the real store file in a temporary folder, a device whose language and country the
/// test sets, and a random source that returns what the test says. <see cref="Launch"/> is one start of the game.
/// </summary>
public abstract class PlayerDataTest : EngineTest
{
    protected readonly TempFolder Dir = new();
    protected readonly FakeDevice DeviceInfo = new();
    protected SqlitePrefsStore Store;
    readonly IDeviceInfo deviceBefore = Device.Info;
    readonly IRandomSource randomBefore = Rand.Source;
    readonly IPrefsStore storeBefore = Prefs.Store;

    protected PlayerDataTest()
    {
        GameSettings.Load(new Dictionary<string, string>());
        Device.Info = DeviceInfo;
        Store = new SqlitePrefsStore(DbPath);
        Prefs.Store = Store;
    }

    protected string DbPath => Dir.File(SqlitePrefsStore.DefaultFileName);

    protected int RandomValue { set => Rand.Source = new FixedRandom(value); }

    /// <summary>One start of the game: a fresh world, the store file opened anew, the boot object created.</summary>
    protected GameData Launch()
    {
        GameLoop.Reset();
        GameStatics.Reset();
        Store.Dispose();
        Store = new SqlitePrefsStore(DbPath);
        Prefs.Store = Store;
        return CreateGameData();
    }

    protected static GameData CreateGameData()
    {
        var node = new Node("GameData");
        var data = node.Add<GameData>();
        SceneManager.AddRoot(node);
        return data;
    }

    /// <summary>Every row of the store file, read straight from disk once the store's writer has caught up.</summary>
    protected Dictionary<string, string> FileContents()
    {
        Assert.True(Store.Flush());
        return StoreFile.Rows(DbPath, r => $"{r.GetInt32(1)}:{r.GetValue(2)}:{r.GetValue(3)}:{r.GetValue(4)}");
    }

    protected static void Set(params (string key, int value)[] keys)
    {
        foreach (var (k, v) in keys) MPrefs.SetInt(k, v);
    }

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Store = storeBefore;
        Store.Dispose();
        Device.Info = deviceBefore;
        Rand.Source = randomBefore;
        GameSettings.Load(new Dictionary<string, string>());
        Dir.Dispose();
    }
}

public sealed class FakeDevice : IDeviceInfo
{
    public string LocaleLanguageName { get; set; } = "English";
    public string NetworkCountry { get; set; } = "us";
    public bool IsConnected => true;
    public string Model => "test machine";
    public string OsDescription => "test os";
}

public sealed class FixedRandom(int value) : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) => Math.Clamp(value, minInclusive, maxExclusive - 1);
    public float Value() => 0f;
}
