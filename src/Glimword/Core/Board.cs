using System.Globalization;
using Glimword.Engine;

namespace Glimword.Core;

/// <summary>
/// The rules of one level's board: the answer, the pool of tiles, the slots and what sits in them, the order the
/// letters were placed in, and what the reveal and the removal do to them. It knows nothing of nodes, tweens,
/// timers, sounds or the store: the level screen asks it every rule question and shows what it decided, so no
/// rule can depend on whether a tile is still animating.
/// </summary>
public sealed class Board
{
    /// <summary>Where a pool tile is: in the pool, in a slot of the row, or gone for good (removed).</summary>
    public enum Tile { InPool, InRow, Gone }

    /// <summary>One answer slot: the tile whose letter sits in it (−1 when empty), that letter, and whether a reveal put it there.</summary>
    public readonly record struct Slot(int Tile, char Letter, bool Hint)
    {
        public static readonly Slot Empty = new(-1, '\0', false);
        public bool Filled => Tile >= 0;
    }

    /// <summary>What a reveal did, so the screen can show it.</summary>
    /// <param name="Slot">the slot that got its right letter, or −1 when nothing could be placed</param>
    /// <param name="FromTile">the pool tile it came from, or −1 when a letter already in the row moved over</param>
    /// <param name="FromSlot">the slot a moved letter left, or −1</param>
    /// <param name="TakenOut">on a full wrong row, the slot whose wrong letter went back first, or −1</param>
    /// <param name="FullRow">the row was full (and wrong) when the reveal was asked for</param>
    public readonly record struct Reveal(int Slot, int FromTile, int FromSlot, int TakenOut, bool FullRow)
    {
        public bool Placed => Slot >= 0;
    }

    public string Answer { get; }
    readonly char[] pool;
    readonly Tile[] tiles;
    readonly bool[] backGone;
    readonly Slot[] slots;
    readonly List<int> order = new();

    public int Length => Answer.Length;
    public int PoolSize => pool.Length;
    /// <summary>The slot the next placed letter goes to: the leftmost empty one; a full row keeps the last.</summary>
    public int NowSlot { get; private set; }
    /// <summary>The removal has been used on this board.</summary>
    public bool Cleared { get; private set; }

    Board(string answer, char[] pool)
    {
        Answer = answer;
        this.pool = pool;
        tiles = new Tile[pool.Length];
        backGone = new bool[pool.Length];
        slots = Enumerable.Repeat(Slot.Empty, answer.Length).ToArray();
    }

    /// <summary>
    /// A fresh board. The pool is the key's first <paramref name="poolSize"/> letters, dealt out over the positions
    /// by drawing positions with rejection (a new arrangement on every build), or in key order when
    /// <paramref name="shuffle"/> is null.
    /// </summary>
    public static Board Deal(string answer, string key, int poolSize, IRandomSource? shuffle)
    {
        if (answer.Length == 0 || key.Length < poolSize) throw new ArgumentException($"answer '{answer}' or key '{key}' cannot make a board");
        var a = key[..poolSize].ToCharArray();
        var dealt = new char[poolSize];
        for (var i = 0; i < poolSize; i++)
        {
            var chosen = i;
            if (shuffle != null)
            {
                do chosen = shuffle.Range(0, poolSize) % poolSize;
                while (a[chosen] == '\0');
            }
            dealt[i] = a[chosen];
            a[chosen] = '\0';
        }
        return new Board(answer, dealt);
    }

    /// <summary>
    /// Why a level cannot make a board the player can solve, or null when it can: an empty key, an answer longer
    /// than the pool, letters the tiles do not have, a character that is not one of the language's letters, or
    /// one that would need two tiles (an emoji, or a letter with a mark where no alphabet gives the mark a tile).
    /// </summary>
    public static string? Refusal(string answer, string key, int poolSize, IReadOnlyCollection<char>? alphabet)
    {
        if (key.Length == 0) return "has an empty key";
        if (answer.Length == 0) return "has an empty answer";
        if (key.Length < poolSize) return $"has a key of {key.Length} letters, fewer than its {poolSize} tiles";
        if (answer.Length > poolSize) return $"has an answer of {answer.Length} letters, more than its {poolSize} tiles";
        var pool = key[..poolSize];
        foreach (var text in new[] { answer, pool })
        {
            if (text.Any(char.IsSurrogate)) return $"holds a character no tile can show ('{text}')";
            // A language's tiles are its alphabet, vowel signs included where it has them (Hindi, Thai).
            if (alphabet != null)
            {
                foreach (var c in text)
                    if (!alphabet.Contains(c)) return $"holds '{c}', not a letter of its language";
            }
            // Without one, a letter with a mark is one letter to the player and cannot be split over two tiles.
            else if (StringInfo.ParseCombiningCharacters(text).Length != text.Length)
                return $"holds a letter that would take two tiles ('{text}')";
        }
        var left = pool.ToList();
        foreach (var c in answer)
            if (!left.Remove(c)) return $"needs a '{c}' that its tiles do not have";
        return null;
    }

