using System.Collections;
using System.Globalization;
using Glimword.Ads;
using Glimword.Engine;
using Glimword.Engine.Scenes;
using Glimword.Engine.Ui;
using static Glimword.Data.PlayerKeyManager;

namespace Glimword.Data;

/// <summary>
/// The boot loading screen: builds the home screen in the background and runs a progress bar at a fixed pace
/// (about 2.3 s to full), then asks for the app-open ad and lets the home screen in. Players who see that ad
/// may wait at 99 % for it to load, never longer than 5 s from the start. One instance lives for the whole run
/// but acts only until the bar is full.
/// </summary>
public sealed class LoadAB : Component
{
    public const string NextScene = "Start";
    /// <summary>The first argument is the translated word "loading", which the design leaves out of the text.</summary>
    public const string ProgressFormat = "...{1}%";
    const float HoldSeconds = 5f;
    const float Hold = 0.99f;

    public static LoadAB? _instance;

    // Set by the screen designer.
    public Label? loadProgress;
    public ProgressImg? fillbar;

    public AsyncOperation? async;
    public float p;
    public float target = 0.2f;
    public float loadtime;
    bool completed;

    /// <summary>True once the bar has reached 100 % and the home screen was let in.</summary>
    public bool Completed => completed;

    protected override void Awake()
    {
        // The phone build asked for 60 frames a second here; on the desktop the host paces the frames.
        if (!BecomeSingle(ref _instance)) return;
    }

    // A sequence can only start once the component is live, so the load starts here rather than in Awake.
    protected override void Start()
    {
        if (_instance == this) LoadScene(NextScene);
    }

    protected override void OnDestroy() => LeaveSingle(ref _instance);

    public void LoadScene(string nextscene) => StartCoroutine(LoadSceneCo(nextscene));

    IEnumerator LoadSceneCo(string nextscene)
    {
        yield return Wait.EndOfFrame();
        var op = SceneManager.LoadSceneAsync(nextscene);
        // Held back until the bar is full (it never is this early, but a late load must not miss the release).
        op.AllowSceneActivation = completed;
        async = op;
        yield return Wait.Until(() => op.Progress >= 0.9f || op.IsDone);
    }

    protected override void FixedUpdate()
    {
        if (_instance != this || completed) return;
        var dt = Time.FixedDeltaTime;
        loadtime += dt;
        target += 0.4f * dt;
        p += (target - p) * MathF.Min(1f, 3f * dt);
        if (p > Hold && WaitsForOpenAd()) p = Hold;

        Show(p);
        if (p > Hold) Complete();
    }

    /// <summary>
    /// Players past the first five levels who still see ads get a moment for the app-open ad to load; newcomers
    /// are never shown one, so they never wait.
    /// </summary>
    bool WaitsForOpenAd()
    {
        if (OpenAdManager.finished || loadtime >= HoldSeconds) return false;
        if (MPrefs.GetInt(OpenAdManager.AdForFreeKey) != 0) return false;
        var l = MPrefs.GetLanguage();
        return MPrefs.GetInt(ReachedPackageKey(l)) == 1 && MPrefs.GetInt(PackageKey(l, 1)) > 5;
    }

    void Complete()
    {
        completed = true;
        p = 1;
        Show(p);
        OpenAdManager.ShowAd();
        if (async != null) async.AllowSceneActivation = true;
    }

    void Show(float progress)
    {
        fillbar?.UpdateProgress(progress);
        if (loadProgress != null) loadProgress.Text = ProgressText(progress);
    }

    /// <summary>The percentage text: the whole part of the progress in per cent, 0.375 → "...37%".</summary>
    public static string ProgressText(float progress) =>
        string.Format(CultureInfo.InvariantCulture, ProgressFormat, L10n.multiLangConst.GetValue(MPrefs.GetLanguage(), "loading"), (int)(progress * 100));
}
