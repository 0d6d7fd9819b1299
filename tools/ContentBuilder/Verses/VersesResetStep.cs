using Glimword.Modes;

namespace Glimword.ContentBuilder.Verses;

/// <summary>
/// Maintenance of a verse file edited by hand: rewrites every level's "Question" (the blank form) and
/// "Question_" (the whole verse) from its answer and verse, so a corrected verse or answer needs no other edit.
/// </summary>
public sealed class VersesResetStep : IContentStep
{
    public string Name => "verses-reset";
    public string Description => "rewrite the blank forms of a verse file: [source [target]], default MiniGame/BIBLE/Spanish in place";

    public int Run(BuildContext context, IReadOnlyList<string> args)
    {
        var delivered = Path.Combine(context.ContentDir, RiddleData.FileName(RiddleData.BibleMode, VersesStep.Language));
        var source = args.Count > 0 ? Path.GetFullPath(args[0]) : delivered;
        var target = args.Count > 1 ? Path.GetFullPath(args[1]) : source;
        if (!File.Exists(source) || !File.Exists(target))
        {
            Console.Error.WriteLine($"verses-reset: {(File.Exists(source) ? target : source)} does not exist");
            return 1;
        }
        var levels = testbible.ResetXml(source, target);
        Console.WriteLine($"verses-reset: {levels} levels of {source} written to {target}");
        return levels > 0 ? 0 : 1;
    }
}
