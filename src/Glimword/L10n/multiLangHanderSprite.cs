using System.Numerics;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Platform;
using Glimword.Engine.Ui;

namespace Glimword.L10n;

/// <summary>
/// Shows one image's picture in the current language: the delivered picture ui/&lt;Language&gt;&lt;key&gt;.png, else
/// the designer's picture for that language, else the English ones; the image takes the picture's own size.
/// </summary>
public sealed class multiLangHanderSprite : Component
{
    /// <summary>Resource name after the language, with its own leading "/" ("/button/ok").</summary>
    public string key = "";
    public Sprite? English, Spanish, German, French, Portuguese, Italian, Polish, Dutch, Swedish, Czech, Danish, Finnish,
        Hungarian, Norwegian, Russian;
    /// <summary>The picture last loaded from the resources.</summary>
    public Sprite? lang;

    Image? image;

    protected override void Awake()
    {
        image = Node.Get<Image>();
        LanguageManager.onLanguageChanged += Refresh;
    }

    protected override void OnEnable() => Refresh(MPrefs.GetLanguage());

    protected override void OnDestroy() => LanguageManager.onLanguageChanged -= Refresh;

    /// <summary>A delivered interface picture by resource name ("English/button/ok"), or null when it is not there.</summary>
    public static Sprite? Resource(string name)
    {
        var path = "ui/" + name.TrimStart('/') + ".png";
        if (!DeliveredContent.Exists(path)) return null;
        return ImageCodec.Load(DeliveredContent.PathOf(path)) is { } picture ? new Sprite(name, picture) : null;
    }

    /// <summary>The designer's picture for a language; English for a language without one.</summary>
    public Sprite? Designed(string type) => type switch
    {
        "Spanish" => Spanish, "German" => German, "French" => French, "Portuguese" => Portuguese,
        "Italian" => Italian, "Polish" => Polish, "Dutch" => Dutch, "Swedish" => Swedish, "Czech" => Czech,
        "Danish" => Danish, "Finnish" => Finnish, "Hungarian" => Hungarian, "Norwegian" => Norwegian,
        "Russian" => Russian,
        _ => English,
    };

    public void Refresh(string type)
    {
        if (image is null || IsDestroyed) return;
        try
        {
            Sprite? shown = null;
            if (key.Length > 0)
            {
                lang = Resource((type ?? "") + key);
                shown = lang;
            }
            shown ??= Designed(type ?? "");
            if (shown is null && key.Length > 0) shown = Resource(LanguageService.English + key);
            shown ??= English;
            // Nothing at all to show: the image keeps its picture.
            if (shown is null) return;
            image.Sprite = shown;
            Node.Size = new Vector2(shown.Width, shown.Height);
        }
        catch (Exception)
        {
            // A picture that cannot be loaded keeps the image as it was.
        }
    }
}
