namespace Glimword.L10n;

/// <summary>
/// Every key of the interface text table, in the order of the tables in L10n/Texts/&lt;Language&gt;.json. Each
/// language's file holds every key; a text whose key is missing from a file is shown in English.
/// </summary>
public static class TextKeys
{
    /// <summary>The original interface texts (English: "Loading", "Play", …, "Free coins").</summary>
    public static readonly IReadOnlyList<string> Interface =
    [
        "loading", "Play", "Language", "Package", "Contact", "privacy", "Home", "Replay",
        "day1", "day2", "day3", "day4", "day5", "day6", "day7",
        "quit", "update", "updatetxt", "Rate", "New", "later", "Get10", "ADSFree", "get", "Package-",
        "b_OK", "b_Yes", "b_No", "b_Next", "claim", "b_Rate", "DailyReward", "Settings", "QuitGame", "Shop", "gift",
        "Pause", "Language_title", "RateUs", "FreeCoins",
    ];

    // The texts our own screens show beyond the original interface texts.
    /// <summary>"LEVEL", the caption before the level number.</summary>
    public const string LevelTitle = "LevelTitle";
    /// <summary>"Hint", the reveal-a-letter button.</summary>
    public const string Hint = "Hint";
    /// <summary>"Remove", the remove-letters button.</summary>
    public const string Remove = "Remove";
    /// <summary>"Skip", the skip-level button.</summary>
    public const string Skip = "Skip";
    /// <summary>"FREE", shown on a help button instead of its price while help costs nothing.</summary>
    public const string HelpFree = "HelpFree";
    /// <summary>"Paused", the pause panel's title.</summary>
    public const string Paused = "Paused";
    /// <summary>"Restart", the pause panel's restart-level button.</summary>
    public const string Restart = "Restart";
    /// <summary>"Packages", the pause panel's way to the package screen.</summary>
    public const string Packages = "Packages";
    /// <summary>"Sound", the sound-effects switch.</summary>
    public const string Sound = "Sound";
    /// <summary>"Music", the music switch.</summary>
    public const string Music = "Music";
    /// <summary>"Coin Shop", the shop panel's title.</summary>
    public const string CoinShop = "CoinShop";
    /// <summary>"No Ads", the ads-removal pack.</summary>
    public const string NoAds = "NoAds";
    /// <summary>"Watch", the watch-a-video button.</summary>
    public const string Watch = "Watch";
    /// <summary>"No video", while no rewarded video is ready.</summary>
    public const string NoVideo = "NoVideo";
    /// <summary>"Collect", taking a reward.</summary>
    public const string Collect = "Collect";
    /// <summary>"Reward", the reward card's title.</summary>
    public const string Reward = "Reward";
    /// <summary>"Level complete!", the level-complete panel's title.</summary>
    public const string LevelComplete = "LevelComplete";
    /// <summary>"Well spotted!", the praise under it.</summary>
    public const string WellSpotted = "WellSpotted";
    /// <summary>"Enjoying the game?\nTap the stars to rate it!", the rating prompt (two lines).</summary>
    public const string RatePrompt = "RatePrompt";
    /// <summary>"Confirm your purchase", the test store's question.</summary>
    public const string ConfirmPurchase = "ConfirmPurchase";
    /// <summary>"Buy".</summary>
    public const string Buy = "Buy";
    /// <summary>"Cancel".</summary>
    public const string Cancel = "Cancel";
    /// <summary>"Test Store", the test store's title.</summary>
    public const string TestStore = "TestStore";
    /// <summary>"No money is charged in this build.", the test store's note.</summary>
    public const string NoCharge = "NoCharge";
    /// <summary>"Every level solved!", the home screen after the language's last level.</summary>
    public const string AllSolved = "AllSolved";
    /// <summary>"Play again".</summary>
    public const string PlayAgain = "PlayAgain";
    /// <summary>"Lucky wheel", the wheel's title.</summary>
    public const string LuckyWheel = "LuckyWheel";
    /// <summary>"Spin", the wheel's button.</summary>
    public const string Spin = "Spin";
    /// <summary>"Next free spin", above the wheel's countdown.</summary>
    public const string NextFreeSpin = "NextFreeSpin";
    /// <summary>"Double", doubling a reward with a video.</summary>
    public const string Double = "Double";
    /// <summary>"Colour-blind friendly", the settings switch.</summary>
    public const string ColourBlind = "ColourBlind";

