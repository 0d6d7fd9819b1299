using Glimword.Core;

namespace Glimword.Tests.Core;

/// <summary>The board's rules on their own, with no screen: a table of moves and what the board holds after them.</summary>
public class BoardModelTests
{
    // Moves, space-separated: a letter places the first pool tile showing it, -N takes slot N's letter back,
    // #N places tile N, ?N reveals with the random draw N, ! removes the unneeded letters.
    static Board Play(string answer, string key, string moves)
    {
        var b = Board.Deal(answer, key, 12, shuffle: null);
        var random = new ScriptedRandom();
        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (m == "!") Assert.True(b.RemoveUnneeded());
            else if (m[0] == '?')
            {
                random.Next.Enqueue(int.Parse(m[1..]));
                b.RevealLetter(random);
            }
            else if (m[0] == '#') Assert.True(b.Place(int.Parse(m[1..])) >= 0, $"place {m}");
            else if (m[0] == '-') Assert.True(b.TakeBack(int.Parse(m[1..])) >= 0, $"take back {m}");
            else Assert.True(b.Place(Enumerable.Range(0, 12).First(i => b.InPool(i) && b.PoolLetter(i) == m[0])) >= 0, $"place {m}");
        }
        return b;
    }

    // The row: a placed letter, a reveal in lower case, '_' for an empty slot. The pool: its letters, '.' where a tile is not.
    static string Row(Board b) => new(Enumerable.Range(0, b.Length).Select(i => b.SlotAt(i) switch
    {
        { Filled: false } => '_',
        { Hint: true } s => char.ToLowerInvariant(s.Letter),
        var s => s.Letter,
    }).ToArray());

    static string Pool(Board b) => new(Enumerable.Range(0, 12).Select(i => b.InPool(i) ? b.PoolLetter(i) : '.').ToArray());

    static string State(Board b) => b.Solved ? "solved" : b.Wrong ? "wrong" : "filling";

    [Theory]
    //          answer  key             moves              row     pool            state      now
    [InlineData("CAT", "CATXYZQWEMNP", "T A C",           "TAC", "...XYZQWEMNP", "wrong",   2)]  // a full wrong row
    [InlineData("CAT", "CATXYZQWEMNP", "T A C -1",        "T_C", ".A.XYZQWEMNP", "filling", 1)]  // a letter out frees its slot
    [InlineData("CAT", "CATXYZQWEMNP", "T A C -1 A",      "TAC", "...XYZQWEMNP", "wrong",   1)]
    [InlineData("CAT", "CATXYZQWEMNP", "C A T",           "CAT", "...XYZQWEMNP", "solved",  2)]
    [InlineData("CAT", "CATXYZQWEMNP", "C A T -1 X",      "CXT", ".A..YZQWEMNP", "wrong",   1)]  // a right letter out, a wrong one in
    [InlineData("FROG", "FROGABCDEHIJ", "F R O -1 A B",   "FAOB", ".R.G..CDEHIJ", "wrong",   3)]  // the leftmost empty slot first
    [InlineData("BIRD", "BIRDCATXYZQW", "?0",             "b___", ".IRDCATXYZQW", "filling", 1)]  // a reveal fixes the current slot from the pool
    [InlineData("BIRD", "RBIRDCATXYZQ", "B #3 I D ?1",    "BRrD", "..I..CATXYZQ", "wrong",   2)]  // full wrong row: tile 0 is a spare R
    [InlineData("BIRD", "BIRRDCATXYZQ", "B #3 I D ?1",    "B_rD", ".IR..CATXYZQ", "filling", 1)]  // tile 0 is no R: the R sitting wrong moves over
    [InlineData("AB", "AXXXXXXXXXXX", "A ?0",             "A_",   ".XXXXXXXXXXX", "filling", 1)]  // a letter nowhere to be had: nothing placed
    [InlineData("BOOK", "OBKOXAYZQWEM", "?0 O X !",       "b___", "O.KO........", "filling", 1)]  // removal: one tile per empty slot
    [InlineData("BOOK", "OBKOXAYZQWEM", "! B O O K",      "BOOK", "............", "solved",  3)]  // after the removal the pool spells the rest
    [InlineData("APPLE", "PXAPLEPQWZMN", "!",             "_____", "P.APLE......", "filling", 0)]  // a doubled letter keeps two tiles, a third copy goes
    public void Moves_leave_the_row_pool_and_state(string answer, string key, string moves, string row, string pool, string state, int now)
    {
        var b = Play(answer, key, moves);
        Assert.Equal(row, Row(b));
        Assert.Equal(pool, Pool(b));
        Assert.Equal(state, State(b));
        Assert.Equal(now, b.NowSlot);
    }

    [Fact]
    public void A_full_row_takes_no_tile_a_reveal_letter_never_goes_back_and_the_removal_works_once()
    {
        var b = Play("CAT", "CATXYZQWEMNP", "?0 A X");
        Assert.Equal(-1, b.Place(3 + 1));       // Y: the row is full
        Assert.Equal(-1, b.TakeBack(0));        // the revealed C is fixed
        Assert.Equal(-1, b.TakeBack(-1));
        Assert.True(b.RemoveUnneeded());
        Assert.Equal("c__", Row(b));
        Assert.False(b.RemoveUnneeded());
        Assert.False(b.BackgroundShown(0));     // the reveal used up its tile's background
        Assert.True(b.BackgroundShown(1));      // the kept A
        Assert.False(b.BackgroundShown(3));     // X went for good
        Assert.False(Play("CAT", "CATXYZQWEMNP", "C A T").RemoveUnneeded());
    }

    [Fact]
    public void Backspace_takes_back_the_letter_placed_last_and_reveals_are_never_listed()
    {
        var b = Play("FROG", "FROGABCDEHIJ", "F R O -0 G");
        Assert.Equal(new[] { 1, 2, 0 }, b.PlacedOrder);
        Assert.Equal(0, b.LastPlaced);
        b.TakeBack(b.LastPlaced);
        Assert.Equal(2, b.LastPlaced);
        var random = new ScriptedRandom();
        b.RevealLetter(random);                 // F into slot 0, fixed
        Assert.Equal(new[] { 1, 2 }, b.PlacedOrder);
    }

    [Theory]
    [InlineData("ÉTÉ", 'e', 'É')]     // no plain E: the accented one
    [InlineData("EÉZ", 'é', 'É')]     // an exact match first
    [InlineData("EÉZ", 'e', 'E')]
    [InlineData("ÄBC", 'a', 'Ä')]
    [InlineData("ÑAB", 'n', 'Ñ')]
    public void A_typed_letter_takes_an_exact_tile_first_then_one_with_the_same_base(string tiles, char typed, char taken)
    {
        var b = Board.Deal("XYZ", tiles + "XYZQWRTUP", 12, null);
        Assert.Equal(taken, b.PoolLetter(b.FindPoolTile(typed)));
    }

    [Fact]
    public void A_syllable_is_not_taken_for_its_first_letter()
    {
        var b = Board.Deal("XY", "가나다XXXXXXXXX", 12, null);
        Assert.Equal(-1, b.FindPoolTile('ㄱ'));
        Assert.Equal(-1, b.FindPoolTile('\u1100'));
    }

    [Fact]
    public void A_board_comes_back_from_its_save_record_as_it_was()
    {
        var b = Play("BOOK", "OBKOXAYZQWEM", "?0 K O -1 X");
        Assert.Equal("bXO_", Row(b));
        var back = Board.FromSave(b.ToSave(), "BOOK", "OBKOXAYZQWEM", 12, out var why)!;
        Assert.True(back != null, why);
        Assert.Equal(Row(b), Row(back));
        Assert.Equal(Pool(b), Pool(back));
        Assert.Equal(Enumerable.Range(0, 12).Select(b.BackgroundShown), Enumerable.Range(0, 12).Select(back.BackgroundShown));
        Assert.Equal(b.PlacedOrder, back.PlacedOrder);
        Assert.Equal(b.NowSlot, back.NowSlot);

        var cleared = Play("BOOK", "OBKOXAYZQWEM", "!");
        Assert.True(Board.FromSave(cleared.ToSave(), "BOOK", "OBKOXAYZQWEM", 12, out _)!.Cleared);
    }

    [Fact]
    public void A_save_from_before_the_placing_order_was_kept_takes_back_from_the_right()
    {
        var save = Play("FROG", "FROGABCDEHIJ", "F R -0 G").ToSave();
        Assert.Equal(0, Board.FromSave(save, "FROG", "FROGABCDEHIJ", 12, out _)!.LastPlaced);
        save.placedOrder = null;
        Assert.Equal(1, Board.FromSave(save, "FROG", "FROGABCDEHIJ", 12, out _)!.LastPlaced);
    }

    public static TheoryData<string, Action<Save>> Bad = new()
    {
        { "another level", s => s.sValue = "BARK" },
        { "other letters", s => s.keys = "OBKOXAYZQWEE" },
        { "other letters", s => s.keys = "OBKO" },
        { "incomplete", s => s.isHint.RemoveAt(0) },
        { "incomplete", s => s.keyactive.Clear() },
        { "impossible slot", s => s.inKeynum[1] = s.inKeynum[0] },   // a slot on a tile of another letter
        { "impossible slot", s => { s.values[2] = 'O'; s.inKeynum[2] = s.inKeynum[1]; s.valuebook[2] = 1; } },  // two O slots on one O tile
        { "impossible slot", s => s.inKeynum[1] = 40 },
        { "impossible slot", s => s.values[1] = 'Q' },               // a letter its tile does not show
        { "impossible slot", s => s.valuebook[3] = 7 },
        { "solved row", s => { s.values[2] = 'O'; s.inKeynum[2] = 3; s.valuebook[2] = 1; s.values[3] = 'K'; s.inKeynum[3] = 2; s.valuebook[3] = 1; } },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_save_that_does_not_fit_the_level_or_contradicts_itself_is_refused(string reason, Action<Save> spoil)
    {
        var save = Play("BOOK", "OBKOXAYZQWEM", "?0 O").ToSave();
        Assert.NotNull(Board.FromSave(save, "BOOK", "OBKOXAYZQWEM", 12, out _));
        spoil(save);
        Assert.Null(Board.FromSave(save, "BOOK", "OBKOXAYZQWEM", 12, out var why));
        Assert.Contains(reason.Split(' ')[^1], why);
    }

    [Fact]
    public void A_deal_spreads_the_key_over_the_pool_drawing_again_on_a_used_position()
    {
        var random = new ScriptedRandom();
        foreach (var r in new[] { 11, 11, 0, 0, 10, 1, 9, 2, 8, 3, 7, 4, 6, 5 }) random.Next.Enqueue(r);
        var b = Board.Deal("AB", "ABCDEFGHIJKL", 12, random);
        Assert.Equal("LAKBJCIDHEGF", Pool(b));
    }
}
