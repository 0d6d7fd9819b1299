using Glimword.Engine;
using Glimword.Engine.Ui;

namespace Glimword.Remote;

/// <summary>A button that opens one application's store page; any promotion element may carry it.</summary>
public sealed class Push : Component
{
    public string packageName = "";

    protected override void Awake()
    {
        if (Node.Get<Button>() is { } button) button.OnClick += OnClick;
    }

    public void OnClick() => AndroidUtil.JumpToGoolge(packageName);
}
