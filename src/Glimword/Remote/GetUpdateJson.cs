using System.Collections;
using System.Text;
using Glimword.Engine;
using Glimword.Engine.Platform;

namespace Glimword.Remote;

/// <summary>
/// Fetches the update notice once, at boot, under a short limit: the prompt must know before the home screen has
/// finished its intro, and a slow server must not hold anything up.
/// </summary>
public sealed class GetUpdateJson : Component
{
    public const string Path = "/WordServer/glimword.json";
    public const float TimeLimit = 1;

    /// <summary>True from creation until the request has ended, either way: the prompt waits on it.</summary>
    public static bool pending;

    protected override void Awake() => pending = true;

    protected override void Start() => StartCoroutine(GetJsonCo());

    protected override void OnDestroy() => pending = false;

    public IEnumerator GetJsonCo()
    {
        // Bounded: a notice is a few hundred bytes, and a hostile server must not fill memory.
        var request = Web.Get(WebUtil.ServerUrl(Path), Web.RecordLimit);
        yield return WebUtil.DoServerRequest(request, ok =>
        {
            if (ok) UpdatePanl.updatejson = Encoding.UTF8.GetString(request.bytes ?? []);
            else Log.Info("error");
            pending = false;
        }, TimeLimit);
    }
}
