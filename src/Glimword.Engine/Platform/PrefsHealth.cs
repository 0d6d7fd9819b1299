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
}
