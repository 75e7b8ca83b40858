using Flingo.Engine;

namespace Flingo.UI;

/// <summary>Fades a text in over <see cref="showingTime"/> seconds, <see cref="initialDelay"/> seconds after its first frame.</summary>
public sealed class TextMeshUiFadeIn : Behaviour
{
    public float initialDelay;

    public float showingTime = 1f;

    private float _passedTime;
    private bool _isShowing;
    private UiText? _text;

    /// <summary>Starts the fade (the delayed call of the first frame).</summary>
    public void StartShowing() => _isShowing = true;

    protected override void Start()
    {
        _text = GetComponent<UiText>();
        if (_text is not null)
        {
            _text.Alpha = 0f;
        }

        Invoke(nameof(StartShowing), initialDelay);
    }

    protected override void Update()
    {
        if (!_isShowing || _text is null || _text.Alpha >= 1f)
        {
            return;
        }

        _passedTime += Time.DeltaTime;
        _text.Alpha = Math.Min(1f, _passedTime / showingTime);
    }
}
