using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Analytics;

/// <summary>
/// The developers' console: one for the run, in front of every screen. It collects the game's own debug messages
/// and the analytics echoes from the debug log, and shows them in a scrolling window behind a toggle.
/// </summary>
public sealed class LogView : Component
{
    public static LogView? _instance;

    public const string DebugMarker = "DebugMessage", ReportMarker = "FlurryAnalyticsReport";
    public const string DebugPrefix = "<" + DebugMarker + "> ";
    public const string ExpandLabel = "展开", CollapseLabel = "收起";

    public const float ContentWidth = 956, ClosedHeight = 390, LineHeight = 50, HeightMargin = 40;
    public const float CharWidth = 20, WidthMargin = 68;
    /// <summary>Lines longer than this widen the content.</summary>
    public const int LongLine = 45;
    /// <summary>From this many lines, opening the window sizes the content to fit them all.</summary>
    public const int FitLines = 8;

    // Set by the screen designer.
    public Node? canvas, panel, Content;
    public Label? Message, buttonLabel;
    public Button? button, showButton;
    public ScrollView? scroll;

    public bool isShowing;
    public string m_logs = "";
    public int line;

    /// <summary>Lines written on any thread wait here for the main loop.</summary>
    readonly ConcurrentQueue<Log.Entry> pending = new();
    readonly List<string> lines = new();
    Action<Log.Entry>? sink;
    int shownFrom = -1, shownCount = -1;

    /// <summary>Writes a line for the console to the debug log.</summary>
    public static void LogMsg(object? value) =>
        Log.Info(DebugPrefix + Convert.ToString(value, CultureInfo.InvariantCulture));

    /// <summary>Whether the console collects a line of the debug log.</summary>
    public static bool Collects(string message) =>
        message.Contains(ReportMarker, StringComparison.Ordinal) || message.Contains(DebugMarker, StringComparison.Ordinal);

    /// <summary>The kind of a line as the console prints it.</summary>
    public static string KindOf(Log.Level level) => level switch
    {
        Log.Level.Warning => "Warning",
        Log.Level.Error => "Error",
        _ => "Log",
    };

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
        canvas ??= Node;
    }

    protected override void Start()
    {
        panel?.SetActive(isShowing);
        SetButtonLabel();
    }

    // Listening follows the console's own visibility: a hidden console (every player's) collects nothing.
    protected override void OnEnable()
    {
        if (_instance != this || sink != null) return;
        sink = e =>
        {
            if (Collects(e.Message)) pending.Enqueue(e);
        };
        Log.AddSink(sink);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        LeaveSingle(ref _instance);
    }

    void StopListening()
    {
        if (sink == null) return;
        Log.RemoveSink(sink);
        sink = null;
    }

    /// <summary>Forgets the console of an earlier run, so a fresh start begins without it.</summary>
    public static void ResetStatics()
    {
        _instance?.StopListening();
        _instance = null;
    }

    protected override void Update()
    {
        while (pending.TryDequeue(out var e)) Add(e);
    }

    protected override void LateUpdate() => ShowVisibleLines();

    void Add(Log.Entry e)
    {
        var atEnd = scroll == null || scroll.ScrollY >= scroll.MaxScroll - 1;
        var message = e.Message;
        if (message.Length > LongLine && Content != null)
            // Widening only: a shorter long line must not cut off an earlier, longer one.
            Content.Size = Content.Size with { X = Math.Max(Content.Size.X, CharWidth * message.Length + WidthMargin) };
        var text = KindOf(e.Level) + " : " + message;
        m_logs += text + "\n";
        lines.Add(text);
        line++;
        if (Content != null) Content.Size = Content.Size with { Y = LineHeight * line + HeightMargin };
        // A reader at the bottom follows new lines; one who scrolled up keeps their place.
        if (atEnd && scroll != null) scroll.ScrollY = scroll.MaxScroll;
        Invalidate();
    }

    public void OnShowButtonClick()
    {
        if (isShowing)
        {
            HidePanel();
            return;
        }
        isShowing = true;
        panel?.SetActive(true);
        Invalidate();
        if (Content != null)
            Content.Size = new Vector2(ContentWidth, line < FitLines ? ClosedHeight : LineHeight * line + HeightMargin);
        if (scroll != null) scroll.ScrollY = scroll.MaxScroll;
        SetButtonLabel();
    }

    public void HidePanel()
    {
        isShowing = false;
        panel?.SetActive(false);
        SetButtonLabel();
    }

    public void Clear()
    {
        m_logs = "";
        lines.Clear();
        line = 0;
        if (Message != null) Message.Text = "";
        if (Content != null) Content.Size = new Vector2(ContentWidth, ClosedHeight);
        if (scroll != null) scroll.ScrollY = 0;
        Invalidate();
    }

    void SetButtonLabel()
    {
        if (buttonLabel != null) buttonLabel.Text = isShowing ? CollapseLabel : ExpandLabel;
    }

    void Invalidate() => shownFrom = shownCount = -1;

    /// <summary>
    /// The lines inside the window at the current scroll. The engine clips a label to its own box but not to a
    /// scroll window, so the label is the window's size and holds only the lines that fall inside it.
    /// </summary>
    void ShowVisibleLines()
    {
        if (Message == null || !isShowing) return;
        var window = scroll?.Node.EffectiveSize.Y ?? ClosedHeight;
        var from = Math.Clamp((int)((scroll?.ScrollY ?? 0) / LineHeight), 0, lines.Count);
        var count = Math.Min(lines.Count - from, (int)MathF.Ceiling(window / LineHeight));
        if (from == shownFrom && count == shownCount) return;
        shownFrom = from;
        shownCount = count;
        Message.Text = string.Join("\n", lines.GetRange(from, count));
    }

    /// <summary>The lines the window shows now.</summary>
    public string VisibleText => Message?.Text ?? "";
}
