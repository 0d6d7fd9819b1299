namespace Glimword.ContentBuilder.WordLists;

/// <summary>
/// The dictionary form of a language's answers. CLDR lists several forms of one word among an emoji's keywords
/// (feminine and plural adjectives, plural nouns, case forms, present tenses), and verbs among the keywords of
/// things; a player expects the word as a dictionary gives it, and a noun for a thing. Two answers are one word only
/// when both are answers (no form is ever made up), and only past a stem of <see cref="MinStem"/> letters, so short
/// words that merely look alike stay apart.
/// </summary>
public sealed class WordForms
{
    public const int MinStem = 3;

    /// <summary>An ending that makes a verb shape: the stem before it must be at least MinStem letters.</summary>
    sealed record VerbEnding(string Ending, int MinStem = WordForms.MinStem);

    /// <summary>
    /// What one language knows: endings of other forms, each with the dictionary ending it stands for (the first
    /// pair whose dictionary form is also an answer counts); the verb endings; words that have a verb ending but are
    /// nouns; words never merged; and a last test that rules a verb out (a stressed stem in Spanish).
    /// </summary>
    sealed record Rules(string[] Pairs, VerbEnding[] Verbs, string[] Nouns, string[]? Apart = null,
        Func<string, bool>? NotAVerb = null);

    static VerbEnding[] V(params string[] endings) => [.. endings.Select(e => new VerbEnding(e))];

    // Spanish infinitives are stressed on the last syllable, so a written accent before the ending (CRÁTER, DÓLAR,
    // ÁRBOL) marks a noun; only the Í of -ÍR verbs (REÍR, SONREÍR) is part of an infinitive.
    static bool AccentInStem(string answer, string stressed) =>
        answer[..^2].Any(c => stressed.Contains(c));

