using System.Numerics;
using System.Text;
using System.Security;
using Glimword.Core;
using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Modes;
using Glimword.Tests.Ads;

namespace Glimword.Tests.Modes;

/// <summary>
/// The real "Riddles" screen over small delivered riddle and verse files, on the real preference store in a
/// temporary folder, as a returning player past the tutorial.
/// </summary>
public abstract class RiddleFixture : AdFixture
{
    public record Level(string Question, string Tip, string Answer, string Key, string? Verse = null);

    protected RiddleFixture()
    {
        RiddleData.InitData();
    }

    protected void Riddles(params Level[] levels) => Deliver("RIDDLES", "English", levels);

    protected void Verses(params Level[] levels) => Deliver("BIBLE", "Spanish", levels);

    void Deliver(string mode, string language, Level[] levels)
    {
        var sb = new StringBuilder("<Data>");
        for (var i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            sb.Append($"<Level-{i + 1}><Question>{Esc(l.Question)}</Question><Tip>{Esc(l.Tip)}</Tip>")
              .Append($"<Answer>{Esc(l.Answer)}</Answer><Key>{Esc(l.Key)}</Key>");
            if (l.Verse != null) sb.Append($"<Question_>{Esc(l.Verse)}</Question_>");
            sb.Append($"</Level-{i + 1}>");
        }
        Write(Delivered.File(RiddleData.FileName(mode, language)), sb.Append("</Data>").ToString());
    }

    static string Esc(string s) => SecurityElement.Escape(s);

    /// <summary>A verse level made from the whole verse and its answer, the blank as the content builder makes it.</summary>
    protected static Level VerseLevel(string verse, string answer, string key, string tip = "Juan 3:16")
    {
        var spelt = testbible.SpellingIn(verse, answer)!;
        return new Level(testbible.Replace(verse, spelt, testbible.GetUnderline(spelt)), tip, answer, key, verse);
    }

    /// <summary>Opens the screen in a mode (1 riddles in English, 2 verses in Spanish) and waits for the board to settle.</summary>
    protected GameControl OpenMode(int mode)
    {
        GameControl.GameMode = mode;
        MPrefs.SetLanguage(mode == 2 ? "Spanish" : "English");
        SceneManager.LoadScene("Riddles");
        FramesUntil(() => GameControl._instance is { levelLoaded: true, pause: false } || Riddle.allSolvedPanel is { ActiveSelf: true });
        Frames(60);
        if (dismissBubble) DismissBubble();
        return Game;
    }

    /// <summary>A mode's first level opens with the tutorial's bubble over the row; most tests read it away at once.</summary>
    protected bool dismissBubble = true;

    protected static void DismissBubble()
    {
        if (SceneManager.ActiveScene!.Root.Find("Tutorial/Tips") is not { ActiveSelf: true } tips) return;
        Input.QueueKey(global::Glimword.Engine.Key.F1);
        FramesUntil(() => !tips.ActiveSelf);
        Frames(30);
    }

    protected static RiddleCtrl Riddle => RiddleCtrl.single ?? throw new Xunit.Sdk.XunitException("no riddle screen");

    protected static string Counter(int mode) => mode == 2 ? "SpanishBIBLE_LEVEL" : "EnglishRIDDLES_LEVEL";

    /// <summary>Taps the tiles that spell <paramref name="letters"/>, one after another.</summary>
    protected static void Spell(string letters, int settle = 20)
    {
        foreach (var c in letters) TapTile(c, settle);
    }

    protected static Vector2 XY(Node n) => new(n.LocalPosition.X, n.LocalPosition.Y);
}
