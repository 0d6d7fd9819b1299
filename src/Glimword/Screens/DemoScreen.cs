using Glimword.Engine;

namespace Glimword.Screens;

public static class DemoScreen
{
    public static void Build(Node root) { }
}
