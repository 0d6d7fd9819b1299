using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;

namespace Glimword.Desktop.Scripting;

/// <summary>What a script drives: the real window, or a headless stand-in in tests.</summary>
public interface IScriptHost
{
    /// <summary>Runs one frame of the game (input, update, drawing) with this frame time.</summary>
    void RunFrame(float seconds);
    /// <summary>Makes the window this size in pixels; the next frame runs at it.</summary>
    void Resize(int width, int height);
    /// <summary>Writes what the window shows now as a PNG.</summary>
    void SaveScreenshot(string path);
    /// <summary>Keeps the words for what a screenshot showed (the window writes them beside the PNG).</summary>
    void SaveShows(string path, Shown shows) { }
}

/// <summary>
/// Plays a script against a host. Every input command queues its events and runs one frame, so the game has
/// seen it before the next command: "tap Play" then "screenshot" shows what the tap did.
/// </summary>
public sealed class ScriptRunner(IScriptHost host, string screenshotDir, string source = "script")
{
    public int FramesRun { get; private set; }
    public List<string> Screenshots { get; } = new();

    public void Run(IEnumerable<ScriptCommand> commands)
    {
        foreach (var command in commands)
        {
            try { Execute(command); }
            catch (ScriptException e) { throw new ScriptException($"{source}:{command.Line}: {e.Message}"); }
        }
    }

    void Execute(ScriptCommand command)
    {
        switch (command)
        {
            case WaitCommand wait:
                Frames(wait.Frames);
                break;
            case TapCommand tap:
                var node = FindActive(tap.NodeName) ?? throw new ScriptException($"tap {tap.NodeName}: no active node of that name");
                Tap(CentreOf(node), tap.NodeName, node);
                break;
            case TapXYCommand xy:
                Tap(new Vector2(xy.X, xy.Y), $"{xy.X} {xy.Y}", null);
                break;
            case KeyCommand key:
                Input.QueueKey(key.Key);
                Frames(1);
                break;
            case TypeCommand type:
                // One character a frame, as a person types.
                foreach (var c in type.Text)
                {
                    Input.QueueChar(c);
                    Frames(1);
                }
                break;
            case ExpectCommand { Present: true } expect:
                if (FindActive(expect.NodeName) == null)
                    throw new ScriptException($"expect {expect.NodeName}: no active node of that name");
                break;
            case ExpectCommand expectNot:
                if (FindActive(expectNot.NodeName) is { } shown)
                    throw new ScriptException($"expect-not {expectNot.NodeName}: '{shown.Name}' is still shown");
                break;
            case ExpectTextCommand expectText:
                var labelled = FindActive(expectText.NodeName)
                               ?? throw new ScriptException($"expect-text {expectText.NodeName}: no active node of that name");
                var reads = TextShown(labelled);
                if (Squeezed(reads) != Squeezed(expectText.Text))
                    throw new ScriptException($"expect-text {expectText.NodeName}: shows '{reads}', not '{expectText.Text}'");
                break;
            case ScreenshotCommand shot:
                // Named before the picture is taken: saving draws the same frame again and changes nothing.
                var shows = OnShow.Now();
                var path = Path.Combine(screenshotDir, shot.FileName);
                host.SaveScreenshot(path);
                host.SaveShows(path, shows);
                Screenshots.Add(path);
                if (!shows.Equals(shot.Expected))
                    throw new ScriptException($"shot {Path.GetFileNameWithoutExtension(shot.FileName)}: expected screen " +
                                              $"{shot.Expected.Described} but the host shows {shows.Described}");
                break;
            case LevelCommand go:
                if (!Glimword.Data.GameData.TestMode) throw new ScriptException("level needs --test-mode");
                if (Glimword.Core.Progress.JumpTo(Glimword.Data.MPrefs.GetLanguage(), go.Package, go.Level) is { } why)
                    throw new ScriptException($"level {go.Package} {go.Level}: {why}");
                Glimword.Core.GameControl.GameMode = 0;
                Glimword.Shell.CutAnim._instance?.LoadScene("Game");
                break;
            case MarkCommand mark:
                Engine.Diagnostics.Perf.Mark("phase", mark.Phase);
                break;
            case SizeCommand size:
                host.Resize(size.Width, size.Height);
                break;
            default:
                throw new ScriptException($"cannot play {command.GetType().Name}");
        }
    }

    void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            host.RunFrame(Script.FrameSeconds);
            FramesRun++;
        }
    }

    void Tap(Vector2 design, string what, Node? target)
    {
        var hit = Input.HitTest(design);
        // A tap that lands on something else usually means a panel is in the way; say so, it still goes through.
        if (target != null && hit != null && !IsSameBranch(hit, target))
            Log.Warn($"tap {what}: the point is covered by '{hit.Name}'");
        var pixel = Screen.DesignToPixel(design);
        Input.QueuePointerMove(pixel);
        Input.QueuePointerDown(pixel);
        Input.QueuePointerUp(pixel);
        Frames(1);
    }

    static bool IsSameBranch(Node a, Node b)
    {
        for (var n = a; n != null; n = n.Parent) if (n == b) return true;
        for (var n = b; n != null; n = n.Parent) if (n == a) return true;
        return false;
    }

    /// <summary>The texts of a node and its active children in drawing order, one space between them.</summary>
    public static string TextShown(Node node) =>
        string.Join(' ', node.GetAllInChildren<Label>().Select(l => l.Text).Where(t => t.Length > 0));

    static string Squeezed(string text) => string.Concat(text.Where(c => !char.IsWhiteSpace(c)));

    /// <summary>The world centre of a node's rectangle, in design units.</summary>
    public static Vector2 CentreOf(Node node)
    {
        var (min, max) = node.LocalRect;
        return Vector2.Transform((min + max) / 2f, node.WorldMatrix);
    }

    /// <summary>
    /// The first node of that name that is active in the world, looking through the roots in drawing order and,
    /// within a root, nearest first. A name with '/' is a path of child names.
    /// </summary>
    public static Node? FindActive(string name)
    {
        foreach (var root in SceneManager.Roots)
        {
            if (name.Contains('/'))
            {
                // The path may start at the root itself ("Demo/Panel/Close") or below it ("Panel/Close").
                var found = root.Find(name);
                if (found == null && name.StartsWith(root.Name + "/", StringComparison.Ordinal))
                    found = root.Find(name[(root.Name.Length + 1)..]);
                if (found is { ActiveInHierarchy: true }) return found;
                continue;
            }
            if (root.Name == name && root.ActiveInHierarchy) return root;
            var queue = new Queue<Node>(root.Children);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                if (!n.ActiveSelf || n.IsDestroyed) continue;
                if (n.Name == name && n.ActiveInHierarchy) return n;
                foreach (var c in n.Children) queue.Enqueue(c);
            }
        }
        return null;
    }
}