    /// <summary>Texts of our own screens, in table order.</summary>
    public static readonly IReadOnlyList<string> Screens =
    [
        LevelTitle, Hint, Remove, Skip, HelpFree, Paused, Restart, Packages, Sound, Music, CoinShop, NoAds, Watch,
        NoVideo, Collect, Reward, LevelComplete, WellSpotted, RatePrompt, ConfirmPurchase, Buy, Cancel, TestStore,
        NoCharge, AllSolved, PlayAgain, LuckyWheel, Spin, NextFreeSpin, Double, ColourBlind,
    ];

    /// <summary>
    /// The tutorial bubble's five messages, in the order the tutorial shows them: tap a letter, tap it again to take
    /// it back, guess from the four pictures, the reveal hint, the remove-letters hint.
    /// </summary>
    public static readonly IReadOnlyList<string> Tutorial =
        ["tutorial_tap", "tutorial_remove", "tutorial_guess", "tutorial_hint", "tutorial_removeall"];

    /// <summary>The riddle and verse modes' single bubbles: one text in every language, as those modes have one language each.</summary>
    public const string TutorialRiddle = "tutorial_riddle";
    public const string TutorialBible = "tutorial_bible";

    /// <summary>"Special level", the banner of every tenth picture level.</summary>
    public const string SpecialLevel = "SpecialLevel";
    /// <summary>The first special level's tip in two parts split by "|": what a special level is, then its coins.</summary>
    public const string SpecialTip = "special_tip";
    /// <summary>The three steps of the tips over covered pictures: what they are, tap one, fewer taps pay more.</summary>
    public static readonly IReadOnlyList<string> SpecialSteps = ["special_step1", "special_step2", "special_step3"];

    /// <summary>The special levels' texts, in table order.</summary>
    public static readonly IReadOnlyList<string> Special = [SpecialLevel, SpecialTip, .. SpecialSteps];

    // The level screen's panels and the house ads.
    /// <summary>"Free spin in {0}", under the wheel while the free spin waits; {0} is the countdown.</summary>
    public const string FreeSpinIn = "FreeSpinIn";
    /// <summary>"AD", the small mark on a house ad.</summary>
    public const string AdMark = "AdMark";
    /// <summary>"Riddles", the house ad for the riddle mode.</summary>
    public const string PromoRiddles = "PromoRiddles";
    /// <summary>"Bible verses", the house ad for the verse mode.</summary>
    public const string PromoVerses = "PromoVerses";

    /// <summary>The level screen's and the house ads' texts added after the tutorial's, in table order.</summary>
    public static readonly IReadOnlyList<string> LevelPanels = [FreeSpinIn, AdMark, PromoRiddles, PromoVerses];

    // The home screen's and the settings' texts beyond those above.
    /// <summary>"Riddles", the riddle mode's button (English players only).</summary>
    public const string Riddles = "Riddles";
    /// <summary>"Bible", the verse mode's button (Spanish players only).</summary>
    public const string Bible = "Bible";
    /// <summary>"You finished all {0} {1} levels.": {0} the number of levels, {1} the language's own name.</summary>
    public const string AllSolvedDone = "AllSolvedDone";
    /// <summary>"Play again from level {0}.", under it: {0} the global level the replay button opens.</summary>
    public const string PlayAgainFrom = "PlayAgainFrom";
    /// <summary>"For new words, choose another language in Settings, such as {0}.": {0} another language's own name.</summary>
    public const string OtherLanguage = "OtherLanguage";
    /// <summary>"Nothing on this computer can open that.", when the privacy page or the contact mail cannot be opened.</summary>
    public const string NoOpener = "NoOpener";

    /// <summary>The home screen's and the settings' texts, in table order.</summary>
    public static readonly IReadOnlyList<string> Home = [Riddles, Bible, AllSolvedDone, PlayAgainFrom, OtherLanguage, NoOpener];

