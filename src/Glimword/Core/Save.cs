namespace Glimword.Core;

/// <summary>A half-solved board as the save file holds it: the row, the pool, and the help already bought.</summary>
public sealed class Save
{
    public List<int> valuenum { get; set; } = new();
    public List<char> values { get; set; } = new();
    public List<int> inKeynum { get; set; } = new();
    public List<bool> isHint { get; set; } = new();
    public string keys { get; set; } = "";
    public List<bool> keyactive { get; set; } = new();
    public List<bool> panelactive { get; set; } = new();
    public int count { get; set; }
    public int nowbtn { get; set; }
    public string sValue { get; set; } = "";
    public int[] valuebook { get; set; } = Array.Empty<int>();
    public bool[] flag { get; set; } = Array.Empty<bool>();
    public bool hasClear { get; set; }
    public bool showhint { get; set; }
    /// <summary>Slots in the order their letters were placed by hand, so Backspace takes back the latest one.</summary>
    public List<int>? placedOrder { get; set; }
}
