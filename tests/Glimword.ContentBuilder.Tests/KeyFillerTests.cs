using Glimword.Data;

namespace Glimword.ContentBuilder.Tests;

/// <summary>The builder's keys: the answer first, then fillers from the language's common letters, the same on every build.</summary>
public class KeyFillerTests
{
    [Theory]
    [InlineData("Japanese", "ねこ")]
    [InlineData("Thai", "แมว")]
    [InlineData("Hindi", "बिल्ली")]
    public void A_key_of_the_same_seed_is_the_same_and_its_fillers_are_common_letters(string language, string answer)
    {
        var a = KeyList.BuildKey(answer, language, new Engine.SystemRandomSource(5));
        var b = KeyList.BuildKey(answer, language, new Engine.SystemRandomSource(5));
        Assert.Equal(a, b);
        Assert.StartsWith(answer, a);
        Assert.All(a[answer.Length..], c => Assert.Contains(c, KeyList.GetFillerChars(language)));
    }
}
