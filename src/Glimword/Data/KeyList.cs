namespace Glimword.Data;

/// <summary>
/// The alphabet of each language, which says what a level may hold, and the common letters the filler tiles of a
/// key are drawn from: a filler that is a rare or archaic letter stands out as no part of the answer, and one the
/// player hardly knows is no fair tile at all.
/// </summary>
public static class KeyList
{
    static readonly Dictionary<string, char[]> chars = new()
    {
        ["English"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZ".ToCharArray(),
        ["Spanish"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÑÁÍÚÉÓ".ToCharArray(),
        ["German"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖßÜ".ToCharArray(),
        ["French"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÀÂÈÉËÊÎÏÔÖÙÛÇŒÆŸÜ".ToCharArray(),
        ["Italian"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÀÈÉÌÍÎÒÓÙÚ".ToCharArray(),
        ["Polish"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZĄĆĘŁŃÓŚŹŻ".ToCharArray(),
        ["Portuguese"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÁÂÃÀÇÉÊÍÓÔÕÚÜ".ToCharArray(),
        ["Dutch"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÏ".ToCharArray(),
        ["Swedish"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÄÖÅ".ToCharArray(),
        ["Danish"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÆØÅ".ToCharArray(),
        ["Norwegian"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÆØÅ".ToCharArray(),
        // Á, Thai's vowel signs above and below the line and its tone marks, and Devanagari's candrabindu, ऋ, ऐ and
        // औ are everyday letters: without them most words of these languages could be no level at all.
        ["Hungarian"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÉÍÓÖŐÚÜŰÁ".ToCharArray(),
        ["Czech"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZÁČĎÉĚÍŇÓŘŠŤÚÝŽŮ".ToCharArray(),
        ["Finnish"] = "ABCDEFGHIJKLMNOPQRSTUVWXYZŠŽÅÄÖ".ToCharArray(),
        ["Russian"] = "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ".ToCharArray(),
        ["Hindi"] = "ॊृौैाीू़ॉोेे्िुॆंमनवलसयपरकतचटबहगदजडउथअठफछखइएईशझघषआभधणओऊढऑञँऋऐऔ".ToCharArray(),
        ["Thai"] = "กขฃคฅฆงจฉชซฌญฎฏฐฑฒณดตถทธนบปผฝพฟภมยรฤลฦวศษสหฬอฮฯะาำเแโใไๅๆ\u0E31\u0E34\u0E35\u0E36\u0E37\u0E38\u0E39\u0E47\u0E48\u0E49\u0E4A\u0E4B\u0E4C".ToCharArray(),
        ["Arabic"] = "كقاخريىذجظطفمصهؤءةإوبلدتشأنثئغآسزضحع".ToCharArray(),
        ["Japanese"] = Japanese(),
        ["Korean"] = "베출줄클택페각석츠치퍼휘례표임린남타성지있카해외늑방험븐뒤예설처론집펭팁황림짝펫짧부멍술검쏟혼벳갤위뿐소나짓씨끗불학음럽덮과엄컴스눈로잼귀끼의몬안즐흙항옹속너뇌장싸닉디욕얀던꽃꼬날웨팬작웃함꼭님멜봇동닷태명긴쇠세땀울글관랑구접머입코옷파찍괴룹깔끔악든텔생여칼께정진초년복티실른칩어두닐규펀문혀수움칙드상한브일란창뉴라얼름떨볼분국킨염늬늦천메채붙색뿌캥민네찢금략는닥백튼싱빨뿔심저건잎들활언막원가고총번샐뜨갑난와물탕질증후쿡보놀헤푸재깡크깨새행멋핵앙대무왕섯춥커마좌목칵옥럭퓨업단촬킷낮면시겨딩귄레앵버우형포슴용모곰특릴당룩극립짖둘갈도탈이현조꿀참투찰낌껍객듭테곳먹산톤니즈굴러퀴력돌중륙룡적에탄미탱멕록늄골탁았깃핀람바돼빛래운광키약왜젖호벨절튜빙북컵신오빼햄은변슐연담곱녀낭직별침프곡펜유강법널폭확빵등궁열째띠붕즌족식육노더쥐획쌍팔추둥말박합밀공왔근견둑콜량잔숙착트먼병간터된틀헬토필요독기선통그슈웅겹곤아낡알십매망팽감하꿈앨편숭쿠털충넥락램삼봄영빌인쇄류송올피풍배반잡댄블발퀸넛농다체양교을멧플개자럼낙르제야군쓰승캡게철경계뼈전섬책판손쟁워빠얇거사결숲료히주늘달축팀벽할루듯돈찾링엌숟쌀슬느켓리케묵회틱범서누징화품차홉비롤봉본".ToCharArray(),
    };

    /// <summary>The alphabet of the language; English for any other name or none.</summary>
    public static char[] GetChars(string? language) =>
        language != null && chars.TryGetValue(language, out var c) ? c : chars["English"];

    // Each language's everyday letters, the most frequent first: the letters of the alphabet above less the rare
    // ones (Q, X, Z and the like where a language hardly uses them), the archaic kana, the obsolete Thai letters and
    // signs, and the Devanagari nukta and vowel signs of borrowed sounds. Accented letters a language writes often
    // stay, so an accented tile is not always one of the answer's.
    static readonly Dictionary<string, char[]> common = new()
    {
        ["English"] = "ETAOINSHRDLCUMWFGYPBVK".ToCharArray(),
        ["Spanish"] = "EAOSRNIDLCTUMPBGVYQHFZJÑÁÉÍÓÚ".ToCharArray(),
        ["German"] = "ENISRATDHULCGMOBWFKZPVÜÄÖß".ToCharArray(),
        ["French"] = "EASITNRULODCPMÉVQFBGHJÀÈÊÇÂÔÎ".ToCharArray(),
        ["Italian"] = "EAIONLRTSCDPUMVGHFBZQÀÈÉÌÒÙ".ToCharArray(),
        ["Polish"] = "AIOEZNRWSCTKYDPMUJLŁBGĘĄÓŚŻĆŃHFŹ".ToCharArray(),
        ["Portuguese"] = "AEOSRIDMNTCULPVGHQBFZJXÃÇÉÁÊÓÍÕÚÂÔÀ".ToCharArray(),
        ["Dutch"] = "ENATIRODSLGVHKMUBPWJZCF".ToCharArray(),
        ["Swedish"] = "EANTRSILDOMKGVHFUPÄÅÖBCJY".ToCharArray(),
        ["Danish"] = "ERNTDAILOSGKMVFUBHPÆØÅJY".ToCharArray(),
        ["Norwegian"] = "ERNTSILAKODGMVFUPHÅØJBYÆ".ToCharArray(),
        ["Hungarian"] = "EATLSKNZROIMGYDBVÁÉHFJUÖÓPŐÜCÍÚŰ".ToCharArray(),
        ["Czech"] = "OEANTIVLSRDKUPMCHZYJBGFÍÁÉĚŘŠČŽÝŮÚ".ToCharArray(),
        ["Finnish"] = "AITNESLOKUÄMVRJHYPDÖG".ToCharArray(),
        ["Russian"] = "ОЕАИНТСРВЛКМДПУЯЫЬГЗБЧЙХЖШЮЦЩЭФ".ToCharArray(),
        ["Hindi"] = "कखगघचछजझटठडढणतथदधनपफबभमयरलवशषसहअआइईउऊएओािीुूेैोौं्".ToCharArray(),
        ["Thai"] = "กขคงจฉชซญณดตถทธนบปผฝพฟภมยรลวศษสหอฮะาำเแโใไ\u0E31\u0E34\u0E35\u0E37\u0E38\u0E39\u0E47\u0E48\u0E49\u0E4C".ToCharArray(),
        ["Arabic"] = "اليمونرتبعدسفهكقحجشصخةأإطزذضثغى".ToCharArray(),
        ["Japanese"] = JapaneseCommon(),
    };

    /// <summary>The letters fillers are drawn from: the language's common letters, or its whole alphabet when it has no such list.</summary>
    public static char[] GetFillerChars(string? language) =>
        language != null && common.TryGetValue(language, out var c) ? c : GetChars(language);

    /// <summary>
    /// A level key: the answer's characters in answer order, then letters drawn at random (with repetition) from
    /// the language's common letters until the key is <paramref name="length"/> long. The board shuffles the tiles.
    /// </summary>
    public static string BuildKey(string answer, string? language, Engine.IRandomSource random, int length = 12)
    {
        var alphabet = GetFillerChars(language);
        var key = new System.Text.StringBuilder(answer, Math.Max(length, answer.Length));
        while (key.Length < length) key.Append(alphabet[random.Range(0, alphabet.Length)]);
        return key.ToString();
    }

    // Hiragana U+3041..U+3096 and U+309D..U+309F, then katakana U+30A1..U+30FA and U+30FC..U+30FE:
    // no combining or separate sound marks, no middle dot.
    static char[] Japanese()
    {
        var list = new List<char>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add((char)c); }
        Range(0x3041, 0x3096);
        Range(0x309D, 0x309F);
        Range(0x30A1, 0x30FA);
        Range(0x30FC, 0x30FE);
        return list.ToArray();
    }

    // The kana of everyday words: hiragana あ..ん and katakana ア..ン with their voiced forms, the small っゃゅょ
    // (and the small katakana vowels of loanwords), and the long-vowel mark; no ゐゑヰヱ, no small ゎヮ, no ゔ or
    // ヴ..ヺ, no iteration marks and no ゟ.
    static char[] JapaneseCommon()
    {
        var list = new List<char>();
        for (var c = 'ぁ'; c <= 'ん'; c++)
            if ("ぁぃぅぇぉゎゐゑ".IndexOf(c) < 0) list.Add(c);
        for (var c = 'ァ'; c <= 'ン'; c++)
            if ("ヮヰヱ".IndexOf(c) < 0) list.Add(c);
        list.Add('ー');
        return list.ToArray();
    }
}
