using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Screens;

/// <summary>
/// A plain home screen until the real one is built: the title, the player's coins and level, and Play, which
/// opens the level the player is up to.
/// </summary>
public static class StartScreen
{
    public const string Name = "Start";

    public static void Build(Node root)
    {
        root.Add<CanvasScale>();
        root.Background();
        root.LightSpots();
        // Every way into a level starts from the picture mode unless a mode button says otherwise.
        GameControl.GameMode = 0;

        // Kept in the top right corner however wide the window.
        var coins = root.Child("CoinPanel", -190, -110, 290, 100);
        coins.Anchor = new System.Numerics.Vector2(1, 1);
        coins.Shape(new ShapeStyle { Fill = Color.Hex("#1A0F2E").WithAlpha(0.5f), CornerRadius = float.PositiveInfinity });
        var icon = coins.Child("Coin", -95, 0, 80, 80);
        icon.Shape(ShapeStyles.Coin);
        icon.Child("G", 0, 3, 64, 64).Text("G", 48, Colors.GoldRim);
        coins.Child("CoinText", 40, 2, 170, 90)
             .Text(MPrefs.GetInt(coin).ToString(), 56, Colors.Gold, anchor: Engine.Text.TextAnchor.MiddleLeft);

        root.Title("Title", 0, 600, 140);
        root.Logo("Logo", 0, 190, 0.85f);

        var card = root.Child("LevelCard", 0, -240, 560, 230);
        card.Shape(ShapeStyles.Card);
        card.Child("Caption", 0, 62, 500, 60).Text("LEVEL", 44, Color.Hex("#8A7F73"));
        card.Child("LevelNumber", 0, -28, 500, 130).Text(CurrentLevel().ToString(), 110, Colors.VioletBottom);

        var play = root.PillButton("Play", "Play", 0, -580, 540, 170);
        play.Node.Find("Label")!.Text("Play", 76, Colors.White);
        play.OnClick += LoadGame;
    }

    /// <summary>The package Play opens: the frontier, or the last package once every level is solved.</summary>
    public static int FrontierPackage()
    {
        var l = MPrefs.GetLanguage();
        var count = GameData.theNumOfPackage.TryGetValue(l, out var n) ? n : 1;
        return Math.Clamp(MPrefs.GetInt(ReachedPackageKey(l)), 1, count);
    }

    /// <summary>The global number of the level Play opens.</summary>
    public static int CurrentLevel()
    {
        var pk = FrontierPackage();
        var level = Math.Max(1, MPrefs.GetInt(PackageKey(MPrefs.GetLanguage(), pk)));
        return GameData.GlobalLevel(pk, level);
    }

    /// <summary>Play: the picture mode at the frontier package, through the screen-change cover.</summary>
    public static void LoadGame()
    {
        AudioManager._instance?.PlaySound("playbtnclick");
        GameControl.GameMode = 0;
        MPrefs.SetInt(NowPackageKey(MPrefs.GetLanguage()), FrontierPackage());
        CutAnim._instance?.LoadScene("Game");
    }
}
