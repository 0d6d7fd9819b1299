using System.Collections;
using System.Numerics;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Tweens;

namespace Glimword.Shell;

public delegate void OnEndAnimStart(string scenename);
public delegate void OnEndAnimEnd();
public delegate void OnNewSceneLoaded();

/// <summary>
/// The screen-change cover: its pieces fly together over the old screen, the next screen loads behind them,
/// and they fly back out once it is active. A mask blocks the pointer for the whole change, and the keyboard is
/// held off with it, so nothing typed lands on a screen that is going away or not yet shown.
/// </summary>
public sealed class CutAnim : Component
{
    public static CutAnim? _instance;
    public static event OnEndAnimStart? onEndAnimStart;
    public static event OnEndAnimEnd? onEndAnimEnd;
    public static event OnNewSceneLoaded? onNewSceneLoaded;

    // Set by the screen designer.
    public Node[] pics = Array.Empty<Node>();
    public Node? mask;
    public Node? centerPic;

    public Vector3[] trans = Array.Empty<Vector3>();
    public Vector3[] rots = Array.Empty<Vector3>();
    public AsyncOperation? async;
    public string lastScene = "";
    bool registered;

    protected override void Awake()
    {
        if (!BecomeSingle(ref _instance)) return;
        mask?.SetActive(false);
    }

    protected override void Start()
    {
        if (_instance != this || registered) return;
        registered = true;
        onEndAnimStart += name => Log.Info("start loading " + name);
        onEndAnimStart += StartLoadScene;
        onEndAnimEnd += LoadNewScene;
        onNewSceneLoaded += OnNewSceneIn;
        SceneManager.ActiveSceneChanged += OnSceneChanged;

        trans = new Vector3[pics.Length];
        rots = new Vector3[pics.Length];
        for (var i = 0; i < pics.Length; i++)
        {
            trans[i] = pics[i].LocalPosition;
            rots[i] = pics[i].LocalEuler;
        }
    }

    /// <summary>A fresh start has no cover and nobody listening to one.</summary>
    internal static void ResetStatics()
    {
        onEndAnimStart = null;
        onEndAnimEnd = null;
        onNewSceneLoaded = null;
        _instance = null;
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        // The service lives as long as the game; this runs when the world itself is torn down.
        SceneManager.ActiveSceneChanged -= OnSceneChanged;
        Input.KeyboardBlocked = false;
        onEndAnimStart = null;
        onEndAnimEnd = null;
        onNewSceneLoaded = null;
        _instance = null;
    }

    public void LoadScene(string scenename) => StartCoroutine(EndAnimCo(scenename));

    public void LoadLastScene() => StartCoroutine(EndAnimCo(lastScene));

    public void OnSceneChanged(Scene? a, Scene b) => StartCoroutine(StartAnimCo());

    /// <summary>The same as the other overload; kept for screens that report a load mode.</summary>
    public void OnSceneChanged(Scene b, int a) => StartCoroutine(StartAnimCo());

    void StartLoadScene(string scenename)
    {
        mask?.SetActive(true);
        Input.KeyboardBlocked = true;
    }

    IEnumerator EndAnimCo(string scenename)
    {
        onEndAnimStart?.Invoke(scenename);
        yield return Wait.EndOfFrame();
        for (var i = 0; i < pics.Length; i++)
        {
            var delay = i < 2 ? 0f : (i + 1) / 60f;
            pics[i].TweenMove(Vector3.Zero, 0.3f).SetEase(Ease.OutQuad).SetDelay(delay);
            pics[i].TweenRotate(Vector3.Zero, 0.3f).SetEase(Ease.OutCubic).SetDelay(delay);
        }
        yield return Wait.Seconds(0.35f);
        StartCoroutine(LoadSceneCo(scenename));
        yield return Wait.Seconds(0.3f);
        onEndAnimEnd?.Invoke();
    }

    IEnumerator LoadSceneCo(string scenename)
    {
        yield return Wait.EndOfFrame();
        async = SceneManager.LoadSceneAsync(scenename);
        async.AllowSceneActivation = false;
        lastScene = SceneManager.ActiveScene?.Name ?? "";
    }

    void LoadNewScene()
    {
        if (async == null) return;
        if (async.Failed)
        {
            // A screen that cannot be built must not leave the player behind a closed cover.
            Log.Error($"screen '{async.SceneName}' could not be loaded; staying on '{SceneManager.ActiveScene?.Name}'");
            StartCoroutine(StartAnimCo());
            return;
        }
        async.AllowSceneActivation = true;
    }

    IEnumerator StartAnimCo()
    {
        // A screen reloaded directly (a new language) opens under the same keyboard hold as any other change.
        Input.KeyboardBlocked = true;
        yield return Wait.EndOfFrame();
        for (var i = pics.Length - 1; i >= 0; i--)
        {
            var delay = i >= 2 ? 0f : i == 1 ? 5 / 60f : 7 / 60f;
            pics[i].TweenMove(trans[i], 0.25f).SetEase(Ease.InQuad).SetDelay(delay);
            pics[i].TweenRotate(rots[i], 0.25f).SetEase(Ease.InCubic).SetDelay(delay);
        }
        yield return Wait.Seconds(0.3f);
        onNewSceneLoaded?.Invoke();
    }

    void OnNewSceneIn()
    {
        mask?.SetActive(false);
        Input.KeyboardBlocked = false;
    }
}