    // --- questions ---------------------------------------------------------------------------------------

    public char PoolLetter(int tile) => pool[tile];
    public Tile TileState(int tile) => tiles[tile];
    public bool InPool(int tile) => tile >= 0 && tile < tiles.Length && tiles[tile] == Tile.InPool;
    /// <summary>A tile's background stays when its tile leaves, until a reveal or the removal uses it up.</summary>
    public bool BackgroundShown(int tile) => !backGone[tile];
    public Slot SlotAt(int slot) => slots[slot];
    public bool Filled(int slot) => slots[slot].Filled;
    /// <summary>The slot holds the answer's letter.</summary>
    public bool Right(int slot) => slots[slot].Filled && slots[slot].Letter == Answer[slot];
    // Asked by every slot's highlight each frame: counted without allocating.
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in slots) if (s.Filled) n++;
            return n;
        }
    }
    public bool Full => Count == Length;
    public bool Solved
    {
        get
        {
            for (var i = 0; i < slots.Length; i++) if (!Right(i)) return false;
            return true;
        }
    }
    /// <summary>The row is full and not right: it shows red until a letter is taken out.</summary>
    public bool Wrong => Full && !Solved;
    /// <summary>Slots in the order their letters were placed by hand (reveals are fixed and not listed).</summary>
    public IReadOnlyList<int> PlacedOrder => order;

    /// <summary>The slot Backspace empties: the latest hand-placed letter, −1 when there is none.</summary>
    public int LastPlaced => order.Count > 0 ? order[^1] : -1;

    /// <summary>A tile in the pool showing the letter, preferring exact matches, then letters with the same base (e for É).</summary>
    public int FindPoolTile(char typed)
    {
        for (var i = 0; i < pool.Length; i++)
            if (tiles[i] == Tile.InPool && Letters.Same(pool[i], typed)) return i;
        for (var i = 0; i < pool.Length; i++)
            if (tiles[i] == Tile.InPool && Letters.SameBase(pool[i], typed)) return i;
        return -1;
    }

    // --- moves -------------------------------------------------------------------------------------------

    /// <summary>Puts a pool tile's letter into the current slot; the slot it went to, or −1 when it cannot go.</summary>
    public int Place(int tile)
    {
        if (!InPool(tile) || Full) return -1;
        var s = NowSlot;
        if (slots[s].Filled) return -1;
        slots[s] = new Slot(tile, pool[tile], false);
        tiles[tile] = Tile.InRow;
        order.Remove(s);
        order.Add(s);
        ResetNow();
        return s;
    }

    /// <summary>Sends a slot's letter back to its tile; the tile, or −1 for an empty slot or a fixed reveal.</summary>
    public int TakeBack(int slot)
    {
        if (slot < 0 || slot >= slots.Length || !slots[slot].Filled || slots[slot].Hint) return -1;
        var tile = slots[slot].Tile;
        slots[slot] = Slot.Empty;
        tiles[tile] = Tile.InPool;
        order.Remove(slot);
        ResetNow();
        return tile;
    }

    /// <summary>
    /// Fixes one slot with its right letter. A row with room gets its current slot filled; a full wrong row first
    /// sends one wrong letter, chosen at random, back to the pool. The letter comes from the pool (that tile and its
    /// background are used up), or else a letter in the row that is not fixed moves over.
    /// </summary>
    public Reveal RevealLetter(IRandomSource random)
    {
        if (Solved) return new Reveal(-1, -1, -1, -1, false);
        if (!Full) return RevealInto(NowSlot, -1, false);

        var wrong = Enumerable.Range(0, Length).Where(i => !Right(i)).ToArray();
        var t = wrong[random.Range(0, wrong.Length) % wrong.Length];
        TakeBack(t);
        var c = Answer[t];
        for (var j = 0; j < pool.Length; j++)
        {
            if (tiles[j] == Tile.InPool && pool[j] == c) return FixFromPool(t, j, t, true);
            // A letter sitting wrong elsewhere is the one the player misplaced: it moves over before later tiles.
            var s = FindInRow(c, t, wrongOnly: true);
            if (s >= 0) return FixFromRow(t, s, t, true);
        }
        return RevealInto(t, t, true);
    }

    Reveal RevealInto(int t, int takenOut, bool fullRow)
    {
        if (t < 0 || t >= Length || slots[t].Filled) return new Reveal(-1, -1, -1, takenOut, fullRow);
        var c = Answer[t];
        for (var j = 0; j < pool.Length; j++)
            if (tiles[j] == Tile.InPool && pool[j] == c) return FixFromPool(t, j, takenOut, fullRow);
        var s = FindInRow(c, t, wrongOnly: false);
        return s >= 0 ? FixFromRow(t, s, takenOut, fullRow) : new Reveal(-1, -1, -1, takenOut, fullRow);
    }

    int FindInRow(char c, int except, bool wrongOnly)
    {
        for (var s = 0; s < slots.Length; s++)
        {
            var slot = slots[s];
            if (s == except || !slot.Filled || slot.Hint || slot.Letter != c) continue;
            if (wrongOnly && Right(s)) continue;
            return s;
        }
        return -1;
    }

    Reveal FixFromPool(int t, int tile, int takenOut, bool fullRow)
    {
        slots[t] = new Slot(tile, pool[tile], true);
        tiles[tile] = Tile.InRow;
        backGone[tile] = true;
        order.Remove(t);
        ResetNow(t);
        return new Reveal(t, tile, -1, takenOut, fullRow);
    }

    Reveal FixFromRow(int t, int from, int takenOut, bool fullRow)
    {
        var moved = slots[from];
        slots[from] = Slot.Empty;
        order.Remove(from);
        slots[t] = moved with { Hint = true };
        order.Remove(t);
        ResetNow(t);
        return new Reveal(t, -1, from, takenOut, fullRow);
    }

    /// <summary>
    /// Takes every letter that is not fixed out of the row and keeps in the pool exactly one tile for each empty
    /// slot, with that slot's letter; every other tile goes for good. False when it was used already or the level is solved.
    /// </summary>
    public bool RemoveUnneeded()
    {
        if (Cleared || Solved) return false;
        for (var s = 0; s < slots.Length; s++) TakeBack(s);
        var keep = new bool[pool.Length];
        for (var s = 0; s < slots.Length; s++)
        {
            if (slots[s].Filled) continue;
            for (var j = 0; j < pool.Length; j++)
            {
                if (keep[j] || tiles[j] != Tile.InPool || pool[j] != Answer[s]) continue;
                keep[j] = true;
                break;
            }
        }
        for (var j = 0; j < pool.Length; j++)
        {
            if (keep[j]) continue;
            if (tiles[j] == Tile.InPool) tiles[j] = Tile.Gone;
            backGone[j] = true;
        }
        Cleared = true;
        ResetNow();
        return true;
    }

    /// <summary>Takes every hand-placed letter out of the row.</summary>
    public void ClearRow()
    {
        for (var s = 0; s < slots.Length; s++) TakeBack(s);
    }

    void ResetNow(int? fallback = null)
    {
        for (var i = 0; i < slots.Length; i++)
            if (!slots[i].Filled) { NowSlot = i; return; }
        if (fallback is { } f) NowSlot = f;
    }

    // --- the save record ---------------------------------------------------------------------------------

    /// <summary>The board as the save file holds it; the screen adds what is not the board's (the bought tip).</summary>
    public Save ToSave()
    {
        var s = new Save
        {
            sValue = Answer, count = Count, nowbtn = NowSlot, hasClear = Cleared,
            valuebook = slots.Select(x => x.Filled ? 1 : 0).ToArray(),
            flag = Enumerable.Range(0, Length).Select(Right).ToArray(),
            keys = new string(pool),
            placedOrder = order.ToList(),
        };
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            // An empty slot's letter is the placeholder its letter was built with.
            s.values.Add(slot.Filled ? slot.Letter : 'A');
            s.valuenum.Add(i);
            s.inKeynum.Add(slot.Tile);
            s.isHint.Add(slot.Hint);
        }
        for (var j = 0; j < pool.Length; j++)
        {
            s.keyactive.Add(tiles[j] == Tile.InPool);
            s.panelactive.Add(!backGone[j]);
        }
        return s;
    }

    /// <summary>
    /// The board a save record describes, or null with the reason when it does not fit this level: another answer,
    /// another set of pool letters, or a record that contradicts itself (a hand-edited or damaged file).
    /// </summary>
    public static Board? FromSave(Save s, string answer, string key, int poolSize, out string why)
    {
        why = "";
        if (s.sValue != answer) { why = $"belongs to another level ('{s.sValue}')"; return null; }
        if (key.Length < poolSize || s.keys is not { } keys || keys.Length != poolSize
            || !keys.OrderBy(c => c).SequenceEqual(key[..poolSize].OrderBy(c => c)))
        {
            why = "holds other letters than the level's";
            return null;
        }
        var n = answer.Length;
        if (s.values.Count != n || s.inKeynum.Count != n || s.isHint.Count != n || s.valuebook.Length != n
            || s.keyactive.Count != poolSize || s.panelactive.Count != poolSize)
        {
            why = "is incomplete";
            return null;
        }
        var b = new Board(answer, keys.ToCharArray());
        var used = new bool[poolSize];
        for (var i = 0; i < n; i++)
        {
            if (s.valuebook[i] == 0) continue;
            var tile = s.inKeynum[i];
            if (s.valuebook[i] != 1 || tile < 0 || tile >= poolSize || used[tile] || b.pool[tile] != s.values[i])
            {
                why = $"has an impossible slot {i}";
                return null;
            }
            used[tile] = true;
            b.slots[i] = new Slot(tile, s.values[i], s.isHint[i]);
            b.tiles[tile] = Tile.InRow;
        }
        for (var j = 0; j < poolSize; j++)
        {
            if (!used[j] && !s.keyactive[j]) b.tiles[j] = Tile.Gone;
            b.backGone[j] = !s.panelactive[j];
        }
        b.Cleared = s.hasClear;
        // Older saves have no placing order: the hand-placed letters count from left to right.
        var handPlaced = Enumerable.Range(0, n).Where(i => b.slots[i] is { Filled: true, Hint: false }).ToHashSet();
        var saved = (s.placedOrder ?? new List<int>()).Where(handPlaced.Contains).Distinct().ToList();
        b.order.AddRange(saved.Count == handPlaced.Count ? saved : handPlaced.OrderBy(i => i));
        b.ResetNow(Math.Clamp(s.nowbtn, 0, n - 1));
        // A solved row is never saved; one in a file would leave the player on a board with nothing to do.
        if (b.Solved) { why = "holds a solved row"; return null; }
        return b;
    }
}

