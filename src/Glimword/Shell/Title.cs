using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>The level number above the puzzle: four digit places, the number always starting at the first.</summary>
public sealed class Title : Component
{
    public static Title? _instance;
    // Set by the screen designer: the four digit places, left to right.
    public Label[] lvImg = Array.Empty<Label>();
    public Vector3 pos0, pos1, pos2, pos3;
    /// <summary>The number ends at the last place instead of starting at the first (right-to-left titles).</summary>
    public bool alignEnd;

    protected override void Awake()
    {
        _instance = this;
        Vector3 At(int i) => i < lvImg.Length ? lvImg[i].Node.LocalPosition : Vector3.Zero;
        (pos0, pos1, pos2, pos3) = (At(0), At(1), At(2), At(3));
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void UpdateTitle(int level)
    {
        if (lvImg.Length < 4) return;
        level = Math.Clamp(level, 0, 9999);
        var digits = new[] { level / 1000, level / 100 % 10, level / 10 % 10, level % 10 };
        for (var i = 0; i < 4; i++) lvImg[i].Text = digits[i].ToString();
        Log.Info(level + " " + level / 10 % 10);
        var pos = new[] { pos0, pos1, pos2, pos3 };
        for (var i = 0; i < 4; i++)
        {
            lvImg[i].Node.LocalPosition = pos[i];
            lvImg[i].Node.SetActive(true);
        }
        // Leading zeros go, and the rest moves left so the number starts at the first place.
        var lead = level >= 1000 ? 0 : level >= 100 ? 1 : level >= 10 ? 2 : 3;
        for (var i = 0; i < lead; i++) lvImg[i].Node.SetActive(false);
        if (alignEnd) return;
        for (var i = lead; i < 4; i++) lvImg[i].Node.LocalPosition = pos[i - lead];
    }
}
