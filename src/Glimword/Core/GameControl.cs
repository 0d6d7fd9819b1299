using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Ui;
using Glimword.Shell;

namespace Glimword.Core;

/// <summary>
/// The level screen's controller: it builds the board of the level the progress keys name, takes the player's
/// letters, sells help, records a solved level and moves on, and keeps a half-solved board in the save file.
/// One instance per open level screen; the picture screen and the riddle screen both carry it.
/// </summary>
public sealed partial class GameControl : Component
{
    public static GameControl? _instance;
    /// <summary>0 picture mode, 1 riddles, 2 verses; set by the home screen before it opens a level screen.</summary>
    public static int GameMode;
    /// <summary>The mode names used in preference keys and file names, by <see cref="GameMode"/>.</summary>
    public static readonly string[] ModeName = PlayerKeyManager.ModeNames.ToArray();
    public static string savepath = "";
    public static string ratepath = "";
    /// <summary>The level just solved raised the reward counter.</summary>
    public static bool isGetBonus;
    /// <summary>Raised whenever a level has been built; the help buttons refresh their looks on it.</summary>
    public static event Action? onResetLevel;

    // --- set by the screen designer -------------------------------------------------------------------------
    public AnimController AnimCtrl = null!;
    public Node keybtnPref = null!, panelPref = null!, vpanelPref = null!;
    public Node hintBtn = null!, clearbtn = null!, adbtn = null!;
    public Label cointxt = null!;
    public Image[] pics = Array.Empty<Image>();
    public Node pausepanel = null!, coinpanel = null!, successpanel = null!, mask = null!;
    public Node? special, specialpanel, shoppingPanel, dailyPanel, ratepanel;
    public Node KeysTrans = null!, BtnsTrans = null!, PicsTrans = null!, PanelTrans = null!, valueTrans = null!, vPanleTrans = null!;
    public skipbtn skipbtn = null!;
    public Node? fuzhu;
    public Node bravo = null!;
    public Shell.ParticleBurst? salute;
    public Label? input;
    /// <summary>The riddle screen's board part; absent on the picture screen.</summary>
    public IRiddleCtrl? riddleCtrl;

    // --- the level being played --------------------------------------------------------------------------
    /// <summary>The answer letters, one per slot (index = slot), and the key tiles (index = pool position).</summary>
    public List<Letter> valuebtn = new();
    public Node[] vpanels = Array.Empty<Node>();
    public List<Letter> keybtn = new();
    public Node?[] panels = Array.Empty<Node?>();
    public int col = 6, row = 2;
    public string lang = "";
    public int package, level;
    public string sValue = "", key = "";
    public string phase = "", question = "", question_ = "", qtips = "";
    public int totalcoin;
    /// <summary>The level screen's input lock, held by panels and by the board's entrance.</summary>
    public bool pause;
    public bool showhint, hasPassClick;
    public float usedTime;
    public int reward = 15;
    /// <summary>The reward box's coins of the level just solved, already in the store; the panel's box shows them.</summary>
    public int boxCoins;
    public bool hasInterAd;
    public bool escape = true;
    public bool testing;

    /// <summary>The rules of the board on show; null until a level has been read.</summary>
    Board? board;
    public Board? CurrentBoard => board;

    /// <summary>Whether the level the board shows could be read; a level that could not is never played.</summary>
    public bool levelLoaded { get; private set; }

    // From the moment a board is (re)built until its entrance has ended, nothing may act on either board.
    bool rebuilding;

    /// <summary>Taps and keys on the board are ignored: a panel or the entrance holds it, or a new board is coming.</summary>
    public bool BoardLocked => pause || rebuilding || !levelLoaded || board == null;

    // The board's state under the names the other screens use; the board decides, these only report it.
    public int count => board?.Count ?? 0;
    public int nowbtn => board?.NowSlot ?? 0;
    public int[] valuebook => board == null ? Array.Empty<int>() : Enumerable.Range(0, board.Length).Select(i => board.Filled(i) ? 1 : 0).ToArray();
    public bool[] flag => board == null ? Array.Empty<bool>() : Enumerable.Range(0, board.Length).Select(board.Right).ToArray();
    public bool hadCleared => board?.Cleared ?? false;

    public string Mode => ModeName[Math.Clamp(GameMode, 0, ModeName.Length - 1)];
    public int leng => sValue.Length;
    /// <summary>The level's number across the packages of its language.</summary>
    public int GlobalLevel => GameData.GlobalLevel(package, level);
    public static int PackageCount(string lang) => Progress.PackageCount(lang);

    protected override void Awake()
    {
        _instance = this;
        foreach (var panel in new[] { pausepanel, successpanel, specialpanel, shoppingPanel, dailyPanel })
            if (panel != null) panel.LocalScale = Vector3.Zero;
        if (GameMode == 0)
        {
            skipbtn.Node.SetActive(false);
            foreach (var p in pics) p.Node.LocalScale = Vector3.Zero;
        }
        // Showing the shop once lets it run its own show and hide handling, which leaves the counter, the lock
        // and the coin panel as the shop expects them.
        shoppingPanel?.SetActive(true);
        lang = MPrefs.GetLanguage();
        totalcoin = MPrefs.GetInt(PlayerKeyManager.coin);
    }

    /// <summary>
    /// Called by the screen's builder: the screen is built under the cover a good many frames before its board, long
    /// enough to index the word list and decode the level's pictures aside.
    /// </summary>
    public void PrepareOpening()
    {
        if (GameMode != 0) return;
        var language = MPrefs.GetLanguage();
        _ = WordList.Prepare(language);
        var opening = MPrefs.GetInt(PlayerKeyManager.NowPackageKey(language));
        PrefetchPictures(opening, MPrefs.GetInt(PlayerKeyManager.PackageKey(language, opening)));
    }

    protected override void Start()
    {
        fuzhu?.SetActive(GameData.TestMode);
        HideCoinPanel();
        shoppingPanel?.SetActive(false);
        if (MPrefs.GetInt(PlayerKeyManager.tutorialstep) >= 0) CoinGroup?.SetSiblingIndex(1);
        ResetLayout();
        InitGame();
        CheckRate();
        Shake(5);
    }

    protected override void Update()
    {
        if (laidAspect > 0 && (Screen.Aspect != laidAspect || Ads.AdManager.bannerShown != laidBanner)) ResetLayout();
        SharpenPictures();
        BackKey();
        KeyboardPlay();
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    /// <summary>Forgets the listeners of the previous screen (tests and screen changes start clean).</summary>
    internal static void ClearResetListeners() => onResetLevel = null;

    static void RaiseResetLevel() => onResetLevel?.Invoke();
}
