/*
 * Adjusts the camera's orthographic size once, in Awake, from the screen's aspect at that moment.
 */
using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Shell;

/// <summary>Widens the camera on tall, narrow screens so the 10.8-unit design width always fits.</summary>
public sealed class CameraScript : Component
{
    public static CameraScript? _instance;
    public float devHeight = 19.2f;
    public float devWidth = 10.8f;

    /// <summary>
    /// Visible width is 2 * halfHeight * aspect. With half-height 9.6 and aspect 0.5 that is 9.6,
    /// under 10.8, so the result becomes 10.8 / (2 * 0.5) = 10.8.
    /// </summary>
    public static float FitHalfHeight(float halfHeight, float aspect, float devWidth) =>
        devWidth > 2 * halfHeight * aspect ? devWidth / (2 * aspect) : halfHeight;

    protected override void Awake()
    {
        _instance = this;
        var cam = Node.Get<Camera>() ?? Camera.Main;
        if (cam == null) return;
        cam.OrthographicSize = FitHalfHeight(cam.OrthographicSize, Screen.Aspect, devWidth);
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);
}
