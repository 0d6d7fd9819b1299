using System.Text.RegularExpressions;
using Glimword.Data;

namespace Glimword.ContentBuilder.Verses;

/// <summary>A word of a verse that could be its answer: as the verse spells it, and how good a blank it makes.</summary>
public sealed record Candidate(string Spelt, string Lower, int Score);

/// <summary>
/// Picks the words of a verse that make a fair blank: a whole word of 4 to 8 letters that the Spanish tiles can
/// spell, that occurs once in the verse, and that carries meaning. Function words, names and rare or run-together
/// forms are left out; a word after an article or possessive (most likely a noun) is preferred.
/// </summary>
public sealed partial class AnswerChooser(Corpus corpus)
{
    public const int MinLetters = 4, MaxLetters = 8;
    const int MinFrequency = 3;

    static readonly HashSet<char> Alphabet = new(KeyList.GetChars("Spanish"));

    /// <summary>Capitalised words that are no names but words of the text's own vocabulary.</summary>
    static readonly HashSet<string> CapitalisedWords = new(StringComparer.Ordinal) { "Dios", "Señor" };

    // Words that leave a blank anyone could fill from grammar alone, or that say nothing on their own.
    static readonly HashSet<string> FunctionWords = new(StringComparer.Ordinal)
    {
        "para", "porque", "entonces", "sobre", "cuando", "donde", "adonde", "como", "cómo", "pues", "aunque",
        "mientras", "hasta", "desde", "entre", "contra", "hacia", "según", "sino", "también", "tampoco", "todo",
        "toda", "todos", "todas", "este", "esta", "estos", "estas", "éste", "ésta", "éstos", "éstas", "esto", "aquel",
        "aquella", "aquello", "aquellos", "aquellas", "aquél", "aquélla", "aquéllos", "aquéllas", "mismo", "misma",
        "mismos", "mismas", "otro", "otra", "otros", "otras", "cual", "cuál", "cuales", "cuáles", "quien", "quién",
        "quienes", "quiénes", "cuyo", "cuya", "cuyos", "cuyas", "nuestro", "nuestra", "nuestros", "nuestras",
        "vuestro", "vuestra", "vuestros", "vuestras", "suyo", "suya", "suyos", "suyas", "míos", "mías", "tuyo",
        "tuya", "tuyos", "tuyas", "ellos", "ellas", "nosotros", "nosotras", "vosotros", "vosotras", "conmigo",
        "contigo", "consigo", "había", "habían", "habéis", "hemos", "haber", "habiendo", "habido", "hubo", "hubiere",
        "hubieren", "hubiese", "hubiesen", "hubiera", "hubieran", "fuere", "fueren", "fueron", "fuese", "fuesen",
        "fuera", "fueran", "sean", "será", "serán", "sería", "serían", "siendo", "sido", "estaba", "estaban", "estar",
        "están", "está", "esté", "estás", "estáis", "estoy", "estado", "tiene", "tienen", "tenía", "tenían", "tengo",
        "tienes", "tenemos", "tenéis", "tuvo", "tuvieron", "ahora", "aquí", "allí", "allá", "acá", "así", "luego",
        "antes", "después", "siempre", "nunca", "jamás", "cada", "mucho", "mucha", "muchos", "muchas", "poco", "poca",
        "pocos", "pocas", "tanto", "tanta", "tantos", "tantas", "cuanto", "cuanta", "cuantos", "cuantas", "cuánto",
        "cuán", "menos", "bien", "delante", "detrás", "dentro", "fuera", "encima", "debajo", "junto", "cerca",
        "lejos", "alguno", "alguna", "algunos", "algunas", "ninguno", "ninguna", "nada", "nadie", "algo", "alguien",
        "empero", "aqueste", "aquesta", "aquesto", "otrosí", "asimismo", "todavía", "aún", "eran", "eres", "somos",
        "sois", "seas", "seáis", "seamos", "seréis", "seremos", "dijo", "dice", "dicen", "diciendo", "decía",
        "decían", "dijeron", "dijere", "digo", "dijiste", "dicho", "hace", "hacen", "hizo", "hecho", "ciertamente",
        "solamente", "también", "además", "porqué", "quienquiera", "dondequiera", "cualquiera", "ante", "bajo",
        "tras", "cabe", "sino", "mas", "pero", "hacía", "hará", "harán", "haré", "haga", "hagan", "haya", "hayan",
        "hayas", "tenga", "tengan", "dará", "darán", "daré", "dado", "dieron", "quiero", "quiere", "puede", "pueden",
        "podrá", "podrán", "pudo", "vino", "viene", "vienen", "venido", "fueres", "fuiste", "fuimos", "éramos",
        "erais", "seré", "hubieres", "oyendo", "oído", "aquéllo", "ello", "ella", "ellas", "vosotros", "cierto",
        "grande", "gran", "mayor", "menor", "primero", "primera", "segundo", "tercero", "otra", "nueve", "cinco",
        "cuatro", "siete", "ocho", "seis", "diez", "veinte", "treinta", "cuarenta", "cincuenta", "sesenta",
        "setenta", "ochenta", "noventa", "ciento", "cientos", "doce", "once", "mil", "tres", "estando", "teniendo", "haciendo",
    };

