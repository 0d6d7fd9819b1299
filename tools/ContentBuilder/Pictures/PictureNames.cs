namespace Glimword.ContentBuilder.Pictures;

/// <summary>
/// Delivered names of level pictures: English levels use the picture shared by all languages
/// (original/yi3er12er4.webp), every other language its own name (original/yi3er12er4_German.webp).
/// Through the pack, the same picture under many names is stored once.
/// </summary>
public static class PictureNames
{
    public const string Folder = "original/";

    public static string Of(string language, int package, int level, int picture) =>
        Folder + "yi" + package + "er" + level + "er" + picture + (language == "English" ? "" : "_" + language) + ".webp";
}
