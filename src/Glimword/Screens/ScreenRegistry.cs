using Glimword.Engine.Scenes;

namespace Glimword.Screens;

/// <summary>The builders of every screen, by the name the game changes screens with.</summary>
public static class ScreenRegistry
{
    public static void RegisterAll()
    {
        SceneManager.Register("Boot", BootScreen.Build);
        SceneManager.Register("Start", StartScreen.Build);
        SceneManager.Register("Game", GameScreen.Build);
        SceneManager.Register(PackageScreen.Name, PackageScreen.Build);
        SceneManager.Register(DemoScreen.Name, DemoScreen.Build);
        SceneManager.Register(RiddleScreen.Name, RiddleScreen.Build);
    }
}
