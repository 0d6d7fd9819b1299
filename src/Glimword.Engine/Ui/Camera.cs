namespace Glimword.Engine.Ui;

/// <summary>
/// The screen's orthographic camera: its half-height in world units (100 design units each). Screens draw in
/// camera space, so the camera decides how much of the world a screen shape shows.
/// </summary>
public sealed class Camera : Component
{
    public static Camera? Main { get; private set; }
    public float OrthographicSize { get; set; } = 9.6f;

    protected override void Awake() { if (Node.Tag == "MainCamera" || Main == null) Main = this; }
    protected override void OnDestroy() { if (Main == this) Main = null; }
}
