using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The credits pop-over, with the game's version.</summary>
public sealed class CreditsPanel : HoverMenu
{
    /// <summary>The text that shows "v" and the version.</summary>
    public UiText? versionText;

    /// <summary>The credits pop-over of the run.</summary>
    public static CreditsPanel? Instance { get; private set; }

    public override int SortingOrder => 50;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        if (versionText is not null)
        {
            versionText.text = "v" + Application.Version;
        }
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
