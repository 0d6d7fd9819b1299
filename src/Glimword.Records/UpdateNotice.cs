namespace Glimword.Records;

/// <summary>The update notice: which versions (and countries) are asked to update, how often, and to what.</summary>
public sealed class UpdateJson
{
    public Update Update { get; set; } = new();
}

public sealed class Update
{
    /// <summary>The reminder rules, tried in order; the first that matches decides.</summary>
    public List<UpdateItem> Type { get; set; } = new();
    /// <summary>The store package to install; may be the game's own.</summary>
    public string NewAppID { get; set; } = "";
}

public sealed class UpdateItem
{
    /// <summary>Reminders allowed; 100 or more makes the prompt one that cannot be dismissed.</summary>
    public int RemindTimes { get; set; }
    /// <summary>Comma-separated network countries, compared exactly; empty = every country.</summary>
    public string Country { get; set; } = "";
    /// <summary>Comma-separated version tenths ("14,15"), compared exactly.</summary>
    public string RemindVersion { get; set; } = "";
}