/// <summary>How typed letters match tiles.</summary>
public static class Letters
{
    /// <summary>
    /// What a tile shows for its letter: a vowel sign or tone mark alone (Thai ี, Devanagari ा) sits on a dotted
    /// circle, as such marks are written on their own, so it is centred on the tile and reads as a mark.
    /// </summary>
    public static string TileText(char letter) =>
        char.GetUnicodeCategory(letter) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark
            ? "\u25CC" + letter : letter.ToString();

    /// <summary>Scripts without letter case compare exactly; upper-casing leaves them unchanged.</summary>
    public static bool Same(char tile, char typed) => char.ToUpperInvariant(tile) == char.ToUpperInvariant(typed);

    /// <summary>The same letter under its accents: e for É, a for Ä, n for Ñ (a keyboard may have no key for them).</summary>
    public static bool SameBase(char tile, char typed) => Base(tile) is { } b && b == Base(typed);

    // A letter whose decomposition is one letter and marks only; syllables such as Hangul have no single base.
    static char? Base(char c)
    {
        var d = c.ToString().Normalize(System.Text.NormalizationForm.FormD);
        if (d.Length == 0 || !char.IsLetter(d[0])) return null;
        for (var i = 1; i < d.Length; i++)
            if (char.GetUnicodeCategory(d[i]) != System.Globalization.UnicodeCategory.NonSpacingMark) return null;
        return char.ToUpperInvariant(d[0]);
    }
}
