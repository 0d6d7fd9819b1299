namespace Glimword.Engine.Tweens;

// Placeholder until the tween engine lands: the loop's hooks only.
public static class TweenManager
{
    internal static void Update(float deltaTime, float unscaledDeltaTime) { }
    public static void Clear() { }
}
