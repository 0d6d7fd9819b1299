using Glimword.Data;
using Glimword.Engine;
using Glimword.Engine.Graphics;
using Glimword.Engine.Ui;

namespace Glimword.Core;

/// <summary>The price look of the reveal and removal buttons: no price while the tutorial's help is free.</summary>
public sealed class hintbtn : Component
{
    // Set by the screen designer: the button image, its look with a price and without one.
    public Image? btn;
    public Node? normal, normal_nocoin;

    public void Init()
    {
        var free = !MPrefs.HasKey("FREE") || MPrefs.GetInt("FREE") != 0;
        normal?.SetActive(!free);
        normal_nocoin?.SetActive(free);
    }
}
