using System.Numerics;
using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Services;

/// <summary>
/// One achievement on the achievements screen: its title, its picture when unlocked (the locked look is
/// the scene's), and a press that slides its description in or out.
/// </summary>
public sealed class AchievementButton : MenuButton
{
    /// <summary>The text panel's local height with the description shown.</summary>
    public const float ShowTextY = 12f;

    /// <summary>The text panel's local height with only the title shown.</summary>
    public const float HideTextY = -65f;

    public AchievementId achievementId;

    private Transform? _textPanel;
    private UiText? _titleText;
    private UiText? _descriptionText;
    private Image? _achievementImage;
    private Achievement? _achievement;
    private AssetHandle<Picture>? _loadedPicture;
    private bool _isDescriptionShown;

    /// <summary>Whether the description shows.</summary>
    public bool IsDescriptionShown => _isDescriptionShown;

    protected override void OnEnable()
    {
        if (_achievement is null)
        {
            _textPanel = SceneObject.Find("TextPanel")?.Transform;
            _titleText = _textPanel?.SceneObject.Find("TitleText")?.GetComponent<UiText>();
            _descriptionText = _textPanel?.SceneObject.Find("DescriptionText")?.GetComponent<UiText>();
            _achievementImage = SceneObject.Find("AchievementImage")?.GetComponent<Image>();
            _achievement = AchievementsManager.GetAchievementObject(achievementId);
            if (_achievement.IsUnlocked && _achievementImage is not null)
            {
                _loadedPicture = SceneObject.Runtime!.Assets.LoadPictureAsync(_achievement.UnlockedSpriteAddress, OnPictureLoaded);
            }
        }

        if (_titleText is not null)
        {
            _titleText.text = _achievement.GetTitle();
        }

        if (_descriptionText is not null)
        {
            _descriptionText.text = _achievement.GetDescription();
        }
    }

    protected override void ButtonPressedAction()
    {
        _isDescriptionShown = !_isDescriptionShown;
        if (_textPanel is not null)
        {
            var p = _textPanel.LocalPosition;
            _textPanel.LocalPosition = new Vector3(p.X, _isDescriptionShown ? ShowTextY : HideTextY, p.Z);
        }
    }

    protected override void OnDestroy()
    {
        SceneObject.Runtime?.Assets.Release(_loadedPicture);
        _loadedPicture = null;
    }

    private void OnPictureLoaded(AssetHandle<Picture> handle)
    {
        if (handle.Status == AssetStatus.Loaded && ReferenceEquals(handle, _loadedPicture) && _achievementImage is not null)
        {
            _achievementImage.picture = "";
            _achievementImage.Picture = handle.Result;
        }
    }
}
