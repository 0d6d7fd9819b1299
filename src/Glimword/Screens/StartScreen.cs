using Glimword.Engine;

namespace Glimword.Screens;

public static class StartScreen
{
    public static void Build(Node root)
    {
        root.Add<Shell.CanvasScale>();
        root.Background();
    }
}