    // Per language: the pairs, the verb endings, words with a verb ending that are not verbs ("-X" for every word
    // ending in X), and words that only look like another form of an answer (PLATA is silver, not a feminine PLATO).
    // The lists come from reading what the rules did to every CLDR keyword of the language.
    static readonly Dictionary<string, Rules> Languages = new()
    {
        ["English"] = new(
            ["IES>Y", "SSES>SS", "XES>X", "CHES>CH", "SHES>SH", "S>"],
            V("ING", "ED"),
            ["DUCKLING", "SAPLING", "SEEDLING", "PLAYTHING", "NOTHING", "THANKSGIVING", "STOCKING", "GULLWING",
             "FLATBED", "SACRED", "WICKED", "PAINTING", "MEETING", "BUILDING", "WEDDING", "CEILING", "PUDDING",
             "EVENING", "MORNING", "CLOTHING", "LIGHTNING", "HUNDRED", "-EED"],
            ["NEWS", "NEW", "TIMES", "TIME", "GLASSES", "GLASS", "FLATS", "FLAT", "SHADES", "SHADE", "SCALES", "SCALE",
             "ATHLETICS", "ARTS", "ART", "SPRINGS", "SPRING", "PRINTS", "PRINT"]),
        ["Spanish"] = new(
            ["AS>OS", "AS>O", "A>O", "OS>O", "ES>E", "ES>", "S>"],
            V("AR", "ER", "IR", "ÍR", "ANDO", "IENDO", "YENDO", "ADO", "IDO"),
            ["MUJER", "ALFILER", "TALLER", "COLLAR", "SOLAR", "POLAR", "LUNAR", "HOGAR", "LUGAR", "ALTAR", "PILAR",
             "PULGAR", "MILITAR", "ESCOLAR", "JAGUAR", "PINAR", "PALADAR", "CELULAR", "MOLAR", "AZAHAR", "CALAMAR",
             "FAQUIR", "TAPIR", "ELIXIR", "ZAFIR", "EMIR", "YOGUR", "RADAR", "HANGAR", "ESTELAR", "GLACIAR",
             "FAMILIAR", "CIRCULAR", "FUNICULAR", "NAZAR", "SUPERPODER", "PODER", "PLACER", "ATARDECER", "AMANECER",
             "-KER", "-GER", "-DER", "SOLDADO", "MERCADO", "SUPERMERCADO", "HELADO", "PESCADO", "TECLADO", "CANDADO",
             "PRADO", "GRADO", "LADO", "DADO", "TEJADO", "VENADO", "ABOGADO", "ESTADO", "BOCADO", "CALZADO",
             "BORDADO", "EMPAREDADO", "ALTERCADO", "CUIDADO", "NIDO", "VESTIDO", "SONIDO", "MARIDO", "PARTIDO",
             "CUPIDO", "RUIDO", "LATIDO", "ZUMBIDO", "SILBIDO", "LADRIDO", "RUGIDO", "AULLIDO", "GRUÑIDO", "MAULLIDO",
             "GEMIDO", "BALIDO", "CHILLIDO", "ESTALLIDO", "CHASQUIDO", "RESOPLIDO"],
            ["BOLA", "BOLO", "CARO", "CARA", "CERO", "CERA", "CEREZA", "CEREZAS", "CEREZO", "CUBA", "CUBO",
             "CUENTAS", "CUENTO", "LIBRA", "MARCO", "MARCA", "PALA", "PALO", "PICAS", "PICO", "PLATA", "PLATO",
             "PUNTO", "PUNTOS", "PUNTA", "RAMAS", "RAMO", "RAYO", "RAYOS", "RAYA", "RAYAS", "VELA", "VELO", "JUDÍAS", "JUDÍO",
             "PESO", "PESAS", "GORRA", "GORRO", "BANCA", "BANCO", "MADERO", "MADERA", "GRÁFICO", "GRÁFICA",
             "FRUTA", "FRUTO", "BARCA", "BARCO", "BOLSA", "BOLSO"],
            a => AccentInStem(a, "ÁÉÓÚ")),
        ["Portuguese"] = new(
            ["ÕES>ÃO", "ÃES>ÃO", "AS>OS", "AS>O", "A>O", "OS>O", "ES>E", "ES>", "S>"],
            V("AR", "ER", "IR", "ANDO", "ENDO", "INDO", "ADO", "IDO"),
            ["MULHER", "COLHER", "ALTAR", "LUGAR", "COLAR", "POLAR", "SOLAR", "LUNAR", "PILAR", "JANTAR", "MILITAR",
             "ESCOLAR", "CELULAR", "FAMILIAR", "CIRCULAR", "RADAR", "HANGAR", "VAMPIR", "ELIXIR", "TAPIR", "SAFIR",
             "CALCANHAR", "DEVAGAR", "NAZAR", "NIVER", "QUEER", "ROLLER", "SUPERPODER", "TALHER", "TIMER", "TRAILER",
             "TWISTER", "BODYBUILDER", "-KER", "-DER", "BANDIDO", "CALÇADO", "COMUNICADO", "CUIDADO", "CUPIDO",
             "ENSOPADO", "DELINEADO", "SOLDADO", "MERCADO", "SUPERMERCADO", "GELADO", "TECLADO", "CADEADO", "PESCADO",
             "VESTIDO", "MARIDO", "LADO", "DADO", "GRAMADO", "TELHADO", "VEADO", "ADVOGADO", "ESTADO", "BOCADO",
             "PARTIDO", "SENTIDO", "GEMIDO", "LATIDO", "ZUMBIDO", "ASSOBIO", "RUGIDO", "UIVO", "MIADO", "SORVETE"],
            ["BOLO", "BOLA", "CAPELO", "CAPELA", "CARA", "CARO", "CONTA", "CONTO", "CONTOS", "COPAS", "COPO", "DADOS",
             "DADO", "DADAS", "DIVA", "DIVO", "FOCO", "FOCA", "GALA", "GALO", "JUNTAS", "JUNTOS", "MARIA", "MARIO",
             "MEIA", "MEIAS", "MEIO", "MODA", "MODO", "NADA", "NADO", "PATA", "PATAS", "PATO", "BANHEIRA",
             "BANHEIRO", "CESTO", "CESTA", "JARRA", "JARRO", "LATINO", "LATINAS", "MUDO", "MUDA"],
            a => AccentInStem(a, "ÁÉÓÚÂÊÔ")),
        ["Italian"] = new(
            ["E>A", "E>O", "I>O", "I>E", "A>O"],
            V("ARE", "ERE", "IRE"),
            ["MARE", "CARE", "SIRE", "ALTARE", "SOLARE", "POLARE", "LUNARE", "FAMILIARE", "CELLULARE", "MILITARE",
             "CIRCOLARE", "FUNICOLARE", "PENDOLARE", "VOLGARE", "BENESSERE", "RUDERE", "SUPERPOTERE", "SOFTWARE",
             "SHAKESPEARE", "PIACERE", "POTERE", "ELISIRE", "MARTIRE", "INGEGNERE", "-IERE"],
            ["ARTE", "ARTO", "BATTERIO", "BATTERIA", "BOMBO", "BOMBA", "BUSTO", "BUSTA", "CAPPELLA", "CAPPELLO",
             "CARTELLO", "CARTELLA", "CASSETTO", "CASSETTI", "CASSETTA", "CERA", "CERO", "CILIEGIA", "CILIEGIE",
             "CILIEGIO", "CORNETTO", "CORNETTA", "FILE", "FILO", "LATTA", "LATTE", "LENTA", "LENTO", "LENTE", "MORSA",
             "MORSO", "MORTE", "MORTO", "ORCA", "ORCO", "PALMO", "PALMI", "PALMA", "PESCA", "PESCE", "PESCI",
             "LEGGERE", "LEGGERO", "MUTUA", "MUTUO", "BUCA", "BUCO"]),
        ["French"] = new(
            ["AUX>AL", "EAUX>EAU", "EUX>EU", "OUX>OU", "ES>", "E>", "S>"],
            V("ER", "IR"),
            ["MER", "FER", "HIVER", "ENFER", "CUILLER", "BOULANGER", "BOUCHER", "BERGER", "DANGER", "CLOCHER",
             "ROCHER", "PLANCHER", "ARCHER", "LÉGER", "PAGER", "SUPER", "FLIPPER", "ROLLER", "BURGER", "CHEESEBURGER",
             "DÎNER", "DÉJEUNER", "GOÛTER", "SOUPER", "FOYER", "LOYER", "NOYER", "SOUPIR", "DÉSIR", "SAPHIR",
             "ZÉPHYR", "ÉLIXIR", "MARTYR", "LOISIR", "PLAISIR", "AVENIR", "SOUVENIR", "TAPIR", "FAKIR", "VIZIR",
             "ÉMIR", "FLAIR", "TIR", "-IER", "-OIR", "-K", "-KER", "-W"],
            ["AILE", "AILES", "AIL", "BASE", "BAS", "CHUTE", "CHUT", "FILS", "FIL", "FOIS", "FOI", "LOUP", "LOUPE",
             "MOUE", "MOU", "POTE", "POT", "MÉDECINE", "MÉDECIN", "SURPRISE", "SURPRIS", "VER", "VERS", "SEMIS",
             "SEMI", "RUSSE", "RUSSES"]),
        ["German"] = new(
            ["ES>", "EN>", "ER>E", "E>", "N>", "S>"],
            V("IEREN"),
            [],
            ["ARMEE", "ARM", "ATMEN", "ATM", "BAU", "BAUEN", "BAUER", "BURGER", "BURG", "DACH", "DACHS", "DACHSE",
             "EISEN", "EIS", "ELBEN", "ELBE", "ELFE", "ELF", "NEUN", "NEU", "REISE", "REISEN", "REIS", "SAUER", "SAU",
             "SCHREIEN", "SCHREI", "SCHREIN", "SCHALE", "SCHAL", "TAUB", "TAUBE", "ALL", "ALLE", "HELL", "HELLER",
             "STILL", "STILLEN", "RECHT", "RECHTS", "MALEN", "MALER", "MAL", "BETEN", "BETE", "LIEB", "LIEBE",
             "TANKEN", "TANKE", "REICHEN", "REICH", "GRABEN", "GRAB", "SEUFZEN", "SEUFZ", "JUNG", "JUNGE", "BITTEN",
             "BITTE", "DANKEN", "DANKE"]),
        ["Dutch"] = new(
            ["EN>", "E>", "S>"],
            V("EREN"),
            [],
            ["BAKEN", "BAK", "BUITEN", "BUIT", "DAME", "DAMES", "DAM", "EENS", "EEN", "HOL", "HOLE", "LAME", "LAM",
             "MANEN", "MAN", "NIETS", "NIET", "JAPAN", "JAPANS", "BALEN", "BAL"]),
        ["Swedish"] = new(
            ["ORNA>A", "ARNA>E", "ARNA>", "ERNA>", "ORNA>", "AR>E", "AR>", "OR>A", "ER>", "EN>", "ET>", "NA>", "A>",
             "T>", "E>"],
            V("ERAR", "ERA"),
            ["KAMERA", "ÄRA", "OPERA", "-TERA"],
            ["AND", "ANDE", "BAD", "BADA", "BADAR", "DATA", "DATOR", "FAR", "FARA", "GRÅT", "GRÅTER", "GRÅ", "HÖG",
             "HÖGER", "KLOT", "KLO", "LERA", "LER", "MANET", "MAN", "PROTEST", "PROTES", "RAKA", "RAK", "RAKET",
             "ROSA", "ROS", "SOPPA", "SOPP", "STEG", "STEGE", "STOLT", "STOL", "TOMT", "TOM", "TOMTE", "TOMTEN",
             "VINNA", "VIN", "VISAR", "VIS", "VÄSTER", "VÄST", "KIKARE", "KIKAR", "MATA", "MAT", "RINGA", "RING",
             "RULLE", "RULLAR", "DEL", "DELA", "DELAR", "DELARE", "STOR", "STORA"]),
        ["Danish"] = new(
            ["ERNE>", "ENE>", "ER>E", "ER>", "EN>", "ET>", "E>"],
            V("ERER", "ERE"),
            ["DANSERE", "SUNDERE", "-KERE"],
            ["BAGER", "BAGE", "BANDE", "BAND", "BANGE", "BANG", "BUKET", "BUK", "FAR", "FARE", "GANG", "GANGE", "HAV",
             "HAVE", "HAVET", "ROE", "ROER", "KOM", "KOMET", "KRIGER", "KRIG", "LOVEN", "LOV", "MADE", "MAD", "MAT", "MATE"]),
        ["Norwegian"] = new(
            ["ENE>", "ER>E", "ER>", "EN>", "ET>", "A>", "E>"],
            V("ERER", "ERE"),
            ["ELSKERE", "SENERE", "SKILLERE", "STERKERE", "-KERE"],
            ["BIT", "BITE", "DAME", "DAMER", "DAM", "FARE", "FAR", "KOM", "KOMET", "KULE", "KULER", "KUL", "LIKER",
             "LIK", "LETT", "LETTET", "LØV", "LØVE", "LØVEN", "MATE", "MAT", "KARER", "KAR", "BÆRER", "BÆR", "LANDE", "LAND",
             "KRIGER", "KRIG"]),
        ["Finnish"] = new(
            ["T>"],
            V("MINEN"),
            ["-IHMINEN"]),
        ["Polish"] = new(
            // The O of a case form is the Ó of its nominative: LODU is the ice (LÓD) of some phrase.
            ["A>Y", "E>Y", "A>I", "E>I", "Ą>A", "Ę>A", "U>", "Y>", "A>", "EM>", "OWI>", "ACH>", "AMI>", "OM>", "I>",
             "ODU>ÓD/1", "OGU>ÓG/1", "OZU>ÓZ/1", "ORU>ÓR/1", "OŁU>ÓŁ/1", "OWU>ÓW/1"],
            V("OWAĆ", "AĆ", "EĆ", "IĆ", "YĆ", "UJĄCY", "ĄCY", "ĄCA"),
            ["GORĄCA", "ZAJĄCA"],
            ["LEW", "LEWA", "LEWY", "DZIK", "DZIKA", "DZIKI", "PAD", "PADA", "MUZYK", "MUZYKA", "GIMNASTYK",
             "GIMNASTYKA", "POZIOM", "POZIOMA"]),
        ["Czech"] = new(
            ["Á>Ý", "É>Ý", "Í>Ý", "U>", "E>", "Y>", "EM>", "OVI>", "ECH>", "AMI>", "Ů>", "I>", "ĚTI>Ě", "ĚTE>Ě",
             "DU>Ď/2", "ĎU>Ď/2", "TU>Ť/2", "NU>Ň/2", "OU>A", "Y>A"],
            V("OVAT", "AT", "IT", "ÍT", "ĚT", "ČET", "ŽET", "CET", "NOUT"),
            ["DYNAMIT", "KREDIT", "OUTFIT", "PARAZIT", "POCIT", "SOUCIT", "TŘICET", "SOUČET", "NÁVRAT", "ÚSVIT", "KORNOUT", "BANKOMAT", "-MAT"],
            ["DOMY", "DOMA", "DOM", "JEDNOU", "JEDNA", "PARTY", "PART", "HASHI", "HASH", "FUJI", "FUJ", "DIYA", "DIY"]),
        ["Russian"] = new(
            ["АЯ>ЫЙ", "ОЕ>ЫЙ", "ЫЕ>ЫЙ", "ЯЯ>ИЙ", "ЕЕ>ИЙ", "ИЕ>ИЙ", "АЯ>ОЙ", "ОЕ>ОЙ", "ЫЕ>ОЙ", "КАЯ>КИЙ", "КОЕ>КИЙ",
             "КИЕ>КИЙ", "Ы>А", "И>А", "Ы>", "И>", "А>", "У>", "ОМ>", "ОВ>", "ЕЙ>Ь", "И>Ь", "Я>Ь", "Ю>Ь"],
            V("АТЬ", "ЯТЬ", "ЕТЬ", "ИТЬ", "ОТЬ", "УТЬ", "ЕСТИ", "ЯСТИ", "ЗТИ", "АТЬСЯ", "ИТЬСЯ", "ЯЩИЙ", "ЮЩИЙ",
              "АЩИЙ", "УЩИЙ", "ЮСЬ", "УСЬ", "ЕТСЯ", "ИТСЯ", "ЮТСЯ", "АТСЯ", "УЕТ", "ЕЕТ", "АЕТ", "ЯЕТ", "СТИТ"),
            ["ПАМЯТЬ", "ПЕЧАТЬ", "ТРИДЦАТЬ", "ДВАДЦАТЬ", "КРОВАТЬ", "ТЕТРАДЬ", "БЛАГОДАТЬ", "ЗНАТЬ", "-ЦАТЬ"],
            ["БАНКА", "БАНК", "БИТА", "БИТ", "ВЕС", "ВЕСЫ", "ВОРОНА", "ВОРОН", "ДОМА", "ДОМ"]),
        ["Hungarian"] = new(
            ["AK>", "EK>", "OK>", "ÖK>", "K>", "NAK>", "NEK>", "VAL>", "VEL>"],
            V("NI"),
            ["MASNI", "VEKNI", "FELNI", "-ONI", "-ÓNI", "-INI"],
            ["KUPAK", "KUPA", "TELIK", "TELI", "EGYETÉRTEK", "EGYETÉRT", "LAK", "LAKK", "LAKAT"]),
        ["Hindi"] = new(
            ["ें>", "ों>", "ियाँ>ी", "ियां>ी", "े>ा", "ी>ा"],
            V("ना"),
            ["घुटना", "भावना", "साधना", "अनमना", "दाहिना", "डरावना"],
            ["अंगूठा", "अंगूठी", "गोला", "गोली", "घंटा", "घंटी", "ताली", "ताला", "पानी", "पाना", "अफ़्रीकी", "अफ़्रीका",
             "अमेरिकी", "अमेरिका"],
            // An infinitive ends in consonant + ना; after a vowel sign (खिलौना, खजाना, पुराना) it is mostly a noun.
            a => a.Length >= 3 && a[^3] is (>= '\u093E' and <= '\u094C') or '\u0902' or '\u0901'),
        ["Arabic"] = new(
            ["ات>ة", "ات>", "ون>", "ين>", "ة>"],
            V(),
            [],
            ["أنتين", "أنت", "حمامة", "حمام", "جامعة", "جامع", "خرافة", "خراف", "حلاق", "حلاقة", "حلق", "حلقة",
             "تعليمات", "تعليم", "أحبة", "أحب"]),
        // Kana verb endings (う, く, す, つ, る …) end countless nouns too; only a noun + する is plainly a verb.
        ["Japanese"] = new([], V("する"), []),
        // 하다 / 되다 verbs and the 하는 modifier are unmistakable; a bare 다 also ends nouns (바다).
        ["Korean"] = new([], [new("하다", 1), new("되다", 1), new("하는", 1)], []),
        // Thai does not inflect: every form is the dictionary form.
        ["Thai"] = new([], V(), []),
    };

