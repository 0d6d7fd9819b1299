namespace Glimword.ContentBuilder.WordLists;

// Placeholder until the form tables land.
public sealed class WordForms(string language)
{
    public string Language => language;
    public IReadOnlyDictionary<string, string> Merge(IReadOnlyDictionary<string, int> nameCounts) => new Dictionary<string, string>();
    public bool VerbLike(string answer) => false;
}
