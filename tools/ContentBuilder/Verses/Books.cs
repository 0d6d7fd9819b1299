/*
 * Holds the fixed table of the 66 books, each with its module name, its Spanish name and its place
 * in the order, and the record for a single verse. A verse carries its book, so its Spanish
 * reference can be built without another lookup in the table.
 */
namespace Glimword.ContentBuilder.Verses;

/// <summary>A book of the Bible: the name the SWORD module answers to, and the name Spanish readers know.</summary>
public sealed record Book(int Index, string SwordName, string SpanishName);

public static class Books
{
    /// <summary>
    /// The order here is data: Make numbers the entries as they stand, so Genesis is 0, Matthew 39
    /// and Revelation 65, and inserting or moving one shifts the Index of those after it. The first
    /// name of each pair must keep the module's spelling, Roman numerals included.
    /// </summary>
    public static readonly IReadOnlyList<Book> All = Make(
        ("Genesis", "Génesis"), ("Exodus", "Éxodo"), ("Leviticus", "Levítico"), ("Numbers", "Números"),
        ("Deuteronomy", "Deuteronomio"), ("Joshua", "Josué"), ("Judges", "Jueces"), ("Ruth", "Rut"),
        ("I Samuel", "1 Samuel"), ("II Samuel", "2 Samuel"), ("I Kings", "1 Reyes"), ("II Kings", "2 Reyes"),
        ("I Chronicles", "1 Crónicas"), ("II Chronicles", "2 Crónicas"), ("Ezra", "Esdras"), ("Nehemiah", "Nehemías"),
        ("Esther", "Ester"), ("Job", "Job"), ("Psalms", "Salmos"), ("Proverbs", "Proverbios"),
        ("Ecclesiastes", "Eclesiastés"), ("Song of Solomon", "Cantares"), ("Isaiah", "Isaías"), ("Jeremiah", "Jeremías"),
        ("Lamentations", "Lamentaciones"), ("Ezekiel", "Ezequiel"), ("Daniel", "Daniel"), ("Hosea", "Oseas"),
        ("Joel", "Joel"), ("Amos", "Amós"), ("Obadiah", "Abdías"), ("Jonah", "Jonás"), ("Micah", "Miqueas"),
        ("Nahum", "Nahúm"), ("Habakkuk", "Habacuc"), ("Zephaniah", "Sofonías"), ("Haggai", "Hageo"),
        ("Zechariah", "Zacarías"), ("Malachi", "Malaquías"), ("Matthew", "Mateo"), ("Mark", "Marcos"),
        ("Luke", "Lucas"), ("John", "Juan"), ("Acts", "Hechos"), ("Romans", "Romanos"),
        ("I Corinthians", "1 Corintios"), ("II Corinthians", "2 Corintios"), ("Galatians", "Gálatas"),
        ("Ephesians", "Efesios"), ("Philippians", "Filipenses"), ("Colossians", "Colosenses"),
        ("I Thessalonians", "1 Tesalonicenses"), ("II Thessalonians", "2 Tesalonicenses"), ("I Timothy", "1 Timoteo"),
        ("II Timothy", "2 Timoteo"), ("Titus", "Tito"), ("Philemon", "Filemón"), ("Hebrews", "Hebreos"),
        ("James", "Santiago"), ("I Peter", "1 Pedro"), ("II Peter", "2 Pedro"), ("I John", "1 Juan"),
        ("II John", "2 Juan"), ("III John", "3 Juan"), ("Jude", "Judas"), ("Revelation of John", "Apocalipsis"));

    /// <summary>
    /// The index comes from the position in the argument list, so it starts at 0 and has no gaps or
    /// repeats.
    /// </summary>
    static IReadOnlyList<Book> Make(params (string sword, string spanish)[] names) =>
        names.Select((n, i) => new Book(i, n.sword, n.spanish)).ToList();
}

/// <summary>One verse as the module gives it, with its reference in Spanish ("Juan 3:16").</summary>
public sealed record Verse(Book Book, int Chapter, int Number, string Text)
{
    /// <summary>
    /// Built anew on each read. The book name can itself hold a number and a space, as in "1 Samuel
    /// 17:4", so code that takes a reference apart must split at the last space.
    /// </summary>
    public string Reference => $"{Book.SpanishName} {Chapter}:{Number}";
}
