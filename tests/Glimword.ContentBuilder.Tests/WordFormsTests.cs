/*
 * Pins how WordForms, built for a language given by name, folds the inflected forms of a word into
 * one answer and how it tells verbs and adjectives by their shape. The merging tests turn a
 * compact text into a map from answer to count with Counts, pass it to Merge, and flatten the
 * result with Show, so that input and expectation both fit on one row. The other theories ask a
 * yes-or-no question about a single answer. The rows build their own WordForms, so no state passes
 * from one row to the next.
 */
using Glimword.ContentBuilder.WordLists;

namespace Glimword.ContentBuilder.Tests;

/// <summary>Dictionary forms on real CLDR keywords of each language, as the word lists spell them.</summary>
public sealed class WordFormsTests
{
    /// <summary>"WORD:N WORD:N" — answers with how many emoji names carry them.</summary>
    static Dictionary<string, int> Counts(string answers) =>
        answers.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split(':'))
            .ToDictionary(a => a[0], a => int.Parse(a[1]), StringComparer.Ordinal);

    /// <summary>
    /// Writes a merge as "OTHER&gt;KEPT" pairs sorted by the ordinal order of the form that goes
    /// away. Sorting makes the text independent of the order in which Merge fills its map, so
    /// expected strings must list their pairs in that order too: CANSADA, CANSADAS, CANSADOS. An
    /// empty map gives an empty text.
    /// </summary>
    static string Show(IReadOnlyDictionary<string, string> merged) =>
        string.Join(' ', merged.OrderBy(m => m.Key, StringComparer.Ordinal).Select(m => $"{m.Key}>{m.Value}"));

    /// <summary>
    /// The third argument lists the merges wanted, so an answer missing from its left-hand sides
    /// must stay as it is. A kept form has to be among the answers itself: with neither RUBIO nor
    /// CANSADO given, RUBIA (2) wins over RUBIAS (1) and CANSADOS (1) over CANSADAS (0). Rows that
    /// expect no merge guard against rules that look at endings alone, such as PLATA and PLATO, or
    /// NOTES and NOT. Loosening a rule for one language should leave these pairs apart.
    /// </summary>
    [Theory]
    // Gender and number of one adjective: on a tie the masculine singular stays.
    [InlineData("Spanish", "CANSADO:0 CANSADA:0 CANSADAS:0 CANSADOS:0", "CANSADA>CANSADO CANSADAS>CANSADO CANSADOS>CANSADO")]
    [InlineData("Spanish", "FLORES:1 FLOR:6 MUJERES:1 MUJER:81", "FLORES>FLOR MUJERES>MUJER")]
    // The dictionary form stays though the names use the feminine more (the face is feminine in Spanish).
    [InlineData("Spanish", "RUBIO:1 RUBIA:2", "RUBIA>RUBIO")]
    // Among other forms the names settle it: the dictionary form is no answer here.
    [InlineData("Spanish", "RUBIAS:1 RUBIA:2 CANSADOS:1 CANSADAS:0", "CANSADAS>CANSADOS RUBIAS>RUBIA")]
    [InlineData("Spanish", "NIÑA:16 NIÑO:20", "NIÑA>NIÑO")]
    // Only one form is an answer, a stem too short to tell, or two words that only look like forms of one.
    [InlineData("Spanish", "CANSADA:3 PERRO:1", "")]
    [InlineData("Spanish", "OSA:0 OSO:2", "")]
    [InlineData("Spanish", "PLATA:1 PLATO:1 VELA:1 VELO:3", "")]
    [InlineData("Spanish", "FRUTA:3 FRUTO:1 BOLSA:2 BOLSO:1", "")]
    [InlineData("Portuguese", "BOTÕES:1 BOTÃO:7 BRANCA:6 BRANCO:7", "BOTÕES>BOTÃO BRANCA>BRANCO")]
    [InlineData("Portuguese", "MEIA:0 MEIO:2", "")]
    [InlineData("Italian", "BAMBINA:16 BAMBINO:16 BAMBINI:1 BAMBINE:0", "BAMBINA>BAMBINO BAMBINE>BAMBINO BAMBINI>BAMBINO")]
    [InlineData("Italian", "PESCA:2 PESCE:4", "")]
    [InlineData("French", "VERTE:1 VERT:4 CHEVAUX:0 CHEVAL:2 DRAPEAUX:1 DRAPEAU:267", "CHEVAUX>CHEVAL DRAPEAUX>DRAPEAU VERTE>VERT")]
    [InlineData("French", "AILES:1 AIL:1 VITESSE:0 VITE:0", "")]
    [InlineData("German", "BLUMEN:0 BLUME:1 ERWACHSENER:0 ERWACHSENE:4", "BLUMEN>BLUME ERWACHSENER>ERWACHSENE")]
    [InlineData("German", "TAUBE:1 TAUB:0 BAUER:1 BAU:0", "")]
    [InlineData("English", "BABIES:0 BABY:9 BOXES:0 BOX:3 CATS:0 CAT:12", "BABIES>BABY BOXES>BOX CATS>CAT")]
    [InlineData("English", "NOTES:1 NOT:10 NEWS:0 NEW:3", "")]
    [InlineData("Swedish", "KVINNOR:2 KVINNA:67 GRÖNT:2 GRÖN:2", "GRÖNT>GRÖN KVINNOR>KVINNA")]
    [InlineData("Swedish", "GRÅTER:0 GRÅ:0 STOLT:0 STOL:1", "")]
    [InlineData("Czech", "LODU:0 LOĎ:3 MALÁ:0 MALÝ:0", "LODU>LOĎ MALÁ>MALÝ")]
    [InlineData("Polish", "KOTA:1 KOT:11 LEWA:0 LEW:1", "KOTA>KOT")]
    [InlineData("Polish", "LODU:1 LÓD:3 WOZU:0 RÓG:1", "LODU>LÓD")]
    [InlineData("Russian", "БЕЛАЯ:2 БЕЛОЕ:1 БЕЛЫЙ:9 ЗВЕЗДЫ:1 ЗВЕЗДА:8", "БЕЛАЯ>БЕЛЫЙ БЕЛОЕ>БЕЛЫЙ ЗВЕЗДЫ>ЗВЕЗДА")]
    [InlineData("Hungarian", "KÖNYVEK:1 KÖNYV:5 KUPAK:0 KUPA:1", "KÖNYVEK>KÖNYV")]
    [InlineData("Hindi", "नीली:0 नीला:5 ताली:1 ताला:4", "नीली>नीला")]
    [InlineData("Arabic", "بالغة:0 بالغ:5 حمامة:1 حمام:1", "بالغة>بالغ")]
    [InlineData("Dutch", "HONDEN:0 HOND:1", "HONDEN>HOND")]
    [InlineData("Danish", "KVINDER:1 KVINDE:64 HAVE:1 HAV:0", "KVINDER>KVINDE")]
    [InlineData("Finnish", "KIRJAT:0 KIRJA:5", "KIRJAT>KIRJA")]
    [InlineData("Japanese", "いぬ:1 イヌ:0 ねこ:2", "")]
    public void Other_forms_of_one_word_go_to_the_form_that_is_kept(string language, string answers, string expected) =>
        Assert.Equal(expected, Show(new WordForms(language).Merge(Counts(answers))));

    /// <summary>
    /// VerbOnly is stricter than VerbLike: it must hold for forms that could not be a noun. The
    /// ending does not decide alone, as SONRIENDO and FONDO share -NDO and differ in the result.
    /// Despite the parameter's name, the Russian rows that expect true are present tenses, not
    /// gerunds.
    /// </summary>
    [Theory]
    [InlineData("Portuguese", "JOGANDO", true)]
    [InlineData("Portuguese", "SORRINDO", true)]
    [InlineData("Spanish", "SONRIENDO", true)]
    [InlineData("Spanish", "LEYENDO", true)]
    [InlineData("Italian", "CORRENDO", true)]
    [InlineData("Portuguese", "COMANDO", false)]    // a noun with the ending
    [InlineData("Spanish", "MANDO", false)]         // too short a stem
    [InlineData("Spanish", "FONDO", false)]
    [InlineData("English", "RUNNING", false)]       // English -ING words are often nouns: only the unnamed are verbs
    [InlineData("Russian", "СМЕЕТСЯ", true)]
    [InlineData("Russian", "ЦЕЛУЕТ", true)]
    [InlineData("Russian", "ПОЦЕЛУЙ", false)]
    public void Forms_only_verbs_have_are_told_by_their_ending(string language, string answer, bool gerund) =>
        Assert.Equal(gerund, new WordForms(language).VerbOnly(answer));

    /// <summary>
    /// Adjectives are set against nouns of the same language, so a rule that accepted every word
    /// would fail as surely as one that accepted none. The Spanish row shows that a language
    /// without such a rule answers false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Czech", "ZAOBLENÝ", true)]
    [InlineData("Czech", "ČTVEREC", false)]
    [InlineData("Russian", "ЗЕМНОЙ", true)]
    [InlineData("Russian", "ШАР", false)]
    [InlineData("Polish", "CZERWONY", true)]
    [InlineData("Polish", "MYSZKA", false)]
    [InlineData("Spanish", "ROJO", false)]      // no rule where adjective and noun endings are one
    public void Slavic_adjectives_are_told_by_their_ending(string language, string answer, bool adjective) =>
        Assert.Equal(adjective, new WordForms(language).AdjectiveLike(answer));

    /// <summary>
    /// A rule that settled ties by whichever answer it met first would make the word lists change
    /// with the order of their input. This test feeds the same answers in both directions to catch
    /// that.
    /// </summary>
    [Fact]
    public void The_result_does_not_depend_on_the_order_the_answers_come_in()
    {
        // One instance serves both merges, so the second would also differ if the first left
        // something behind in it.
        var forms = new WordForms("Italian");
        // GATTA and GATTI tie on names above GATTO: the dictionary form is kept whichever comes first.
        const string answers = "ROSSE:0 ROSSA:0 ROSSO:0 ROSSI:0 ALTA:1 ALTO:5 GATTA:2 GATTI:2 GATTO:0";
        var forward = Show(forms.Merge(Counts(answers)));
        // Counts fills a new dictionary from the reversed list, so GATTO is now added before GATTI
        // and GATTA, and ROSSE comes last.
        var backward = Show(forms.Merge(Counts(string.Join(' ', answers.Split(' ').Reverse()))));
        // The exact result is checked before the two are compared, since two equally wrong results
        // would still be equal. GATTO is kept with 0 names against 2 and 2, and ROSSO wins a group
        // in which all four stand at 0.
        Assert.Equal("ALTA>ALTO GATTA>GATTO GATTI>GATTO ROSSA>ROSSO ROSSE>ROSSO ROSSI>ROSSO", forward);
        Assert.Equal(forward, backward);
    }

    /// <summary>
    /// VerbLike judges by shape, covering infinitives, participles, gerunds and present tenses.
    /// Many rows that expect false are nouns with a verb's ending: IKÄIHMINEN beside JUOKSEMINEN,
    /// MAKARÓNI beside GYŐZNI, 바다 beside 말하다. They mark how far a rule may be widened. False does
    /// not mean that the word is a noun: わらう and ว่ายน้ำ are verbs, but their shape does not give
    /// them away.
    /// </summary>
    [Theory]
    [InlineData("Russian", "ВОЛНУЮСЬ", true)]     // present tenses: "I worry", "laughs", "kisses"
    [InlineData("Russian", "СМЕЕТСЯ", true)]
    [InlineData("Russian", "ЦЕЛУЕТ", true)]
    [InlineData("Russian", "САМОЛЕТ", false)]
    [InlineData("Russian", "ЗАКАТ", false)]
    [InlineData("Spanish", "AMARRAR", true)]
    [InlineData("Spanish", "AFEITAR", true)]
    [InlineData("Spanish", "CORRIENDO", true)]
    [InlineData("Spanish", "AMARRADO", true)]
    [InlineData("Spanish", "MAR", false)]       // short stem
    [InlineData("Spanish", "MUJER", false)]
    [InlineData("Spanish", "FLOR", false)]
    [InlineData("Spanish", "CRÁTER", false)]    // a stressed stem is no infinitive
    [InlineData("Spanish", "COLLAR", false)]
    [InlineData("Spanish", "HELADO", false)]
    [InlineData("Portuguese", "DANÇAR", true)]
    [InlineData("Portuguese", "MULHER", false)]
    [InlineData("Portuguese", "SOLDADO", false)]
    [InlineData("Italian", "LEGARE", true)]
    [InlineData("Italian", "MARE", false)]
    [InlineData("Italian", "CAMERIERE", false)]
    [InlineData("French", "NAGER", true)]
    [InlineData("French", "MER", false)]
    [InlineData("French", "POMPIER", false)]
    [InlineData("French", "MOUCHOIR", false)]
    [InlineData("German", "RASIEREN", true)]
    [InlineData("German", "GARTEN", false)]
    [InlineData("English", "LOCKED", true)]
    [InlineData("English", "SKIING", true)]
    [InlineData("English", "KING", false)]
    [InlineData("English", "BED", false)]
    [InlineData("English", "DUCKLING", false)]
    [InlineData("Swedish", "PROMENERAR", true)]
    [InlineData("Swedish", "KAMERA", false)]
    [InlineData("Czech", "PLAVAT", true)]
    [InlineData("Czech", "INTERNET", false)]
    [InlineData("Czech", "ADVOKÁT", false)]
    [InlineData("Polish", "PŁYWAĆ", true)]
    [InlineData("Polish", "GORĄCA", false)]
    [InlineData("Russian", "ПЛАВАТЬ", true)]
    [InlineData("Russian", "ПАМЯТЬ", false)]
    [InlineData("Russian", "НОВОСТИ", false)]
    [InlineData("Hungarian", "GYŐZNI", true)]
    [InlineData("Hungarian", "MAKARÓNI", false)]
    [InlineData("Finnish", "JUOKSEMINEN", true)]
    [InlineData("Finnish", "IKÄIHMINEN", false)]
    [InlineData("Hindi", "तैरना", true)]
    [InlineData("Hindi", "खिलौना", false)]
    [InlineData("Korean", "말하다", true)]
    [InlineData("Korean", "바다", false)]
    [InlineData("Japanese", "スローする", true)]
    [InlineData("Japanese", "わらう", false)]
    [InlineData("Thai", "ว่ายน้ำ", false)]
    public void Verb_shapes_are_told_from_noun_shapes(string language, string answer, bool verb) =>
        Assert.Equal(verb, new WordForms(language).VerbLike(answer));
}