    readonly string language;
    readonly Rules rules;
    readonly HashSet<string> nouns, apart;
    readonly string[] nounEndings;

    public WordForms(string language)
    {
        this.language = language;
        rules = Languages.TryGetValue(language, out var r) ? r : new([], [], []);
        nouns = new(rules.Nouns.Where(n => !n.StartsWith('-')), StringComparer.Ordinal);
        nounEndings = [.. rules.Nouns.Where(n => n.StartsWith('-')).Select(n => n[1..])];
        apart = new(rules.Apart ?? [], StringComparer.Ordinal);
    }

    /// <summary>
    /// For the answers of one language, with how many emojis carry each in their name, which answers are other
    /// forms of one word, mapped to the form that is kept: the one more emoji names use, on a tie the dictionary
    /// form (the form no rule leads away from), then the ordinally first. Answers not in the result stand.
    /// </summary>
    public IReadOnlyDictionary<string, string> Merge(IReadOnlyDictionary<string, int> nameCounts)
    {
        var parent = new Dictionary<string, string>(StringComparer.Ordinal);
        var variant = new HashSet<string>(StringComparer.Ordinal);
        string Root(string w)
        {
            while (parent.TryGetValue(w, out var p) && p != w) w = parent[w] = parent.GetValueOrDefault(p, p);
            return w;
        }
        foreach (var answer in nameCounts.Keys.OrderBy(a => a, StringComparer.Ordinal))
            foreach (var pair in apart.Contains(answer) ? [] : rules.Pairs)
            {
                var (from, to, minStem) = Split(pair);
                if (!answer.EndsWith(from, StringComparison.Ordinal)) continue;
                var form = answer[..^from.Length] + to;
                // The stem is what both forms share: BOX of BOXES and BOX, LO of LODU and LOĎ.
                var stem = answer.Zip(form).TakeWhile(p => p.First == p.Second).Count();
                if (stem < minStem || form == answer || !nameCounts.ContainsKey(form)) continue;
                variant.Add(answer);
                parent.TryAdd(answer, answer);
                parent.TryAdd(form, form);
                var (a, b) = (Root(answer), Root(form));
                if (a != b) parent[string.CompareOrdinal(a, b) < 0 ? b : a] = string.CompareOrdinal(a, b) < 0 ? a : b;
                break;
            }

        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in parent.Keys.GroupBy(Root))
        {
            // The dictionary form whenever it is an answer (TIRED, not the TIRED FACE's feminine in Spanish); among
            // several, the one emoji names use most.
            var kept = group
                .OrderBy(w => variant.Contains(w))
                .ThenByDescending(w => nameCounts[w])
                .ThenBy(w => w, StringComparer.Ordinal)
                .First();
            foreach (var w in group)
                if (w != kept) result[w] = kept;
        }
        return result;
    }

    // Forms only a verb has, which no dictionary lists however often emoji names use them: gerunds ("persona
    // jugando") and the Russian present of reflexive verbs and of verbs in -овать ("смеется", "целует").
    static readonly Dictionary<string, string[]> GerundEndings = new()
    {
        ["Spanish"] = ["ANDO", "IENDO", "YENDO"], ["Portuguese"] = ["ANDO", "ENDO", "INDO"], ["Italian"] = ["ANDO", "ENDO"],
        ["Russian"] = ["ЕТСЯ", "ИТСЯ", "ЮТСЯ", "АТСЯ", "ЯТСЯ", "ЮСЬ", "УСЬ", "УЕТ", "ЮЕТ"],
    };
    static readonly HashSet<string> NotGerunds = ["COMANDO", "BRANDO", "ESTUPENDO", "REMENDO", "DIVIDENDO", "HORRENDO", "TREMENDO", "LINDO", "VINDO"];

    // Adjective endings of the Slavic languages, whose emoji names put an adjective beside the noun they describe
    // (ZAOBLENÝ čtverec, ЗЕМНОЙ шар).
    static readonly Dictionary<string, string[]> AdjectiveEndings = new()
    {
        ["Czech"] = ["Ý", "Í", "Á", "É"],
        ["Polish"] = ["NY", "NA", "NE", "WY", "WA", "WE", "SKI", "SKA", "SKIE", "OWY", "OWA", "OWE"],
        ["Russian"] = ["ЫЙ", "ИЙ", "ОЙ", "АЯ", "ЯЯ", "ОЕ", "ЕЕ", "ЫЕ", "ИЕ"],
    };

    /// <summary>True when the answer has an adjective's ending, in the languages where that is plain to see.</summary>
    public bool AdjectiveLike(string answer) =>
        AdjectiveEndings.TryGetValue(language, out var endings)
        && endings.Any(e => answer.EndsWith(e, StringComparison.Ordinal) && answer.Length - e.Length >= MinStem);

    /// <summary>True when the answer is a form only verbs have (JUGANDO, СМЕЕТСЯ): never an answer, named or not.</summary>
    public bool VerbOnly(string answer) =>
        GerundEndings.TryGetValue(language, out var endings) && !NotGerunds.Contains(answer)
        && endings.Any(e => answer.EndsWith(e, StringComparison.Ordinal) && answer.Length - e.Length >= 2);

    /// <summary>
    /// True when the answer has the shape of a verb or participle in this language and not of a noun. Meant only
    /// for answers no emoji names, where losing a rare noun costs little.
    /// </summary>
    public bool VerbLike(string answer)
    {
        if (nouns.Contains(answer) || nounEndings.Any(e => answer.EndsWith(e, StringComparison.Ordinal))
            || rules.NotAVerb?.Invoke(answer) == true) return false;
        return rules.Verbs.Any(v => answer.EndsWith(v.Ending, StringComparison.Ordinal) && answer.Length - v.Ending.Length >= v.MinStem);
    }

    /// <summary>"FROM>TO", or "FROM>TO/N" where the ending swaps a stem letter too (LODU → LOĎ), so N letters of
    /// stem are enough.</summary>
    static (string From, string To, int MinStem) Split(string pair)
    {
        var at = pair.IndexOf('>');
        var slash = pair.IndexOf('/');
        return slash < 0 ? (pair[..at], pair[(at + 1)..], MinStem)
            : (pair[..at], pair[(at + 1)..slash], int.Parse(pair[(slash + 1)..], System.Globalization.CultureInfo.InvariantCulture));
    }
}
