namespace Glimword.Engine.Platform;

/// <summary>
/// What the player should know about their saved progress, in words for the player.
/// <paramref name="CanSave"/> is false while changes cannot reach the disk (they are kept and tried again), with
/// <paramref name="CannotSaveReason"/> saying why. <paramref name="RestoredFrom"/> is set when this start found the
/// save file damaged or missing and took the player's progress from the last-good copy made at that time;
/// <paramref name="RestoreNote"/> says what else happened to the file at this start.
/// </summary>
public sealed record PrefsHealth(bool CanSave, string? CannotSaveReason, DateTimeOffset? RestoredFrom, string? RestoreNote)
{
    /// <summary>Everything saves and nothing had to be restored.</summary>
    public static readonly PrefsHealth Healthy = new(true, null, null, null);

    /// <summary>True when this start had to repair the store, whether or not a copy was there to restore from.</summary>
    public bool WasRepaired => RestoredFrom != null || RestoreNote != null;

    /// <summary>The stable id of <see cref="CannotSaveReason"/>, for a game that words it itself; null for a reason without one.</summary>
    public string? CannotSaveCode => SaveProblems.CodeOf(CannotSaveReason);

    /// <summary>The stable id of <see cref="RestoreNote"/>, for a game that words it itself; null for a note without one.</summary>
    public string? RestoreNoteCode => RestoreNotes.CodeOf(RestoreNote);
}

/// <summary>The reasons the store gives the player for not saving.</summary>
public static class SaveProblems
{
    public const string Locked = "Another program is using the save file.";
    public const string ReadOnly = "The data folder is read-only.";
    public const string DiskFull = "The disk is full.";
    public const string FolderInTheWay = "There is a folder where the save file should be.";
    public const string DataFolderIsFile = "There is a file where the data folder should be.";
    public const string Unknown = "The save file cannot be written.";

    /// <summary>Each reason's id: these stay the same when the English words change.</summary>
    public static readonly IReadOnlyDictionary<string, string> Codes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Locked] = "locked", [ReadOnly] = "read-only", [DiskFull] = "disk-full",
        [FolderInTheWay] = "folder-in-the-way", [DataFolderIsFile] = "data-folder-is-file", [Unknown] = "unknown",
    };

    public static string? CodeOf(string? reason) => reason != null && Codes.TryGetValue(reason, out var code) ? code : null;
}

/// <summary>What the store tells the player happened to the save file at a start that had to repair it.</summary>
public static class RestoreNotes
{
    public const string Missing = "The save file was missing.";
    public const string Replaced = "The save file was damaged and has been replaced.";
    public const string NewerKept = "The save file was damaged; the changes since that copy that could still be read were kept.";
    public const string ReadableKept = "The save file was damaged; everything that could still be read from it was kept.";
    public const string Afresh = "The save file was damaged and nothing could be read from it, so the game starts afresh.";

    /// <summary>Each note's id: these stay the same when the English words change.</summary>
    public static readonly IReadOnlyDictionary<string, string> Codes = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [Missing] = "missing", [Replaced] = "replaced", [NewerKept] = "newer-kept",
        [ReadableKept] = "readable-kept", [Afresh] = "afresh",
    };

    public static string? CodeOf(string? note) => note != null && Codes.TryGetValue(note, out var code) ? code : null;
}
