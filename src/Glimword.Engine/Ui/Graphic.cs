namespace Glimword.Engine.Ui;

/// <summary>Something drawn in a node's rectangle, tinted by its colour and the node's group alpha.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Colors.White;

    /// <summary>Whether the graphic catches the pointer (sets the node's input blocking when attached).</summary>
    public bool RaycastTarget
    {
        get => NodeOrNull?.BlocksInput ?? false;
        set { if (NodeOrNull != null) NodeOrNull.BlocksInput = value; }
    }
}
