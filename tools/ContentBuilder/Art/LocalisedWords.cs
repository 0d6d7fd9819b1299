namespace Glimword.ContentBuilder.Art;

/// <summary>
/// The words on the localised pictures, in every interface language: short, the way a game in that language
/// would say them. Arabic is in logical order (the text engine shapes and orders it); French keeps its space
/// before "!" as a no-break space so the mark never wraps away.
/// </summary>
public static class LocalisedWords
{
    public sealed record Words(string Ok, string Next, string Excellent, string Great, string Good);

    public static readonly IReadOnlyDictionary<string, Words> ByLanguage = new Dictionary<string, Words>
    {
        ["English"] = new("OK", "Next", "Excellent!", "Great!", "Good!"),
        ["Spanish"] = new("Aceptar", "Siguiente", "¡Excelente!", "¡Genial!", "¡Bien!"),
        ["German"] = new("OK", "Weiter", "Ausgezeichnet!", "Toll!", "Gut!"),
        ["French"] = new("OK", "Suivant", "Excellent\u00A0!", "Génial\u00A0!", "Bien\u00A0!"),
        ["Italian"] = new("OK", "Avanti", "Eccellente!", "Fantastico!", "Bene!"),
        ["Portuguese"] = new("OK", "Próximo", "Excelente!", "Ótimo!", "Bom!"),
        ["Polish"] = new("OK", "Dalej", "Doskonale!", "Świetnie!", "Dobrze!"),
        ["Dutch"] = new("OK", "Volgende", "Uitstekend!", "Geweldig!", "Goed!"),
        ["Swedish"] = new("OK", "Nästa", "Utmärkt!", "Toppen!", "Bra!"),
        ["Czech"] = new("OK", "Další", "Výborně!", "Skvěle!", "Dobře!"),
        ["Danish"] = new("OK", "Næste", "Fremragende!", "Super!", "Godt!"),
        ["Finnish"] = new("OK", "Seuraava", "Erinomaista!", "Mahtavaa!", "Hyvä!"),
        ["Hungarian"] = new("OK", "Tovább", "Kiváló!", "Nagyszerű!", "Jó!"),
        ["Norwegian"] = new("OK", "Neste", "Utmerket!", "Flott!", "Bra!"),
        ["Russian"] = new("ОК", "Далее", "Отлично!", "Здорово!", "Хорошо!"),
        ["Hindi"] = new("ठीक है", "आगे", "बेहतरीन!", "शानदार!", "अच्छा!"),
        ["Arabic"] = new("موافق", "التالي", "ممتاز!", "رائع!", "جيد!"),
        ["Japanese"] = new("OK", "次へ", "すばらしい!", "すごい!", "いいね!"),
        ["Korean"] = new("확인", "다음", "훌륭해요!", "멋져요!", "좋아요!"),
        ["Thai"] = new("ตกลง", "ถัดไป", "ยอดเยี่ยม!", "เก่งมาก!", "ดีมาก!"),
    };
}
