using System.Numerics;
using Flingo.Data;
using Flingo.Engine;
using Flingo.Level;
using Flingo.Theme;

namespace Flingo.Notifications;

/// <summary>
/// The animation of a tutorial pop-up and its OK rule: the OK button (the pop-up's Yes) shows at once to
/// a player who completed the level before, else after a few seconds or when the animation has shown
/// its point, whichever comes first. Animations run on the game's scaled clock, so a pause stops them.
/// </summary>
public abstract class TutorialNotificationController : Behaviour
{
    /// <summary>The interface drawing order the background effect is lifted to while a tutorial shows.</summary>
    public const int SortingOrder = 30;

    /// <summary>The OK button's object.</summary>
    public SceneObject? okButton;

    /// <summary>Seconds after which a first-time player sees the OK button.</summary>
    public abstract float AutoShowOkButtonTime { get; }

    /// <summary>The level being played was completed before.</summary>
    public static bool WasCompletedBefore => GameData.Instance is { } data && LevelManager.LevelNumber < data.CurrentNormalLevel;

    /// <summary>Whether the OK button shows.</summary>
    public bool IsOkButtonShown => okButton is { ActiveSelf: true };

    /// <summary>Prepares the animation.</summary>
    protected abstract void Init();

    /// <summary>Shows the OK button (once; the timed call is no longer needed).</summary>
    public void ShowOkButton()
    {
        CancelInvoke(nameof(ShowOkButton));
        okButton?.SetActive(true);
    }

    /// <summary>
    /// Moves a finger down (a negative speed) or up on the game's clock; when it passes its limit it is put
    /// on it (z 0) and the answer is true: the tap or the lift is done.
    /// </summary>
    protected static bool MoveFinger(Transform finger, float speed, float limitY)
    {
        var p = finger.LocalPosition + new Vector3(0f, speed * Time.DeltaTime, 0f);
        var passed = speed < 0f ? p.Y < limitY : p.Y > limitY;
        finger.LocalPosition = passed ? new Vector3(p.X, limitY, 0f) : p;
        return passed;
    }

    protected override void Start()
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(SortingOrder);
        if (WasCompletedBefore)
        {
            ShowOkButton();
        }
        else
        {
            okButton?.SetActive(false);
            Invoke(nameof(ShowOkButton), AutoShowOkButtonTime);
        }

        Init();
    }

    protected override void OnDisable()
    {
        BackgroundEffect.Instance?.SetSortingLayerToBackground();
        CancelInvoke(nameof(ShowOkButton));
    }
}