    // The riddle and verse screen's texts.
    /// <summary>"Tip", the button that buys a riddle's tip (a verse's reference); a word other than the reveal hint's.</summary>
    public const string TipButton = "TipButton";
    /// <summary>"You have solved every riddle!", when the riddle mode has no level left.</summary>
    public const string AllRiddlesSolved = "AllRiddlesSolved";
    /// <summary>"You have completed every verse!", when the verse mode has no level left.</summary>
    public const string AllVersesSolved = "AllVersesSolved";

    /// <summary>The riddle screen's texts, in table order.</summary>
    public static readonly IReadOnlyList<string> RiddleTexts = [TipButton, AllRiddlesSolved, AllVersesSolved];

    // The store's names of the products.
    /// <summary>"{0} Coins", a coin pack's name in the store; {0} the coins it holds.</summary>
    public const string CoinPack = "CoinPack";
    /// <summary>"Remove Ads", the ads-removal product's name in the store.</summary>
    public const string RemoveAdsProduct = "RemoveAdsProduct";

    /// <summary>The products' names, in table order.</summary>
    public static readonly IReadOnlyList<string> Products = [CoinPack, RemoveAdsProduct];

    // The home screen's notices about the save file.
    /// <summary>"Your progress was restored from the copy made on {0}.": {0} the copy's date and time in the language's own style.</summary>
    public const string RestoredFrom = "RestoredFrom";
    /// <summary>"Your progress cannot be saved", the banner's title while the save file cannot be written.</summary>
    public const string CannotSave = "CannotSave";
    /// <summary>"You can keep playing; the game keeps trying to save.", after the banner's reason.</summary>
    public const string KeepPlaying = "KeepPlaying";
    /// <summary>"Another program is using the save file.", why nothing is saved: the file is locked.</summary>
    public const string SaveLocked = "SaveLocked";
    /// <summary>"The data folder is read-only.", why nothing is saved: the game may not write there.</summary>
    public const string SaveReadOnly = "SaveReadOnly";
    /// <summary>"The disk is full.", why nothing is saved: no room on the disk.</summary>
    public const string SaveDiskFull = "SaveDiskFull";
    /// <summary>"There is a folder where the save file should be.", why nothing is saved.</summary>
    public const string SaveFolderInTheWay = "SaveFolderInTheWay";
    /// <summary>"There is a file where the data folder should be.", why nothing is saved.</summary>
    public const string SaveDataFolderIsFile = "SaveDataFolderIsFile";
    /// <summary>"The save file cannot be written.", why nothing is saved when nothing more precise is known.</summary>
    public const string SaveUnknown = "SaveUnknown";
    /// <summary>"The save file was missing.", under the restore message: the file was gone and its copy restored.</summary>
    public const string RestoreMissing = "RestoreMissing";
    /// <summary>"The save file was damaged and has been replaced.", under the restore message.</summary>
    public const string RestoreReplaced = "RestoreReplaced";
    /// <summary>"The save file was damaged; the changes since that copy that could still be read were kept.", under the restore message.</summary>
    public const string RestoreNewerKept = "RestoreNewerKept";
    /// <summary>"The save file was damaged; everything that could still be read from it was kept.", shown alone: no sound copy.</summary>
    public const string RestoreReadableKept = "RestoreReadableKept";
    /// <summary>"The save file was damaged and nothing could be read from it, so the game starts afresh.", shown alone.</summary>
    public const string RestoreAfresh = "RestoreAfresh";

    /// <summary>The save notices' texts, in table order.</summary>
    public static readonly IReadOnlyList<string> SaveNotices =
    [
        RestoredFrom, CannotSave, KeepPlaying, SaveLocked, SaveReadOnly, SaveDiskFull, SaveFolderInTheWay,
        SaveDataFolderIsFile, SaveUnknown, RestoreMissing, RestoreReplaced, RestoreNewerKept, RestoreReadableKept, RestoreAfresh,
    ];

    /// <summary>"Share anonymous statistics", the settings switch that lets events go to the server and the local log.</summary>
    public const string Analytics = "analytics";

    /// <summary>Every key, in table order.</summary>
    public static readonly IReadOnlyList<string> All =
        [.. Interface, .. Screens, .. Tutorial, TutorialRiddle, TutorialBible, .. Special, .. LevelPanels, .. Home, .. RiddleTexts, .. Products, .. SaveNotices, Analytics];
}
