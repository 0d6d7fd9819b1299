using System.Globalization;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Text;
using Glimword.Shell;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Screens;

/// <summary>
/// A plain home screen until the real one is built: the title, the player's coins and level, and Play, which
/// opens the level the player is up to. Once every level of the language is solved, a card says so and Play
/// replays the language from its first package. Under Play, the player is told when their progress was restored
/// at this start, and while it cannot be saved.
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
        AudioManager._instance?.PlayMusic();

        // Kept in the top right corner however wide the window.
        var coins = root.Child("CoinPanel", -190, -110, 290, 100);
        coins.Anchor = new System.Numerics.Vector2(1, 1);
        coins.Shape(new ShapeStyle { Fill = Color.Hex("#1A0F2E").WithAlpha(0.5f), CornerRadius = float.PositiveInfinity });
        var icon = coins.Child("Coin", -95, 0, 80, 80);
        icon.Shape(ShapeStyles.Coin);
        icon.Child("G", 0, 3, 64, 64).Text("G", 48, Colors.GoldRim);
        coins.Child("CoinText", 40, 2, 170, 90)
             .Text(MPrefs.GetInt(coin).ToString(CultureInfo.InvariantCulture), 56, Colors.Gold, anchor: TextAnchor.MiddleLeft);

        var solved = AllSolved();
        root.Title("Title", 0, 600, 140);
        // The taller all-solved card takes room from the gap under the title.
        root.Logo("Logo", 0, solved ? 240 : 190, 0.85f);

        if (solved) SolvedCard(root);
        else
        {
            var card = root.Child("LevelCard", 0, -240, 560, 230);
            card.Shape(ShapeStyles.Card);
            card.Child("Caption", 0, 62, 500, 60).Text("LEVEL", 44, Color.Hex("#8A7F73"));
            card.Child("LevelNumber", 0, -28, 500, 130).Text(CurrentLevel().ToString(CultureInfo.InvariantCulture), 110, Colors.VioletBottom);
        }

        var caption = solved ? "Play again" : "Play";
        var play = root.PillButton("Play", caption, 0, -580, 540, 170);
        play.Node.Find("Label")!.Text(caption, 76, Colors.White);
        play.OnClick += LoadGame;

        root.Child("StoreNotices").Add<StoreNotices>();
        WheelScreen.Build(root);
    }

    /// <summary>
    /// What a player who has solved everything sees instead of a level number: that it is done, where Play goes
    /// now, and how to get more levels from another language.
    /// </summary>
    static void SolvedCard(Node root)
    {
        var l = MPrefs.GetLanguage();
        var card = root.Child("SolvedCard", 0, -230, 900, 380);
        card.Shape(ShapeStyles.Card);
        card.Child("Caption", 0, 122, 840, 90).Text("Every level solved!", 68, Colors.VioletBottom);
        card.Child("Done", 0, 46, 840, 60)
            .Text($"You finished all {Progress.LastLevel(l)} {l} levels.", 40, Colors.Ink);
        card.Child("Replay", 0, -16, 840, 60)
            .Text($"Play again from level {CurrentLevel()}.", 40, Colors.Ink);
        var other = Array.Find(GameData.language, x => x != l) ?? GameData.English;
        card.Child("OtherLanguage", 0, -118, 820, 100)
            .Text($"For new words in another language, start the game with --lang, e.g. --lang {other}.", 34,
                  Color.Hex("#8A7F73"));
    }

    static int PackageCount(string l) => Progress.PackageCount(l);

    /// <summary>True once the language's last level is solved: the frontier has moved past its last package.</summary>
    public static bool AllSolved()
    {
        var l = MPrefs.GetLanguage();
        return MPrefs.GetInt(AllClearedKey(l)) == 1 || MPrefs.GetInt(ReachedPackageKey(l)) > PackageCount(l);
    }

    /// <summary>
    /// The package Play opens: the frontier; once every level is solved, the package being replayed, starting
    /// again from the first when a replay has run off the end.
    /// </summary>
    public static int FrontierPackage()
    {
        var l = MPrefs.GetLanguage();
        var count = PackageCount(l);
        if (AllSolved())
        {
            var now = MPrefs.GetInt(NowPackageKey(l));
            return now >= 1 && now <= count ? now : 1;
        }
        return Math.Clamp(MPrefs.GetInt(ReachedPackageKey(l)), 1, count);
    }

    /// <summary>The global number of the level Play opens.</summary>
    public static int CurrentLevel()
    {
        var pk = FrontierPackage();
        var level = Math.Clamp(MPrefs.GetInt(PackageKey(MPrefs.GetLanguage(), pk)), 1, GameData.LevelsPerPackage);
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

    /// <summary>
    /// What the player must know about their saved progress, in the space under Play: that this start restored it
    /// (and from when), and, for as long as the store cannot save, that progress is not being kept and why. The
    /// cannot-save banner follows the store while the screen is up: it comes when a lock or a full disk stops the
    /// saving and goes once the waiting changes are written.
    /// </summary>
    public sealed class StoreNotices : Component
    {
        public const string CannotSaveTitle = "Your progress cannot be saved";
        static readonly Color Grey = Color.Hex("#8A7F73");
        static readonly ShapeStyle Alarm = new()
        {
            Fill = Color.Hex("#C8432F"), CornerRadius = 24f, Shadow = Color.Hex("#00000040"), ShadowBlur = 12f,
            ShadowOffset = new(0f, -4f),
        };

        PrefsHealth? shown;
        Node restored = null!, problem = null!;

        protected override void Awake()
        {
            restored = Node.Child("RestoredNotice");
            restored.Shape(ShapeStyles.Card);
            problem = Node.Child("SaveProblem");
            problem.Shape(Alarm);
            Refresh(MPrefs.Health);
        }

        protected override void Update()
        {
            // The store replaces its health record on every change, so a reference check is enough each frame.
            var health = MPrefs.Health;
            if (!ReferenceEquals(health, shown)) Refresh(health);
        }

        void Refresh(PrefsHealth health)
        {
            shown = health;
            var (text, note) = RestoredWords(health);
            restored.SetActive(text != null);
            problem.SetActive(!health.CanSave);

            var reason = $"{health.CannotSaveReason ?? SaveProblems.Unknown} You can keep playing; the game keeps trying to save.";
            if (text != null && !health.CanSave)
            {
                // Two notices share the space under Play: the restore in one text, the banner with more room under it.
                Card(restored, -730, 110, note == null ? text : $"{text} {note}", 26, Colors.Ink, "", 0, Grey);
                Card(problem, -870, 150, CannotSaveTitle, 32, Colors.White, reason, 26, Colors.Cream);
            }
            else
            {
                Card(restored, -812, 200, text ?? "", 36, Colors.Ink, note ?? "", 30, Grey);
                Card(problem, -812, 200, CannotSaveTitle, 38, Colors.White, reason, 30, Colors.Cream);
            }
        }

        /// <summary>A card of two texts: the message on top, the detail under it; without a detail the message fills it.</summary>
        static void Card(Node card, float y, float height, string text, float size, Color color, string detail,
                         float detailSize, Color detailColor)
        {
            card.LocalPosition = new System.Numerics.Vector3(0, y, 0);
            card.Size = new System.Numerics.Vector2(1000, height);
            var alone = detail.Length == 0;
            var top = card.Find("Text") ?? card.Child("Text");
            top.LocalPosition = new System.Numerics.Vector3(0, alone ? 0 : height * 0.22f, 0);
            top.Size = new System.Numerics.Vector2(940, alone ? height - 16 : height * 0.5f);
            top.Text(text, size, color);
            var bottom = card.Find("Detail") ?? card.Child("Detail");
            bottom.LocalPosition = new System.Numerics.Vector3(0, -height * 0.25f, 0);
            bottom.Size = new System.Numerics.Vector2(940, height * 0.46f);
            bottom.Text(detail, detailSize, detailColor, bold: false);
        }

        /// <summary>The restore message: the copy's time on the player's clock, and what else happened to the file.</summary>
        public static (string? text, string? note) RestoredWords(PrefsHealth health)
        {
            if (health.RestoredFrom is { } from)
            {
                var when = from.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture);
                return ($"Your progress was restored from the copy made on {when}.", health.RestoreNote);
            }
            return (health.RestoreNote, null);
        }
    }
}
