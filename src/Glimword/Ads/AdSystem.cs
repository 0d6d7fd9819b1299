using Glimword.Engine;
using Glimword.Engine.Scenes;

namespace Glimword.Ads;

/// <summary>Starts the ad components the game keeps for its whole run: the service's owner, then the facade.</summary>
public static class AdSystem
{
    public static void Start()
    {
        if (ADController.instance == null)
        {
            var controller = new Node("ADController");
            SceneManager.DontDestroyOnLoad(controller);
            controller.Add<ADController>();
        }
        if (AdManager._instance == null)
        {
            var facade = new Node("AdManager");
            SceneManager.DontDestroyOnLoad(facade);
            facade.Add<AdManager>().adm = ADController.instance;
        }
    }
}