    // An article, demonstrative or possessive just before: the word after it is most likely a noun.
    static readonly HashSet<string> Determiners = new(StringComparer.Ordinal)
    {
        "el", "la", "los", "las", "un", "una", "unos", "unas", "su", "sus", "mi", "mis", "tu", "tus", "del", "al",
        "este", "esta", "estos", "estas", "aquel", "aquella", "aquellos", "aquellas", "nuestro", "nuestra",
        "nuestros", "nuestras", "vuestro", "vuestra", "vuestros", "vuestras", "ese", "esa", "esos", "esas",
    };

    // Verb forms with pronouns attached ("dijéronle", "fuése", "diciéndoles") read oddly as a blank; after an
    // article the same ending is a noun ("los ángeles") and stays.
    [GeneratedRegex(@"(?:[áéíóú]\p{L}*(?:le|les|lo|los|me|te|se|nos|os)|ndo(?:le|les|lo|la|los|las|me|te|se|nos|os))$")]
    private static partial Regex Enclitic();

    public IReadOnlyList<Candidate> Candidates(string verse)
    {
        var pieces = Corpus.Pieces(verse).Select(p => p.piece).ToList();
        var counts = pieces.GroupBy(p => p.ToLowerInvariant()).ToDictionary(g => g.Key, g => g.Count());
        var list = new List<Candidate>();
        for (var i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.Length is < MinLetters or > MaxLetters || !p.All(char.IsLetter)) continue;
            if (char.IsUpper(p[0]) && !CapitalisedWords.Contains(p)) continue;
            if (!p.ToUpperInvariant().All(Alphabet.Contains)) continue;
            var lower = p.ToLowerInvariant();
            // Once only: the blank then stands for one place, and the player's answer fills exactly it.
            if (counts[lower] != 1 || FunctionWords.Contains(lower)) continue;
            if (corpus.IsName(lower) && !CapitalisedWords.Contains(p)) continue;
            var frequency = corpus.Frequency(lower);
            if (frequency < MinFrequency) continue;

            var afterDeterminer = i > 0 && Determiners.Contains(pieces[i - 1].ToLowerInvariant());
            if (!afterDeterminer && Enclitic().IsMatch(lower)) continue;
            var score = (afterDeterminer ? 20 : 0)
                      + (p.Length is >= 5 and <= 7 ? 6 : 0)
                      + (frequency is >= 10 and <= 1000 ? 10 : frequency > 1000 ? 4 : 0);
            list.Add(new Candidate(p, lower, score));
        }
        return list;
    }
}
