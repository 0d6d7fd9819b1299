namespace Glimword.Core;

/// <summary>
/// What each help costs in coins, by game mode (0 pictures, 1 riddles, 2 verses). The buttons show these and the
/// level charges them, so a price lives here and nowhere else.
/// </summary>
public static class HelpPrices
{
    /// <summary>The riddle and verse modes ask for the tip text instead of pictures.</summary>
    public const int Tip = 40;

    /// <summary>Revealing one letter costs the same in every mode.</summary>
    public static int Hint(int mode) => 15;

    /// <summary>The text modes' pools are smaller, so removing their unneeded letters is worth less.</summary>
    public static int Clear(int mode) => mode == 0 ? 35 : 25;

    public static int Skip(int mode) => mode == 0 ? 50 : 40;
}
