using Flingo.Engine;
using Flingo.Theme;

namespace Flingo.UI;

/// <summary>
/// The base of the pop-over menus (settings, language, credits, help): showing one lifts the background
/// effect to the pop-over's drawing order, so its particles show over the dark panel behind and under the
/// pop-over's content; hiding returns the effect to where it was. A pop-over is created open with the
/// persistent interface and closes itself at once.
/// </summary>
public abstract class HoverMenu : Behaviour
{
    /// <summary>The interface drawing order the background effect is moved to while the pop-over shows.</summary>
    public virtual int SortingOrder => 30;

    /// <summary>Whether the pop-over is showing.</summary>
    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Returns the background effect to its previous order and closes the pop-over.</summary>
    public virtual void Hide()
    {
        BackgroundEffect.Instance?.SetSortingLayerToPrevious();
        SceneObject.SetActive(false);
    }

    /// <summary>Bound to the pop-over's back button.</summary>
    public virtual void OnButtonBack() => Hide();

    /// <summary>Lifts the background effect and opens the pop-over.</summary>
    public void Show()
    {
        BackgroundEffect.Instance?.SetSortingLayerToUi(SortingOrder);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the pop-over if it shows, else shows it.</summary>
    public void Toggle()
    {
        if (IsShown)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    protected override void Awake() => SceneObject.SetActive(false);
}
