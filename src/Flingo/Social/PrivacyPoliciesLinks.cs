using Flingo.Ads;
using Flingo.Engine;

namespace Flingo.Social;

/// <summary>
/// The panel of the advertisement platforms' privacy pages: the first time it opens it writes one link
/// text per page under its container, in the look of its template text; later openings add nothing.
/// </summary>
public sealed class PrivacyPoliciesLinks : Behaviour
{
    public UiText? txtPrivacyPolicy;

    public SceneObject? privacyPolicyContainer;

    private bool _wasPopulated;

    protected override void OnEnable()
    {
        if (_wasPopulated)
        {
            return;
        }

        if (txtPrivacyPolicy is { } template && privacyPolicyContainer is { } container)
        {
            foreach (var link in BrisvaneSDK.GetPrivacyPolicyLinks())
            {
                AddLine(template, container, link);
            }
        }

        _wasPopulated = true;
    }

    /// <summary>Bound to the panel's close button.</summary>
    public void CloseButton() => SceneObject.SetActive(false);

    private void AddLine(UiText template, SceneObject container, string link)
    {
        var line = new SceneObject("PrivacyPolicy");
        var rect = line.AddComponent<RectTransform>();
        if (template.SceneObject.GetComponent<RectTransform>() is { } shape)
        {
            rect.sizeDelta = shape.sizeDelta;
        }

        var text = line.AddComponent<UiText>();
        text.text = link;
        text.fontSize = template.fontSize;
        text.color = template.color;
        text.alignment = template.alignment;
        text.wrap = template.wrap;
        text.bestFit = template.bestFit;
        text.minFontSize = template.minFontSize;
        text.raycastTarget = true;
        var button = line.AddComponent<Button>();
        button.targetGraphic = text;
        var url = line.AddComponent<UrlText>();
        button.onClick.AddListener(url.OnTextClicked);
        Runtime.Add(line, container);
    }
}
