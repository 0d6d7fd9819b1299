using System.Globalization;
using Glimword.Analytics;
using Glimword.Engine;

namespace Glimword.Remote;

/// <summary>The analytics of the promotion strip: a cell shown, clicked, or its application found installed.</summary>
public static class FlurryReport
{
    public const int Show = 0, Click = 1, Installed = 2;

    public static string EventName(int type) => type switch
    {
        Show => "PushShow",
        Click => "PushClick",
        Installed => "PushInstalled",
        _ => "",
    };

    public static void PushStateReport(int type, string packageName)
    {
        var name = EventName(type);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Flurry:PushState:{0}:{1}", name, packageName));
        FlurryMsg.ReportFlurry(name, "pkg", packageName);
    }
}
