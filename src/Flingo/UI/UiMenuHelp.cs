namespace Flingo.UI;

/// <summary>
/// The help pop-over of a level (extra movements, help lines, skipping the level). Still to come: its
/// helps and their rewarded advertisements; until then it is an empty pop-over.
/// </summary>
public sealed class UiMenuHelp : HoverMenu
{
    /// <summary>The help pop-over of the run.</summary>
    public static UiMenuHelp? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => Instance = null;
}
